namespace Blorbets.Board;

/// <summary>
/// The managers a turn talks to, wired once per play scene: the destroyer's hit rules, the cascade's phases and
/// the undo share this one set. An obstacle plugs in as one more manager of <see cref="Obstacles"/>.
/// </summary>
public sealed class BoardTurnServices
{
    /// <summary>Scoring.</summary>
    public required IGameScoreManager Score { get; init; }
    /// <summary>Goals and the end of the level.</summary>
    public required IBoardClearManager Clear { get; init; }
    /// <summary>Moves left.</summary>
    public required ITurnMoveManager Moves { get; init; }
    /// <summary>Effects at cells.</summary>
    public required IGamePlayEffectManager Effects { get; init; }
    /// <summary>Board sounds.</summary>
    public required IBoardSounds Sounds { get; init; }
    /// <summary>Line pieces.</summary>
    public required IMagicBlorbetManager Magic { get; init; }
    /// <summary>Piece set-up.</summary>
    public required IBlorbetPieceSetter Setter { get; init; }
    /// <summary>Goal-piece flights.</summary>
    public required IThrowAnimManager Throw { get; init; }
    /// <summary>
    /// The obstacle managers built on the one shape (hit slots, line crossings, declared phases, level reset,
    /// undo state); none when the scene has no such obstacle.
    /// </summary>
    public IObstacleSet Obstacles { get; init; } = ObstacleSet.Empty;
    /// <summary>Spiders and webs.</summary>
    public required ISpiderManager Spider { get; init; }
    /// <summary>Chocolate floor.</summary>
    public required IChocolateManager Chocolate { get; init; }
    /// <summary>Ghosts.</summary>
    public required IGhostManager Ghost { get; init; }
    /// <summary>Butterflies.</summary>
    public required IButterFlyManager ButterFly { get; init; }
    /// <summary>Time pieces.</summary>
    public required ITimeBlorbetManager TimeBlorbet { get; init; }
    /// <summary>Ice-cream collection.</summary>
    public required IBringDownTurnManager BringDown { get; init; }
    /// <summary>Board input locks.</summary>
    public required IBlorbetTouchManager Touch { get; init; }
    /// <summary>The chain drag manager.</summary>
    public required IBlorbetDragManager Drag { get; init; }
    /// <summary>The friend-help button.</summary>
    public required IItemQuestionButton ItemQuestion { get; init; }
    /// <summary>The tutorial; absent outside tutorial levels.</summary>
    public ITutorialChecker? Tutorial { get; init; }
}
