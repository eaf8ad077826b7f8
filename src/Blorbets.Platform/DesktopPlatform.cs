using Blorbets.Engine.Injection;
using Blorbets.Platform.Device;
using Blorbets.Platform.Social;
using Blorbets.Services;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.ATT;

namespace Blorbets.Platform;

/// <summary>The phone's services as this desktop build has them: ads with no fill, analytics kept in memory, consent never asked, a guest-only social SDK.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    /// <inheritdoc />
    public IReadOnlyList<(Type Implementation, Type Service)> Managers { get; } =
    [
        (typeof(QuelboAnalyticsManager), typeof(IQuelboAnalyticsManager)),
        (typeof(QuelboAnalyticsLocalBackUp), typeof(IQuelboAnalyticsLocalBackUp)),
        (typeof(MockUpAppTrackingTransparencyManager), typeof(IAppTrackingTransparencyManager)),
    ];

    /// <inheritdoc />
    public void BindServices(InjectionContainer container) =>
        container.BindSingle<IAdvertisementsService, MediationAdsService>();

    /// <inheritdoc />
    public IDeviceBridge CreateDeviceBridge(bool autoRotation) => new DesktopDeviceBridge { AutoRotation = autoRotation };

    /// <inheritdoc />
    public ISocialSdk CreateSocialSdk() => new GuestOnlySocialSdk();
}
