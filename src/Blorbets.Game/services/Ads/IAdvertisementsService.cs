namespace Quelbo.Ads;

/// <summary>The ad service: maps the game's ad event ids to units and shows them.</summary>
public interface IAdvertisementsService
{
    /// <summary>Starts the ad SDK.</summary>
    void Initialize();
    /// <summary>True once the SDK is initialised.</summary>
    bool IsAvailable();
    /// <summary>True when the unit of the event id has an ad loaded.</summary>
    bool IsAdReady(int adEventId);
    /// <summary>Maps an event id to a unit (the first registration of an id wins; an empty unit is ignored).</summary>
    void Register(int adEventId, AdType adsType, string? adUnit);
    /// <summary>Shows the unit of the event id; the callback hears the result.</summary>
    void Show(int adEventId, AdResultCallback? callback);
}
