namespace Quelbo.Ads;

/// <summary>One ad unit's object.</summary>
public interface IAdvertisement
{
    /// <summary>The game's event id the unit serves.</summary>
    int AdEventId { get; }
    /// <summary>The unit's kind.</summary>
    AdType AdType { get; }
    /// <summary>The unit id.</summary>
    string AdUnitId { get; }
    /// <summary>True while a show runs.</summary>
    bool IsRunning();
}
