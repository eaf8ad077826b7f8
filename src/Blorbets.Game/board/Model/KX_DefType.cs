namespace Blorbets.Board;

/// <summary>
/// The board's vocabulary: the kinds, colours and marks of a cell, and the codes of the level format.
/// The numeric values are part of the level format (pseudo-colours) and of undo snapshots, so they never change.
/// </summary>
public class KX_DefType
{
    /// <summary>Kind of a cell or piece. Kinds marked level-only exist only between loading and piece set-up.</summary>
    public enum BLORBET_TYPE
    {
        EMPTY_1 = 0,
        EMPTY_2 = 1,
        NORMAL = 2,
        NORMAL_MAGIC = 3,
        NORMAL_MAGIC_LAND = 4,
        NORMAL_MAGIC_PORT = 5,
        TARGET = 6,
        BRING = 7,
        TARGET_BG_1 = 8,
        TARGET_BG_2 = 9,
        TARGET_BG_3 = 10,
        ICE = 11,
        CHAMELEON = 12,
        MOLD_1 = 13,
        MOLD_2 = 14,
        MOLD_3 = 15,
        SNOW_BOMB = 16,
        SNOW_MAN = 17,
        TIME_BOMB = 18,
        TOUCH_BOMB = 19,
        ROTATOR = 20,
        BACTERIA = 21,
        BACTERIADISH = 22,
        TARGET_SHIELD_1 = 23,
        TARGET_SHIELD_2 = 24,
        TARGET_SHIELD_3 = 25,
        RAINBOW = 26,
        CANDYDISH = 27,
        CHEESE = 28,
        HALFCHEESE = 29,
        INK = 30,
        SNOW = 31,
        WARP_IN = 32,
        WARP_OUT = 33,
        NINJA = 34,
        SPIDER_WEB = 35,
        GHOST = 36,
        TIME_NORMAL = 37,
        SNOWICE = 38,
        BUTTERFLY = 39,
        BUTTERFLY_DESTROY = 40,
        CANNON_3 = 41,
        CANNON_2 = 42,
        SPIDER = 43,
        TARGET_BG_1_SPIDER = 44,
        TARGET_BG_2_SPIDER = 45,
        TARGET_BG_3_SPIDER = 46,
    }

    /// <summary>
    /// Colour of a piece. 1 to 7 are real colours; 98 to 110 name the piece standing on a chocolate cell between
    /// loading and set-up; 111 to 114 are a cannon's direction. No value from 8 to 96 has a name.
    /// </summary>
    public enum BLORBET_COLOR
    {
        RANDOM = 0,
        RED = 1,
        YELLOW = 2,
        ORANGE = 3,
        GREEN = 4,
        PURPLE = 5,
        BLUE = 6,
        BLACK = 7,
        RAINBOW = 97,
        MOLD_1 = 98,
        SNOW = 99,
        NONE = 100,
        BACTERIA = 101,
        MOLD_2 = 102,
        CHEESE = 103,
        SNOWICE = 104,
        SPIDER_WEB_BLORBET = 105,
        MOLD_3 = 106,
        BUTTERFLY = 107,
        NORMAL_MAGIC = 108,
        NORMAL_MAGIC_LAND = 109,
        NORMAL_MAGIC_PORT = 110,
        CANON_UP = 111,
        CANON_RIGHT = 112,
        CANON_DOWN = 113,
        CANON_LEFT = 114,
    }

    /// <summary>Floor kind of a floor cell: plain, or the entry or exit of a warp hole.</summary>
    public enum BLORBET_BG_TYPE { NONE = 0, WARP_IN = 1, WARP_OUT = 2 }

    /// <summary>Line mark of a piece; CROSS fires both lines.</summary>
    public enum BLORBET_MAGIC { NORMAL = 0, HORIZONTAL = 1, VERTICAL = 2, CROSS = 3 }

    /// <summary>Chocolate layers under a cell.</summary>
    public enum TARGET_CHOCOLATE { NORMAL = 0, CHOCOLATE_1 = 1, CHOCOLATE_2 = 2, CHOCOLATE_3 = 3 }

    /// <summary>How a cell was last hit: a chain or direct hit, or a line blast.</summary>
    public enum DESTROY_TYPE { NORMAL = 0, MAGICBLORBET = 1 }

