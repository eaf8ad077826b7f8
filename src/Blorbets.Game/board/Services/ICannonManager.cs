namespace Blorbets.Board;

/// <summary>The cannon manager, as far as level loading calls it.</summary>
public interface ICannonManager
{
    /// <summary>Collects the cannons of the freshly loaded piece grid and resets their turn counters.</summary>
    void FindCannons();
}
