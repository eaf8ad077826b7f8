/*
 * Tests the BoardScans methods that look for chains, falls, slides and refills on a grid of
 * pieces. Boards are written with the top row first, while cells are addressed as grid[x, y] with
 * y = 0 at the bottom, so the last string is row 0. BoardFixture.Parse turns the text into a grid,
 * a scan runs on it, and Cells or Moves turns the result back into text, which also fixes the
 * order of the results. Repair tests pass in a random source, so the colour drawn is known or
 * repeatable.
 */
using Blorbets.Board;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public class BoardScansTests
{
    /// <summary>
    /// Writes a cell as its column digit and row digit, which stays readable only while boards are
    /// under ten cells wide and high. A cell that is not on the grid shows as ?.
    /// </summary>
    private static string Cells(IEnumerable<KX_Data_Blorbet> cells, KX_Data_Blorbet[,] grid) =>
        string.Join(" ", cells.Select(c => BoardCells.TryFind(grid, c, out var x, out var y) ? $"{x}{y}" : "?"));

    /// <summary>
    /// Keeps a null result (none) apart from an empty list (empty string), because the refill scan
    /// returns both.
    /// </summary>
    private static string Moves(IEnumerable<KX_Data_Move>? moves) =>
        moves is null ? "none" : string.Join(" ", moves.Select(m => m.ToString()));

    /// <summary>
    /// The order is pinned as well as the members: the diagonal in the first case comes back with
    /// its middle piece, (1,1), first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "R..", ".R.", "..R" }, "11 20 02")]
    [InlineData(new[] { "GG.", "RRB", "BRB" }, "11 01 10")]
    [InlineData(new[] { ".GG", "R..", "B.R" }, "12 22")]  // no group: the pair the last cell left
    [InlineData(new[] { "GGM", "R..", "B.R" }, "")]       // no group, last cell not chainable: empty
    [InlineData(new[] { "RWR", "...", "..." }, "")]       // a rainbow links nothing for the group scans
    public void Hint_group_is_the_first_same_colour_group_of_three(string[] board, string expected)
    {
        var grid = BoardFixture.Parse(board);
        Assert.Equal(expected, Cells(BoardScans.Check3MatchBlorbet(grid), grid));
    }

    [Fact]
    public void A_group_with_a_chain_needs_no_repair()
    {
        var grid = BoardFixture.Parse("R..", ".R.", "..R");
        var random = new ScriptedRandom(0);
        var redraws = new List<(int, int)>();

        Assert.False(BoardScans.CheckNoMatchBlorbet(grid, random, (x, y) => redraws.Add((x, y))));

        // Bounds holds the limits asked of the random source, so an empty list shows that no
        // colour was drawn.
        Assert.Empty(random.Bounds);
        Assert.Empty(redraws);
    }

    [Fact]
    public void Three_touching_pieces_of_different_colours_are_recoloured_to_a_drawn_members_colour()
    {
        var grid = BoardFixture.Parse("R.", "GB");
        var redraws = new List<(int, int)>();

        // Members in order: G (start), B (its first neighbour), R; draw 2 picks R's colour.
        Assert.False(BoardScans.CheckNoMatchBlorbet(grid, new ScriptedRandom(2), (x, y) => redraws.Add((x, y))));

        Assert.Equal(["R.", "RR"], BoardFixture.Draw(grid));
        // (0,1) already had the drawn red, yet it is redrawn with the other two.
        Assert.Equal([(0, 0), (1, 0), (0, 1)], redraws);
        Assert.Equal(3, BoardScans.Check3MatchBlorbet(grid).Count);
    }

    [Fact]
    public void Only_the_first_three_members_are_recoloured_and_a_later_members_colour_may_be_drawn()
    {
        // Mixed group from R: R, then G(1,1) with its partner G(1,0), then Y(0,1).
        var grid = BoardFixture.Parse("YG..", "RGB.");
        var random = new ScriptedRandom(3);

        Assert.False(BoardScans.CheckNoMatchBlorbet(grid, random));

        // The limit of 4 shows that the two greens count separately. Blue at (2,0) touches both
        // greens but is not a member, or the limit would be 5.
        Assert.Equal([4], random.Bounds);
        // Index 3 is the yellow of (0,1); the three members before it, (0,0), (1,1) and (1,0),
        // take that colour.
        Assert.Equal(["YY..", "YYB."], BoardFixture.Draw(grid));
    }

    [Fact]
    public void The_repair_colour_is_drawn_only_among_members_with_a_real_colour()
    {
        var grid = BoardFixture.Parse("G.", "RR");
        grid[1, 0].BlorbetColor = BLORBET_COLOR.NONE; // a plain piece that never got a colour
        var random = new ScriptedRandom(1);

        Assert.False(BoardScans.CheckNoMatchBlorbet(grid, random));

        // There are three members but two colours to draw from, red then green. The piece without
        // a colour is left out of the draw but is still recoloured.
        Assert.Equal([2], random.Bounds);
        Assert.All(new[] { grid[0, 0], grid[1, 0], grid[0, 1] }, c => Assert.Equal(BLORBET_COLOR.GREEN, c.BlorbetColor));
    }

    /// <summary>
    /// The live boards here rely on a rainbow. Check3MatchBlorbet does not link through one, so RWR
    /// has an empty hint group and yet is not dead.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "RM#", "G.." })]            // two pieces, the rest obstacles and holes
    [InlineData(true, new[] { "R.G", "...", "B.Y" })]      // no two pieces touch
    [InlineData(true, new[] { "...", "...", "..." })]
    [InlineData(true, new[] { "RW.", "...", "..." })]      // a rainbow and one piece are only two
    [InlineData(true, new[] { "RR.W", "...." })]           // the pair does not reach the rainbow
    [InlineData(false, new[] { "RWR", "...", "..." })]     // red, rainbow, red chains
    [InlineData(false, new[] { "RWM", "..G" })]            // a rainbow joins two colours
    [InlineData(false, new[] { "WWG", "..." })]
    public void A_board_is_dead_only_when_no_chain_of_three_exists(bool dead, string[] board)
    {
        var grid = BoardFixture.Parse(board);
        var before = BoardFixture.Draw(grid);
        var random = new ScriptedRandom(0);

        Assert.Equal(dead, BoardScans.CheckNoMatchBlorbet(grid, random));

        Assert.Equal(before, BoardFixture.Draw(grid));
        Assert.Empty(random.Bounds);
    }

    [Fact]
    public void Seeded_repairs_repeat_and_always_leave_a_chain()
    {
        // The nearest thing to a chain here is the purple pair at (1,1) and (2,0), so a group of
        // three found afterwards must come from the repair.
        string[] board = ["GYOB", "RPGY", "BOPR"];
        for (var seed = 0; seed < 20; seed++)
        {
            var first = BoardFixture.Parse(board);
            var second = BoardFixture.Parse(board);
            Assert.False(BoardScans.CheckNoMatchBlorbet(first, new SeededRandom(seed)));
            Assert.False(BoardScans.CheckNoMatchBlorbet(second, new SeededRandom(seed)));

            Assert.Equal(BoardFixture.Draw(first), BoardFixture.Draw(second));
            Assert.True(BoardScans.Check3MatchBlorbet(first).Count >= 3);
            Assert.Single(BoardScans.Check3MatchBlorbet(first).Select(c => c.BlorbetColor).Distinct());
        }
    }

    [Fact]
    public void Pieces_fall_to_the_bottom_of_the_empty_run_below_them()
    {
        var grid = BoardFixture.Parse(
            "RRwR",
            ".R..",
            "...M",
            "#...");

        // Column 0 stops above the hole at (0,0) and column 3 above the occupied (3,1). The red at
        // (1,3) gets no move, because the cell directly below it is still occupied in the grid
        // being scanned.
        Assert.Equal("(0,3)->(0,1) (1,2)->(1,0) (3,3)->(3,2)", Moves(BoardScans.CheckMoveDown(grid)));
        Assert.Null(BoardScans.CheckDownEmpty(grid, 2, 3)); // a web does not fall
        Assert.Null(BoardScans.CheckMoveDown(BoardFixture.Parse("RT", "hc")));
    }

    [Fact]
    public void Each_column_gives_its_lowest_slide_right_first_and_targets_are_not_shared()
    {
        var contested = BoardFixture.Parse(
            "...",
            "RMR",
            "M.M");
        // Both reds could slide into (1,0). Column 0 is scanned first and claims it, so the red of
        // column 2 gets no move.
        Assert.Equal("(0,1)->(1,0)", Moves(BoardScans.CheckMoveDiagonal(contested, out _)));

        var sides = BoardFixture.Parse(
            ".R.",
            "MRM",
            ".M.");
        // The lower piece of column 1 slides right; the one above it is not looked at.
        Assert.Equal("(1,1)->(2,0)", Moves(BoardScans.CheckMoveDiagonal(sides, out _)));

        var blockedBySideFall = BoardFixture.Parse(
            "RR",
            "M.");
        // A piece beside the target would drop into it straight, so nothing slides there.
        Assert.Null(BoardScans.CheckMoveDiagonal(blockedBySideFall, out _));
    }

    [Fact]
    public void A_moving_piece_is_reported_unless_it_sits_above_its_columns_slide()
    {
        var grid = BoardFixture.Parse(
            "R..",
            "RMR",
            "M.R");
        // Column 2 yields no slide, since its only target, (1,0), is already claimed by column 0.
        // The scan therefore climbs as far as this moving piece and reports it.
        grid[2, 2] = new KX_Data_Blorbet { BlorbetType = BLORBET_TYPE.NORMAL, BlorbetColor = BLORBET_COLOR.RED, AllowMove = true, isTween = true };

        Assert.NotNull(BoardScans.CheckMoveDiagonal(grid, out var isTween));
        Assert.True(isTween);

        grid[2, 2].isTween = false;
        grid[0, 2].isTween = true; // above column 0's slide: not scanned
        Assert.Equal("(0,1)->(1,0)", Moves(BoardScans.CheckMoveDiagonal(grid, out isTween)));
        Assert.False(isTween);
    }

    /// <summary>
    /// One ice cream gets two moves when both sides are open. What lies below decides whether it
    /// may slide: h blocks at level 2 but not at level 1, and a plain piece does not count as a
    /// blocker.
    /// </summary>
    [Theory]
    [InlineData('c', 1, "(1,1)->(2,0) (1,1)->(0,0)")]
    [InlineData('h', 2, "(1,1)->(2,0) (1,1)->(0,0)")]
    [InlineData('h', 1, "none")]
    [InlineData('R', 1, "none")]
    public void Ice_creams_slide_sideways_past_a_blocker_right_first(char below, int level, string expected)
    {
        var grid = BoardFixture.Parse(".I.", $".{below}.");
        grid[1, 0].BlorbetLevel = level;
        Assert.Equal(expected, Moves(BoardScans.CheckMoveIceCreamDown(grid)));
    }

    [Fact]
    public void An_ice_cream_slides_only_where_both_side_cells_are_empty()
    {
        // On the left (0,0) is empty but (0,1) is taken, so only the right side is open.
        var grid = BoardFixture.Parse("RI.", ".c.");
        Assert.Equal("(1,1)->(2,0)", Moves(BoardScans.CheckMoveIceCreamDown(grid)));
    }

    [Fact]
    public void Refills_stop_after_a_warp_entry_and_before_a_warp_exit()
    {
        var grid = BoardFixture.Parse(
            "..R",
            ".RR",
            ".RR",
            ".RR");
        var floor = BoardFixture.Floor(grid);
        floor[0, 2].Blorbet_BG_Type = BLORBET_BG_TYPE.WARP_IN;
        floor[1, 3].Blorbet_BG_Type = BLORBET_BG_TYPE.WARP_OUT;

        // Column 0 is filled from the top down to the warp entry at (0,2) and stops there,
        // although (0,1) and (0,0) are empty. Column 1 is open only at its exit cell and gets
        // nothing.
        Assert.Equal("(0,11)->(0,3) (0,11)->(0,2)", Moves(BoardScans.CheckAddBlorbet(grid, floor)));

        var onlyExit = BoardFixture.Parse(".R", "RR");
        var exitFloor = BoardFixture.Floor(onlyExit);
        exitFloor[0, 1].Blorbet_BG_Type = BLORBET_BG_TYPE.WARP_OUT;
        var moves = BoardScans.CheckAddBlorbet(onlyExit, exitFloor);
        // An open column that may not be refilled gives an empty list, while a board with no open
        // column gives null.
        Assert.NotNull(moves);
        Assert.Empty(moves);
    }

    [Fact]
    public void Refills_drop_from_the_highest_row_with_real_cells_into_columns_open_at_the_top()
    {
        var grid = BoardFixture.Parse(
            "##",
            ".R",
            "..",
            "R.");
        // Row 3 is only holes, so row 2 counts as the top. Column 1 is closed there by its red, so
        // the empty cells below it get no refill.
        Assert.Equal("(0,11)->(0,2) (0,11)->(0,1)", Moves(BoardScans.CheckAddBlorbet(grid, BoardFixture.Floor(grid))));

        var full = BoardFixture.Parse("RR", "RR");
        Assert.Null(BoardScans.CheckAddBlorbet(full, BoardFixture.Floor(full)));
        var holes = BoardFixture.Parse("##", "##");
        Assert.Null(BoardScans.CheckAddBlorbet(holes, BoardFixture.Floor(holes)));
    }
}
