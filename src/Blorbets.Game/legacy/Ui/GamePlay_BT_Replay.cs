using Blorbets.Engine;

namespace Blorbets.Legacy.Ui;

/// <summary>The older level's replay button.</summary>
public sealed class GamePlay_BT_Replay : Component
{
    /// <summary>The running level.</summary>
    public ILegacyLevelState? mGamePlay;

    /// <summary>Plays the level again.</summary>
    public void ButtonClick() => mGamePlay?.GameReplay();
}
