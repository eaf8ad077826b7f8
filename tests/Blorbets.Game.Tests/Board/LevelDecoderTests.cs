/*
 * Tests LevelDecoder.Decode, which turns the text fields of one level record into a DecodedLevel
 * with the piece and floor grids, the counts of special pieces, the colour table, the goal and the
 * star and reward numbers. Record supplies a valid record, and a test replaces the fields it is
 * about. Bad input falls into two kinds. An unknown piece code leaves a hole and a warning, while
 * a malformed number or warp id throws a GameDataFormatException that names the field.
 */
using Blorbets.Board;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public class LevelDecoderTests
{
    /// <summary>
    /// The numbers are valid and mission 1 needs no target, so the target fields can stay null. A
    /// test that expects a failure can then blame the one field it changed.
    /// </summary>
    private static KX_GAME Record(string? board = null, string? floor = null) => new()
    {
        game_level = "4",
        board_data = board,
        boardbg_data = floor,
        moves = "20",
        mission = "1",
        block_pool = "63",
        star_point_1 = "1000",
        star_point_2 = "2000",
        star_point_3 = "3000",
        star_reward_1 = "10",
        star_reward_2 = "20",
        star_reward_3 = "30",
        bomb_limit_count = "0",
    };

    /// <summary>
    /// Lists the counts that are not zero in a fixed order, so an empty string means that nothing
    /// was counted. A code that raises a counter it should not touch therefore fails its case, as
    /// does one that misses its own.
    /// </summary>
    private static string Counts(DecodedLevel level)
    {
        var c = level.Counts;
        var parts = new List<string>();
        void Add(string name, int n) { if (n != 0) parts.Add($"{name}:{n}"); }
        Add("Chameleon", c.ChameleonBlorbetCount);
        Add("Rotator", c.RotatorBlorbetCount);
        Add("Bacteria", c.BacteriaBlorbetCount);
        Add("Dish", c.BacteriaFactoryBlorbetCount);
        Add("Cloud", c.TimeBombBlorbetCount);
        Add("Ninja", c.NinjaBlorbetCount);
        Add("Bring", c.BringDownCount);
        Add("Ghost", c.GhostCount);
        Add("Butterfly", c.ButterFlyCount);
        Add("Time", level.TimeBlorbetCount);
        if (c.IsSnowBombStage) parts.Add("Snowman");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// With a prefix code the first character gives the kind and the second the colour: 1 to 6 name
    /// a colour, 0 or x gives RANDOM and - gives NONE. The pair (( raises the butterfly count
    /// twice, once for the kind and once for the colour, while 1( raises it once, for the colour
    /// alone.
    /// </summary>
    [Theory]
    // Prefix codes take their colour from the second character.
    [InlineData("01", BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, "")]
    [InlineData("0x", BLORBET_TYPE.NORMAL, BLORBET_COLOR.RANDOM, "")]
    [InlineData("0-", BLORBET_TYPE.NORMAL, BLORBET_COLOR.NONE, "")]
    [InlineData("@3", BLORBET_TYPE.NORMAL_MAGIC, BLORBET_COLOR.ORANGE, "")]
    [InlineData("$4", BLORBET_TYPE.NORMAL_MAGIC_LAND, BLORBET_COLOR.GREEN, "")]
    [InlineData("%5", BLORBET_TYPE.NORMAL_MAGIC_PORT, BLORBET_COLOR.PURPLE, "")]
    [InlineData("66", BLORBET_TYPE.TIME_NORMAL, BLORBET_COLOR.BLUE, "Time:1")]
    [InlineData("22", BLORBET_TYPE.ICE, BLORBET_COLOR.YELLOW, "")]
    [InlineData("31", BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.RED, "Chameleon:1")]
    [InlineData("40", BLORBET_TYPE.WARP_IN, BLORBET_COLOR.RANDOM, "")]
    [InlineData("52", BLORBET_TYPE.WARP_OUT, BLORBET_COLOR.YELLOW, "")]
    [InlineData("83", BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.ORANGE, "")]
    [InlineData("74", BLORBET_TYPE.SNOWICE, BLORBET_COLOR.GREEN, "")]
    [InlineData("(5", BLORBET_TYPE.BUTTERFLY, BLORBET_COLOR.PURPLE, "Butterfly:1")]
    [InlineData("((", BLORBET_TYPE.BUTTERFLY, BLORBET_COLOR.BUTTERFLY, "Butterfly:2")]
    [InlineData("#x", BLORBET_TYPE.HALFCHEESE, BLORBET_COLOR.RANDOM, "")]
    [InlineData("#6", BLORBET_TYPE.HALFCHEESE, BLORBET_COLOR.BLUE, "")]
    // Chocolate cells: the (pseudo-)colour names the piece standing on the chocolate.
    [InlineData("10", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.RANDOM, "")]
    [InlineData("1-", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.NONE, "")]
    [InlineData("1c", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.MOLD_1, "")]
    [InlineData("9r", BLORBET_TYPE.TARGET_BG_2, BLORBET_COLOR.MOLD_2, "")]
    [InlineData("!s", BLORBET_TYPE.TARGET_BG_3, BLORBET_COLOR.MOLD_3, "")]
    [InlineData("9o", BLORBET_TYPE.TARGET_BG_2, BLORBET_COLOR.SNOW, "")]
    [InlineData("1i", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.BACTERIA, "Bacteria:1")]
    [InlineData("!m", BLORBET_TYPE.TARGET_BG_3, BLORBET_COLOR.CHEESE, "")]
    [InlineData("17", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.SNOWICE, "")]
    [InlineData("98", BLORBET_TYPE.TARGET_BG_2, BLORBET_COLOR.SPIDER_WEB_BLORBET, "")]
    [InlineData("1(", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.BUTTERFLY, "Butterfly:1")]
    [InlineData("1@", BLORBET_TYPE.TARGET_BG_1, BLORBET_COLOR.NORMAL_MAGIC, "")]
    [InlineData("9$", BLORBET_TYPE.TARGET_BG_2, BLORBET_COLOR.NORMAL_MAGIC_LAND, "")]
    [InlineData("!%", BLORBET_TYPE.TARGET_BG_3, BLORBET_COLOR.NORMAL_MAGIC_PORT, "")]
    [InlineData("1^", BLORBET_TYPE.TARGET_BG_1_SPIDER, BLORBET_COLOR.RANDOM, "")]
    [InlineData("9^", BLORBET_TYPE.TARGET_BG_2_SPIDER, BLORBET_COLOR.RANDOM, "")]
    [InlineData("!^", BLORBET_TYPE.TARGET_BG_3_SPIDER, BLORBET_COLOR.RANDOM, "")]
    // Whole codes.
    [InlineData("d0", BLORBET_TYPE.SNOW_BOMB, BLORBET_COLOR.RANDOM, "Snowman")]
    [InlineData("^0", BLORBET_TYPE.SPIDER, BLORBET_COLOR.RANDOM, "")]
    [InlineData("XA", BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.NONE, "")]
    [InlineData("XB", BLORBET_TYPE.EMPTY_2, BLORBET_COLOR.NONE, "")]
    [InlineData("TT", BLORBET_TYPE.TARGET, BLORBET_COLOR.NONE, "")]
    [InlineData("TD", BLORBET_TYPE.BRING, BLORBET_COLOR.NONE, "Bring:1")]
    [InlineData("c0", BLORBET_TYPE.MOLD_1, BLORBET_COLOR.NONE, "")]
    [InlineData("r0", BLORBET_TYPE.MOLD_2, BLORBET_COLOR.NONE, "")]
    [InlineData("s0", BLORBET_TYPE.MOLD_3, BLORBET_COLOR.NONE, "")]
    [InlineData("e0", BLORBET_TYPE.SNOW_MAN, BLORBET_COLOR.NONE, "")]
    [InlineData("f0", BLORBET_TYPE.TIME_BOMB, BLORBET_COLOR.NONE, "Cloud:1")]
    [InlineData("g0", BLORBET_TYPE.TOUCH_BOMB, BLORBET_COLOR.NONE, "")]
    [InlineData("h0", BLORBET_TYPE.ROTATOR, BLORBET_COLOR.NONE, "Rotator:1")]
    [InlineData("i0", BLORBET_TYPE.BACTERIA, BLORBET_COLOR.NONE, "Bacteria:1")]
    [InlineData("j0", BLORBET_TYPE.BACTERIADISH, BLORBET_COLOR.NONE, "Dish:1")]
    [InlineData("T2", BLORBET_TYPE.TARGET_SHIELD_1, BLORBET_COLOR.NONE, "")]
    [InlineData("T3", BLORBET_TYPE.TARGET_SHIELD_2, BLORBET_COLOR.NONE, "")]
    [InlineData("T4", BLORBET_TYPE.TARGET_SHIELD_3, BLORBET_COLOR.NONE, "")]
    [InlineData("k0", BLORBET_TYPE.RAINBOW, BLORBET_COLOR.NONE, "")]
    [InlineData("l0", BLORBET_TYPE.CANDYDISH, BLORBET_COLOR.NONE, "")]
    [InlineData("m0", BLORBET_TYPE.CHEESE, BLORBET_COLOR.NONE, "")]
    [InlineData("n0", BLORBET_TYPE.INK, BLORBET_COLOR.NONE, "")]
    [InlineData("o0", BLORBET_TYPE.SNOW, BLORBET_COLOR.NONE, "")]
    [InlineData("p0", BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE, "Ninja:1")]
    [InlineData("q0", BLORBET_TYPE.GHOST, BLORBET_COLOR.NONE, "Ghost:1")]
    // Cannons keep their direction in the colour field.
    [InlineData(")0", BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP, "")]
    [InlineData(")1", BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_RIGHT, "")]
    [InlineData(")2", BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_DOWN, "")]
    [InlineData(")3", BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_LEFT, "")]
    [InlineData(")4", BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_UP, "")]
    [InlineData(")5", BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_RIGHT, "")]
    [InlineData(")6", BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_DOWN, "")]
    [InlineData(")7", BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_LEFT, "")]
    public void Each_cell_code_decodes_to_its_kind_colour_and_counts(string code, BLORBET_TYPE type, BLORBET_COLOR color, string counts)
    {
        var level = LevelDecoder.Decode(Record(board: code), 4);

        var cell = level.BlorbetTile[0, 0];
        Assert.Equal((type, color), (cell.BlorbetType, cell.BlorbetColor));
        Assert.Equal((0, 0, 1), (cell.PosX, cell.PosY, cell.BlorbetLevel));
        Assert.Equal(counts, Counts(level));
        // The warnings tell a known hole code such as XA from an unknown code, which also leaves a
        // hole.
        Assert.Empty(level.Warnings);
    }

    /// <summary>
    /// Whole codes need both characters to match: d0 and ^0 are known, d1 and ^1 are not. )8 is one
    /// past the last cannon code.
    /// </summary>
    [Theory]
    [InlineData("zz")]
    [InlineData(")8")]
    [InlineData("d1")]
    [InlineData("^1")]
    [InlineData("X0")]
    public void Unknown_codes_leave_a_positioned_hole_and_a_warning(string code)
    {
        // A valid first cell moves the bad one to (1,0), so its position differs from the zeros of
        // an unset one.
        var level = LevelDecoder.Decode(Record(board: "01" + code), 4);

        var cell = level.BlorbetTile[1, 0];
        // RANDOM tells this fallback from a real XA cell, whose colour is NONE.
        Assert.Equal((BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM), (cell.BlorbetType, cell.BlorbetColor));
        Assert.Equal((1, 0), (cell.PosX, cell.PosY));
        var warning = Assert.Single(level.Warnings);
        Assert.Contains("(1,0)", warning);
        Assert.Contains(code, warning);
    }

    [Fact]
    public void Cells_run_left_to_right_from_the_bottom_row_and_stop_after_63()
    {
        // 63 cells of red, then two codes that would warn if they were read.
        var board = string.Concat(Enumerable.Repeat("01", 62)) + "02" + "zzzz";
        // The 63 cells take 126 characters, so the four z characters lie past the end of the
        // board.
        Assert.Equal(130, board.Length);

        var level = LevelDecoder.Decode(Record(board: board), 4);

        Assert.Equal((7, 9), (level.BlorbetTile.GetLength(0), level.BlorbetTile.GetLength(1)));
        Assert.Empty(level.Warnings);
        // The 63rd code, at index 62, is the only yellow: 62 % 7 = 6 and 62 / 7 = 8 put it in the
        // top right cell.
        Assert.Equal(BLORBET_COLOR.YELLOW, level.BlorbetTile[6, 8].BlorbetColor);
        Assert.All(level.BlorbetTile.Cast<KX_Data_Blorbet>(), c => Assert.Equal(BLORBET_TYPE.NORMAL, c.BlorbetType));
    }

    [Fact]
    public void A_short_string_fills_what_it_covers_and_ignores_a_trailing_character()
    {
        // Fifteen characters make seven codes, which fill row 0, and half a code that is dropped.
        var level = LevelDecoder.Decode(Record(board: "0102030405060x" + "0"), 4);

        for (var x = 0; x < 7; x++) Assert.Equal(BLORBET_TYPE.NORMAL, level.BlorbetTile[x, 0].BlorbetType);
        Assert.Equal(BLORBET_COLOR.BLUE, level.BlorbetTile[5, 0].BlorbetColor);
        Assert.Equal(BLORBET_COLOR.RANDOM, level.BlorbetTile[6, 0].BlorbetColor); // "x" is no colour character
        // The first cell beyond the text keeps the hole that a new grid starts with.
        Assert.Equal(BLORBET_TYPE.EMPTY_1, level.BlorbetTile[0, 1].BlorbetType);
        Assert.Equal(0, level.TopPosY);
    }

    [Fact]
    public void Absent_strings_and_numbers_give_an_empty_board_and_zeroes()
    {
        // A null field is not an error: texts give no cells, numbers give 0 and the mission
        // becomes the score goal. An empty string in a number field is different and fails.
        var level = LevelDecoder.Decode(new KX_GAME { game_level = "4" }, 4);

        Assert.All(level.BlorbetTile.Cast<KX_Data_Blorbet>(), c => Assert.Equal(BLORBET_TYPE.EMPTY_1, c.BlorbetType));
        Assert.False(level.IsWarpHole);
        Assert.Empty(level.RandomColorTable);
        Assert.Equal((0, 0, 0), (level.Moves, level.StarPoints[0], level.BombLimitCount));
        Assert.Equal(LevelMission.Score, level.Mission);
        Assert.Null(level.MagicBlorbetLevel);
    }

    [Fact]
    public void Top_row_is_the_highest_row_with_a_cell_that_is_not_a_hole()
    {
        // Rows 0 to 3 are pieces, row 4 has a single XB among XA codes, and row 5 is XA
        // throughout. The answer 4 shows that XB counts as a cell and XA does not.
        var rows = string.Concat(Enumerable.Repeat("01", 7 * 4)) + "XAXAXBXAXAXAXA" + string.Concat(Enumerable.Repeat("XA", 7));
        Assert.Equal(4, LevelDecoder.Decode(Record(board: rows), 4).TopPosY);
    }

    [Fact]
    public void Floor_codes_make_warp_pairs_and_plain_floor()
    {
        // The first character is the kind and the second the id. The last 4 is half a code and is
        // ignored, not read as a warp without an id.
        var level = LevelDecoder.Decode(Record(floor: "47" + "57" + "00" + "4"), 4);

        Assert.True(level.IsWarpHole);
        Assert.Equal((BLORBET_BG_TYPE.WARP_IN, 7), (level.ExternalTile[0, 0].Blorbet_BG_Type, level.ExternalTile[0, 0].Warp_ID));
        Assert.Equal((BLORBET_BG_TYPE.WARP_OUT, 7), (level.ExternalTile[1, 0].Blorbet_BG_Type, level.ExternalTile[1, 0].Warp_ID));
        // A 00 code that was read sets the id to -1, whereas a cell beyond the text keeps 0.
        Assert.Equal((BLORBET_BG_TYPE.NONE, -1), (level.ExternalTile[2, 0].Blorbet_BG_Type, level.ExternalTile[2, 0].Warp_ID));
        // Cells the floor string does not cover stay fresh.
        Assert.Equal((BLORBET_BG_TYPE.NONE, 0), (level.ExternalTile[3, 0].Blorbet_BG_Type, level.ExternalTile[3, 0].Warp_ID));
        // XA is no warp code, and on the floor it neither throws nor makes a warp.
        Assert.False(LevelDecoder.Decode(Record(floor: "0000XA"), 4).IsWarpHole);
    }

    /// <summary>
    /// Bit n, counted from 0, adds colour n + 1: 5 is 1 + 4 and gives colours 1 and 3, while 64 is
    /// bit 6 and gives colour 7. Bit 11, set by 2048, adds nothing, and -1 gives an empty table
    /// although its bits are all set.
    /// </summary>
    [Theory]
    [InlineData("63", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("0", new int[0])]
    [InlineData("64", new[] { 7 })]
    [InlineData("1023", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("2048", new int[0])]
    [InlineData("-1", new int[0])]
    [InlineData("5", new[] { 1, 3 })]
    public void Colour_mask_bits_add_colours_in_increasing_order(string blockPool, int[] colours)
    {
        var record = Record();
        record.block_pool = blockPool;
        Assert.Equal(colours, LevelDecoder.Decode(record, 4).RandomColorTable.Select(c => (int)c));
    }

    /// <summary>
    /// The three targets differ, so reading the wrong field would show. An unknown or null mission
    /// becomes the score goal, which uses none of them and leaves the target at 0.
    /// </summary>
    [Theory]
    [InlineData("3", LevelMission.TargetBreak, 11)]
    [InlineData("9", LevelMission.Quota, 22)]
    [InlineData("5", LevelMission.TargetBring, 33)]
    [InlineData("1", LevelMission.Score, 0)]
    [InlineData("7", LevelMission.Score, 0)]
    [InlineData(null, LevelMission.Score, 0)]
    public void Mission_picks_the_goal_and_its_target(string? mission, LevelMission expected, int target)
    {
        var record = Record();
        record.mission = mission;
        record.target_break_blocks = "11";
        record.target_tile_blocks = "22";
        record.target_drop_blocks = "33";

        var level = LevelDecoder.Decode(record, 4);

        Assert.Equal((expected, target), (level.Mission, level.MissionTarget));
    }

    /// <summary>
    /// Only plain whole numbers in the int range pass. Words, hexadecimal, exponents and fractions
    /// fail, as do empty or blank text and 99999999999, which is above 2147483647.
    /// </summary>
    [Theory]
    [InlineData("moves", "twenty")]
    [InlineData("block_pool", "0x3F")]
    [InlineData("star_point_1", "")]
    [InlineData("star_point_2", "1e3")]
    [InlineData("star_point_3", "3000.5")]
    [InlineData("star_reward_1", "ten")]
    [InlineData("star_reward_2", " ")]
    [InlineData("star_reward_3", "99999999999")]
    [InlineData("bomb_limit_count", "-")]
    public void A_malformed_number_fails_naming_the_level_and_field(string field, string text)
    {
        var record = Record(board: "0101");
        // Reflection finds the property by the field's name, so one string picks the field to
        // spoil and is also the name the message must contain.
        typeof(KX_GAME).GetProperty(field)!.SetValue(record, text);

        var ex = Assert.Throws<GameDataFormatException>(() => LevelDecoder.Decode(record, 4));

        Assert.Contains("Level 4", ex.Message);
        Assert.Contains(field, ex.Message);
    }

    [Fact]
    public void A_mission_target_is_only_read_for_its_own_mission()
    {
        var record = Record();
        // Mission 1 does not look at this target, so decoding succeeds in spite of the unreadable
        // text. The same text fails once mission 3 needs it.
        record.target_break_blocks = "lots";
        Assert.Equal(LevelMission.Score, LevelDecoder.Decode(record, 4).Mission);

        record.mission = "3";
        var ex = Assert.Throws<GameDataFormatException>(() => LevelDecoder.Decode(record, 4));
        Assert.Contains("target_break_blocks", ex.Message);
    }

    /// <summary>
    /// Unlike an unknown piece code, a warp whose second character is not a digit stops the
    /// decoding. The leading 00 puts it at (1,0), the position the message has to give.
    /// </summary>
    [Theory]
    [InlineData("4x")]
    [InlineData("5-")]
    [InlineData("4 ")]
    public void A_warp_without_a_decimal_id_fails(string code)
    {
        var ex = Assert.Throws<GameDataFormatException>(() => LevelDecoder.Decode(Record(floor: "00" + code), 4));
        Assert.Contains("boardbg_data", ex.Message);
        Assert.Contains("(1,0)", ex.Message);
    }

    /// <summary>
    /// The name in small letters does not match, and the later 77 is no second chance: when the
    /// first exact match is null or not a number, the result is null.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("abc", null)]
    [InlineData(null, null)]
    public void Line_piece_level_comes_from_the_first_exactly_named_option(string? value, int? expected)
    {
        KX_OPTION[] options =
        [
            new() { option = "magic_blorbet_level", value = "99" },
            new() { option = "MAGIC_BLORBET_LEVEL", value = value },
            new() { option = "MAGIC_BLORBET_LEVEL", value = "77" },
        ];
        Assert.Equal(expected, LevelDecoder.Decode(Record(), 4, options).MagicBlorbetLevel);
        Assert.Null(LevelDecoder.Decode(Record(), 4, []).MagicBlorbetLevel);
    }
}
