namespace Blorbets.Legacy.Play;

/// <summary>The player's lives as the older level flow spends and returns them.</summary>
public interface ILegacyHearts
{
    /// <summary>Spends one life; false when none is left.</summary>
    bool UseHeart();
    void AddHeart();
}
