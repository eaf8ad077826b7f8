using Blorbets.Board;
using Blorbets.Game.Tests.Board.Soak;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using Xunit.Abstractions;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// One full board holding every obstacle kind at once, cannons, storm clouds and ninjas among them, played by the
/// play scene's own managers for seeded random turns: every turn closes soundly within the soak's time limit with
/// one cascade, and the same seed plays the same game twice. The long run of this board is the soak program in
/// bench/Blorbets.Soak.
/// </summary>
public sealed class AllObstaclesSoakTests(ITestOutputHelper output)
{
    /// <summary>Turns the test plays; the soak program plays thousands.</summary>
    public const int CiTurns = 300;

    /// <summary>
    /// Snow, snow ice, cheese, a chameleon, bacteria and a dish, an ink pot, a candy dish, a snowman, time pieces,
    /// a spider, ghosts, a butterfly, a ninja and line pieces beside the ninja, a cloud and on a cannon's line
    /// drawn; two three-turn cannons, a two-turn cannon and two storm clouds laid by the set-up.
    /// </summary>
    internal static SoakBoard Board(int turns) => new("every obstacle at once",
        [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
        [
            "ooooooo",
            "XSooooo",
            "ooknHop",
            "ogoooxo",
            "oooooqo",
            "ootoifo",
            "mooVooo",
            "oAoodot",
            "osoooog",
        ], turns)
        {
            // Webs walling the top rows off let the refill in only by diagonal slides, one a pass, and three cannons,
            // two clouds, a ninja and the movers each take their time: the longest turns run past 10 s, none past 15.
            TurnTimeout = 20, RealObstacles = true, LinePieces = true, Aim = AtSpreadingObstacles, Setup = LayTheRest,
        };

    // A player works at the spreading bacteria first, and at the webs that wall the refill off when none can be reached.
    private static bool AtSpreadingObstacles(TurnRig rig, KX_Data_Blorbet cell) =>
        LiveBoard.Of(rig.Datas).CellsWhere(c => c.AllowTouch && BesideBacteria(rig, c)).Count > 0 ? BesideBacteria(rig, cell) : cell.BlorbetType == BLORBET_TYPE.SPIDER_WEB;

    private static bool BesideBacteria(TurnRig rig, KX_Data_Blorbet cell) =>
        LiveBoard.Of(rig.Datas).Neighbours(cell.PosX, cell.PosY).Any(n => LiveBoard.Of(rig.Datas).Tiles[n.x, n.y].BlorbetType is BLORBET_TYPE.BACTERIA);

    // The kinds the rig has no symbol for, the counts a level load keeps, and the movers' and cannons' looks in the log.
    private static void LayTheRest(TurnRig rig)
    {
        rig.Put(0, 0, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP);
        rig.Put(0, 5, BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_RIGHT);
        rig.Put(6, 4, BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_LEFT);
        foreach (var (x, y) in new[] { (3, 3), (5, 1) })
        {
            rig.Put(x, y, BLORBET_TYPE.TIME_BOMB, BLORBET_COLOR.NONE);
            rig.Datas.TimeBombBlorbetCount++;
        }
        rig.Datas.NinjaBlorbetCount = LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.NINJA);
        rig.Datas.ButterFlyCount = LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.BUTTERFLY);
        rig.Datas.TimeBlorbet_Limit_ScoreCount = rig.Datas.TimeBlorbet_Current_ScoreCount = 3;
        ObstacleHitTableTests.ListSnowmen(rig);
        var cannons = ObstacleHitTableTests.Manager<CannonManager>(rig);
        cannons.ShootHalf = (x, y, _) => rig.Log.Record($"CannonShot({x},{y})");
        cannons.FindCannons();
        ObstacleHitTableTests.Manager<SpiderManager>(rig).WebBreak = (_, _) => rig.Log.Record("WebBreak");
        ObstacleHitTableTests.Manager<GhostManager>(rig).PlayMove = () => rig.Log.Record("GhostMove");
        ObstacleHitTableTests.Manager<NinjaManager>(rig).PlayThrow = () => { };
    }

    [Fact]
    public void Every_obstacle_at_once_closes_every_turn_soundly_with_one_cascade_and_replays_alike()
    {
        var board = Board(CiTurns);
        const int seed = 27_001;
        var first = SoakPlay.Play(board, seed);
        var second = SoakPlay.Play(board, seed);

        // One cascade a turn is checked after every turn (a second one, or one started late by a strike, fails it).
        Assert.Equal(CiTurns, first.Boards.Count);
        for (var turn = 0; turn < first.Boards.Count; turn++)
            Assert.True(first.Boards[turn] == second.Boards[turn],
                $"after turn {turn + 1} the replay differs\nfirst:\n{first.Boards[turn]}\nreplay:\n{second.Boards[turn]}");
        Assert.Equal(first.Steps, second.Steps);
        Assert.Equal(first.Score, second.Score);
        string[] acts = ["CannonShot", "Electric", "Throw.Shuriken", "SnowBurst", "IceBreak", "CheeseEffect", "Fog", "BacteriaEffect",
            "Throw.InkBall", "Throw.Candy", "WebBreak", "GhostMove", "TimeBomb"];
        foreach (var act in acts) Assert.True(first.CallCounts.GetValueOrDefault(act) > 0, $"no {act} in {first.Boards.Count} turns");
        output.WriteLine($"{first.Boards.Count} turns, {first.Steps.Average():0} steps a turn on average, at most {first.Steps.Max()}; {first.Summary}; "
            + string.Join(", ", acts.Select(a => $"{first.CallCounts.GetValueOrDefault(a)} {a}")));
    }
}
