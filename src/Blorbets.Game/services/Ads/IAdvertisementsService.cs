namespace Quelbo.Ads;

/// <summary>The ad service: maps the game's ad event ids to units and shows them.</summary>
public interface IAdvertisementsService
{
    /// <summary>Listeners run once when the SDK reports it is initialised, then are forgotten.</summary>
    event Action? OnInitializedEvent;
    /// <summary>Starts the ad SDK.</summary>
    void Initialize();
    /// <summary>True once the SDK is initialised.</summary>
    bool IsAvailable();
    /// <summary>True when the unit of the event id has an ad loaded.</summary>
    bool IsAdReady(int adEventId);
    /// <summary>Maps an event id to a unit (the first registration of an id wins; an empty unit is ignored).</summary>
    void Register(int adEventId, AdType adsType, string? adUnit);
    /// <summary>Nothing to do for these units.</summary>
    void InitializeRegistration();
    /// <summary>Shows the unit of the event id; the callback hears the result.</summary>
    void Show(int adEventId, AdResultCallback? callback);
    /// <summary>Hides every banner that is showing.</summary>
    void CloseBanner();
    /// <summary>True while any unit, of any kind, is showing.</summary>
    bool IsBannerShowing();
    /// <summary>The kind of the event id's unit; <see cref="AdType.None"/> when unregistered.</summary>
    AdType GetAdType(int adEventId);
    /// <summary>The banner's size in points: taller on a tablet.</summary>
    (int Width, int Height) GetBannerSize();
    /// <summary>When the event id's unit last began to display; now when unregistered.</summary>
    DateTime GetWatchedTime(int adEventId);
}