    /// <summary>Direction of a cannon shot's effect.</summary>
    public enum CANNON_SHOOT_TYPE { UP = 0, DOWN = 1, LEFT = 2, RIGHT = 3 }

    /// <summary>Kind of a grouped row of the message centre.</summary>
    public enum MESSAGECENTER_ITEM_TYPE
    {
        GIVE_LIFE = 0,
        RECV_LIFE = 1,
        ACCEPTRECV_LIFE = 2,
        ACCEPTRECV_BOOST = 3,
        SEND_COIN = 4,
        REQ_LIFE = 5,
        REQ_KEY = 6,
        REQ_BOOST = 7,
    }

    // Cell codes of the board string. One-character codes are prefixes followed by a colour character;
    // two-character codes are whole codes. Several share a value and are told apart by the field they are read in.

    /// <summary>Prefix of a plain piece.</summary>
    public const string BLORBET_TYPE_NORMAL = "0";
    /// <summary>Prefix of a piece on one chocolate layer.</summary>
    public const string BLORBET_TYPE_TARGET_BG_1 = "1";
    /// <summary>Prefix of a piece on two chocolate layers.</summary>
    public const string BLORBET_TYPE_TARGET_BG_2 = "9";
    /// <summary>Prefix of a piece on three chocolate layers.</summary>
    public const string BLORBET_TYPE_TARGET_BG_3 = "!";
    /// <summary>Prefix of a piece in ice.</summary>
    public const string BLORBET_TYPE_ICE = "2";
    /// <summary>Prefix of a chameleon.</summary>
    public const string BLORBET_TYPE_CHAMELEON = "3";
    /// <summary>Prefix of a warp-entry cell.</summary>
    public const string BLORBET_TYPE_WARP_IN = "4";
    /// <summary>Prefix of a warp-exit cell.</summary>
    public const string BLORBET_TYPE_WARP_OUT = "5";
    /// <summary>Prefix of a time piece.</summary>
    public const string BLORBET_TYPE_TIMEBLORBET = "6";
    /// <summary>Prefix of a piece frozen in snow ice.</summary>
    public const string BLORBET_TYPE_SNOWICE = "7";
    /// <summary>Prefix of a piece under a spider web.</summary>
    public const string BLORBET_TYPE_SPIDER_WEB = "8";
    /// <summary>Prefix of a butterfly.</summary>
    public const string BLORBET_TYPE_BUTTERFLY = "(";
    /// <summary>Prefix of a cheese that starts at its second level.</summary>
    public const string BLORBET_TYPE_HALFCHEESE = "#";
    /// <summary>Prefix of a line piece of random direction.</summary>
    public const string BLORBET_TYPE_NORMAL_MAGIC = "@";
    /// <summary>Prefix of a horizontal line piece.</summary>
    public const string BLORBET_TYPE_NORMAL_MAGIC_LAND = "$";
    /// <summary>Prefix of a vertical line piece.</summary>
    public const string BLORBET_TYPE_NORMAL_MAGIC_PORT = "%";
    /// <summary>Prefix of a cannon; the second character is its turn and direction.</summary>
    public const string BLORBET_TYPE_CANNON = ")";
    /// <summary>A hole.</summary>
    public const string BLORBET_EMPTY_1 = "XA";
    /// <summary>An empty cell waiting for a piece.</summary>
    public const string BLORBET_EMPTY_2 = "XB";
    /// <summary>A candy target.</summary>
    public const string BLORBET_TYPE_TARGET = "TT";
    /// <summary>An ice cream to bring down.</summary>
    public const string BLORBET_TYPE_BRING = "TD";
    /// <summary>Mold of one layer.</summary>
    public const string BLORBET_TYPE_MOLD_1 = "c0";
    /// <summary>Mold of two layers.</summary>
    public const string BLORBET_TYPE_MOLD_2 = "r0";
    /// <summary>Mold of three layers.</summary>
    public const string BLORBET_TYPE_MOLD_3 = "s0";
    /// <summary>A snowman; marks the level as a snowman level.</summary>
    public const string BLORBET_TYPE_SNOW_BOMB = "d0";
    /// <summary>A view-less snow-man cell.</summary>
    public const string BLORBET_TYPE_SNOW_MAN = "e0";
    /// <summary>A storm cloud.</summary>
    public const string BLORBET_TYPE_TIME_BOMB = "f0";
    /// <summary>A view-less touch-bomb cell.</summary>
    public const string BLORBET_TYPE_TOUCH_BOMB = "g0";
    /// <summary>A rotator.</summary>
    public const string BLORBET_TYPE_ROTATOR = "h0";
    /// <summary>A bacteria.</summary>
    public const string BLORBET_TYPE_BACTERIA = "i0";
    /// <summary>A bacteria dish.</summary>
    public const string BLORBET_TYPE_BACTERIADISH = "j0";
    /// <summary>A candy under one ice layer.</summary>
    public const string BLORBET_TYPE_TARGET_SHIELD_1 = "T2";
    /// <summary>A candy under two ice layers.</summary>
    public const string BLORBET_TYPE_TARGET_SHIELD_2 = "T3";
    /// <summary>A candy under three ice layers.</summary>
    public const string BLORBET_TYPE_TARGET_SHIELD_3 = "T4";
    /// <summary>A rainbow piece.</summary>
    public const string BLORBET_TYPE_RAINBOW = "k0";
    /// <summary>A candy dish.</summary>
    public const string BLORBET_TYPE_CANDYDISH = "l0";
    /// <summary>A cheese.</summary>
    public const string BLORBET_TYPE_CHEESE = "m0";
    /// <summary>An ink pot.</summary>
    public const string BLORBET_TYPE_INK = "n0";
    /// <summary>A snow block.</summary>
    public const string BLORBET_TYPE_SNOW = "o0";
    /// <summary>A ninja.</summary>
    public const string BLORBET_TYPE_NINJA = "p0";
    /// <summary>A ghost.</summary>
    public const string BLORBET_TYPE_GHOST = "q0";
    /// <summary>A spider on one chocolate layer.</summary>
    public const string BLORBET_TYPE_BG1_SPIDER = "1^";
    /// <summary>A spider on two chocolate layers.</summary>
    public const string BLORBET_TYPE_BG2_SPIDER = "9^";
    /// <summary>A spider on three chocolate layers.</summary>
    public const string BLORBET_TYPE_BG3_SPIDER = "!^";
    /// <summary>A spider.</summary>
    public const string BLORBET_TYPE_SPIDER = "^0";

