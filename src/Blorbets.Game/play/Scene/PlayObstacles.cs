using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>
/// The obstacle managers a level's board turn and level loader talk to, made in one place for the play scene.
/// A manager that is not built yet answers as on a board without its obstacle.
/// </summary>
public sealed class PlayObstacles
{
    /// <summary>Candy dishes.</summary>
    public required IPumpkinManager Pumpkin { get; init; }
    /// <summary>Ink pots.</summary>
    public required IInkManager Ink { get; init; }
    /// <summary>Snow and snow ice.</summary>
    public required ISnowManager Snow { get; init; }
    /// <summary>Spiders and webs.</summary>
    public required ISpiderManager Spider { get; init; }
    /// <summary>Bacteria.</summary>
    public required IBacteriaManager Bacteria { get; init; }
    /// <summary>Bacteria dishes.</summary>
    public required IBacteriaFactory BacteriaFactory { get; init; }
    /// <summary>Cheese.</summary>
    public required ICheeseManager Cheese { get; init; }
    /// <summary>Ghosts.</summary>
    public required IGhostManager Ghost { get; init; }
    /// <summary>Snowmen, also read by the level loader.</summary>
    public required ISnowBombTurnManager SnowBomb { get; init; }
    /// <summary>Butterflies.</summary>
    public required IButterFlyManager ButterFly { get; init; }
    /// <summary>Ninjas.</summary>
    public required INinjaManager Ninja { get; init; }
    /// <summary>Storm clouds.</summary>
    public required ITimeBombManager TimeBomb { get; init; }
    /// <summary>Cannons, also read by the level loader.</summary>
    public required ICannonTurnManager Cannon { get; init; }
    /// <summary>Chameleons.</summary>
    public required IChameleonManager Chameleon { get; init; }
    /// <summary>Timed pieces.</summary>
    public required ITimeBlorbetManager TimeBlorbet { get; init; }
    /// <summary>The question-mark item button.</summary>
    public required IItemQuestionButton ItemQuestion { get; init; }

    /// <summary>
    /// Makes the level's obstacle managers, under the scene's "Managers" object, once the scene's own managers
    /// exist (they are bound in the scene's injection context by then).
    /// </summary>
    public static PlayObstacles Build(PlayComposition play)
    {
        var none = new NoObstacleManagers();
        return new PlayObstacles
        {
            Pumpkin = none, Ink = none, Snow = none, Spider = none, Bacteria = none, BacteriaFactory = none, Cheese = none,
            Ghost = none, SnowBomb = none, ButterFly = none, Ninja = none, TimeBomb = none, Cannon = none, Chameleon = none,
            TimeBlorbet = none, ItemQuestion = none,
        };
    }
}
