/*
 * Checks how a legacy level turns its list data into a board: row order, starting cell rules,
 * pooled blocks, random colours, the move limit, drop mode and goal switches. Some tests fill the
 * board's setter by hand and call its steps in order, InitGameDatas before MakeBlockTile. Others
 * draw the board as strings through LegacyFixture, or wrap one game record in Loaded and read the
 * settings it leaves behind. Lists and pictures both start at the top row, while BlockTile counts
 * rows from the bottom, so [0, 0] is the bottom left cell.
 */
using System.Numerics;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy.Board;

/// <summary>
/// Each test builds its own level, so no state passes from one to the next.
/// </summary>
public sealed class BoardSetUpTests
{
    /// <summary>
    /// Calls colour with each index from 0 to n - 1 and joins the results with "^", the separator
    /// the tests split on again.
    /// </summary>
    private static string Cells(int n, Func<int, int> colour) => string.Join("^", Enumerable.Range(0, n).Select(colour));

    /// <summary>
    /// Rows are nine cells wide, so 95 entries make ten whole rows with five left over, and the
    /// height stays 10.
    /// </summary>
    [Theory]
    [InlineData(90, 10)]
    [InlineData(95, 10)]
    [InlineData(81, 9)]
    public void The_lists_run_from_the_top_row_down_and_a_partial_last_row_is_ignored(int entries, int height)
    {
        // Entry k holds its own row number from the top, so every cell can say where it came from.
        var level = new LegacyLevel();
        // Even rows from the top hold 1, which reads back as blue, and odd rows hold 2, which
        // reads back as green. A flipped or shifted row order would show as the wrong colour.
        level.Board.Setter.SplitMapImage = Cells(entries, k => k / 9 % 2 == 0 ? 1 : 2).Split('^');
        level.Board.Setter.SplitMapType = Cells(entries, k => 1).Split('^');
        level.Board.Setter.InitGameDatas();
        level.Board.Setter.MakeBlockTile();

        Assert.Equal((9, height), (level.Datas.Width, level.Datas.Height));
        for (int y = 0; y < height; y++)
        {
            // BlockTile row 0 is the bottom one, so with height 10 the cell at y = 9 comes from
            // the first list row.
            int fromTop = height - 1 - y;
            Assert.Equal(fromTop % 2 == 0 ? BlockColor.BlueBlock : BlockColor.GreenBlock, level.Datas.BlockTile[4, y].BlockColor);
        }
    }

    [Theory]
    [InlineData('I', true, false, 3)]
    [InlineData('r', true, true, 1)]
    [InlineData('p', true, true, 1)]
    [InlineData('R', true, true, 0)]
    [InlineData('T', true, true, 0)]
    [InlineData('O', false, false, 0)]
    [InlineData('U', true, false, 0)]
    [InlineData('.', true, false, 0)]
    public void Each_cell_kind_starts_with_its_tap_move_and_hit_rules(char kind, bool touch, bool move, int hits)
    {
        // The kind is the first letter of the only row drawn, which puts it at cell (0, 0).
        var level = LegacyFixture.Level([kind + "BB"]);
        var cell = level.Datas.BlockTile[0, 0];
        Assert.Equal((touch, move, hits, hits), (cell.isTouch, cell.isMove, cell.CurrentHitCount, cell.MaxHitCount));
    }

    [Fact]
    public void Every_cell_gets_a_pooled_block_placed_by_the_cell_pitch_with_depth_by_row_and_column()
    {
        var level = LegacyFixture.Level(["R"]);
        // One drawn cell still gives 9 x 9 = 81 blocks, because empty cells hold a block too, with
        // its colour picture hidden.
        Assert.Equal(81, level.ActiveBlocks);
        var b = level.Datas.BlockTile[2, 3].BlockClass!;
        // The height 168 is three rows of 56.
        Assert.Equal(new Vector3(130, 168, -0.023f), b.LocalPosition);
        Assert.False(level.Datas.BlockTile[1, 0].BlockClass!.ImgBlockColorShown);
        Assert.Equal("Red_1", level.Datas.BlockTile[0, 0].BlockClass!.ImgBlockColorSprite);
    }

    [Fact]
    public void A_refill_on_a_cell_gives_its_invisible_block_back_to_the_pool()
    {
        var level = LegacyFixture.Level(["R"]);
        level.Board.Setter.ModifyBlock(5, 5, (int)BlockColor.BlueBlock, (int)BlockType.Basic);
        Assert.Equal(81, level.ActiveBlocks);
        // A block that was not given back would make the count 82. The distinct count also catches
        // one block handed out to two cells.
        Assert.Equal(81, level.Board.Pool.Active.Distinct().Count());
        Assert.Equal("Blue_1", level.Datas.BlockTile[5, 5].BlockClass!.ImgBlockColorSprite);
    }

