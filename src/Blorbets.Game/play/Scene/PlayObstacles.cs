using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// The obstacle managers a level's board turn and level loader talk to, made in one place for the play scene.
/// </summary>
public sealed class PlayObstacles
{
    /// <summary>The obstacle managers built on the board's one shape, as the one set the board's turn is handed.</summary>
    public required IObstacleSet Set { get; init; }
    /// <summary>Spiders and webs.</summary>
    public required ISpiderManager Spider { get; init; }
    /// <summary>Ghosts.</summary>
    public required IGhostManager Ghost { get; init; }
    /// <summary>Snowmen, also told by the level loader and the piece set-up.</summary>
    public required SnowBombManager SnowBomb { get; init; }
    /// <summary>Butterflies.</summary>
    public required IButterFlyManager ButterFly { get; init; }
    /// <summary>Cannons, also told by the level loader.</summary>
    public required CannonManager Cannon { get; init; }
    /// <summary>Timed pieces.</summary>
    public required ITimeBlorbetManager TimeBlorbet { get; init; }
    /// <summary>Ninjas.</summary>
    public required NinjaManager Ninja { get; init; }
    /// <summary>Storm clouds.</summary>
    public required StormCloudManager StormCloud { get; init; }
    /// <summary>The question-mark item button (friend help).</summary>
    public required IItemQuestionButton ItemQuestion { get; init; }

    /// <summary>
    /// Makes the level's obstacle managers with <see cref="PlayComposition.Manager{T}"/>, once the scene's own
    /// managers and canvases exist (the managers are bound in the scene's injection context by then).
    /// </summary>
    public static PlayObstacles Build(PlayComposition play)
    {
        var spiderEffect = new GameObject(KX_GamePlay_SpiderManager.ObjectName, play.Mover.Transform.Parent).AddComponent<KX_GamePlay_SpiderManager>();
        spiderEffect.BlorbetEffectCanvas = play.EffectCanvas.Transform;
        var context = new ObstacleContext
        {
            Datas = play.Datas,
            Setter = new PieceSetterAdapter(play.Board.Setter), Effects = play.Effects, Score = play.Score, Random = play.Mover.Runtime.Random,
            EmptyCell = play.Destroyer.ResetBlorbetData, Destroyer = play.Destroyer,
        };
        var set = SceneObstacles.Build(context, play.Clear, play.Chocolate, play.BringDown);
        var snowmen = set.Managers.OfType<SnowBombManager>().Single();
        var spiders = set.Managers.OfType<SpiderManager>().Single();
        spiders.WebBreak = spiderEffect.ShowEffect;
        var cannons = set.Managers.OfType<CannonManager>().Single();
        cannons.ShootHalf = play.Magic.ShootMagicBlorbetEffect_Half;
        play.Board.Setter.mSnowBombManager = snowmen;
        return new PlayObstacles
        {
            Set = set, Spider = spiders, Ghost = set.Managers.OfType<GhostManager>().Single(), SnowBomb = snowmen, ButterFly = set.Managers.OfType<ButterflyManager>().Single(),
            Cannon = cannons, Ninja = set.Managers.OfType<NinjaManager>().Single(), StormCloud = set.Managers.OfType<StormCloudManager>().Single(),
            TimeBlorbet = set.Managers.OfType<TimeBlorbetManager>().Single(), ItemQuestion = play.FriendHelp,
        };
    }
}
