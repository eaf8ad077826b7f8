/*
 * Checks how a chain earns markers while it is dragged, and loses them when it is cut back. The
 * helpers imitate the drag: Grow adds one piece and calls CheckMagicBlorbet each time, while CutTo
 * reports each removed piece to DeleteMagicBlorbet and then checks the shortened chain. The
 * manager keeps the earned markers in magicBlorbetPosList and their number for this chain in
 * currentMagicBlorbetLevel. The two can differ, because a marker that found no piece waits in the
 * list after the level has gone back to 0.
 */
using Blorbets.Board;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class MagicMarkerTests
{
    /// <summary>
    /// The level is the number of markers already earned. Level 0 needs 7, level 1 needs 7 + 5 =
    /// 12, and each later level adds 3, so level 5 needs 12 + 4 * 3 = 24. A negative level gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 12)]
    [InlineData(2, 15)]
    [InlineData(3, 18)]
    [InlineData(5, 24)]
    [InlineData(-1, -1)]
    public void Marker_lengths_are_7_then_12_then_every_third(int level, int length) =>
        Assert.Equal(length, MagicMarkerRules.NeededChainLength(level, 7, 5, 3));

    // A 7 by 3 block walked as a snake: 21 cells, enough for four markers.
    private static List<(int, int)> Snake()
    {
        // Odd rows run from right to left, so neighbours in the list are neighbours on the board:
        // index 6 is (6,0) and index 7 is (6,1). The marker cells used below are index 11 at
        // (2,1), 14 at (0,2) and 17 at (3,2).
        var cells = new List<(int, int)>();
        for (var y = 0; y < 3; y++)
        for (var i = 0; i < 7; i++)
            cells.Add((y % 2 == 0 ? i : 6 - i, y));
        return cells;
    }

    /// <summary>
    /// Checks after each added piece, because a marker belongs to the piece that was last when the
    /// length was reached. One check on the finished chain would not show this. Each call starts a
    /// new chain from the first cell.
    /// </summary>
    private static List<KX_Data_Blorbet> Grow(SpecialsRig rig, int length)
    {
        var chain = new List<KX_Data_Blorbet>();
        foreach (var (x, y) in Snake().Take(length))
        {
            chain.Add(rig.Cell(x, y));
            rig.Magic.CheckMagicBlorbet(chain);
        }
        return chain;
    }

    private static void CutTo(SpecialsRig rig, List<KX_Data_Blorbet> chain, int length)
    {
        // Keeps the order of a back cut: the piece leaves the chain first, then its marker is
        // deleted, and one check follows for the length that is left.
        while (chain.Count > length)
        {
            var removed = chain[^1];
            chain.RemoveAt(chain.Count - 1);
            rig.Magic.DeleteMagicBlorbet(removed);
        }
        rig.Magic.CheckMagicBlorbet(chain);
    }

    private static List<(int, int)> MarkerCells(SpecialsRig rig) =>
        rig.Magic.magicBlorbetPosList.Select(m => (m.PosX, m.PosY)).ToList();

    [Fact]
    public void A_growing_chain_earns_one_marker_on_its_7th_12th_15th_and_18th_piece()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();
        var snake = Snake();

        Grow(rig, 6);
        Assert.Empty(rig.Magic.magicBlorbetPosList);

        // The first chain of 6 earned nothing, so the level is still 0 and this second chain
        // starts counting from the beginning.
        Grow(rig, 20);
        Assert.Equal([snake[6], snake[11], snake[14], snake[17]], MarkerCells(rig));
        Assert.Equal(4, rig.Magic.currentMagicBlorbetLevel);
        var shown = rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate);
        Assert.Equal(4, shown.Count);
        var at = KX_Utils.GetPos(snake[6].Item1, snake[6].Item2);
        Assert.Contains(shown, m => m.Transform.LocalPosition == at with { Z = 0 });
    }

    [Fact]
    public void A_back_cut_takes_the_markers_of_the_cut_pieces_and_regrowing_earns_them_again()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();
        var snake = Snake();
        var chain = Grow(rig, 15);

        // Removes the 15th and 14th pieces. Only the 15th held a marker, so the level drops from 3
        // to 2.
        CutTo(rig, chain, 13);
        Assert.Equal([snake[6], snake[11]], MarkerCells(rig));
        Assert.Equal(2, rig.Magic.currentMagicBlorbetLevel);

        CutTo(rig, chain, 11);
        Assert.Equal([snake[6]], MarkerCells(rig));
        // Takes just the 12th piece, index 11, and adds it again, which brings the length back to
        // 12 and must earn exactly one marker.
        foreach (var (x, y) in snake.Skip(11).Take(1))
        {
            chain.Add(rig.Cell(x, y));
            rig.Magic.CheckMagicBlorbet(chain);
        }
        Assert.Equal([snake[6], snake[11]], MarkerCells(rig));

        CutTo(rig, chain, 6);
        Assert.Empty(rig.Magic.magicBlorbetPosList);
        Assert.Equal(0, rig.Magic.currentMagicBlorbetLevel);
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
    }

    [Fact]
    public void Below_the_magic_level_a_long_chain_earns_nothing()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();
        rig.Datas.MAGIC_BLORBET_LEVEL = 10;
        // Stage 9 is one below the required level 10. The same chain of 20 pieces earns four
        // markers when the level allows it.
        rig.Datas.GameStageNum = 9;

        Grow(rig, 20);

        Assert.Empty(rig.Magic.magicBlorbetPosList);
    }

    [Fact]
    public void A_back_cut_never_takes_a_marker_still_waiting_from_an_earlier_turn()
    {
        using var rig = new SpecialsRig();
        // Every piece is already marked: the earned marker finds no piece and keeps waiting.
        rig.Draw("HHHHHHH");
        var chain = rig.Chain((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0));
        // Hands over prefixes of 1 to 7 pieces, as a growing drag would. The seventh call earns a
        // marker on (6,0).
        for (var n = 1; n <= 7; n++) rig.Magic.CheckMagicBlorbet(chain.Take(n).ToList());
        rig.Magic.StartRoutine(rig.Magic.ExcuteMagicBlorbet_Coroutine());
        // The placement phase takes 0.6 s, so after 0.7 s it is over and a marker still in the
        // list is a waiting one.
        rig.Host.RunFor(0.7);
        Assert.Single(rig.Magic.magicBlorbetPosList);

        // The next drag passes the same cell and is cut back over it.
        var next = rig.Chain((5, 0), (6, 0));
        rig.Magic.CheckMagicBlorbet(next);
        // The removed piece stands on the cell of the waiting marker. A delete that matched by
        // position alone would take the old marker along.
        rig.Magic.DeleteMagicBlorbet(rig.Cell(6, 0));
        rig.Magic.CheckMagicBlorbet(next.Take(1).ToList());

        Assert.Single(rig.Magic.magicBlorbetPosList);
        Assert.Equal(0, rig.Magic.currentMagicBlorbetLevel);
    }

    [Fact]
    public void ForceDelete_drops_every_marker_and_its_object()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();
        Grow(rig, 12);

        rig.Magic.ForceDelete();

        Assert.Empty(rig.Magic.magicBlorbetPosList);
        Assert.Equal(0, rig.Magic.currentMagicBlorbetLevel);
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
    }
}
