/*
 * Pins down how the play state builds its grids, looks up cells, reads options and stars and
 * resets itself, along with the KX_Utils helpers that place cells and format numbers. xUnit
 * creates a new instance for each test case, so the constructor's InitTiles call runs first and a
 * test may change Datas freely. Tests that expect several cells compare them as ordered coordinate
 * pairs, which makes the scan order part of what is checked.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public sealed class PlayDatasTests
{
    // The play state of one run, fresh for each test.
    private readonly PlayDatas Datas = new();

    public PlayDatasTests() => Datas.InitTiles();

    /// <summary>
    /// Searches the grid for the record and returns its coordinates. A record that is not found
    /// becomes (-1, -1), which matches no expected pair and so fails the test.
    /// </summary>
    private (int, int) At(KX_Data_Blorbet cell) =>
        BoardCells.TryFind(Datas.BlorbetTile, cell, out var x, out var y) ? (x, y) : (-1, -1);

    [Fact]
    public void InitTiles_makes_fresh_seven_by_nine_grids()
    {
        // Held from before the second call, so NotSame can show that cell records are replaced and
        // not reset in place.
        var old = Datas.BlorbetTile[0, 0];
        Datas.RandomColorTable.Add(BLORBET_COLOR.RED);

        Datas.InitTiles();

        Assert.Equal((7, 9), (Datas.Board_Width, Datas.Board_Height));
        Assert.Equal((7, 9), (Datas.ExternalTile.GetLength(0), Datas.ExternalTile.GetLength(1)));
        Assert.NotSame(old, Datas.BlorbetTile[0, 0]);
        Assert.Empty(Datas.RandomColorTable);
        var fresh = Datas.BlorbetTile[3, 4];
        Assert.Equal((BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, 1, false, false),
            (fresh.BlorbetType, fresh.BlorbetColor, fresh.BlorbetLevel, fresh.AllowTouch, fresh.AllowMove));
    }

    [Fact]
    public void Neighbour_lists_keep_their_fixed_orders_and_skip_off_board_cells()
    {
        // From a corner only three of the eight neighbours exist. They come with x in the outer
        // loop and y rising in the inner one.
        Assert.Equal([(0, 1), (1, 0), (1, 1)], Datas.GetAroundBlorbetTiles(0, 0).Select(At));
        Assert.Equal([(1, 0), (0, 1)], Datas.GetUpDownLeftRightBlorbets(0, 0).Select(At));
        // The order is left, right, up, down, whatever the method name suggests; up is y + 1.
        Assert.Equal([(2, 4), (4, 4), (3, 5), (3, 3)], Datas.GetUpDownLeftRightBlorbets(3, 4).Select(At));
        Assert.Equal(8, Datas.GetAroundBlorbetTiles(3, 4).Count);
        // Column 5 gives rows 7 and 8, column 6 gives only row 7 because the cell itself is
        // skipped, and row 9 and column 7 are off the board.
        Assert.Equal([(5, 7), (5, 8), (6, 7)], Datas.GetAroundBlorbetTiles(6, 8).Select(At));
    }

    [Fact]
    public void Lookups_outside_the_board_give_nothing()
    {
        // Makes (0, 0) normal in both kind and colour, so the True checks below have a cell to
        // accept.
        Datas.BlorbetTile[0, 0].BlorbetType = BLORBET_TYPE.NORMAL;
        Datas.BlorbetTile[0, 0].BlorbetColor = BLORBET_COLOR.BLACK;

        // Valid x runs from 0 to 6 and valid y from 0 to 8, so 7, 9 and -1 are the first values
        // outside.
        Assert.Null(Datas.GetBlorbet(7, 0));
        Assert.Null(Datas.GetBlorbet(0, -1));
        Assert.False(Datas.IsNormalBlorbet(-1, 0));
        Assert.False(Datas.IsNormalColor(0, 9));
        Assert.True(Datas.IsNormalBlorbet(0, 0));
        Assert.True(Datas.IsNormalColor(0, 0));
        Assert.False(PlayDatas.IsNormalBlorbet(BLORBET_TYPE.RAINBOW));
        Assert.False(PlayDatas.IsNormalBlorbet(BLORBET_TYPE.BUTTERFLY_DESTROY));
    }

    [Fact]
    public void Before_any_level_the_board_has_no_cells()
    {
        // Undoes the constructor's InitTiles, so even (0, 0) is invalid and the searches must
        // return empty lists instead of throwing.
        Datas.ResetToDefaults();
        Assert.False(Datas.IsValidBlorbetTilePos(0, 0));
        Assert.Empty(Datas.GetAroundBlorbetTiles(0, 0));
        Assert.Empty(Datas.GetTypeOfBlorbetTiles(BLORBET_TYPE.EMPTY_1));
    }

    [Fact]
    public void Cells_of_a_kind_come_column_by_column_from_the_bottom()
    {
        // Marked out of order, so the sorted result can only come from the scan.
        foreach (var (x, y) in new[] { (4, 1), (0, 5), (4, 0), (0, 2) })
            Datas.BlorbetTile[x, y].BlorbetType = BLORBET_TYPE.NINJA;
        Assert.Equal([(0, 2), (0, 5), (4, 0), (4, 1)], Datas.GetTypeOfBlorbetTiles(BLORBET_TYPE.NINJA).Select(At));
    }

    [Fact]
    public void GetPos_places_cells_on_the_pitch_with_nearer_depth_up_and_right()
    {
        Assert.Equal(Vector3.Zero, KX_Utils.GetPos(0, 0));
        // 528 over six columns and 704 over eight rows both give a pitch of 88.
        Assert.Equal(new Vector3(528, 704, -0.068f), KX_Utils.GetPos(6, 8));
    }

    /// <summary>
    /// Only a single digit is padded: "x" is one character long too, yet stays as it is.
    /// </summary>
    [Theory]
    [InlineData("9", "09")]
    [InlineData("0", "00")]
    [InlineData("00", "00")]
    [InlineData("10", "10")]
    [InlineData("x", "x")]
    public void AddZero_00_pads_to_two_digits(string text, string expected) => Assert.Equal(expected, KX_Utils.AddZero_00(text));

    /// <summary>
    /// Text that is not a whole number in range gives an empty result; 99999999999 is beyond the
    /// 32-bit limit of 2,147,483,647.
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
        Assert.Equal("", Datas.GetOptionDataStr("X"));
        Assert.Equal(1, Datas.GetOptionDataInt("X"));

        // The list holds "zero" twice and "Zero" once, to test duplicates and letter case
        // together.
        Datas.GAMEINFOs = new GLIMMERBUD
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

        // The first exact match wins, so the later "9" is ignored.
        Assert.Equal("0", Datas.GetOptionDataStr("zero"));
        // A stored 0 must come back as 0 and not be taken for a missing value, which would read as
        // 1.
        Assert.Equal(0, Datas.GetOptionDataInt("zero"));
        Assert.Equal(1, Datas.GetOptionDataInt("word"));
        Assert.Equal(1, Datas.GetOptionDataInt("missing"));
    }

    [Fact]
    public void Stars_of_a_stage_come_from_the_players_ranking_entry_by_list_position()
    {
        // The first entry's game_level is "9", yet stage 1 must find it: the stage number is a
        // 1-based list position. Within the entry, the rank is chosen by the uid "me", giving 2
        // and not the friend's 3.
        Datas.GAMEINFOs = new GLIMMERBUD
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

        Assert.True(Datas.GetStarCountForStage(1, out var stars));
        Assert.Equal(2, stars);
        // stars still holds 2 from the call above, so the 0 checked next was written by this
        // failed lookup.
        Assert.False(Datas.GetStarCountForStage(2, out stars)); // no ranking
        Assert.Equal(0, stars);
        Assert.False(Datas.GetStarCountForStage(3, out _)); // no entry of the player
        Assert.False(Datas.GetStarCountForStage(4, out _)); // beyond the list
        Assert.False(Datas.GetStarCountForStage(0, out _));
    }

    [Fact]
    public void The_type_setter_keeps_the_attached_view_in_step_and_copies_share_the_view()
    {
        var view = new FakeView();
        var cell = new KX_Data_Blorbet { BlorbetClass = view, BlorbetColor = BLORBET_COLOR.GREEN, GhostIsStun = 2 };

        // Assigned after the view is attached, because it is the property setter that passes the
        // kind on to the view.
        cell.BlorbetType = BLORBET_TYPE.GHOST;
        var copy = cell.DeepCopy();
        // Recolouring the copy must leave the source GREEN: plain values are separate after
        // DeepCopy, while the view is one shared object.
        copy.BlorbetColor = BLORBET_COLOR.RED;

        Assert.Equal(BLORBET_TYPE.GHOST, view.BlorbetType);
        Assert.Same(view, copy.BlorbetClass);
        Assert.Equal((BLORBET_TYPE.GHOST, 2, BLORBET_COLOR.GREEN), (copy.BlorbetType, copy.GhostIsStun, cell.BlorbetColor));
    }

    [Fact]
    public void Level_start_reset_clears_turn_result_and_time_values_but_keeps_the_session()
    {
        // Non-zero starting values, so the zeros expected below prove that the reset wrote them.
        Datas.MoveCount = 5;
        Datas.Is_Success_GamePlay = -2;
        Datas.Is_Success_ClearTypeTGTBRK = 1;
        Datas.TimeBlorbet_Current_ScoreCount = 3;
        Datas.MAGIC_BLORBET_LEVEL = 12;
        Datas.Session_Key = "k";

        Datas.ResetForLevelStart();

        Assert.True(Datas.IsGamePlay);
        Assert.Equal((0, 0, 0, 0), (Datas.MoveCount, Datas.Is_Success_GamePlay,
            Datas.Is_Success_ClearTypeTGTBRK, Datas.TimeBlorbet_Current_ScoreCount));
        Assert.Equal((12, "k"), (Datas.MAGIC_BLORBET_LEVEL, Datas.Session_Key));
    }

    private sealed class FakeView : IBlorbetView
    {
        /// <summary>
        /// A plain property, so it holds GHOST only if the cell's setter wrote it.
        /// </summary>
        public BLORBET_TYPE BlorbetType { get; set; }
    }
}
