using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>
/// The friend-help button as the board turn talks to it while the button itself is not built: it offers nothing,
/// so turns close as they would without it. It goes once the real button lands.
/// </summary>
public sealed class NoObstacleManagers : IItemQuestionButton
{
    /// <inheritdoc />
    public void ShowItemPer() { }
}
