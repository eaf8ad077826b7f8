using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Butterflies' phase over small boards (a blocked row above), their defeat and replacement, and the parade departure.</summary>
public sealed class ButterflyTests
{
    public static TheoryData<string, string[]> Flights => new()
    {
        // row before -> every row the phase may leave (over many seeds, each one is seen)
        { "fRR", ["RfR", "RRf"] },
        // Any plain piece on the board will do, not only a neighbour; a hole or a candy will not.
        { "f#T.R", ["R#T.f"] },
        { "ff.", ["ff."] },
        // The first takes the one plain piece; the second takes the piece the first freed, and no landed one moves again.
        { "ffR", ["fRf"] },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Every_butterfly_flies_to_a_plain_piece_no_other_took_in_the_phase(string before, string[] after)
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 16; seed++)
        {
            using var rig = new TurnRig(seed, realObstacles: true);
            rig.Draw(new string('#', before.Length), before);
            Run(rig, Manager<ButterflyManager>(rig).MoveButterFly());
            seen.Add(rig.Picture(1, before.Length)[0]);
            foreach (var (x, y) in LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.BUTTERFLY))
                Assert.Equal((false, false), (rig.Cell(x, y).AllowTouch, rig.Cell(x, y).AllowMove));
        }
        Assert.Equal(after.Order(), seen.Order());
    }

    [Fact]
    public void A_blasted_butterfly_leaves_its_piece_and_its_replacement_lands_in_the_fourth_phase_once_a_plain_piece_is_free()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("###", "KfK");
        var butterflies = Manager<ButterflyManager>(rig);
        rig.Cell(1, 0).DestroyType = DESTROY_TYPE.MAGICBLORBET;

        rig.Rules.CheckRuleAndResetBlorbetDataNow(1, 0);

        Assert.Equal(BLORBET_TYPE.NORMAL, rig.Cell(1, 0).BlorbetType);
        Assert.Contains("ButterflyLeaving", rig.View(1, 0)!.Calls);
        Assert.Equal([ButterflyManager.ReplacementPhases], butterflies.Replacements);

        // Three phases count down; the fourth lands it on a plain piece.
        var landed = new List<int>();
        for (var phase = 0; phase < 4; phase++)
        {
            Run(rig, butterflies.MoveButterFly());
            landed.Add(LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.BUTTERFLY));
        }
        Assert.Equal([0, 0, 0, 1], landed);
        Assert.Empty(butterflies.Replacements);
    }

    [Fact]
    public void A_due_replacement_with_no_plain_piece_waits_and_the_hammer_takes_a_butterfly_for_good()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("###", "fTf");
        var butterflies = Manager<ButterflyManager>(rig);
        butterflies.RestoreState(new[] { 1 });

        Run(rig, butterflies.MoveButterFly());
        Assert.Equal([0], butterflies.Replacements);
        Assert.Equal("fTf", rig.Picture(1, 3)[0]);

        rig.Cell(0, 0).DestroyType = DESTROY_TYPE.NORMAL;
        rig.Rules.DestroyExType = Source.MagicHammer;
        rig.Rules.CheckRuleAndResetBlorbetDataNow(0, 0);
        Assert.Equal(".Tf", rig.Picture(1, 3)[0]);
        Assert.Equal([0], butterflies.Replacements);
    }

    [Fact]
    public void At_the_clear_every_butterfly_leaves_its_piece_plain_and_none_comes_back()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("###", "fRf");
        var butterflies = Manager<ButterflyManager>(rig);
        butterflies.RestoreState(new[] { 2 });

        butterflies.ByeButterFlyForLastParade();

        Assert.Equal("RRR", rig.Picture(1, 3)[0]);
        Assert.True(rig.Cell(0, 0).AllowTouch);
        Assert.Contains("ButterflyLeaving", rig.View(2, 0)!.Calls);
        Assert.Empty(butterflies.Replacements);
    }

    private static void Run(TurnRig rig, IEnumerator routine)
    {
        var run = rig.Mover.StartRoutine(routine);
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the butterfly phase");
    }
}
