using Blorbets.Net;

namespace Blorbets.Social;

/// <summary>The server replies' hooks with the social ones answered by the gateway; the others go on to the hooks it wraps.</summary>
public sealed class SocialReplyHooks(IServerReplyHooks inner, FacebookManager manager) : IServerReplyHooks
{
    /// <inheritdoc />
    public void ResetOlderGameChapter() => inner.ResetOlderGameChapter();

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => inner.SetHalloweenEventTime(seconds);

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => inner.SetThanksGivingEventTime(seconds);

    /// <inheritdoc />
    public void SocialLogout()
    {
        // A token the server no longer takes only matters while someone is logged in.
        if (manager.isLogin || SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Facebook) manager.CallFBLogout();
    }

    /// <inheritdoc />
    public void StartSocialSdk() => manager.CallFBInit();

    /// <inheritdoc />
    public void RequestFreeKey() => inner.RequestFreeKey();
}
