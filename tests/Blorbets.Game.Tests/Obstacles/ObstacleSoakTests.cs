using Blorbets.Board;
using Blorbets.Game.Tests.Board.Soak;
using Blorbets.Game.Tests.Board.Turn;
using Xunit.Abstractions;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>
/// Seeded random turns over boards holding snow, snow ice, cheese, chameleons, bacteria and their dishes, ink pots,
/// candy dishes (and on the first, a snowman) at once, and over one that adds spiders, ghosts, butterflies and time pieces, played by the play scene's own managers: every turn closes within the soak's time limit
/// with the board sound, and the same seed plays the same game twice, board for board.
/// </summary>
public sealed class ObstacleSoakTests(ITestOutputHelper output)
{
    private static readonly BLORBET_COLOR[] FourColours = [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE];

    // A player works at the spreading bacteria first, as one must to keep a board playable.
    private static bool BesideAnObstacle(TurnRig rig, KX_Data_Blorbet cell) =>
        LiveBoard.Of(rig.Datas).Neighbours(cell.PosX, cell.PosY).Any(n => LiveBoard.Of(rig.Datas).Tiles[n.x, n.y].BlorbetType is BLORBET_TYPE.BACTERIA);

    internal static readonly SoakBoard[] Boards =
    [
        new("all six on an open board", FourColours,
        [
            "oooSooo",
            "oqoooko",
            "ooxoooo",
            "mooiHom",
            "oooiooo",
            "odoooop",
            "ooooxoo",
            "ooSoqoo",
            "ooosooo",
        ], 1500) { RealObstacles = true, Aim = BesideAnObstacle, Setup = ObstacleHitTableTests.ListSnowmen },

        new("all six among holes, three colours", [BLORBET_COLOR.RED, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE],
        [
            "#ooSoo#",
            "oqookoo",
            "oo#o#oo",
            "mooiooo",
            "ooo#ooo",
            "pooooHo",
            "ooqxxoo",
            "#oSodi#",
            "##ooo##",
        ], 1500) { RealObstacles = true, Aim = BesideAnObstacle },

        new("movers and time pieces among snow, cheese, ink and candy dishes", FourColours,
        [
            "oooSoAo",
            "ogoooko",
            "ootowoo",
            "Aooigoo",
            "oooToto",
            "moooqop",
            "ofooooo",
            "ogSoqfo",
            "ooooooo",
        ], 1500) { RealObstacles = true, Setup = MoversAndCountdown },
    ];

    // The movers' sounds stand for their moves in the call log; the countdown runs out within the soak.
    private static void MoversAndCountdown(TurnRig rig)
    {
        ObstacleHitTableTests.Manager<Blorbets.Specials.SpiderManager>(rig).WebBreak = (_, _) => rig.Log.Record("WebBreak");
        ObstacleHitTableTests.Manager<Blorbets.Specials.GhostManager>(rig).PlayMove = () => rig.Log.Record("GhostMove");
        ObstacleHitTableTests.Manager<Blorbets.Specials.ButterflyManager>(rig).Landed = (_, _) => rig.Log.Record("ButterFly.Landing");
        rig.Datas.TimeBlorbet_Limit_ScoreCount = rig.Datas.TimeBlorbet_Current_ScoreCount = 3;
        rig.Datas.ButterFlyCount = LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.BUTTERFLY);
    }

    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < Boards.Length; i++) data.Add(i, Boards[i].Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_turns_over_every_obstacle_close_soundly_and_replay_alike(int board, string name)
    {
        var seed = 4000 + 53 * board;
        var first = SoakPlay.Play(Boards[board], seed);
        var second = SoakPlay.Play(Boards[board], seed);

        for (var turn = 0; turn < first.Boards.Count; turn++)
            Assert.True(first.Boards[turn] == second.Boards[turn],
                $"{name}: after turn {turn + 1} the replay differs\nfirst:\n{first.Boards[turn]}\nreplay:\n{second.Boards[turn]}");
        Assert.Equal(first.Steps, second.Steps);
        // Spiders never leave the board: one lost or doubled by a jump shows in the board after that turn.
        var spiders = Boards[board].Layout.Sum(row => row.Count(c => c == 'A'));
        for (var turn = 0; turn < first.Boards.Count; turn++)
            Assert.True(first.Boards[turn].Split(' ', '\n').Count(c => c.TrimStart().StartsWith("43/", StringComparison.Ordinal)) == spiders,
                $"{name}: after turn {turn + 1} the board holds another number of spiders than {spiders}");
        Assert.Equal(first.Score, second.Score);
        // Every obstacle acted during the run, so the soak is not a walk past idle obstacles.
        string[] acts = board < 2
            ? ["SnowBurst", "IceBreak", "CheeseEffect", "Fog", "BacteriaEffect", "Throw.InkBall", "Throw.Candy", "InkSplash", "PumpkinFire"]
            : ["SnowBurst", "IceBreak", "Fog", "WebBreak", "GhostMove", "ButterFly.Landing", "TimeBomb", "ExcuteFailProcess_Bomb"];
        foreach (var act in acts) Assert.True(first.CallCounts.GetValueOrDefault(act) > 0, $"{name}: no {act} in {first.Boards.Count} turns");
        output.WriteLine($"{name}: {first.Boards.Count} turns, {first.Steps.Average():0} steps a turn on average, at most {first.Steps.Max()}; {first.Summary}; "
            + string.Join(", ", acts.Select(a => $"{first.CallCounts.GetValueOrDefault(a)} {a}")));
    }
}
