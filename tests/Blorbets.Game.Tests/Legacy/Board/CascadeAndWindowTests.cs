/*
 * Checks what happens after blocks vanish: falls, left shifts, ingredient collection, the nine-row
 * window moving down, and refills in drop mode. Boards are drawn top row first, and level.Window
 * reads back the same way, so Window[^1] is the bottom row. Play.Tap only starts the motion; the
 * tests then step the Timeline to look at moments in between, or call Settle to run it out.
 * level.Tap is followed directly by checks on the settled board.
 */
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy.Board;

public sealed class CascadeAndWindowTests
{
    /// <summary>A board drawn with holes already in it settles as the cascade rules say.</summary>
    public static TheoryData<string, string[], string[]> Settling => new()
    {
        { "each block falls by the holes below it", ["B", ".", "G", "."], ["B", "G"] },
        { "an obstacle holds what stands on it", ["R", "O", "."], ["R", "O", "."] },
        { "a block on ice stays", ["R", "I", "."], ["R", "I", "."] },
        { "a fully emptied column is closed by a left shift", ["R.GG", "R.GG"], ["RGG.", "RGG."] },
        { "two emptied columns close in one wave", ["R..GG.B", "R..GG.B"], ["RGGB...", "RGGB..."] },
        { "a shorter column leaves the taller one's top in place", ["..GG", "..GG", "R.GG"], [".GG.", ".GG.", "RGG."] },
        { "a block on an obstacle row shifts along it", ["R.B", "OOO"], ["RB.", "OOO"] },
    };

    [Theory]
    [MemberData(nameof(Settling))]
    public void A_board_with_holes_settles_by_falls_then_left_shifts(string why, string[] before, string[] after)
    {
        var level = LegacyFixture.Level(before);
        // No tap is made, so the settling has to be started by hand from a block in the window.
        level.Board.FirstWindowBlock()!.CheckMoving();
        level.Settle();
        var expected = LegacyFixture.Pad(after);
        Assert.True(expected.SequenceEqual(level.Window), why + ": " + string.Join("/", level.Window));
    }

    [Fact]
    public void A_fall_takes_a_twentieth_of_a_second_per_row_plus_a_fifth_and_eases_in()
    {
        var level = LegacyFixture.Level(["B", ".", "G", "."]);
        // G falls one row in 0.05 + 0.2 = 0.25 seconds, B two rows in 0.3.
        var g = level.Datas.BlockTile[0, 1].BlockClass!;
        var b = level.Datas.BlockTile[0, 3].BlockClass!;
        level.Board.FirstWindowBlock()!.CheckMoving();
        level.Board.Timeline.Step(0.125f);
        Assert.Equal(56 - 56 * 0.25f, g.LocalPosition.Y, 2); // half the time, a quarter of the way
        level.Board.Timeline.Step(0.13f);
        // After 0.255 seconds G has landed, while B is still on its way to row 1 at height 56 and
        // input is still held.
        Assert.Equal(0, g.LocalPosition.Y);
        Assert.True(b.LocalPosition.Y > 56);
        Assert.True(level.Board.Touch.IsTouch());
        level.Board.Timeline.Step(0.05f);
        Assert.Equal(56, b.LocalPosition.Y);
    }

    [Fact]
    public void A_tap_while_blocks_are_falling_is_ignored()
    {
        var level = LegacyFixture.Level(["BB", "GGRR"]);
        level.Play.Tap(0, 0);
        level.Board.Timeline.Step(0.05f);
        // The first tap removed the greens and the blues above need 0.25 seconds to fall, so this
        // one comes too early. Had it counted, the score would be 80 and the reds gone.
        level.Play.Tap(2, 0);
        level.Settle();
        Assert.Equal(40, level.Play.Score.currentScore);
        Assert.Equal(["BBRR....."], level.Window[^1..]);
    }

    [Fact]
    public void An_ingredient_reaching_the_bottom_row_is_collected_and_the_blocks_above_fall_again()
    {
        var level = LegacyFixture.Level(["R", "M", "GG"]);
        level.Tap(0, 0);
        Assert.Equal(1, level.Play.Clear.CurrentCollectMaterial);
        Assert.Equal(["R........"], level.Window[^1..]);
        // The green pair scores 2 x 2 x 10 = 40 and the ingredient 10 as a batch of its own. The
        // red ends on row 0, so it fell a second time after the collection.
        Assert.Equal(40 + 10, level.Play.Score.currentScore);
    }

    [Fact]
    public void An_ingredient_on_the_bottom_row_below_the_window_stays_until_the_window_reaches_it()
    {
        var level = LegacyFixture.Level(["R", "GG", "M"], height: 10);
        // With ten rows the window covers rows 1 to 9, which leaves the ingredient on row 0 just
        // below it.
        Assert.Equal(1, level.Board.Viewer.StartPosY);
        level.Tap(0, 1);
        Assert.Equal(0, level.Play.Clear.CurrentCollectMaterial);
        Assert.Equal(BlockColor.QV_Material, level.Datas.BlockTile[0, 0].BlockColor);
    }

    /// <summary>
    /// Builds a chessboard of blue and green, where no two side neighbours match, so groups come
    /// only from the overrides. Each override replaces the left end of its row, counted from the
    /// bottom: (3, "RR") puts a red pair at columns 0 and 1 of row 3.
    /// </summary>
    private static string[] Checker(int rows, params (int Row, string Cells)[] overrides)
    {
        var list = new List<string>();
        for (int y = rows - 1; y >= 0; y--)
        {
            var row = string.Concat(Enumerable.Range(0, 9).Select(x => (x + y) % 2 == 0 ? 'B' : 'G'));
            foreach (var (r, cells) in overrides)
                if (r == y) row = cells + row[cells.Length..];
            list.Add(row);
        }
        return [.. list];
    }

