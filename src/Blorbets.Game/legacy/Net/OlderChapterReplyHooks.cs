using Blorbets.Legacy.Board;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>
/// The older game's part of what the server's replies set off: each game-info reply makes it forget the chapter it
/// last played, so its next level start begins from the first one again. Everything else goes on to the hooks it wraps.
/// </summary>
public sealed class OlderChapterReplyHooks(IServerReplyHooks inner, GamePlayDatas datas) : IServerReplyHooks
{
    /// <inheritdoc />
    public void ResetOlderGameChapter() => datas.LastPlayChapter = -1;

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => inner.SetHalloweenEventTime(seconds);

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => inner.SetThanksGivingEventTime(seconds);

    /// <inheritdoc />
    public void SocialLogout() => inner.SocialLogout();

    /// <inheritdoc />
    public void StartSocialSdk() => inner.StartSocialSdk();

    /// <inheritdoc />
    public void RequestFreeKey() => inner.RequestFreeKey();
}
