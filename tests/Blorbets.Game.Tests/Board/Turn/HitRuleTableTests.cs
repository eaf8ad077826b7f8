/*
 * Checks what one hit does to the board by laying pieces in a fresh rig, running the destroyer's
 * rules on a cell and comparing cell types, score, counters and the log of manager calls. The
 * table test covers combinations of source, hit kind, cell and right neighbour. The facts after it
 * cover what a table row can't show: the order of the rules, the order of neighbours, the piece
 * counters and the direct emptying of a cell. Cells are given as (x, y) with y growing upwards,
 * and strings such as "Mold(4,4)" name the cell that was acted on.
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>
/// The hit rules as a table: source × kind of hit × what stands on the hit cell (and on its right neighbour)
/// gives the resulting cells, the points of the rules and the manager calls.
/// </summary>
public sealed class HitRuleTableTests
{
    /// <summary>
    /// As a neighbour this means that nothing is laid at (4,4) and nothing is checked there.
    /// </summary>
    private const BLORBET_TYPE None = BLORBET_TYPE.EMPTY_1;
    /// <summary>
    /// The type a cell has once its piece is gone. Expecting it for the hit cell also turns on the
    /// checks of the cleared record at the end of the table test.
    /// </summary>
    private const BLORBET_TYPE Empty = BLORBET_TYPE.EMPTY_2;
    private const DESTROY_TYPE Hit = DESTROY_TYPE.NORMAL;
    private const DESTROY_TYPE Blast = DESTROY_TYPE.MAGICBLORBET;

    /// <summary>
    /// For example, a normal hit on a plain piece with MOLD_1 on its right empties both cells,
    /// scores 200 and logs "Mold(4,4)". With MOLD_3 there, the same hit only lowers it to MOLD_2
    /// and scores nothing. Entries in the two call columns are separated by spaces, so a logged
    /// call that contains a space could not be listed.
    /// </summary>
    public static TheoryData<Source, DESTROY_TYPE, BLORBET_TYPE, BLORBET_TYPE, int, BLORBET_TYPE, BLORBET_TYPE, int, string, string> Cases => new()
    {
        // source, hit, cell, right neighbour, floor layers -> cell, neighbour, rule points, calls made, calls not made
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, None, 0, Empty, None, 0, "Hit.CandyDish(3,4) Hit.Ink(3,4) Hit.Snow(3,4) Hit.SnowIce(3,4) Spider.Stun(3,4) Hit.Cheese(3,4) Hit.Snowman(3,4)", "" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.NORMAL, None, 0, Empty, None, 0, "Hit.Cheese(3,4)", "Spider.Stun" },
        { Source.MagicWand, Hit, BLORBET_TYPE.NORMAL, None, 0, Empty, None, 0, "Hit.CandyDish(3,4) Hit.Cheese(3,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, None, 3, Empty, None, 0, "Chocolate(3,4,3)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.ICE, None, 2, BLORBET_TYPE.NORMAL, None, 0, "", "Hit. Chocolate" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.ICE, None, 3, Empty, None, 200, "Chocolate(3,4,1) Sound.Destroy", "" },
        { Source.Normal, Hit, BLORBET_TYPE.SPIDER_WEB, None, 0, BLORBET_TYPE.NORMAL, None, 0, "Spider.Effect(3,4)", "Hit." },
        { Source.MagicHammer, Hit, BLORBET_TYPE.SPIDER_WEB, None, 2, Empty, None, 200, "Chocolate(3,4,1) Spider.Effect(3,4)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.MOLD_1, None, 2, Empty, None, 50, "Mold(3,4) Chocolate(3,4,2)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.MOLD_3, None, 2, BLORBET_TYPE.MOLD_2, None, 0, "Mold(3,4) Redraw(3,4)", "Chocolate" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.MOLD_3, None, 0, Empty, None, 200, "Mold(3,4)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.TARGET_SHIELD_3, None, 0, BLORBET_TYPE.TARGET_SHIELD_2, None, 0, "IceBreak(3,4)", "Add1_CurrentBreakTargetCount" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.TARGET_SHIELD_3, None, 0, Empty, None, 200, "IceBreak(3,4) Add1_CurrentBreakTargetCount ThrowTarget(3,4)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.TARGET, None, 0, Empty, None, 200, "Add1_CurrentBreakTargetCount ThrowTarget(3,4)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.GHOST, None, 2, BLORBET_TYPE.GHOST, None, 0, "Ghost.Stun(3,4)", "Chocolate" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.GHOST, None, 0, Empty, None, 200, "Explosion(3,4,RAINBOW)", "Ghost.Stun" },
        { Source.Normal, Blast, BLORBET_TYPE.BUTTERFLY, None, 0, BLORBET_TYPE.NORMAL, None, 0, "ButterFly.Defeat(3,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.BUTTERFLY, None, 0, BLORBET_TYPE.BUTTERFLY, None, 0, "", "ButterFly.Defeat" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.BUTTERFLY, None, 0, Empty, None, 200, "Explosion(3,4,RAINBOW)", "ButterFly.Defeat" },
        { Source.MagicWand, Hit, BLORBET_TYPE.BUTTERFLY, None, 0, Empty, None, 200, "ButterFly.Defeat(3,4) Explosion(3,4,RED)", "" },
        { Source.MagicWand, Hit, BLORBET_TYPE.SNOW_BOMB, None, 0, BLORBET_TYPE.SNOW_BOMB, None, 0, "", "" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.SNOW_BOMB, None, 0, Empty, None, 0, "Sound.Destroy", "" },
        { Source.Normal, Blast, BLORBET_TYPE.SNOW_BOMB, None, 0, BLORBET_TYPE.SNOW_BOMB, None, 0, "Hit.Snowman(3,4)", "" },
        { Source.Normal, Blast, BLORBET_TYPE.BACTERIA, None, 0, Empty, None, 0, "", "BacteriaEffect" },
        { Source.Normal, Blast, BLORBET_TYPE.CHEESE, None, 0, BLORBET_TYPE.CHEESE, None, 0, "Hit.Cheese(3,4)", "" },
        { Source.MagicHammer, Blast, BLORBET_TYPE.CHEESE, None, 0, BLORBET_TYPE.CHEESE, None, 0, "Hit.Cheese(3,4)", "" },
        // A plain piece's normal destruction and the obstacle on its right.
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.MOLD_1, 0, Empty, Empty, 200, "Mold(4,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.MOLD_3, 0, Empty, BLORBET_TYPE.MOLD_2, 0, "Mold(4,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.TARGET, 0, Empty, Empty, 200, "Add1_CurrentBreakTargetCount ThrowTarget(4,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.TARGET_SHIELD_2, 0, Empty, BLORBET_TYPE.TARGET_SHIELD_1, 200, "IceBreak(4,4)", "Add1" },
        { Source.Normal, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.GHOST, 0, Empty, BLORBET_TYPE.GHOST, 0, "Ghost.Stun(4,4)", "" },
        { Source.Normal, Hit, BLORBET_TYPE.ICE, BLORBET_TYPE.BACTERIA, 0, BLORBET_TYPE.NORMAL, BLORBET_TYPE.BACTERIA, 0, "", "BacteriaEffect" },
        { Source.Normal, Blast, BLORBET_TYPE.NORMAL, BLORBET_TYPE.MOLD_1, 0, Empty, BLORBET_TYPE.MOLD_1, 0, "", "Mold" },
        { Source.MagicWand, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.MOLD_1, 0, Empty, Empty, 200, "Mold(4,4)", "" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.MOLD_1, 0, Empty, BLORBET_TYPE.MOLD_1, 0, "", "Mold" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.TARGET, 0, Empty, BLORBET_TYPE.TARGET, 0, "", "Add1" },
        { Source.MagicHammer, Hit, BLORBET_TYPE.NORMAL, BLORBET_TYPE.BACTERIA, 0, Empty, BLORBET_TYPE.BACTERIA, 0, "", "BacteriaEffect" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_rules_give_the_table_result(Source source, DESTROY_TYPE hit, BLORBET_TYPE cellType, BLORBET_TYPE neighbourType,
        int floorLayers, BLORBET_TYPE expectCell, BLORBET_TYPE expectNeighbour, int rulePoints, string made, string notMade)
    {
        // A new rig for each row keeps score, counters and logged calls from carrying over into
        // the next one.
        using var rig = new TurnRig();
        var cell = rig.Put(3, 4, cellType);
        // Has to follow Put, which sets DestroyType back to NORMAL.
        cell.DestroyType = hit;
        if (neighbourType != None) rig.Put(4, 4, neighbourType);
        // The floor lies in a grid of its own, and the table's number is cast straight to the enum
        // value.
        rig.Floor(3, 4).TargetChocolate = (TARGET_CHOCOLATE)floorLayers;
        rig.Rules.DestroyExType = source;

        rig.Rules.CheckRuleAndResetBlorbetDataNow(3, 4);

        Assert.Equal(expectCell, rig.Cell(3, 4).BlorbetType);
        if (neighbourType != None) Assert.Equal(expectNeighbour, rig.Cell(4, 4).BlorbetType);
        Assert.Equal(rulePoints, rig.Log.Score.Total);
        // Calls that must be made are matched whole, in any order, and further calls are allowed.
        foreach (var call in made.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(call, rig.Log.Calls);
        // Calls that must not be made are matched as prefixes, so "Hit." rules out every hit
        // notification and "Add1" rules out Add1_CurrentBreakTargetCount. Dropping empty entries
        // matters here, because a blank prefix would match any logged call and fail the row.
        foreach (var call in notMade.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.DoesNotContain(rig.Log.Calls, c => c.StartsWith(call, StringComparison.Ordinal));
        if (expectCell == Empty)
        {
            // An emptied record must match what Put lays for an empty cell: position (-1,-1), no
            // piece and no colour.
            Assert.Equal((-1, -1), (cell.PosX, cell.PosY));
            Assert.Null(cell.BlorbetObject);
            Assert.Equal(BLORBET_COLOR.NONE, cell.BlorbetColor);
        }
    }

    [Fact]
    public void Rules_run_in_their_fixed_order()
    {
        using var rig = new TurnRig();
        rig.Put(3, 4, BLORBET_TYPE.NORMAL);
        rig.Rules.CheckRuleAndResetBlorbetDataNow(3, 4);
        // Keeps only dotted names that end in the hit cell, which leaves out undotted effect calls
        // and calls for other cells. The comparison below is exact, so a moved, missing or added
        // rule fails it.
        var order = rig.Log.Calls.Where(c => c.Contains('.') && c.EndsWith("(3,4)", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Hit.TimePiece(3,4)", "Hit.Mold(3,4)", "Hit.CandyDish(3,4)", "Hit.Ink(3,4)", "Hit.Snow(3,4)", "Hit.SnowIce(3,4)", "Hit.Web(3,4)",
             "Spider.Stun(3,4)", "Hit.Spider(3,4)", "Hit.Bacteria(3,4)", "Hit.Candy(3,4)", "Hit.Chocolate(3,4)", "Hit.Cheese(3,4)",
             "Hit.Ghost(3,4)", "Hit.Snowman(3,4)", "Hit.Butterfly(3,4)"],
            order);
    }

    [Fact]
    public void Candy_neighbours_are_taken_right_left_up_down()
    {
        using var rig = new TurnRig();
        // The neighbours are laid left, right, up, down, which differs from the expected order, so
        // the result can't simply mirror the order of laying.
        rig.Put(3, 4, BLORBET_TYPE.NORMAL);
        rig.Put(2, 4, BLORBET_TYPE.TARGET_SHIELD_2);
        rig.Put(4, 4, BLORBET_TYPE.TARGET);
        rig.Put(3, 5, BLORBET_TYPE.TARGET);
        rig.Put(3, 3, BLORBET_TYPE.TARGET_SHIELD_1);
        rig.Rules.CheckRuleAndResetBlorbetDataNow(3, 4);
        // Each neighbour leaves one entry of these two kinds, a target being thrown and a shield
        // breaking, so the sequence shows the direction order: (4,4), (2,4), (3,5), (3,3).
        Assert.Equal(["ThrowTarget(4,4)", "IceBreak(2,4)", "ThrowTarget(3,5)", "IceBreak(3,3)"],
            rig.Log.Calls.Where(c => c.StartsWith("ThrowTarget", StringComparison.Ordinal) || c.StartsWith("IceBreak", StringComparison.Ordinal)));
        // Only the two bare targets count as collected; the two shields just lose a layer.
        Assert.Equal(2, rig.Log.Clear.CurrentBreakTargetCount);
        // Four neighbours at 200 points each, whether a target was collected or a shield layer
        // broken.
        Assert.Equal(800, rig.Log.Score.Total);
        Assert.Equal(BLORBET_TYPE.TARGET_SHIELD_1, rig.Cell(2, 4).BlorbetType);
        // The last shield layer uncovers the target without collecting it in the same hit.
        Assert.Equal(BLORBET_TYPE.TARGET, rig.Cell(3, 3).BlorbetType);
    }

    [Fact]
    public void Counters_follow_the_pieces_the_rules_remove()
    {
        using var rig = new TurnRig();
        rig.Put(3, 4, BLORBET_TYPE.TIME_NORMAL);
        // Marked for a blast, which empties a bacteria cell according to the table.
        rig.Put(0, 0, BLORBET_TYPE.BACTERIA).DestroyType = DESTROY_TYPE.MAGICBLORBET;
        rig.Put(6, 8, BLORBET_TYPE.GHOST);
        // Put raises these counts as a level load would. Checking for ones first shows that the
        // zeros at the end come from the removals.
        Assert.Equal((1, 1, 1), (rig.Datas.TimeBlorbet_Current_BlorbetCount, rig.Datas.BacteriaBlorbetCount, rig.Datas.GhostCount));

        rig.Rules.CheckRuleAndResetBlorbetDataNow(3, 4);
        rig.Rules.CheckRuleAndResetBlorbetDataNow(0, 0);
        // A ghost survives an ordinary blast and is only stunned, so the hammer is needed to
        // remove it. The source stays set for later calls, which is why this hit comes last.
        rig.Rules.DestroyExType = Source.MagicHammer;
        rig.Rules.CheckRuleAndResetBlorbetDataNow(6, 8);

        Assert.Equal((0, 0, 0), (rig.Datas.TimeBlorbet_Current_BlorbetCount, rig.Datas.BacteriaBlorbetCount, rig.Datas.GhostCount));
    }

    [Fact]
    public void Emptying_a_cell_without_a_piece_only_clears_the_ghost_move()
    {
        using var rig = new TurnRig();
        var cell = rig.Put(2, 2, BLORBET_TYPE.EMPTY_2);
        cell.WillMoveGhost = true;
        // Set so that the test can tell clearing the ghost move alone from a full reset, which
        // would be expected to touch more of the record.
        cell.isTween = true;
        rig.Rules.ResetBlorbetData(2, 2);
        Assert.False(cell.WillMoveGhost);
        Assert.True(cell.isTween);

        var chameleon = rig.Put(1, 1, BLORBET_TYPE.CHAMELEON);
        // Fetched before the reset, while the cell still holds its piece.
        var view = rig.View(1, 1)!;
        rig.Rules.ResetBlorbetData(1, 1);
        // Only the first three calls are fixed; others may follow them.
        Assert.Equal(["HideHat", "Pop", "HideGhost"], view.Calls.Take(3));
        Assert.Equal(BLORBET_TYPE.EMPTY_2, chameleon.BlorbetType);
        Assert.False(view.GameObject.ActiveSelf);
    }
}
