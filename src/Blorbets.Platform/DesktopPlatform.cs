using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Platform.Device;
using Blorbets.Platform.Notifications;
using Blorbets.Platform.Social;
using Blorbets.Services;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.ATT;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Blorbets.Platform;

/// <summary>The phone's services as this desktop build has them: stand-in ads drawn in the window, analytics sent to the
/// configured collector, consent never asked, our own social network and store served by the game server, links to allowed https
/// pages only, notifications on the game's clock.</summary>
public sealed class DesktopPlatform : IPlatformServices, Economy.IStoreProvider
{
    /// <inheritdoc />
    public IReadOnlyList<(Type Implementation, Type Service)> Managers { get; } =
    [
        (typeof(QuelboAnalyticsManager), typeof(IQuelboAnalyticsManager)),
        (typeof(QuelboAnalyticsLocalBackUp), typeof(IQuelboAnalyticsLocalBackUp)),
        (typeof(MockUpAppTrackingTransparencyManager), typeof(IAppTrackingTransparencyManager)),
        (typeof(DesktopNotifier), typeof(ILocalNotifier)),
    ];

    /// <summary>The ad SDK the ad service runs on: the window's stand-in unless a host hands in another (tests script one).</summary>
    public IAdMediationSdk AdSdk { get; init; } = new DesktopAdSdk();

    /// <summary>The key the ad SDK is started with; a setting of the build (the stand-in needs none).</summary>
    public string AdSdkKey { get; init; } = "";

    /// <summary>The hosts whose https pages links may open (the policy and store pages).</summary>
    public IReadOnlyList<string> AllowedLinkHosts { get; init; } = ["blorbets.example"];

    /// <inheritdoc />
    public void BindServices(InjectionContainer container)
    {
        container.BindInstance(AdSdk);
        container.BindInstance<IAdvertisementsService>(new MediationAdsService(
            container.Resolve<ICoroutineManager>(), container.Resolve<IGameEventManager>(), AdSdk) { SdkKey = AdSdkKey });
    }

    /// <summary>The store made for the last run started (tests ask it for failures and deferrals).</summary>
    public Platform.Store.StandInStore? Store { get; private set; }

    /// <summary>How the store answers purchases: its confirmation dialog unless a host asks for another answer.</summary>
    public Platform.Store.StandInOutcome StoreOutcome { get; init; } = Platform.Store.StandInOutcome.Ask;

    /// <inheritdoc />
    public Economy.IInAppStore CreateStore(Runtime runtime, string serverUrl, string dataDirectory) =>
        Store = new Platform.Store.StandInStore(runtime, serverUrl, dataDirectory) { Outcome = StoreOutcome };

    /// <inheritdoc />
    public IDeviceBridge CreateDeviceBridge(bool autoRotation) => new DesktopDeviceBridge(new LinkOpener(AllowedLinkHosts)) { AutoRotation = autoRotation };

    /// <summary>The social network made for the last run started (a bot reads its open dialogs).</summary>
    public SocialNetworkSdk? Social { get; private set; }

    /// <inheritdoc />
    public ISocialSdk CreateSocialSdk(Runtime runtime, string serverUrl, string dataDirectory) =>
        Social = new SocialNetworkSdk(runtime, serverUrl, dataDirectory);
}
