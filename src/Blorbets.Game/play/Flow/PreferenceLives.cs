using Blorbets.Economy;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>The level start's and clear's view of the runtime's lives, with their refill clock.</summary>
public sealed class PreferenceLives(Runtime runtime) : ILives
{
    private HeartManager Lives => HeartManager.Of(runtime);

    /// <inheritdoc />
    public int Count => Lives.GetCurrentHeartCount();

    /// <inheritdoc />
    public bool UseHeart() => Lives.UseHeart();

    /// <inheritdoc />
    public void GiveBack() => Lives.GiveBack();
}
