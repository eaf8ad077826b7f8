namespace Quelbo.GameEvent;

/// <summary>Fired when a banner ad has been shown.</summary>
public sealed class ShowBannerEvent { }

/// <summary>Fired when a banner ad has been closed.</summary>
public sealed class HideBannerEvent { }

/// <summary>Declared for banner loads; nothing fires it yet.</summary>
public sealed class BannerLoadedEvent { }
