namespace Blorbets.Legacy.Play;

/// <summary>Where one older level stands, for the popups and the goals panel.</summary>
public enum LevelPhase
{
    /// <summary>No level could be loaded.</summary>
    NoLevel,
    /// <summary>The board is being built and the goals popup shows; taps are locked.</summary>
    Starting,
    Playing,
    /// <summary>The clear was sent; waiting for the server.</summary>
    ClearSent,
    ClearResult,
    LevelClear,
    FailedNoOffer,
    FailedWithOffer,
    LevelFailed,
}
