using Blorbets.Common;

namespace Blorbets.Play;

/// <summary>
/// Lives kept where the player's preferences keep them (the encrypted store, per player mode), until the lives
/// manager with its refill clock takes over.
/// </summary>
public sealed class PreferenceLives : ILives
{
    /// <inheritdoc />
    public int Count => KX_PreferenceManager.GetHeartCount();

    /// <inheritdoc />
    public bool UseHeart()
    {
        var count = Count;
        if (count <= 0) return false;
        KX_PreferenceManager.SetHeartCount(count - 1);
        return true;
    }

    /// <inheritdoc />
    public void GiveBack()
    {
        // Lives refilled while the level ran must not push the count past the maximum.
        var max = Math.Max(1, KX_PreferenceManager.GetMaxHeartCount());
        KX_PreferenceManager.SetHeartCount(Math.Min(max, Count + 1));
    }
}
