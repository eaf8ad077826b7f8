using Blorbets.Economy;
using Blorbets.Legacy.Board;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Shell;

/// <summary>
/// What the server's replies set off in the other subsystems, each answered by the one that owns it: the season
/// windows, the social module, the older game and the map's gate keys. Composed once at boot, where they are all known.
/// </summary>
internal sealed class GameReplyHooks(FacebookManager social, GamePlayDatas? older, Func<IGateKeyServer?> gateKeys) : IServerReplyHooks
{
    /// <summary>The older game's next level start begins from its first chapter again.</summary>
    public void ResetOlderGameChapter()
    {
        if (older is not null) older.LastPlayChapter = -1;
    }

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => HalloweenEventManager.SetEventTime(seconds);

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => ThanksGivingEventManager.SetEventTime(seconds);

    /// <inheritdoc />
    public void SocialLogout()
    {
        // A token the server no longer takes only matters while someone is logged in.
        if (social.isLogin || PlayerMode.Of(social.Runtime).IsFacebook) social.CallFBLogout();
    }

    /// <inheritdoc />
    public void StartSocialSdk() => social.CallFBInit();

    /// <summary>When a first clear of a chapter's last stage may have earned a free gate key, the gate-key server is
    /// asked (it keeps the wait the server names); before the map has put one in place there is nothing to ask.</summary>
    public void RequestFreeKey() => gateKeys()?.CheckFreeKey();
}