    /// <summary>Cannon code: acts every third turn, facing up.</summary>
    public const string CANNON_3TURN_ARROW_UP = "0";
    /// <summary>Cannon code: acts every third turn, facing right.</summary>
    public const string CANNON_3TURN_ARROW_RIGHT = "1";
    /// <summary>Cannon code: acts every third turn, facing down.</summary>
    public const string CANNON_3TURN_ARROW_DOWN = "2";
    /// <summary>Cannon code: acts every third turn, facing left.</summary>
    public const string CANNON_3TURN_ARROW_LEFT = "3";
    /// <summary>Cannon code: acts every second turn, facing up.</summary>
    public const string CANNON_2TURN_ARROW_UP = "4";
    /// <summary>Cannon code: acts every second turn, facing right.</summary>
    public const string CANNON_2TURN_ARROW_RIGHT = "5";
    /// <summary>Cannon code: acts every second turn, facing down.</summary>
    public const string CANNON_2TURN_ARROW_DOWN = "6";
    /// <summary>Cannon code: acts every second turn, facing left.</summary>
    public const string CANNON_2TURN_ARROW_LEFT = "7";

    /// <summary>Mission code: reach the score only.</summary>
    public const string CLEAR_TYPE_SCORE = "1";
    /// <summary>Mission code: break the candy targets.</summary>
    public const string CLEAR_TYPE_TGTBRK = "3";
    /// <summary>Mission code: bring the ice creams down.</summary>
    public const string CLEAR_TYPE_TGTDRP = "5";
    /// <summary>Mission code: clear the chocolate floor.</summary>
    public const string CLEAR_TYPE_QUOTA = "9";

    /// <summary>Floor code prefix of a warp entry; the second character is the warp id.</summary>
    public const string BLORBETBG_TYPE_WARP_IN = "4";
    /// <summary>Floor code prefix of a warp exit; the second character is the warp id.</summary>
    public const string BLORBETBG_TYPE_WARP_OUT = "5";
}
