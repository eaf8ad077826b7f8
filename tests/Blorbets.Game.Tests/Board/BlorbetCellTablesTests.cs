/*
 * Lists the expected touch, move and chain rule of every BLORBET_TYPE in one table and holds
 * BlorbetCellTables to it. Rows feeds the per-kind theory, which checks each kind through the
 * lookups and again by applying the setters to a cell. A second test compares the same rows with
 * the enum, so a kind without a row cannot go unnoticed. The last theory fixes which colours count
 * as real ones.
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public class BlorbetCellTablesTests
{
    // Expected touch / move flags per kind; null means the tables leave the flag as it was.
    public static TheoryData<BLORBET_TYPE, bool?, bool?, bool> Rows() => new()
    {
        { BLORBET_TYPE.NORMAL, true, true, true },
        { BLORBET_TYPE.TARGET, false, true, false },
        { BLORBET_TYPE.BRING, false, true, false },
        { BLORBET_TYPE.ICE, true, true, true },
        { BLORBET_TYPE.CHAMELEON, true, true, true },
        { BLORBET_TYPE.MOLD_1, false, false, false },
        { BLORBET_TYPE.MOLD_2, false, false, false },
        { BLORBET_TYPE.MOLD_3, false, false, false },
        { BLORBET_TYPE.SNOW_BOMB, false, false, false },
        { BLORBET_TYPE.TIME_BOMB, false, false, false },
        { BLORBET_TYPE.ROTATOR, false, false, false },
        { BLORBET_TYPE.BACTERIA, false, false, false },
        { BLORBET_TYPE.BACTERIADISH, false, false, false },
        { BLORBET_TYPE.TARGET_SHIELD_1, false, false, false },
        { BLORBET_TYPE.TARGET_SHIELD_2, false, false, false },
        { BLORBET_TYPE.TARGET_SHIELD_3, false, false, false },
        { BLORBET_TYPE.RAINBOW, true, true, false },
        { BLORBET_TYPE.CANDYDISH, false, false, false },
        { BLORBET_TYPE.CHEESE, false, true, false },
        { BLORBET_TYPE.INK, false, false, false },
        { BLORBET_TYPE.SNOW, false, false, false },
        { BLORBET_TYPE.NINJA, false, false, false },
        { BLORBET_TYPE.SPIDER_WEB, true, false, true },
        { BLORBET_TYPE.GHOST, false, false, false },
        { BLORBET_TYPE.TIME_NORMAL, true, true, true },
        { BLORBET_TYPE.SNOWICE, false, false, false },
        { BLORBET_TYPE.BUTTERFLY, false, false, false },
        { BLORBET_TYPE.BUTTERFLY_DESTROY, true, true, false },
        { BLORBET_TYPE.CANNON_3, false, false, false },
        { BLORBET_TYPE.CANNON_2, false, false, false },
        { BLORBET_TYPE.SPIDER, false, false, false },
        { BLORBET_TYPE.EMPTY_1, null, null, false },
        { BLORBET_TYPE.EMPTY_2, null, null, false },
        { BLORBET_TYPE.SNOW_MAN, null, null, false },
        { BLORBET_TYPE.TOUCH_BOMB, null, null, false },
        { BLORBET_TYPE.WARP_IN, null, null, false },
        { BLORBET_TYPE.WARP_OUT, null, null, false },
        { BLORBET_TYPE.NORMAL_MAGIC, null, null, false },
        { BLORBET_TYPE.NORMAL_MAGIC_LAND, null, null, false },
        { BLORBET_TYPE.NORMAL_MAGIC_PORT, null, null, false },
        { BLORBET_TYPE.TARGET_BG_1, null, null, false },
        { BLORBET_TYPE.TARGET_BG_2, null, null, false },
        { BLORBET_TYPE.TARGET_BG_3, null, null, false },
        { BLORBET_TYPE.HALFCHEESE, null, null, false },
        { BLORBET_TYPE.TARGET_BG_1_SPIDER, null, null, false },
        { BLORBET_TYPE.TARGET_BG_2_SPIDER, null, null, false },
        { BLORBET_TYPE.TARGET_BG_3_SPIDER, null, null, false },
    };

    /// <summary>
    /// Chaining is a rule of its own and does not follow from the two flags: RAINBOW can be touched
    /// and moved but is not chainable, while SPIDER_WEB cannot move and is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_has_its_touch_move_and_chain_rule(BLORBET_TYPE type, bool? touch, bool? move, bool chainable)
    {
        // Comparing the nullable values keeps null apart from false: null means the tables have no
        // rule for the kind, false means they forbid it.
        Assert.Equal((touch, move, chainable),
            (BlorbetCellTables.AllowTouchOf(type), BlorbetCellTables.AllowMoveOf(type), BlorbetCellTables.IsNormalBlorbet(type)));

        // Applying the tables to a cell whose flags are set keeps them where the table is silent.
        var cell = new KX_Data_Blorbet { BlorbetType = type, AllowTouch = true, AllowMove = true };
        // The setters write into the cell they are given. Starting from true makes silence
        // visible: EMPTY_1 must stay (true, true), while TARGET must become (false, true).
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        // A null rule expects the starting value, hence ?? true. A rule of true looks the same as
        // no rule here; the lookup comparison above is what separates them.
        Assert.Equal((touch ?? true, move ?? true), (cell.AllowTouch, cell.AllowMove));
    }

    [Fact]
    public void The_table_covers_every_kind()
    {
        // Each row holds its values as objects, so the kind in the first column is cast back. As
        // sets, the order of the rows does not matter.
        var listed = Rows().Select(r => (BLORBET_TYPE)r[0]).ToHashSet();
        // A new enum member fails here until it has a row above, so its touch, move and chain
        // rules have to be decided along with it.
        Assert.Equal(Enum.GetValues<BLORBET_TYPE>().ToHashSet(), listed);
    }

    /// <summary>
    /// RANDOM, RAINBOW, NONE and CANON_UP share the enum with the real colours, so they have to be
    /// told apart explicitly. C# lets an enum variable hold any number of its underlying type, so
    /// one row passes 8 by cast and must get false as well.
    /// </summary>
    [Theory]
    [InlineData(BLORBET_COLOR.RED, true)]
    [InlineData(BLORBET_COLOR.BLACK, true)]
    [InlineData(BLORBET_COLOR.RANDOM, false)]
    [InlineData(BLORBET_COLOR.RAINBOW, false)]
    [InlineData(BLORBET_COLOR.NONE, false)]
    [InlineData((BLORBET_COLOR)8, false)]
    [InlineData(BLORBET_COLOR.CANON_UP, false)]
    public void Real_colours_are_red_to_black(BLORBET_COLOR color, bool real) =>
        Assert.Equal(real, BlorbetCellTables.IsNormalColor(color));
}
