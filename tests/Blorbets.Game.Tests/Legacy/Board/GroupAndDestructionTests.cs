/*
 * Checks which cells form a group and what removing a group or setting off a bomb does to the
 * cells around it. CheckPoint is asked directly for group shapes, while the destruction tests tap
 * a cell and compare score and window. A batch of n blocks scores n x n x 10, so the score also
 * tells how many blocks went together. Pictures are drawn top row first, but x and y count from
 * the bottom left.
 */
using Blorbets.Legacy.Board;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy.Board;

public sealed class GroupAndDestructionTests
{
    /// <summary>
    /// Each row holds a picture, the tapped x and y, and the group's size, with 0 for no group.
    /// </summary>
    public static TheoryData<string[], int, int, int> Shapes => new()
    {
        { ["RR"], 0, 0, 2 },
        { ["R"], 0, 0, 0 },
        { ["R.", ".R"], 0, 1, 0 },              // corner to corner is no group
        { ["R..", "RRR"], 2, 0, 4 },
        { ["RRB", "BRR"], 0, 1, 4 },
        { ["RRr"], 0, 0, 2 },                   // a ripped red is not part of the group
        { ["rr"], 0, 0, 0 },
        { ["pp"], 0, 0, 0 },
        { ["CCC"], 1, 0, 3 },                   // sugar cubes group
        { ["XX"], 0, 0, 0 },
        { ["TT"], 0, 0, 0 },
        { ["II"], 0, 0, 0 },
        { ["MM"], 0, 0, 0 },
        { ["OO"], 0, 0, 0 },
        { ["UU"], 0, 0, 0 },
        { ["RRRRRRRRR", "RRRRRRRRR"], 4, 1, 18 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_group_is_the_same_colour_joined_by_sides_from_two_cells(string[] picture, int x, int y, int size)
    {
        var level = LegacyFixture.Level(picture);
        var group = level.Board.Checker.CheckPoint(x, y);
        // CheckPoint may return null when there is no group, which counts here as size 0.
        Assert.Equal(size, group?.Count ?? 0);
    }

    [Fact]
    public void A_group_starts_at_the_tapped_cell_and_fills_up_down_left_right()
    {
        var level = LegacyFixture.Level(["RR.", "RRR"]);
        var order = level.Board.Checker.CheckPoint(1, 0)!.Select(b => (b.PosX, b.PosY));
        // The search goes deep before wide: up to (1, 1), left to (0, 1), down to (0, 0), and only
        // then right of the start to (2, 0).
        Assert.Equal([(1, 0), (1, 1), (0, 1), (0, 0), (2, 0)], order);
    }

    [Fact]
    public void A_group_stops_at_the_window_edge()
    {
        // Ten rows: the level start moves the window to rows 1..9, so row 0 is out of play.
        var level = LegacyFixture.Level(["R", "R", "R"], height: 10);
        Assert.Equal(1, level.Board.Viewer.StartPosY);
        // The reds fill rows 0 to 2; without the window's edge the group would be three.
        Assert.Equal(2, level.Board.Checker.CheckPoint(0, 1)!.Count);
    }

    [Fact]
    public void A_lone_block_tap_uses_no_move_and_changes_nothing()
    {
        // The move goal is switched on so that a wrongly counted tap would show in the moves left.
        var level = LegacyFixture.Level(["RGB"], p => p.Clear.ClearMoveSwitch = true);
        level.Play.Moves.ResetMoves(3);
        level.Tap(0, 0);
        Assert.Equal(3, level.Play.Moves.currentMoves);
        Assert.Equal("RGB......", level.Window[^1]);
    }

    [Fact]
    public void A_destroyed_group_uncovers_ripped_and_polluted_neighbours_which_stay_on_the_board()
    {
        var level = LegacyFixture.Level(["p", "RRr"]);
        level.Tap(0, 0);
        // 40 is the score of two blocks, so the uncovered neighbours are not counted in the batch.
        Assert.Equal(40, level.Play.Score.currentScore);
        // Both reds lost their covers: the polluted one fell into the emptied cell, the ripped one shifted up to it.
        Assert.Equal([".........", "RR......."], level.Window[^2..]);
        Assert.True(level.Datas.BlockTile[0, 0].BlockClass!.ColliderEnabled);
        Assert.False(level.Datas.BlockTile[0, 0].BlockClass!.ImgBlockTypeShown);
    }

    [Fact]
    public void A_sugar_cube_group_counts_towards_the_sugar_goal()
    {
        var level = LegacyFixture.Level(["CCC"]);
        level.Tap(1, 0);
        Assert.Equal(3, level.Play.Clear.CurrentCollectSugar);
        Assert.Equal(90, level.Play.Score.currentScore);
    }

    [Fact]
    public void An_ice_block_breaks_on_the_third_landing_as_its_own_batch_and_what_stood_on_it_falls()
    {
        // The ice starts with three hits. Each tap at (0, 1) removes the pair resting on it, and
        // the column above lands on the ice and takes one hit.
        var level = LegacyFixture.Level(["B", "YY", "RR", "GG", "IO"]);
        level.Tap(0, 1);
        Assert.Equal(2, level.Datas.BlockTile[0, 0].CurrentHitCount);
        level.Tap(0, 1);
        Assert.Equal(1, level.Datas.BlockTile[0, 0].CurrentHitCount);
        level.Tap(0, 1);
        // Three pairs give 120, and the ice adds 10 as a batch of one.
        Assert.Equal(40 * 3 + 10, level.Play.Score.currentScore);
        Assert.Equal([".........", "BO......."], level.Window[^2..]);
    }

    [Fact]
    public void A_bomb_chain_goes_off_in_steps_of_a_fifth_of_a_second_and_scores_as_one_batch()
    {
        var level = LegacyFixture.Level(["RGB", "XXY"]);
        level.Play.Tap(0, 0);
        var tile = level.Datas.BlockTile;
        // The tapped bomb goes at once; the second one waits for the first step.
        Assert.Equal((BlockColor.NoBlock, BlockColor.Bomb), (tile[0, 0].BlockColor, tile[1, 0].BlockColor));
        level.Board.Timeline.Step(0.21f);
        // The first step clears the first bomb's neighbours, the second bomb among them. The
        // yellow block lies out of the first bomb's reach and goes only with the second.
        Assert.Equal((BlockColor.NoBlock, BlockColor.NoBlock, BlockColor.YellowBlock), (tile[0, 1].BlockColor, tile[1, 0].BlockColor, tile[2, 0].BlockColor));
        Assert.Equal(0, level.Play.Score.currentScore);
        level.Board.Timeline.Step(0.21f);
        Assert.Equal(BlockColor.NoBlock, tile[2, 0].BlockColor);
        // All six cells count as one batch, 6 x 6 x 10, paid only when the chain has ended.
        Assert.Equal(360, level.Play.Score.currentScore);
        level.Settle();
        Assert.Equal(0, level.Board.Bombs.bombCount);
        Assert.DoesNotContain(level.Board.Touch.touchIDList, l => l != "GameOver");
    }

    [Fact]
    public void A_bomb_among_obstacles_and_ingredients_removes_only_itself()
    {
        var level = LegacyFixture.Level(["OM", "XO"]);
        level.Tap(0, 0);
        // A score of 10 is a batch of one. The obstacle over the emptied cell does not fall.
        Assert.Equal(10, level.Play.Score.currentScore);
        Assert.Equal(["OM.......", ".O......."], level.Window[^2..]);
    }

    [Fact]
    public void A_bomb_removes_ice_and_stone_whatever_their_hits_and_uncovers_a_ripped_block()
    {
        var level = LegacyFixture.Level(["rIT", "GXB"]);
        level.Tap(1, 0);
        // The bomb and all five neighbours are one batch, the uncovered red among them.
        Assert.Equal(6 * 6 * 10, level.Play.Score.currentScore);
        // The uncovered red is counted in the score yet stays, and falls to the bottom row.
        Assert.Equal("R........", level.Window[^1]);
    }

    [Fact]
    public void The_rows_above_the_window_are_gathered_without_their_empty_and_obstacle_cells()
    {
        var rows = Enumerable.Repeat("BGBGBGBGB", 21).Prepend("R.O.B.T..").ToArray();
        var level = LegacyFixture.Level(rows, height: 22);
        // The window now covers rows 12 to 20, so only row 21 lies above it.
        level.Board.Viewer.MovePoint(20);
        var over = level.Board.Checker.CheckOverBlock(1)!;
        // The empty cells and the obstacle at column 2 are left out, but the stone at column 6 is
        // kept.
        Assert.Equal([(0, 21), (4, 21), (6, 21)], over.Select(b => (b.PosX, b.PosY)));
        Assert.Null(level.Board.Checker.CheckOverBlock(0));
    }
}
