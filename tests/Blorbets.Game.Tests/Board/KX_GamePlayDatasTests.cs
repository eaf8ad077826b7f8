/*
 * Tests the static play state in KX_GamePlayDatas: its grids and neighbour lookups, the options
 * and rankings it reads from loaded game data, and its resets, along with the text and position
 * helpers of KX_Utils. Because the state is static, the constructor resets it and builds new tiles
 * before a test, and Dispose resets it afterwards. The class also belongs to a named xUnit
 * collection, whose tests do not run in parallel with one another. Board tests write cells
 * directly and read them back as (x, y) pairs.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

[Collection(Board.UnboundPlayStateCollection.Name)]
public sealed class KX_GamePlayDatasTests : IDisposable
{
    public KX_GamePlayDatasTests()
    {
        // The order matters: the reset leaves a board with no cells, and InitTiles then makes the
        // grids that the tests index.
        KX_GamePlayDatas.ResetToDefaults();
        KX_GamePlayDatas.InitTiles();
    }

    public void Dispose() => KX_GamePlayDatas.ResetToDefaults();

    /// <summary>
    /// Gives (-1, -1) for a cell that is not on the board; no real position looks like that, so the
    /// comparison fails.
    /// </summary>
    private static (int, int) At(KX_Data_Blorbet cell) =>
        BoardCells.TryFind(KX_GamePlayDatas.BlorbetTile, cell, out var x, out var y) ? (x, y) : (-1, -1);

    [Fact]
    public void InitTiles_makes_fresh_seven_by_nine_grids()
    {
        var old = KX_GamePlayDatas.BlorbetTile[0, 0];
        // Added only to show that InitTiles empties the colour table too.
        KX_GamePlayDatas.RandomColorTable.Add(BLORBET_COLOR.RED);

        KX_GamePlayDatas.InitTiles();

        Assert.Equal((7, 9), (KX_GamePlayDatas.Board_Width, KX_GamePlayDatas.Board_Height));
        Assert.Equal((7, 9), (KX_GamePlayDatas.ExternalTile.GetLength(0), KX_GamePlayDatas.ExternalTile.GetLength(1)));
        Assert.NotSame(old, KX_GamePlayDatas.BlorbetTile[0, 0]);
        Assert.Empty(KX_GamePlayDatas.RandomColorTable);
        var fresh = KX_GamePlayDatas.BlorbetTile[3, 4];
        Assert.Equal((BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, 1, false, false),
            (fresh.BlorbetType, fresh.BlorbetColor, fresh.BlorbetLevel, fresh.AllowTouch, fresh.AllowMove));
    }

    [Fact]
    public void Neighbour_lists_keep_their_fixed_orders_and_skip_off_board_cells()
    {
        // The eight-way list runs column by column from the left and upwards within a column,
        // without the cell itself. The four-way list is left, right, up, down. At a corner the
        // missing cells are dropped and the rest keep their order.
        Assert.Equal([(0, 1), (1, 0), (1, 1)], KX_GamePlayDatas.GetAroundBlorbetTiles(0, 0).Select(At));
        Assert.Equal([(1, 0), (0, 1)], KX_GamePlayDatas.GetUpDownLeftRightBlorbets(0, 0).Select(At));
        Assert.Equal([(2, 4), (4, 4), (3, 5), (3, 3)], KX_GamePlayDatas.GetUpDownLeftRightBlorbets(3, 4).Select(At));
        Assert.Equal(8, KX_GamePlayDatas.GetAroundBlorbetTiles(3, 4).Count);
        Assert.Equal([(5, 7), (5, 8), (6, 7)], KX_GamePlayDatas.GetAroundBlorbetTiles(6, 8).Select(At));
    }

    [Fact]
    public void Lookups_outside_the_board_give_nothing()
    {
        KX_GamePlayDatas.BlorbetTile[0, 0].BlorbetType = BLORBET_TYPE.NORMAL;
        KX_GamePlayDatas.BlorbetTile[0, 0].BlorbetColor = BLORBET_COLOR.BLACK;

        // The grid is 7 by 9, so column 7 and row 9 are the first ones outside it.
        Assert.Null(KX_GamePlayDatas.GetBlorbet(7, 0));
        Assert.Null(KX_GamePlayDatas.GetBlorbet(0, -1));
        Assert.False(KX_GamePlayDatas.IsNormalBlorbet(-1, 0));
        Assert.False(KX_GamePlayDatas.IsNormalColor(0, 9));
        Assert.True(KX_GamePlayDatas.IsNormalBlorbet(0, 0));
        Assert.True(KX_GamePlayDatas.IsNormalColor(0, 0));
        Assert.False(KX_GamePlayDatas.IsNormalBlorbet(BLORBET_TYPE.RAINBOW));
        Assert.False(KX_GamePlayDatas.IsNormalBlorbet(BLORBET_TYPE.BUTTERFLY_DESTROY));
    }

    [Fact]
    public void Before_any_level_the_board_has_no_cells()
    {
        // Takes away the grids that the constructor has just made.
        KX_GamePlayDatas.ResetToDefaults();
        Assert.False(KX_GamePlayDatas.IsValidBlorbetTilePos(0, 0));
        Assert.Empty(KX_GamePlayDatas.GetAroundBlorbetTiles(0, 0));
        Assert.Empty(KX_GamePlayDatas.GetTypeOfBlorbetTiles(BLORBET_TYPE.EMPTY_1));
    }

    [Fact]
    public void Cells_of_a_kind_come_column_by_column_from_the_bottom()
    {
        // The cells are marked out of order, so the sorted result must come from the scan and not
        // from the order of writing.
        foreach (var (x, y) in new[] { (4, 1), (0, 5), (4, 0), (0, 2) })
            KX_GamePlayDatas.BlorbetTile[x, y].BlorbetType = BLORBET_TYPE.NINJA;
        Assert.Equal([(0, 2), (0, 5), (4, 0), (4, 1)], KX_GamePlayDatas.GetTypeOfBlorbetTiles(BLORBET_TYPE.NINJA).Select(At));
    }

    [Fact]
    public void GetPos_places_cells_on_the_pitch_with_nearer_depth_up_and_right()
    {
        Assert.Equal(Vector3.Zero, KX_Utils.GetPos(0, 0));
        // (6,8) is the top right cell, and the pitch is 88 both ways: 6 * 88 = 528 and 8 * 88 =
        // 704.
        Assert.Equal(new Vector3(528, 704, -0.068f), KX_Utils.GetPos(6, 8));
    }

    [Theory]
    [InlineData("9", "09")]
    [InlineData("0", "00")]
    [InlineData("00", "00")]
    [InlineData("10", "10")]
    [InlineData("x", "x")]
    public void AddZero_00_pads_to_two_digits(string text, string expected) => Assert.Equal(expected, KX_Utils.AddZero_00(text));

    /// <summary>
    /// Text that cannot be read as a whole number gives an empty string, and so does 99999999999,
    /// which is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("10000", "10,000")]
    [InlineData("-1234567", "-1,234,567")]
    [InlineData("", "")]
    [InlineData("12.5", "")]
    [InlineData("99999999999", "")]
    public void AddComma_groups_whole_numbers(string text, string expected) => Assert.Equal(expected, KX_Utils.AddComma(text));

    [Fact]
    public void Options_are_found_by_exact_name_and_read_as_numbers_with_fallback_1()
    {
        Assert.Equal("", KX_GamePlayDatas.GetOptionDataStr("X"));
        Assert.Equal(1, KX_GamePlayDatas.GetOptionDataInt("X"));

        // The first exact match wins, so the later zero with 9 and the differently cased Zero are
        // passed over. A stored 0 must come back as 0 and not as the fallback 1, which is for a
        // missing or unreadable value.
        KX_GamePlayDatas.GAMEINFOs = new GLIMMERBUD
        {
            GAMEOPTION = new KX_GAMEOPTION
            {
                OPTIONs =
                [
                    new() { option = "zero", value = "0" },
                    new() { option = "word", value = "many" },
                    new() { option = "Zero", value = "5" },
                    new() { option = "zero", value = "9" },
                ],
            },
        };

        Assert.Equal("0", KX_GamePlayDatas.GetOptionDataStr("zero"));
        Assert.Equal(0, KX_GamePlayDatas.GetOptionDataInt("zero"));
        Assert.Equal(1, KX_GamePlayDatas.GetOptionDataInt("word"));
        Assert.Equal(1, KX_GamePlayDatas.GetOptionDataInt("missing"));
    }

    [Fact]
    public void Stars_of_a_stage_come_from_the_players_ranking_entry_by_list_position()
    {
        // Stage n reads entry n - 1 of GAMEs and ignores game_level, so stage 1 finds the record
        // marked 9. In its ranking the entry with the player's own uid supplies the 2 stars, not
        // the friend's 3 listed before it.
        KX_GamePlayDatas.GAMEINFOs = new GLIMMERBUD
        {
            uid = "me",
            GAMEINFO = new KX_GAMEINFO
            {
                GAMEs =
                [
                    new() { game_level = "9", RANKINFO = new KX_RANKINFO { RANKs = [new() { uid = "friend", star_point = "3" }, new() { uid = "me", star_point = "2" }] } },
                    new() { game_level = "2" },
                    new() { RANKINFO = new KX_RANKINFO { RANKs = [new() { uid = "friend", star_point = "1" }] } },
                ],
            },
        };

        Assert.True(KX_GamePlayDatas.GetStarCountForStage(1, out var stars));
        Assert.Equal(2, stars);
        Assert.False(KX_GamePlayDatas.GetStarCountForStage(2, out stars)); // no ranking
        Assert.Equal(0, stars);
        Assert.False(KX_GamePlayDatas.GetStarCountForStage(3, out _)); // no entry of the player
        Assert.False(KX_GamePlayDatas.GetStarCountForStage(4, out _)); // beyond the list
        // Stages count from 1, so 0 is outside the list as well.
        Assert.False(KX_GamePlayDatas.GetStarCountForStage(0, out _));
    }

    [Fact]
    public void The_type_setter_keeps_the_attached_view_in_step_and_copies_share_the_view()
    {
        var view = new FakeView();
        var cell = new KX_Data_Blorbet { BlorbetClass = view, BlorbetColor = BLORBET_COLOR.GREEN, GhostIsStun = 2 };

        // The view is already attached at this point, so the setter can pass the new type on to
        // it.
        cell.BlorbetType = BLORBET_TYPE.GHOST;
        var copy = cell.DeepCopy();
        // Shows that the colour belongs to the copy alone: the original must still be green below,
        // although both point at the same view.
        copy.BlorbetColor = BLORBET_COLOR.RED;

        Assert.Equal(BLORBET_TYPE.GHOST, view.BlorbetType);
        Assert.Same(view, copy.BlorbetClass);
        Assert.Equal((BLORBET_TYPE.GHOST, 2, BLORBET_COLOR.GREEN), (copy.BlorbetType, copy.GhostIsStun, cell.BlorbetColor));
    }

    [Fact]
    public void Level_start_reset_clears_turn_result_and_time_values_but_keeps_the_session()
    {
        // These start away from their defaults, so a value that the reset leaves out would show.
        KX_GamePlayDatas.MoveCount = 5;
        KX_GamePlayDatas.Is_Success_GamePlay = -2;
        KX_GamePlayDatas.Is_Success_ClearTypeTGTBRK = 1;
        KX_GamePlayDatas.TimeBlorbet_Current_ScoreCount = 3;
        KX_GamePlayDatas.MAGIC_BLORBET_LEVEL = 12;
        KX_GamePlayDatas.Session_Key = "k";

        KX_GamePlayDatas.ResetForLevelStart();

        Assert.True(KX_GamePlayDatas.IsGamePlay);
        Assert.Equal((0, 0, 0, 0), (KX_GamePlayDatas.MoveCount, KX_GamePlayDatas.Is_Success_GamePlay,
            KX_GamePlayDatas.Is_Success_ClearTypeTGTBRK, KX_GamePlayDatas.TimeBlorbet_Current_ScoreCount));
        Assert.Equal((12, "k"), (KX_GamePlayDatas.MAGIC_BLORBET_LEVEL, KX_GamePlayDatas.Session_Key));
    }

    /// <summary>
    /// Remembers the last type written to it, so a test can see what the cell's setter passed on.
    /// </summary>
    private sealed class FakeView : IBlorbetView
    {
        public BLORBET_TYPE BlorbetType { get; set; }
    }
}
