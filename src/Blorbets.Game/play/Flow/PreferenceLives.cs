using Blorbets.Economy;

namespace Blorbets.Play;

/// <summary>The level start's and clear's view of the run's lives, with their refill clock.</summary>
public sealed class PreferenceLives(HeartManager lives) : ILives
{
    private HeartManager Lives { get; } = lives ?? throw new ArgumentNullException(nameof(lives));

    /// <inheritdoc />
    public int Count => Lives.GetCurrentHeartCount();

    /// <inheritdoc />
    public bool UseHeart() => Lives.UseHeart();

    /// <inheritdoc />
    public void GiveBack() => Lives.GiveBack();
}
