using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>
/// Holds the place of the tutorial until it is built: no step is ever shown, so every rule that waits on a step
/// plays as on a level without a tutorial.
/// </summary>
public sealed class NoTutorial : ITutorialChecker
{
    /// <inheritdoc />
    public string CurrentTutorialState => "";

    /// <inheritdoc />
    public void FirstOrNextShowTutorial() { }
}
