using Blorbets.Data;

namespace Blorbets.Net;

/// <summary>The fixed first-level values of a guest's data, and a small built-in first-run record for when the "GameInfo" asset is missing.</summary>
public static class FirstRunData
{
    /// <summary>The first level's board: two rows of holes, five rows of coloured pieces, two rows of holes.</summary>
    public const string FirstBoardData =
        "XAXAXAXAXAXAXAXAXAXAXAXAXAXA0005010101050006060202020606050201010102050502060506020505050605060505XAXAXAXAXAXAXAXAXAXAXAXAXAXA";

    /// <summary>The first level's moves.</summary>
    public const string FirstMoves = "50";

    /// <summary>The first level's score for each of its three stars.</summary>
    public const string FirstStarPoint = "3000";

    /// <summary>A plain floor: 63 cells "00".</summary>
    public static readonly string PlainFloor = new('0', 126);

    /// <summary>Sets the first level's board, moves and star thresholds (and its floor when <paramref name="withFloor"/>).</summary>
    public static void OverrideFirstLevel(KX_GAME level, bool withFloor)
    {
        level.board_data = FirstBoardData;
        if (withFloor) level.boardbg_data = PlainFloor;
        level.moves = FirstMoves;
        level.star_point_1 = level.star_point_2 = level.star_point_3 = FirstStarPoint;
    }

    /// <summary>One level, the three in-game boosters, one closed gate and the options a guest reads before the catalogue arrives.</summary>
    public static GLIMMERBUD BuiltIn()
    {
        var level = new KX_GAME
        {
            gid = "1", wid = "1", game_level = "1", area_id = "1", name = "First Steps",
            board_width = "7", board_height = "9", boardbg_data = PlainFloor, block_pool = "15", mission = "1",
            target_break_blocks = "0", target_drop_blocks = "0", target_tile_blocks = "0",
            star_reward_1 = "50", star_reward_2 = "100", star_reward_3 = "150", kx_checked = "1",
            map_x = "440", map_y = "180", bomb_limit_count = "0",
        };
        OverrideFirstLevel(level, withFloor: false);
        return new GLIMMERBUD
        {
            MAX_LEVEL = "1",
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "10" }] },
            GAMEINFO = new KX_GAMEINFO { GAMEs = [level] },
            ITEMINFO = new KX_ITEMINFO
            {
                ITEMs =
                [
                    Item("5", "Hammer", "9"),
                    Item("6", "Wand", "15"),
                    Item("7", "Swap", "18"),
                ],
            },
            TBOXINFO = new KX_TBOXINFO
            {
                TBOXs = [new KX_TBOX { tid = "1", level_requirement = "11", key_requirement = "3", level_zone = "1", opened = "false" }],
            },
            FRIENDSINFO = new KX_FRIENDSINFO(),
        };
    }

    private static KX_ITEM Item(string iid, string name, string unlockLevel) => new()
    {
        iid = iid, item_name = name, unlock_level = unlockLevel, price = "10", price_type = "jewel", param_count = "3", leftCount = "3",
    };
}
