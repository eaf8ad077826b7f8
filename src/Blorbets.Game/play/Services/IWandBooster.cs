namespace Blorbets.Play;

/// <summary>The wand button: aiming, and busy while its use waits for the server.</summary>
public interface IWandBooster : IAimingBooster
{
    /// <summary>The wand's use is in flight; the chain takes no pieces meanwhile.</summary>
    bool AllowItemTouch { get; }
}
