using System.Globalization;
using Blorbets.Data;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Turns a level record into a <see cref="DecodedLevel"/> without touching the play state: the board strings
/// (two characters per cell, cell k at column k mod 7 and row k div 7 from the bottom, cells 0 to 62 only),
/// the colour mask, the mission and the numbers. Bad numbers or warp ids throw, so nothing half-decoded escapes.
/// </summary>
public static class LevelDecoder
{
    /// <summary>Cells a board string can cover: 7 columns by 9 rows.</summary>
    public const int CellCount = PlayDatas.BoardColumns * PlayDatas.BoardRows;

    /// <summary>Name of the server option that sets the first level with line pieces.</summary>
    public const string MagicBlorbetLevelOption = "MAGIC_BLORBET_LEVEL";

    /// <summary>
    /// Decodes and checks the whole record. Absent numbers read as 0; a malformed number or warp id throws a
    /// <see cref="GameDataFormatException"/> naming the level and the field.
    /// </summary>
    public static DecodedLevel Decode(KX_GAME record, int gameLevel, IReadOnlyList<KX_OPTION>? options = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            var tiles = PlayDatas.NewGrid();
            var floor = PlayDatas.NewGrid();
            var counts = new LevelCellCounts();
            var warnings = new List<string>();
            SetMapData(record.board_data, tiles, counts, warnings);
            var isWarpHole = CheckBoarderBG(record.boardbg_data, floor);

            var mission = ParseMission(record.mission);
            var missionTarget = mission switch
            {
                LevelMission.TargetBreak => Number("target_break_blocks", record.target_break_blocks),
                LevelMission.Quota => Number("target_tile_blocks", record.target_tile_blocks),
                LevelMission.TargetBring => Number("target_drop_blocks", record.target_drop_blocks),
                _ => 0,
            };

            return new DecodedLevel
            {
                GameLevel = gameLevel,
                BlorbetTile = tiles,
                ExternalTile = floor,
                Counts = counts,
                IsWarpHole = isWarpHole,
                TimeBlorbetCount = CheckTimeBlorbetCount(tiles),
                RandomColorTable = AddAvailableBlorbet(Number("block_pool", record.block_pool)),
                TopPosY = SetTopPosY(tiles),
                Moves = Number("moves", record.moves),
                Mission = mission,
                MissionTarget = missionTarget,
                StarPoints =
                [
                    Number("star_point_1", record.star_point_1),
                    Number("star_point_2", record.star_point_2),
                    Number("star_point_3", record.star_point_3),
                ],
                StarRewards =
                [
                    Number("star_reward_1", record.star_reward_1),
                    Number("star_reward_2", record.star_reward_2),
                    Number("star_reward_3", record.star_reward_3),
                ],
                BombLimitCount = Number("bomb_limit_count", record.bomb_limit_count),
                MagicBlorbetLevel = ReadMagicBlorbetLevel(options),
                Warnings = warnings,
            };
        }
        catch (GameDataFormatException ex)
        {
            throw new GameDataFormatException(
                string.Format(CultureInfo.InvariantCulture, "Level {0} cannot be loaded: {1}", gameLevel, ex.Message), ex);
        }
    }

    /// <summary>
    /// Decodes the piece-layer string into a fresh grid: every covered cell gets its position, level 1 and the
    /// kind and colour of its code; counts are added to <paramref name="counts"/>. Unrecognised codes leave holes
    /// and are reported in <paramref name="warnings"/>.
    /// </summary>
    public static void SetMapData(string? boardData, KX_Data_Blorbet[,] tiles, LevelCellCounts counts, List<string>? warnings = null)
    {
        var text = boardData ?? "";
        var cells = Math.Min(text.Length / 2, CellCount);
        for (var k = 0; k < cells; k++)
        {
            int x = k % PlayDatas.BoardColumns, y = k / PlayDatas.BoardColumns;
            var cell = tiles[x, y];
            cell.PosX = x;
            cell.PosY = y;
            cell.BlorbetLevel = 1;
            var code = text.Substring(2 * k, 2);
            if (!SetBlorbetColor(code, cell, counts))
                warnings?.Add(string.Format(CultureInfo.InvariantCulture, "cell ({0},{1}): unknown code \"{2}\" left as a hole", x, y, code));
        }
    }

    /// <summary>
    /// Gives one cell the kind and colour of its two-character code, counting what the code counts.
    /// False when the code is not recognised; the cell is then left as it was (a hole).
    /// </summary>
    public static bool SetBlorbetColor(string mapData, KX_Data_Blorbet cell, LevelCellCounts counts)
    {
        if (mapData.Length != 2) return false;
        var first = mapData[0];
        var second = mapData[1];

        BLORBET_TYPE? prefixType = first switch
        {
            '0' => BLORBET_TYPE.NORMAL,
            '@' => BLORBET_TYPE.NORMAL_MAGIC,
            '$' => BLORBET_TYPE.NORMAL_MAGIC_LAND,
            '%' => BLORBET_TYPE.NORMAL_MAGIC_PORT,
            '6' => BLORBET_TYPE.TIME_NORMAL,
            '1' => BLORBET_TYPE.TARGET_BG_1,
            '9' => BLORBET_TYPE.TARGET_BG_2,
            '!' => BLORBET_TYPE.TARGET_BG_3,
            '2' => BLORBET_TYPE.ICE,
            '3' => BLORBET_TYPE.CHAMELEON,
            '4' => BLORBET_TYPE.WARP_IN,
            '5' => BLORBET_TYPE.WARP_OUT,
            '8' => BLORBET_TYPE.SPIDER_WEB,
            '7' => BLORBET_TYPE.SNOWICE,
            '(' => BLORBET_TYPE.BUTTERFLY,
            '#' => BLORBET_TYPE.HALFCHEESE,
            _ => null,
        };

        if (prefixType is { } type)
        {
            cell.BlorbetType = type;
            SetColorFromCharacter(second, cell, counts);
            if (type == BLORBET_TYPE.CHAMELEON) counts.ChameleonBlorbetCount++;
            if (type == BLORBET_TYPE.BUTTERFLY) counts.ButterFlyCount++;
            ApplySpiderOnChocolate(mapData, cell);
            return true;
        }

        switch (mapData)
        {
            case BLORBET_TYPE_SNOW_BOMB:
                cell.BlorbetType = BLORBET_TYPE.SNOW_BOMB;
                SetColorFromCharacter(second, cell, counts);
                counts.IsSnowBombStage = true;
                return true;
            case BLORBET_TYPE_SPIDER:
                cell.BlorbetType = BLORBET_TYPE.SPIDER;
                SetColorFromCharacter(second, cell, counts);
                return true;
        }

        if (first == BLORBET_TYPE_CANNON[0]) return SetCannon(second, cell);

        BLORBET_TYPE? wholeType = mapData switch
        {
            BLORBET_EMPTY_1 => BLORBET_TYPE.EMPTY_1,
            BLORBET_EMPTY_2 => BLORBET_TYPE.EMPTY_2,
            BLORBET_TYPE_TARGET => BLORBET_TYPE.TARGET,
            BLORBET_TYPE_BRING => BLORBET_TYPE.BRING,
            BLORBET_TYPE_MOLD_1 => BLORBET_TYPE.MOLD_1,
            BLORBET_TYPE_MOLD_2 => BLORBET_TYPE.MOLD_2,
            BLORBET_TYPE_MOLD_3 => BLORBET_TYPE.MOLD_3,
            BLORBET_TYPE_SNOW_MAN => BLORBET_TYPE.SNOW_MAN,
            BLORBET_TYPE_TIME_BOMB => BLORBET_TYPE.TIME_BOMB,
            BLORBET_TYPE_TOUCH_BOMB => BLORBET_TYPE.TOUCH_BOMB,
            BLORBET_TYPE_ROTATOR => BLORBET_TYPE.ROTATOR,
            BLORBET_TYPE_BACTERIA => BLORBET_TYPE.BACTERIA,
            BLORBET_TYPE_BACTERIADISH => BLORBET_TYPE.BACTERIADISH,
            BLORBET_TYPE_TARGET_SHIELD_1 => BLORBET_TYPE.TARGET_SHIELD_1,
            BLORBET_TYPE_TARGET_SHIELD_2 => BLORBET_TYPE.TARGET_SHIELD_2,
            BLORBET_TYPE_TARGET_SHIELD_3 => BLORBET_TYPE.TARGET_SHIELD_3,
            BLORBET_TYPE_RAINBOW => BLORBET_TYPE.RAINBOW,
            BLORBET_TYPE_CANDYDISH => BLORBET_TYPE.CANDYDISH,
            BLORBET_TYPE_CHEESE => BLORBET_TYPE.CHEESE,
            BLORBET_TYPE_INK => BLORBET_TYPE.INK,
            BLORBET_TYPE_SNOW => BLORBET_TYPE.SNOW,
            BLORBET_TYPE_NINJA => BLORBET_TYPE.NINJA,
            BLORBET_TYPE_GHOST => BLORBET_TYPE.GHOST,
            _ => null,
        };
        if (wholeType is not { } whole) return false;

        cell.BlorbetType = whole;
        cell.BlorbetColor = BLORBET_COLOR.NONE;
        switch (whole)
        {
            case BLORBET_TYPE.BRING: counts.BringDownCount++; break;
            case BLORBET_TYPE.TIME_BOMB: counts.TimeBombBlorbetCount++; break;
            case BLORBET_TYPE.ROTATOR: counts.RotatorBlorbetCount++; break;
            case BLORBET_TYPE.BACTERIA: counts.BacteriaBlorbetCount++; break;
            case BLORBET_TYPE.BACTERIADISH: counts.BacteriaFactoryBlorbetCount++; break;
            case BLORBET_TYPE.NINJA: counts.NinjaBlorbetCount++; break;
            case BLORBET_TYPE.GHOST: counts.GhostCount++; break;
        }
        return true;
    }

    /// <summary>
    /// Decodes the floor string: every covered cell becomes plain floor with warp id −1, and "4d" / "5d" make a
    /// warp entry / exit with id d. True when at least one warp cell exists. A warp id that is not a decimal digit
    /// throws.
    /// </summary>
    public static bool CheckBoarderBG(string? boardBgData, KX_Data_Blorbet[,] floor)
    {
        var text = boardBgData ?? "";
        var cells = Math.Min(text.Length / 2, CellCount);
        var isWarpHole = false;
        for (var k = 0; k < cells; k++)
        {
            int x = k % PlayDatas.BoardColumns, y = k / PlayDatas.BoardColumns;
            var cell = floor[x, y];
            cell.Blorbet_BG_Type = BLORBET_BG_TYPE.NONE;
            cell.Warp_ID = -1;
            var first = text[2 * k];
            BLORBET_BG_TYPE? warp = first == BLORBETBG_TYPE_WARP_IN[0] ? BLORBET_BG_TYPE.WARP_IN
                : first == BLORBETBG_TYPE_WARP_OUT[0] ? BLORBET_BG_TYPE.WARP_OUT
                : null;
            if (warp is not { } kind) continue;
            var id = text[2 * k + 1];
            if (!char.IsAsciiDigit(id))
                throw new GameDataFormatException(string.Format(CultureInfo.InvariantCulture,
                    "boardbg_data: cell ({0},{1}): warp code \"{2}{3}\" has no decimal warp id.", x, y, first, id));
            cell.Blorbet_BG_Type = kind;
            cell.Warp_ID = id - '0';
            isWarpHole = true;
        }
        return isWarpHole;
    }

    /// <summary>Time pieces in the grid.</summary>
    public static int CheckTimeBlorbetCount(KX_Data_Blorbet[,] tiles)
    {
        var count = 0;
        foreach (var cell in tiles)
            if (cell.BlorbetType == BLORBET_TYPE.TIME_NORMAL) count++;
        return count;
    }

    /// <summary>
    /// The colours of a colour mask: bit i (0 to 9) adds the colour value i + 1, in increasing order. A negative
    /// mask adds nothing.
    /// </summary>
    public static List<BLORBET_COLOR> AddAvailableBlorbet(int blockPool)
    {
        var table = new List<BLORBET_COLOR>();
        for (var i = 0; i < 10; i++)
            if ((blockPool >> i) % 2 == 1) table.Add((BLORBET_COLOR)(i + 1));
        return table;
    }

    /// <summary>Highest row with a cell that is not a hole; 0 when every cell is a hole.</summary>
    public static int SetTopPosY(KX_Data_Blorbet[,] tiles)
    {
        for (var y = tiles.GetLength(1) - 1; y > 0; y--)
        for (var x = 0; x < tiles.GetLength(0); x++)
            if (tiles[x, y].BlorbetType != BLORBET_TYPE.EMPTY_1) return y;
        return 0;
    }

    /// <summary>The level's goal besides the score; every code but "3", "9" and "5" is the score goal.</summary>
    public static LevelMission ParseMission(string? mission) => mission switch
    {
        CLEAR_TYPE_TGTBRK => LevelMission.TargetBreak,
        CLEAR_TYPE_QUOTA => LevelMission.Quota,
        CLEAR_TYPE_TGTDRP => LevelMission.TargetBring,
        _ => LevelMission.Score,
    };

    /// <summary>
    /// The first option named exactly "MAGIC_BLORBET_LEVEL" as a number; null when there is none or its value is
    /// not a number, so the current value is kept rather than a bad server option stopping the level.
    /// </summary>
    public static int? ReadMagicBlorbetLevel(IReadOnlyList<KX_OPTION>? options)
    {
        if (options is null) return null;
        foreach (var option in options)
            if (string.Equals(option.option, MagicBlorbetLevelOption, StringComparison.Ordinal))
                return DataNumber.Skipping(option.value);
        return null;
    }

    private static void SetColorFromCharacter(char c, KX_Data_Blorbet cell, LevelCellCounts counts)
    {
        BLORBET_COLOR? color = c switch
        {
            '0' => BLORBET_COLOR.RANDOM,
            '1' => BLORBET_COLOR.RED,
            '2' => BLORBET_COLOR.YELLOW,
            '3' => BLORBET_COLOR.ORANGE,
            '4' => BLORBET_COLOR.GREEN,
            '5' => BLORBET_COLOR.PURPLE,
            '6' => BLORBET_COLOR.BLUE,
            '-' => BLORBET_COLOR.NONE,
            'c' => BLORBET_COLOR.MOLD_1,
            'r' => BLORBET_COLOR.MOLD_2,
            's' => BLORBET_COLOR.MOLD_3,
            'o' => BLORBET_COLOR.SNOW,
            'i' => BLORBET_COLOR.BACTERIA,
            'm' => BLORBET_COLOR.CHEESE,
            '7' => BLORBET_COLOR.SNOWICE,
            '8' => BLORBET_COLOR.SPIDER_WEB_BLORBET,
            '(' => BLORBET_COLOR.BUTTERFLY,
            '@' => BLORBET_COLOR.NORMAL_MAGIC,
            '$' => BLORBET_COLOR.NORMAL_MAGIC_LAND,
            '%' => BLORBET_COLOR.NORMAL_MAGIC_PORT,
            _ => null,
        };
        if (color is not { } value) return;
        cell.BlorbetColor = value;
        if (value == BLORBET_COLOR.BACTERIA) counts.BacteriaBlorbetCount++;
        if (value == BLORBET_COLOR.BUTTERFLY) counts.ButterFlyCount++;
    }

    // "1^", "9^" and "!^" are chocolate cells with a spider on them; "^" names no colour.
    private static void ApplySpiderOnChocolate(string mapData, KX_Data_Blorbet cell)
    {
        switch (mapData)
        {
            case BLORBET_TYPE_BG1_SPIDER: cell.BlorbetType = BLORBET_TYPE.TARGET_BG_1_SPIDER; break;
            case BLORBET_TYPE_BG2_SPIDER: cell.BlorbetType = BLORBET_TYPE.TARGET_BG_2_SPIDER; break;
            case BLORBET_TYPE_BG3_SPIDER: cell.BlorbetType = BLORBET_TYPE.TARGET_BG_3_SPIDER; break;
        }
    }

    private static bool SetCannon(char direction, KX_Data_Blorbet cell)
    {
        (BLORBET_TYPE type, BLORBET_COLOR color)? cannon = direction.ToString() switch
        {
            CANNON_3TURN_ARROW_UP => (BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_UP),
            CANNON_3TURN_ARROW_RIGHT => (BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_RIGHT),
            CANNON_3TURN_ARROW_DOWN => (BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_DOWN),
            CANNON_3TURN_ARROW_LEFT => (BLORBET_TYPE.CANNON_3, BLORBET_COLOR.CANON_LEFT),
            CANNON_2TURN_ARROW_UP => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_UP),
            CANNON_2TURN_ARROW_RIGHT => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_RIGHT),
            CANNON_2TURN_ARROW_DOWN => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_DOWN),
            CANNON_2TURN_ARROW_LEFT => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.CANON_LEFT),
            _ => null,
        };
        if (cannon is not { } c) return false;
        cell.BlorbetType = c.type;
        cell.BlorbetColor = c.color;
        return true;
    }

    private static int Number(string field, string? text)
    {
        try
        {
            return DataNumber.Lenient(text);
        }
        catch (GameDataFormatException ex)
        {
            throw new GameDataFormatException(field + ": " + ex.Message, ex);
        }
    }
}
