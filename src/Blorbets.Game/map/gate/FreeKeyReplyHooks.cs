using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>
/// The key boxes' part of what the server's replies set off: when a first clear of a chapter's last stage may have
/// earned a free gate key, the gate-key server is asked (logged-in players only; it stores the wait the server
/// names). Everything else goes on to the hooks it wraps.
/// </summary>
public sealed class FreeKeyReplyHooks(IServerReplyHooks inner, Func<IGateKeyServer?> keys) : IServerReplyHooks
{
    /// <inheritdoc />
    public void ResetOlderGameChapter() => inner.ResetOlderGameChapter();

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => inner.SetHalloweenEventTime(seconds);

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => inner.SetThanksGivingEventTime(seconds);

    /// <inheritdoc />
    public void SocialLogout() => inner.SocialLogout();

    /// <inheritdoc />
    public void StartSocialSdk() => inner.StartSocialSdk();

    /// <inheritdoc />
    public void RequestFreeKey()
    {
        if (keys() is { } server) server.CheckFreeKey();
        else inner.RequestFreeKey();
    }
}
