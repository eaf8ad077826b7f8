using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// What the server's replies ask of the social module, the events, the key boxes and the older game, until those
/// parts are built: each request is written to the log, and the SDK start also releases the loading overlay.
/// </summary>
public sealed class LoggingReplyHooks(NetServices services) : IServerReplyHooks
{
    /// <inheritdoc />
    public void ResetOlderGameChapter() => Log.Info("ServerReplyHooks / ResetOlderGameChapter()");

    /// <inheritdoc />
    public void SetHalloweenEventTime(string? seconds) => Log.Info("ServerReplyHooks / SetHalloweenEventTime(" + seconds + ")");

    /// <inheritdoc />
    public void SetThanksGivingEventTime(string? seconds) => Log.Info("ServerReplyHooks / SetThanksGivingEventTime(" + seconds + ")");

    /// <inheritdoc />
    public void SocialLogout() => Log.Info("ServerReplyHooks / SocialLogout()");

    /// <inheritdoc />
    /// <remarks>The real start ends by hiding the overlay; without it the failed version check would leave the screen locked.</remarks>
    public void StartSocialSdk()
    {
        Log.Info("ServerReplyHooks / StartSocialSdk()");
        services.HideLoadingForce();
    }

    /// <inheritdoc />
    public void RequestFreeKey() => Log.Info("ServerReplyHooks / RequestFreeKey()");
}