    [Fact]
    public void The_colour_swap_permutes_only_whole_plain_colour_entries()
    {
        int kept = 0, swapped = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            var level = new LegacyLevel(seed);
            // Only "1" and "17" may trade places here. "01" must stay although it reads as the
            // number 1, so entries are matched as whole text.
            string[] list = ["1", "17", "18", "5", "-1", "01", "1"];
            level.Play.DataChecker.ChageRandomColor(list);
            Assert.Equal(["18", "5", "-1", "01"], list[2..6]);
            // Both "1" entries must end up alike, since the swap maps a colour and not a single
            // cell.
            Assert.Equal(list[0], list[6]);
            if (list[0] == "1" && list[1] == "17") kept++;
            else if (list[0] == "17" && list[1] == "1") swapped++;
        }
        Assert.Equal(400, kept + swapped);
        // An even choice gives about 200 of 400. The range allows 40 either way, four standard
        // deviations.
        Assert.InRange(kept, 160, 240);
    }

    [Fact]
    public void A_random_cell_draws_each_board_colour_alike_whatever_its_count()
    {
        int red = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            // The board shows 17 reds and one blue. A draw weighted by count would give red about
            // 378 times in 400, far outside the range checked below.
            var level = LegacyFixture.Level(["RRRRRRRRR", "RRRRRRRRB", "?"], seed: seed);
            var c = level.Datas.BlockTile[0, 0].BlockColor;
            Assert.True(c is BlockColor.RedBlock or BlockColor.BlueBlock, c.ToString());
            Assert.Equal(c == BlockColor.RedBlock ? "Red_1" : "Blue_1", level.Datas.BlockTile[0, 0].BlockClass!.ImgBlockColorSprite);
            if (c == BlockColor.RedBlock) red++;
        }
        Assert.InRange(red, 160, 240);
    }

    /// <summary>
    /// Makes a level from a root that holds just this game. The caller's object is passed in as it
    /// is, so fields must be set before this call to count in the first load.
    /// </summary>
    private static LegacyLevel Loaded(GAME game)
    {
        var level = new LegacyLevel(root: new MERVINOK { GAMEINFO = new GAMEINFO { GAMEs = [game] } });
        return level;
    }

    /// <summary>
    /// A count of "0" means no limit and leaves the move goal off; "25" does the reverse.
    /// </summary>
    [Theory]
    [InlineData("0", true, false, 0)]
    [InlineData("25", false, true, 25)]
    public void The_move_count_sets_the_limit_and_its_switch(string moveCount, bool unlimited, bool switchOn, int moves)
    {
        var game = LegacyFixture.Game(1, ["RR"]);
        game.moveCount = moveCount;
        var level = Loaded(game);
        Assert.Equal((unlimited, switchOn, moves), (level.Play.Moves.isUnlimited, level.Play.Clear.ClearMoveSwitch, level.Play.Moves.currentMoves));
    }

    [Fact]
    public void A_drop_list_ends_at_the_first_colour_without_a_weight_and_drop_mode_stays_on()
    {
        var game = LegacyFixture.Game(1, ["RR"]);
        game.isDrop = "1";
        game.cubeImage = "1,2,3";
        // Three colours but two weights: the third colour is left out, and 50 and 30 keep their
        // values instead of being scaled up to 100.
        game.imagePer = "50,30";
        var level = Loaded(game);
        Assert.True(level.Datas.isDropMode);
        Assert.True(level.Board.Drops.isDropMode);
        Assert.Equal([new Data_DropBlock(BlockColor.BlueBlock, 50), new Data_DropBlock(BlockColor.GreenBlock, 30)], level.Datas.DropBlockList!);
    }

    [Fact]
    public void Goal_switches_turn_on_from_their_fields_and_stay_on_across_a_replay()
    {
        var game = LegacyFixture.Game(1, ["RR"], moves: 5, clearScore: 500);
        game.collectMaterial = "2";
        var level = Loaded(game);
        var c = level.Play.Clear;
        Assert.Equal((true, true, true, false, false), (c.ClearScoreSwitch, c.ClearMoveSwitch, c.ClearMaterialSwitch, c.ClearDestroySwitch, c.ClearSugarSwitch));
        // The replay reads the changed field, so the amount drops to 0 while the switch keeps its
        // earlier value.
        game.collectMaterial = "0";
        level.Play.Start();
        level.Play.GameReplay();
        Assert.True(c.ClearMaterialSwitch);
        Assert.Equal(0, c.CollectMaterial);
    }

    [Theory]
    [InlineData("1^x^3")]
    [InlineData("short")]
    public void A_level_whose_board_lists_do_not_read_is_not_loaded_and_no_board_is_built(string broken)
    {
        var game = LegacyFixture.Game(1, ["RR"]);
        // "short" gives 72 entries, eight rows of nine where the window needs nine. The other case
        // puts an "x" into the list where a number belongs.
        game.cube_map_image = broken == "short" ? string.Join("^", Enumerable.Repeat("1", 72)) : game.cube_map_image!.Replace("-1^-1", "-1^x");
        var level = Loaded(game);
        Assert.False(level.Play.DataChecker.DistributeNetworkDatas());
        level.Play.Start();
        Assert.Equal(LevelPhase.NoLevel, level.Play.Phase);
        Assert.Equal(0, level.ActiveBlocks);
    }
}
