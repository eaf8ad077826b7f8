/*
 * Checks the items a player can use in an older level: the champagne charge and its column shot,
 * the colour pot, the whisk, the item bar and the buy popup. Level draws a small board, starts it
 * and settles it; a test then triggers an item, aims through the overlay where the item needs it,
 * confirms, and settles again before reading score and window. Requests land in the level's
 * recording server, so a test can tell whether an item was spent. Scores follow the size of a
 * batch squared times ten.
 */
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class ItemTests
{
    /// <summary>
    /// Each tuple is item id, unlock level and count left, kept as strings as the record holds
    /// them. The credit of 100 is what the purchase test spends from.
    /// </summary>
    private static MERVINOK Root(params (string Id, string Unlock, string Left)[] items) => new()
    {
        credit = "100", coin = "5000",
        ITEMINFO = new ITEMINFO { ITEMs = [.. items.Select(i => new ITEM { iid = i.Id, unlock_level = i.Unlock, left_count = i.Left })] },
    };

    /// <summary>
    /// The default root owns three each of items 2, 4 and 5, unlocked from level 1, so they are
    /// usable at stage 5. The map lists go in before Start, which plays the board they describe.
    /// </summary>
    private static LegacyLevel Level(string[] rows, MERVINOK? root = null, int stage = 5)
    {
        var level = new LegacyLevel(root: root ?? Root(("2", "1", "3"), ("4", "1", "3"), ("5", "1", "3")), stage: stage);
        var (image, type) = LegacyFixture.Lists(rows);
        level.Board.Setter.SplitMapImage = image.Split('^');
        level.Board.Setter.SplitMapType = type.Split('^');
        level.Play.Start();
        level.Settle();
        return level;
    }

    /// <summary>
    /// The cases sit on both ends of each step: 2 gives nothing, 3 and 4 give 1, 5 and 6 give 2, 7
    /// and 8 give 4, and from 9 on it stays at 8, even for 30.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 4)]
    [InlineData(8, 4)]
    [InlineData(9, 8)]
    [InlineData(30, 8)]
    public void A_batch_charges_the_champagne_by_its_size(int batch, int points)
    {
        var level = Level(["R"]);
        level.Play.Champagne.AddChampaginPoint(batch);
        Assert.Equal(points, level.Play.Champagne.CurrentChampaginPoint);
    }

    [Fact]
    public void A_full_charge_makes_the_shot_ready_starts_again_from_nothing_and_ignores_batches_while_ready()
    {
        var level = Level(["R"]);
        var c = level.Play.Champagne;
        // Twenty points fill the bottle, so each point is 5 percent and the loop runs from 0 to 95
        // without making the shot ready.
        for (int charge = 0; charge < 20; charge++)
        {
            c.CurrentChampaginPoint = charge;
            c.CheckShootChampagin();
            Assert.Equal(charge * 5, level.Play.Bottle.Percent);
        }
        // 19 + 8 passes the full mark of 20; the surplus is dropped, not carried over, so the
        // charge reads 0 while the bottle shows 100. The next batch adds nothing because the shot
        // is still waiting.
        c.CurrentChampaginPoint = 19;
        c.AddChampaginPoint(9);
        Assert.Equal((0, true, true, 100), (c.CurrentChampaginPoint, c.isReadyChampagin, level.Play.Bottle.isShoot, level.Play.Bottle.Percent));
        c.AddChampaginPoint(9);
        Assert.Equal(0, c.CurrentChampaginPoint);
    }

    [Fact]
    public void The_item_bar_shows_unlocked_items_from_the_left_and_the_five_moves_offer_from_its_own_level()
    {
        // At stage 5 the ladle (unlock 4) shows while the champagne (unlock 5) does not, so a bar
        // item needs a stage above its unlock level. The five moves offer, also unlock 5, is
        // already there at stage 5 and goes at stage 4. The pot has none left, so it shows the
        // plus in place of a count, and it takes position 2 because the hidden champagne leaves no
        // gap.
        var level = Level(["R"], Root(("1", "4", "2"), ("2", "5", "3"), ("3", "5", "1"), ("4", "1", "0"), ("5", "9", "1")));
        var items = level.Play.Items;
        Assert.Equal((true, 1, "2", false), (items.Item_Ladle.Shown, items.Item_Ladle.Position, items.Item_Ladle.CountText, items.Item_Ladle.PlusShown));
        Assert.False(items.Item_Champagne.Shown); // unlocked from the level after its own
        Assert.Equal((true, 2, -133.0106f, true, false), (items.Item_ColorPot.Shown, items.Item_ColorPot.Position, items.Item_ColorPot.X, items.Item_ColorPot.PlusShown, items.Item_ColorPot.CountShown));
        Assert.Equal(0, items.ItemCount_ColorPot);
        Assert.False(items.Item_Whisk.Shown);
        Assert.Equal((DefPlusMoveType.NotUse, true), (items.PlusMoveType, items.BT_5Moves_Shown));
        level.Datas.GameStageNum = 4;
        items.SetPlus5MoveItemType();
        Assert.Equal((DefPlusMoveType.Non, false), (items.PlusMoveType, items.BT_5Moves_Shown));
    }

    [Fact]
    public void The_column_shot_hits_the_column_passing_over_obstacles_and_ingredients_and_uncovers_ripped_blocks()
    {
        // From the bottom up the column is R, I, T, C, p, r, O, M. Five blocks are cleared, 5 * 5
        // * 10 = 250, and the sugar cube is counted. The ripped red only loses its cover and falls
        // to the bottom, which is the R left in the last row.
        var level = Level(["M", "O", "r", "p", "C", "T", "I", "R"]);
        GamePlay_BT_Item_Champagin_Excute.ColumnShot(level.Board, 0);
        level.Settle();
        Assert.Equal(5 * 5 * 10, level.Play.Score.currentScore);
        Assert.Equal(1, level.Play.Clear.CurrentCollectSugar);
        Assert.Equal(["M........", "O........", ".........", ".........", ".........", ".........", ".........", "R........"], level.Window[1..]);
    }

    [Fact]
    public void A_column_shot_that_sets_off_a_bomb_leaves_the_cascade_to_the_bomb()
    {
        var level = Level([".B", "R.", "XG"]);
        GamePlay_BT_Item_Champagin_Excute.ColumnShot(level.Board, 0);
        // Read before settling: the blue still hangs over its gap and no move lock is held, so the
        // shot itself has started no cascade. Once the bomb has gone off, R, X and G count as one
        // batch of three, 90 points, and the blue drops and slides to the first column.
        Assert.Equal(BlockColor.BlueBlock, level.Datas.BlockTile[1, 2].BlockColor);
        Assert.DoesNotContain(BlockMover.MoveLock, level.Board.Touch.touchIDList);
        level.Settle();
        Assert.Equal(90, level.Play.Score.currentScore);
        Assert.Equal("B........", level.Window[^1]);
    }

    [Fact]
    public void The_champagne_item_fills_the_bottle_and_its_aimed_shot_resets_the_charge_which_the_shot_then_feeds()
    {
        var level = Level(["G", "G", "G", "G", "GB"]);
        level.Play.ChampagneButton.ExcuteItem();
        Assert.Equal(["use 2"], level.Server.Sent);
        Assert.Equal("2", level.Datas.GAMEINFOs!.ITEMINFO!.ITEMs![0].left_count);
        var bottle = level.Play.Bottle;
        bottle.ClickChampagin();
        Assert.Equal((DefItemType.Champagin, true, false), (level.Play.Overlay.CurrentItemType, bottle.MarkerShown, bottle.BottleShown));
        // Cancelling after an aim must leave the shot ready, so the bottle can be clicked a second
        // time.
        level.Play.Overlay.TouchCell(0, 1);
        level.Play.Overlay.ClickCancel();
        Assert.True(bottle.isShoot);
        bottle.ClickChampagin();
        // TouchCell takes the row first and the column second: (3, 0) aims at x 0, y 3.
        level.Play.Overlay.TouchCell(3, 0);
        Assert.Equal((0, 3), (bottle.posX, bottle.posY));
        level.Play.Overlay.ClickOK();
        level.Settle();
        Assert.Equal(250, level.Play.Score.currentScore);
        // The charge goes to 0 before the shot clears its five greens, and that batch of five then
        // adds 2. In the other order the 2 would be lost.
        Assert.Equal((2, false, false), (level.Play.Champagne.CurrentChampaginPoint, level.Play.Champagne.isReadyChampagin, bottle.isShoot));
        Assert.Null(level.Play.Overlay.EventTouchPos);
        Assert.Equal("B........", level.Window[^1]);
    }

    [Fact]
    public void The_colour_pot_clears_every_block_of_the_aimed_colour_obstacles_included_and_is_spent_after()
    {
        var level = Level(["ORO", "RBRO"]);
        var pot = level.Play.ColorPot;
        pot.ExcuteItem();
        Assert.Equal(DefItemType.ColorPot, level.Play.Overlay.CurrentItemType);
        // Row 1, column 0 is an obstacle. The three obstacles go, 3 * 3 * 10 = 90, and the reds
        // and the blue stay.
        level.Play.Overlay.TouchCell(1, 0);
        level.Play.Overlay.ClickOK();
        level.Settle();
        Assert.Equal(90, level.Play.Score.currentScore);
        Assert.Equal("use 4", level.Server.Sent[^1]);
        Assert.Equal(["RBR......"], level.Window[^1..]);
    }

    [Fact]
    public void The_colour_pot_aimed_at_an_empty_cell_waits_for_a_real_aim()
    {
        var level = Level(["RR"]);
        var pot = level.Play.ColorPot;
        pot.ExcuteItem();
        level.Play.Overlay.TouchCell(4, 4);
        level.Play.Overlay.ClickOK();
        // OK on an empty cell keeps the overlay open and sends nothing, so the pot is spent only
        // on a real aim.
        Assert.Equal((0d, true), (level.Play.Score.currentScore, level.Play.Overlay.Switch));
        Assert.Empty(level.Server.Sent);
        level.Play.Overlay.ClickCancel();
        Assert.False(level.Play.Overlay.Switch);
        Assert.Empty(level.Server.Sent);
    }

    [Fact]
    public void An_item_none_of_which_is_owned_opens_the_buy_popup_and_a_purchase_redraws_the_bar()
    {
        var level = Level(["R"], Root(("2", "1", "0"), ("4", "1", "0"), ("5", "1", "0")));
        level.Play.Whisk.ExcuteItem();
        var (kind, buy, _) = level.Buy.Opened.Single();
        Assert.Equal(LegacyItems.BuyWhisk, kind);
        // The popup only stores the purchase; calling it plays the player's confirmation. Credit
        // falls from 100 to 81 and the count rises from 0 to 1.
        buy();
        Assert.Equal(["buy item 5 BuyItemInGamePlay"], level.Server.Sent);
        Assert.Equal(("81", 1, true), (level.Datas.GAMEINFOs!.credit, level.Play.Items.ItemCount_Whisk, level.Play.Items.Item_Whisk.CountShown));
    }

    [Fact]
    public void The_whisk_leaves_a_lone_plain_block_in_place_after_ten_own_cell_draws()
    {
        var level = Level(["OOO", "TRT"]);
        var moves = GamePlay_BT_Item_Whisk.PlanWhisk(level.Board);
        // The only plain block can draw no cell but its own, so the plan holds one move that
        // starts and ends at (1, 0).
        Assert.Equal([new Data_XYMove(1, 0, 1, 0, BlockColor.RedBlock)], moves);
    }

    [Fact]
    public void The_whisk_shuffles_the_plain_blocks_among_their_cells_and_sets_a_pair_of_the_last_colour_side_by_side()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            // Built by hand because the Level helper has no seed parameter, and the shuffle has to
            // hold for many seeds.
            var level = new LegacyLevel(seed);
            var (image, type) = LegacyFixture.Lists(["BBBT", "BGB", "BBG"]);
            level.Board.Setter.SplitMapImage = image.Split('^');
            level.Board.Setter.SplitMapType = type.Split('^');
            level.Play.Start();
            level.Settle();
            var moves = GamePlay_BT_Item_Whisk.PlanWhisk(level.Board);
            // Sorted starts equal to sorted ends means the plan is a permutation: no cell is left
            // out and none is filled twice.
            Assert.Equal(moves.Select(m => (m.PosX, m.PosY)).Order(), moves.Select(m => (m.MoveX, m.MoveY)).Order());
            var greens = moves.Where(m => m.BlockColor == BlockColor.GreenBlock).ToList();
            // The greens start diagonally, at (1, 1) and (2, 0). A distance of 1 over both axes
            // means they now share an edge.
            Assert.Equal(1, Math.Abs(greens[0].MoveX - greens[1].MoveX) + Math.Abs(greens[0].MoveY - greens[1].MoveY));
        }
    }

    [Fact]
    public void After_a_whisk_the_board_is_locked_while_blocks_glide_and_then_checked_like_after_a_cascade()
    {
        var level = Level(["GRB", "RGB"]);
        level.Play.Whisk.ExcuteItem();
        Assert.Equal(["use 5"], level.Server.Sent);
        Assert.Contains(GamePlay_BT_Item_Whisk.ShuffleLock, level.Board.Touch.touchIDList);
        // A second use during the glide must be refused, so the server still holds a single
        // request.
        level.Play.Whisk.ExcuteItem();
        Assert.Single(level.Server.Sent);
        level.Settle();
        LegacyBot.AssertInvariants(level, "after the whisk");
        bool group = level.Board.Checker.Check2UpMatchBlock();
        // The shuffle may or may not leave a group, so both outcomes are accepted, each with its
        // matching phase.
        Assert.Equal(group ? LevelPhase.Playing : LevelPhase.LevelClear, level.Play.Phase);
    }
}
