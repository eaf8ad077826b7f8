using System.Collections;
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Game.Tests.Obstacles.ObstacleHitTableTests;

namespace Blorbets.Game.Tests.Obstacles;

/// <summary>Ghosts' phase over small boards (a blocked row above, so only the drawn neighbours count) and over whole turns.</summary>
public sealed class GhostTests
{
    public static TheoryData<string, string[]> Moves => new()
    {
        // row before -> every row the phase may leave (over many seeds, each one is seen)
        { "RgT", ["R.g"] },
        { "IgR", ["g.R"] },
        { "RgR", ["g.R", "R.g"] },
        { ".gk", ["g.k"] },
        { "kgk", ["kgk"] },
        { "cgg", ["cgg"] },
        // Two ghosts after one cell: the first in board order takes it, the other stays where it is.
        { "g.g", [".gg"] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_ghost_eats_a_candy_or_ice_cream_first_else_a_plain_piece_or_an_empty_cell(string before, string[] after)
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 16; seed++)
        {
            using var rig = new TurnRig(seed, realObstacles: true);
            rig.Draw("###", before);
            var ghosts = rig.Datas.GhostCount;
            Run(rig, Manager<GhostManager>(rig).MoveGhost());
            seen.Add(rig.Picture(1, 3)[0]);
            Assert.Equal(ghosts, LiveBoard.Of(rig.Datas).Count(BLORBET_TYPE.GHOST));
            Assert.Equal(0, Manager<GhostManager>(rig).MovesInFlight);
        }
        Assert.Equal(after.Order(), seen.Order());
    }

    [Fact]
    public void An_eaten_ice_cream_leaves_the_board_uncollected_and_the_ghost_looks_the_way_it_goes()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.Draw("###", "Igk", "###");
        rig.Datas.BringDownCount = 1;
        var view = rig.View(1, 1)!;

        Run(rig, Manager<GhostManager>(rig).MoveGhost());

        Assert.Equal(0, rig.Datas.BringDownCount);
        Assert.Equal("g.k", rig.Picture(3, 3)[1]);
        Assert.Equal(["GhostMove(left)", "GhostStun(False)"], view.Calls.Where(c => c.StartsWith("Ghost", StringComparison.Ordinal)));
        Assert.Same(view, rig.Cell(0, 1).BlorbetClass);
    }

    [Fact]
    public void A_ghost_stunned_by_the_chain_stays_that_turn_and_the_next_and_moves_in_the_third()
    {
        using var rig = new TurnRig(realObstacles: true);
        rig.FillPlain();
        rig.Put(1, 1, BLORBET_TYPE.GHOST, BLORBET_COLOR.NONE);
        var ghosts = () => LiveBoard.Of(rig.Datas).CellsOf(BLORBET_TYPE.GHOST);

        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));
        Assert.Equal([(1, 1)], ghosts());
        Assert.Equal(1, rig.Cell(1, 1).GhostIsStun);

        rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));
        Assert.Equal([(1, 1)], ghosts());
        Assert.Equal(0, rig.Cell(1, 1).GhostIsStun);
        Assert.Equal("GhostStun(False)", rig.View(1, 1)!.Calls[^1]);

        rig.ReleaseChain(rig.Chain((4, 8), (5, 8), (6, 8)));
        Assert.NotEqual([(1, 1)], ghosts());
        Assert.Single(ghosts());
        // The cell it left was refilled by the settling after the phase.
        Assert.Equal(BLORBET_TYPE.NORMAL, rig.Cell(1, 1).BlorbetType);
    }

    private static void Run(TurnRig rig, IEnumerator routine)
    {
        var run = rig.Mover.StartRoutine(routine);
        rig.Host.RunUntil(() => !run.IsRunning, 5, "the ghost phase");
    }
}
