using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The per-kind tables that decide how a piece behaves: may it be touched (taken into a chain), may it move
/// (fall, slide, warp), and is it one of the chainable plain kinds. Holes, empty cells, the view-less kinds and
/// the level-only kinds have no entry: applying the tables leaves their flags as they were.
/// </summary>
public static class BlorbetCellTables
{
    /// <summary>Whether the kind may be touched; null when the table leaves the flag unchanged.</summary>
    public static bool? AllowTouchOf(BLORBET_TYPE type) => type switch
    {
        BLORBET_TYPE.NORMAL or BLORBET_TYPE.ICE or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.RAINBOW
            or BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.TIME_NORMAL or BLORBET_TYPE.BUTTERFLY_DESTROY => true,
        _ when IsTabled(type) => false,
        _ => null,
    };

    /// <summary>Whether the kind may move; null when the table leaves the flag unchanged.</summary>
    public static bool? AllowMoveOf(BLORBET_TYPE type) => type switch
    {
        BLORBET_TYPE.NORMAL or BLORBET_TYPE.TARGET or BLORBET_TYPE.BRING or BLORBET_TYPE.ICE or BLORBET_TYPE.CHAMELEON
            or BLORBET_TYPE.RAINBOW or BLORBET_TYPE.CHEESE or BLORBET_TYPE.TIME_NORMAL
            or BLORBET_TYPE.BUTTERFLY_DESTROY => true,
        _ when IsTabled(type) => false,
        _ => null,
    };

    /// <summary>True for the chainable plain kinds NORMAL, ICE, CHAMELEON, SPIDER_WEB and TIME_NORMAL.</summary>
    public static bool IsNormalBlorbet(BLORBET_TYPE type) =>
        type is BLORBET_TYPE.NORMAL or BLORBET_TYPE.ICE or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.SPIDER_WEB
            or BLORBET_TYPE.TIME_NORMAL;

    /// <summary>True for the real colours RED to BLACK (1 to 7).</summary>
    public static bool IsNormalColor(BLORBET_COLOR color) => color >= BLORBET_COLOR.RED && color <= BLORBET_COLOR.BLACK;

    /// <summary>Writes the cell's touch flag from its current kind (unchanged for kinds without an entry).</summary>
    public static void SetBlorbetAllowTouch(KX_Data_Blorbet cell)
    {
        if (AllowTouchOf(cell.BlorbetType) is { } allow) cell.AllowTouch = allow;
    }

    /// <summary>Writes the cell's move flag from its current kind (unchanged for kinds without an entry).</summary>
    public static void SetBlorbetAllowMove(KX_Data_Blorbet cell)
    {
        if (AllowMoveOf(cell.BlorbetType) is { } allow) cell.AllowMove = allow;
    }

    /// <summary>Writes the touch flag of the live piece cell (x, y); nothing outside the board.</summary>
    public static void SetBlorbetAllowTouch(PlayDatas datas, int x, int y)
    {
        if (datas.GetBlorbet(x, y) is { } cell) SetBlorbetAllowTouch(cell);
    }

    /// <summary>Writes the move flag of the live piece cell (x, y); nothing outside the board.</summary>
    public static void SetBlorbetAllowMove(PlayDatas datas, int x, int y)
    {
        if (datas.GetBlorbet(x, y) is { } cell) SetBlorbetAllowMove(cell);
    }

    // The kinds the tables speak about; every other kind keeps its flags.
    private static bool IsTabled(BLORBET_TYPE type) => type switch
    {
        BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2 or BLORBET_TYPE.SNOW_MAN or BLORBET_TYPE.TOUCH_BOMB
            or BLORBET_TYPE.WARP_IN or BLORBET_TYPE.WARP_OUT or BLORBET_TYPE.NORMAL_MAGIC
            or BLORBET_TYPE.NORMAL_MAGIC_LAND or BLORBET_TYPE.NORMAL_MAGIC_PORT or BLORBET_TYPE.TARGET_BG_1
            or BLORBET_TYPE.TARGET_BG_2 or BLORBET_TYPE.TARGET_BG_3 or BLORBET_TYPE.HALFCHEESE
            or BLORBET_TYPE.TARGET_BG_1_SPIDER or BLORBET_TYPE.TARGET_BG_2_SPIDER
            or BLORBET_TYPE.TARGET_BG_3_SPIDER => false,
        _ => Enum.IsDefined(type),
    };
}
