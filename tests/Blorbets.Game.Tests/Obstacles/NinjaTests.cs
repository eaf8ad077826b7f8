using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Ninjas: which neighbour a shuriken takes, what it does there, two ninjas at once, the phase's end.</summary>
public sealed class NinjaTests
{
    private static void Phase(TurnRig rig)
    {
        var run = rig.Mover.StartRoutine(Manager<NinjaManager>(rig).CheckAroundNinja());
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the ninja phase");
    }

    private static void CountNinjas(TurnRig rig) => rig.Datas.NinjaBlorbetCount = LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.NINJA);

    public static TheoryData<string[], string[][]> Targets => new()
    {
        // the ninja's surroundings (top row first) -> every picture a throw may leave (over many seeds, each is seen)
        { ["RIR", "RnT", "RRR"], [["RIR", "Rn.", "RRR"]] },
        { ["RIR", "RnR", "RRR"], [["R.R", "RnR", "RRR"]] },
        // A line piece goes through the destroyer: its row blast takes the pieces beside it.
        { ["RHR", "RnR", "RRR"], [["...", "RnR", "RRR"]] },
        { ["R##", "#nR", "###"], [[".##", "#nR", "###"], ["R##", "#n.", "###"]] },
        { ["#h#", "2nR", "#S#"], [["#h#", "2n.", "#S#"]] },
        // Nothing it may take: ice, mold, cheese, snow, an empty cell.
        { ["#h#", "cn2", "#S."], [["#h#", "cn2", "#S."]] },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_shuriken_takes_a_candy_then_an_ice_cream_then_a_line_piece_then_a_plain_piece(string[] before, string[][] after)
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 12; seed++)
        {
            using var rig = new TurnRig(seed, realObstacles: true);
            rig.Draw(before);
            CountNinjas(rig);
            rig.Datas.BringDownCount = LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.BRING);
            Phase(rig);
            seen.Add(string.Join('/', rig.Picture(3, 3)));
            // A candy or an ice cream a shuriken takes does not count for the goal; the ice cream is counted off the board.
            Assert.Equal(0, rig.Log.Clear.CurrentBreakTargetCount);
            Assert.Equal(LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.BRING), rig.Datas.BringDownCount);
        }
        Assert.Equal(after.Select(p => string.Join('/', p)).Order(), seen.Order());
    }

    [Fact]
    public void A_plain_target_explodes_in_its_colour_and_scores_nothing_a_line_piece_fires_through_the_destroyer()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("###", "GnH", "###");
        CountNinjas(rig);
        var throws = new List<string>();
        Manager<NinjaManager>(rig).PlayThrow = () => throws.Add("throw");

        Phase(rig);

        Assert.Equal(["throw"], throws);
        Assert.Equal(["Throw.Shuriken(1,1)->(2,1)"], rig.Log.CallsStartingWith("Throw."));
        Assert.Single(rig.Log.CallsStartingWith("Shoot(2,1,"));
        // Scored as the destroyer scores it: the line piece, and the plain piece its row blast reaches past the ninja.
        Assert.Equal([200, 50], rig.Log.Score.Points);
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(0, 1).BlorbetType);
        Assert.Contains("Ninja_Shoot", rig.View(1, 1)!.Calls);

        using var plain = new TurnRig(realObstacles: true);
        plain.Draw("###", "Gn#", "###");
        CountNinjas(rig);
        Phase(plain);
        Assert.Equal(["Explosion(0,1,GREEN)"], plain.Log.CallsStartingWith("Explosion("));
        Assert.Empty(plain.Log.Score.Points);
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(0, 1).BlorbetType);
    }

    [Fact]
    public void Two_ninjas_never_aim_at_one_cell_the_first_in_board_order_takes_the_shared_candy()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("#####", "#nTn#", "##R##");
        CountNinjas(rig);

        Phase(rig);

        // The left ninja takes the candy; the right one its next choice, the plain piece below the candy.
        Assert.Equal(["Throw.Shuriken(1,1)->(2,1)", "Throw.Shuriken(3,1)->(2,0)"], rig.Log.CallsStartingWith("Throw."));
        Assert.Equal(["#####", "#n.n#", "##.##"], rig.Picture(3, 5));
    }

    [Fact]
    public void The_phase_ends_only_once_every_shuriken_has_landed_and_its_destruction_ended()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        // The first ninja's only line-piece neighbour; the last ninja throws at a plain piece, later.
        rig.Put(0, 4, BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE);
        rig.Put(0, 5, BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL);
        rig.Put(6, 1, BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE);
        CountNinjas(rig);

        Phase(rig);

        var throws = rig.Log.CallsStartingWith("Throw.Shuriken").ToList();
        Assert.Equal(2, throws.Count);
        Assert.Equal("Throw.Shuriken(0,4)->(0,5)", throws[0]);
        var last = throws[1][^4..^1].Split(',').Select(int.Parse).ToArray();
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(last[0], last[1]).BlorbetType);
        Assert.Equal(0, rig.Destroyer.RunningRoutines);
        Assert.Empty(rig.Mover.moveIDList);
        // The line piece's column blast, up and down past the ninja.
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(0, 8).BlorbetType);
        Assert.Equal(BLORBET_TYPE.NINJA, rig.Cell(0, 4).BlorbetType);
    }

    [Fact]
    public void A_whole_turn_with_ninjas_runs_one_cascade_and_refills_what_the_shurikens_took()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(2, 6, BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE);
        rig.Put(4, 6, BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE);
        rig.Put(3, 7, BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.CROSS);
        CountNinjas(rig);

        for (var turn = 0; turn < 3; turn++) rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Equal(6, rig.Log.CallsStartingWith("Throw.Shuriken").Count());
        Assert.Equal(3, rig.Mover.CascadeCount);
        Assert.Equal(3, rig.Datas.MoveCount);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2);
    }
}
