using Blorbets.Engine;
using Blorbets.Legacy.Shell;

namespace Blorbets.Legacy.Ui;

/// <summary>Holds the highest older stage reached, as the stage nodes read it.</summary>
public sealed class StagePlayManager : Component
{
    /// <summary>The highest stage reached; 1 until the map has read it.</summary>
    public int LastPlayStage { get; private set; } = 1;

    /// <inheritdoc />
    protected override void Awake() => LastPlayStage = QVPreferenceManager.GetLastClearStageNum();
}
