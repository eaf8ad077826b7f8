/*
 * Checks which lines a drag chain or a marked board will fire, before anything is destroyed. Each
 * test sets marks on a board, calls CheckLines with a chain or SetStartPoint without one, then
 * reads two lists of the line manager: guideLineList, the cells the shown lines cover, and
 * magicStartPointList, the cells the lines start from. Start points are compared as numbers: 1 for
 * a row, 2 for a column, 3 for both. Both lists are state kept between calls, so the last tests
 * check rebuilding, resetting and double entries.
 */
using Blorbets.Board;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class GuideLineTests
{
    /// <summary>
    /// Turning the list into a set hides repeated cells, so tests that care about duplicates also
    /// compare the count of the list or of the pooled objects.
    /// </summary>
    private static HashSet<(int, int)> Segments(SpecialsRig rig) =>
        rig.Magic.guideLineList.Select(s => (s.PosX, s.PosY)).ToHashSet();

    /// <summary>
    /// ToDictionary throws on a repeated key, so a cell listed twice as a start point fails
    /// whichever test calls this.
    /// </summary>
    private static Dictionary<(int, int), int> StartPoints(SpecialsRig rig) =>
        rig.Magic.magicStartPointList.ToDictionary(p => (p.PosX, p.PosY), p => rig.Magic.CheckMagicBlorbetStartPoint(p));

    /// <summary>
    /// The board is 7 cells wide and 9 high, so a row is 7 segments, a column 9, and a crossing row
    /// and column 15, because they share one cell.
    /// </summary>
    private static IEnumerable<(int, int)> Row(int y) => Enumerable.Range(0, 7).Select(x => (x, y));
    private static IEnumerable<(int, int)> Column(int x) => Enumerable.Range(0, 9).Select(y => (x, y));

    private static SpecialsRig Board()
    {
        var rig = new SpecialsRig();
        rig.FillPlain();
        return rig;
    }

    [Fact]
    public void A_chain_without_a_line_piece_shows_nothing_and_fires_nothing()
    {
        using var rig = Board();
        rig.Magic.CheckLines(rig.Chain((0, 0), (1, 0), (2, 0)));

        Assert.Empty(rig.Magic.guideLineList);
        Assert.Empty(rig.Magic.magicStartPointList);
        Assert.Equal(0, rig.Magic.CheckMagicBlorbetStartPoint(rig.Cell(2, 0)));
    }

    /// <summary>
    /// A single H or V sets one direction, but two line pieces give both even when their marks are
    /// equal: HH expects a column as well as a row. The dot stands for a plain piece.
    /// </summary>
    [Theory]
    [InlineData("V.", false, true)]
    [InlineData("H.", true, false)]
    [InlineData("HV", true, true)]
    [InlineData("HH", true, true)]
    [InlineData("VV", true, true)]
    [InlineData("X.", true, true)]
    public void The_chain_lines_start_at_its_last_piece_wherever_its_line_pieces_stand(string marks, bool row, bool column)
    {
        using var rig = Board();
        // The line pieces are the chain's first pieces; the last piece is plain.
        for (var i = 0; i < 2; i++)
            if (marks[i] != '.')
                rig.Cell(i, 0).BlorbetMagicType = marks[i] switch
                {
                    'H' => BLORBET_MAGIC.HORIZONTAL,
                    'V' => BLORBET_MAGIC.VERTICAL,
                    _ => BLORBET_MAGIC.CROSS,
                };

        // The chain leaves row 0 and ends on (3,1), away from the marked pieces at (0,0) and
        // (1,0). Lines through row 0, column 0 or column 1 would show that a mark's own cell was
        // used as the start.
        rig.Magic.CheckLines(rig.Chain((0, 0), (1, 0), (2, 0), (2, 1), (3, 1)));

        var expected = new HashSet<(int, int)>();
        if (row) expected.UnionWith(Row(1));
        if (column) expected.UnionWith(Column(3));
        Assert.Equal(expected, Segments(rig));
        // The number adds 1 for the row and 2 for the column, so V. expects 2, H. expects 1 and
        // the other cases 3, all on the single start cell (3,1).
        Assert.Equal(new Dictionary<(int, int), int> { [(3, 1)] = (row ? 1 : 0) + (column ? 2 : 0) }, StartPoints(rig));
        Assert.Equal(expected.Count, rig.Out(rig.GuideCanvas, KX_MagicBlorbetManager.GuideLineTemplate).Count);
    }

    [Fact]
    public void Marks_under_a_web_or_snow_ice_add_nothing_to_the_chain()
    {
        using var rig = new SpecialsRig();
        // Both b and s carry a horizontal mark, so only their covering type keeps them from giving
        // the chain a row.
        rig.Draw("bsRR");

        rig.Magic.CheckLines(rig.Chain((0, 0), (1, 0), (2, 0), (3, 0)));

        Assert.Empty(rig.Magic.guideLineList);
        Assert.Empty(rig.Magic.firstMagicBlorbetList);
    }

    [Fact]
    public void A_line_piece_crossed_by_a_line_fires_the_perpendicular_line_and_the_sweep_follows_it()
    {
        using var rig = Board();
        rig.Cell(0, 0).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL; // in the chain: sets the row
        rig.Cell(5, 2).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL; // on the row: fires its column
        rig.Cell(5, 7).BlorbetMagicType = BLORBET_MAGIC.VERTICAL;   // on that column: fires its row
        rig.Cell(2, 7).BlorbetMagicType = BLORBET_MAGIC.CROSS;      // on that row: fires its column

        // The chain ends on (1,2), so its horizontal piece sets row 2. From there the sweep runs
        // (5,2), column 5, (5,7), row 7, (2,7), column 2.
        rig.Magic.CheckLines(rig.Chain((0, 0), (0, 1), (1, 1), (1, 2)));

        var expected = Row(2).Concat(Column(5)).Concat(Row(7)).Concat(Column(2)).ToHashSet();
        Assert.Equal(expected, Segments(rig));
        // Two rows and two columns make 32 cells less 4 crossings, so 28. Equal counts prove that
        // no crossing is listed twice.
        Assert.Equal(expected.Count, rig.Magic.guideLineList.Count);
        // The direction depends on the line that arrives, not on the mark: the horizontal piece at
        // (5,2) gets 2 and the vertical one at (5,7) gets 1. The cross at (2,7) gets only 2, since
        // its row is already firing.
        Assert.Equal(new Dictionary<(int, int), int> { [(1, 2)] = 1, [(5, 2)] = 2, [(5, 7)] = 1, [(2, 7)] = 2 }, StartPoints(rig));
    }

    [Fact]
    public void A_line_piece_where_two_lines_cross_is_examined_once_by_the_line_that_reaches_it_first()
    {
        using var rig = Board();
        rig.Cell(0, 0).BlorbetMagicType = BLORBET_MAGIC.CROSS;
        // (4,4) lies on the column of the start and on the row of (6,4); the row sweep of the start comes first.
        rig.Cell(6, 3).BlorbetMagicType = BLORBET_MAGIC.VERTICAL;
        // This piece lies on column 4 of the chain's end and on row 6 of (6,6), so two lines can
        // reach it, and the order of the sweep decides its direction.
        rig.Cell(4, 6).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;
        rig.Cell(6, 6).BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;

        rig.Magic.CheckLines(rig.Chain((0, 0), (1, 0), (2, 1), (4, 3)));

        // Row 3 reaches (6,3), whose column reaches (6,6); its row reaches (4,6) before the start's column does.
        var points = StartPoints(rig);
        Assert.Equal(3, points[(4, 3)]);
        Assert.Equal(2, points[(6, 3)]);
        Assert.Equal(1, points[(6, 6)]);
        // The value tells who came first: reached by row 6 it fires its column, 2. Had column 4
        // reached it first, it would hold 1, and a second examination could make it 3.
        Assert.Equal(2, points[(4, 6)]);
        Assert.Equal(4, points.Count);
    }

    [Fact]
    public void Rebuilding_and_resetting_return_every_segment_to_the_pool()
    {
        using var rig = Board();
        rig.Cell(0, 0).BlorbetMagicType = BLORBET_MAGIC.CROSS;
        var chain = rig.Chain((0, 0), (1, 0), (2, 0));
        rig.Magic.CheckLines(chain);
        Assert.Equal(15, rig.Out(rig.GuideCanvas, KX_MagicBlorbetManager.GuideLineTemplate).Count);

        // Shortens the same list, as a back cut does, so the last piece is now (1,0) and both
        // lines must move there.
        chain.RemoveAt(2);
        rig.Magic.CheckLines(chain);
        // Still 15 and not 30: the segments of the earlier call went back to the pool before or
        // while the new ones were taken.
        Assert.Equal(15, rig.Out(rig.GuideCanvas, KX_MagicBlorbetManager.GuideLineTemplate).Count);
        Assert.Equal(3, StartPoints(rig)[(1, 0)]);
        Assert.Single(rig.Magic.magicStartPointList);

        // Resetting takes away the drawn segments but keeps the start points. A release depends on
        // that, because the guide lines are cleared before the blast reads where to fire.
        rig.Magic.ResetGuideLine();
        Assert.Empty(rig.Out(rig.GuideCanvas, KX_MagicBlorbetManager.GuideLineTemplate));
        Assert.Single(rig.Magic.magicStartPointList);
    }

    [Fact]
    public void Without_a_chain_every_marked_piece_that_can_stand_under_a_line_fires_its_own_mark()
    {
        using var rig = new SpecialsRig();
        // The first string is the upper row, so the marked pieces stand in row 1 above six plain
        // ones. Column 6 is filled by hand below.
        rig.Draw(
            "XVHabm",
            "RRRRRR");
        rig.Put(6, 0, BLORBET_TYPE.SPIDER, BLORBET_COLOR.NONE, BLORBET_MAGIC.VERTICAL);
        rig.Put(6, 1, BLORBET_TYPE.BUTTERFLY, BLORBET_COLOR.RED, BLORBET_MAGIC.CROSS);

        rig.Magic.SetStartPoint();

        // Here each piece keeps its own direction: X gives 3, V gives 2 and H gives 1. Pieces
        // under ice and web count too, although a web adds nothing when it is part of a chain.
        Assert.Equal(new Dictionary<(int, int), int>
        {
            [(0, 1)] = 3, [(1, 1)] = 2, [(2, 1)] = 1, [(3, 1)] = 1, [(4, 1)] = 1, [(6, 0)] = 2, [(6, 1)] = 3,
        }, StartPoints(rig));
        // The chameleon at (5,1) carries a horizontal mark yet is not a start point.
        Assert.Equal(0, rig.Magic.CheckMagicBlorbetStartPoint(rig.Cell(5, 1)));
        Assert.Empty(rig.Magic.guideLineList);
    }

    [Fact]
    public void A_start_point_is_listed_once_per_cell()
    {
        using var rig = Board();
        var first = new KX_Data_Blorbet { PosX = 2, PosY = 2, HorizontalStartPoint = true };

        // The return value says whether the cell was already listed: false for the first entry,
        // true for the second. They are different objects, so the match is by position.
        Assert.False(rig.Magic.AddMagicStartPoint(first));
        Assert.True(rig.Magic.AddMagicStartPoint(new KX_Data_Blorbet { PosX = 2, PosY = 2, VerticalStartPoint = true }));
        // The second entry is dropped, not merged: the cell keeps 1 from the first, where merging
        // the vertical flag would give 3.
        Assert.Equal(1, rig.Magic.CheckMagicBlorbetStartPoint(rig.Cell(2, 2)));
    }
}
