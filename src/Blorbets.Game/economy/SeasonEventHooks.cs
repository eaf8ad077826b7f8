using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>Sets the seasonal windows from the server's replies and passes every other hook on unchanged.</summary>
public sealed class SeasonEventHooks(IServerReplyHooks inner) : IServerReplyHooks
{
    /// <inheritdoc />
    public void ResetOlderGameChapter() => inner.ResetOlderGameChapter();

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => HalloweenEventManager.SetEventTime(seconds);

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => ThanksGivingEventManager.SetEventTime(seconds);

    /// <inheritdoc />
    public void SocialLogout() => inner.SocialLogout();

    /// <inheritdoc />
    public void StartSocialSdk() => inner.StartSocialSdk();

    /// <inheritdoc />
    public void RequestFreeKey() => inner.RequestFreeKey();
}