    [Fact]
    public void Without_a_group_the_window_moves_down_a_row_at_a_time_and_the_rows_it_leaves_are_missed()
    {
        var level = LegacyFixture.Level(Checker(14, (13, "RR"), (3, "RR")), p =>
        {
            p.Clear.ClearDestroySwitch = true;
            p.Board.Percent.RemoveCubePer = 10;
        }, height: 14);
        Assert.Equal((5, 13), (level.Board.Viewer.StartPosY, level.Board.Viewer.EndPosY));
        level.Tap(0, 13);
        // Rows 13 and 12 left the top until the pair on row 3 came into the window.
        Assert.Equal((3, 11), (level.Board.Viewer.StartPosY, level.Board.Viewer.EndPosY));
        // Row 13 had seven blocks left after its pair was tapped and row 12 still had all nine, so
        // 16 are missed.
        Assert.Equal(7 + 9, level.Board.Percent.missBlockCount);
        Assert.Equal(BlockColor.NoBlock, level.Datas.BlockTile[4, 12].BlockColor);
        Assert.Equal(LevelPhase.Playing, level.Play.Phase);
    }

    [Fact]
    public void At_the_bottom_with_no_group_left_the_level_ends()
    {
        var level = LegacyFixture.Level(["GB", "RR"]);
        // Removing the reds drops G and B side by side on the bottom row, where they form no
        // group.
        level.Tap(0, 0);
        Assert.Equal(LevelPhase.LevelClear, level.Play.Phase);
        Assert.Contains("end 1 success 40 ", level.Server.Sent);
    }

    [Fact]
    public void Emptied_top_rows_scroll_the_window_down_by_that_many_rows_in_a_tenth_of_a_second_each()
    {
        var rows = Enumerable.Repeat("RRRRRRRRR", 3).Concat(Checker(9, (3, "BB"))).ToArray();
        var level = LegacyFixture.Level(rows, height: 12);
        Assert.Equal(11, level.Board.Viewer.CurrentTopPos);
        level.Play.Tap(0, 11);
        // The window's rows change at once, from 3..11 to 0..8. Only the picture takes time, 0.3
        // seconds for three rows, and the "MovePoint" lock holds input until it arrives.
        Assert.Equal((0, 8), (level.Board.Viewer.StartPosY, level.Board.Viewer.EndPosY));
        level.Board.Timeline.Step(0.29f);
        Assert.Contains("MovePoint", level.Board.Touch.touchIDList);
        level.Board.Timeline.Step(0.02f);
        Assert.DoesNotContain("MovePoint", level.Board.Touch.touchIDList);
        Assert.Equal(0, level.Board.Viewer.CanvasPosition.Y);
    }

    [Fact]
    public void The_window_never_scrolls_below_row_eight()
    {
        var level = LegacyFixture.Level(["RR"]);
        // Asking for top row 7 gives 8, because a nine-row window cannot start below row 0.
        level.Board.Viewer.MovePoint(7);
        Assert.Equal((0, 8, 8), (level.Board.Viewer.StartPosY, level.Board.Viewer.EndPosY, level.Board.Viewer.CurrentTopPos));
        Assert.False(level.Board.Touch.IsTouch());
    }

    [Fact]
    public void Drop_mode_refills_the_emptied_top_cells_by_weight_and_leaves_the_missing_share_empty()
    {
        var level = LegacyFixture.Level(["R"], seed: 7);
        level.Datas.DropBlockList = [new(BlockColor.BlueBlock, 50), new(BlockColor.GreenBlock, 30)];
        level.Board.Drops.SetDropMode(true);
        int blue = 0, green = 0, empty = 0;
        // 50 rounds over eight cells make 400 draws. Weights of 50 and 30 leave 20 in 100 empty,
        // so about 200 blue, 120 green and 80 empty are expected.
        for (int round = 0; round < 50; round++)
            for (int x = 1; x < 9; x++)
            {
                level.Board.Drops.InsertBlockRandom(x, 0);
                var c = level.Datas.BlockTile[x, 0].BlockColor;
                if (c == BlockColor.BlueBlock) blue++; else if (c == BlockColor.GreenBlock) green++; else empty++;
                // The cell must be empty again before the next round draws for it.
                if (c != BlockColor.NoBlock) level.Board.Destroyer.DestroyImmediateBlock(level.Datas.BlockTile[x, 0]);
            }
        Assert.InRange(blue, 160, 240);
        Assert.InRange(green, 90, 150);
        Assert.InRange(empty, 50, 110);
    }

    [Fact]
    public void Drop_mode_lists_each_window_column_from_the_top_down_to_its_first_block()
    {
        var level = LegacyFixture.Level(["R", "R", "B.R"]);
        level.Board.Drops.SetDropMode(true);
        var blanks = level.Board.Drops.CheckNoBlockArea()!;
        // Column 0 is filled up to row 2, which leaves rows 3 to 8; column 1 is empty over all
        // nine rows; column 2 has a block on row 0 only.
        Assert.Equal(6, blanks.Count(b => b.PosX == 0));
        Assert.Equal(9, blanks.Count(b => b.PosX == 1));
        Assert.Equal(8, blanks.Count(b => b.PosX == 2));
    }
}
