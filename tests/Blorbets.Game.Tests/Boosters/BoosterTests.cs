/*
 * Drives the three booster components directly on a headless board, without the play scene or
 * pointer input. The usual path is Click_Item to arm, then TouchBlorbet to pick a target, after
 * which the item is charged and the rig's RunTurn plays the resulting turn. The buttons share the
 * rig's mover, whose AllowUseItem flag tells whether the board accepts a booster, and they know
 * one another so that only one can aim. The player mode set on the runtime decides how a use is
 * charged: at once for a guest, pending for a signed-in player, refused when there is no mode.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Game.Tests.Net;
using Blorbets.Net;
using Blorbets.Play;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Boosters;

/// <summary>The in-play boosters on the headless board: arming, refusals, the guest's spend, failures and effects.</summary>
public sealed class BoosterTests : IDisposable
{
    /// <summary>
    /// Stands in for the shop popup and records the item ids it was asked to show, in order.
    /// </summary>
    private sealed class Shop : IBoosterShop
    {
        public List<string> Opened { get; } = new();
        public void Show(string iid) => Opened.Add(iid);
    }

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blorbets-booster-tests", Guid.NewGuid().ToString("N"));
    private readonly TurnRig _rig;
    private readonly Shop _shop = new();
    private readonly KX_BT_Itm_hammer _hammer;
    private readonly KX_BT_Itm_wand _wand;
    private readonly KX_BT_Itm_swap _swap;

    /// <summary>
    /// The rig comes first because the save store and player mode are attached to its runtime. All
    /// three buttons must exist before they can be linked to each other, and the plain board is
    /// filled last.
    /// </summary>
    public BoosterTests()
    {
        _rig = new TurnRig();
        Directory.CreateDirectory(_folder);
        NetServices.Of(_rig.Runtime).SaveStore = new SaveStore(Path.Combine(_folder, "save.dat"), Path.Combine(_folder, "save.key"));
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        _rig.Datas.GAMEINFOs = new GLIMMERBUD
        {
            game_level = "20",
            ITEMINFO = new KX_ITEMINFO { ITEMs = [Item("5", 2), Item("6", 2), Item("7", 2)] },
        };
        _rig.Datas.mGameEndLogData = new GameEndLogData();
        _hammer = Button<KX_BT_Itm_hammer>(KX_BT_Itm_hammer.ObjectName);
        _wand = Button<KX_BT_Itm_wand>(KX_BT_Itm_wand.ObjectName);
        _swap = Button<KX_BT_Itm_swap>(KX_BT_Itm_swap.ObjectName);
        (_hammer.mOtherA, _hammer.mOtherB) = (_wand, _swap);
        (_wand.mOtherA, _wand.mOtherB) = (_hammer, _swap);
        (_swap.mOtherA, _swap.mOtherB) = (_hammer, _wand);
        _rig.FillPlain();
    }

    private static KX_ITEM Item(string iid, int count) => new() { iid = iid, leftCount = count.ToString(), unlock_level = "1" };

    /// <summary>
    /// Wires a button to the rig's mover and destroyer and to the recording shop. The cross starts
    /// hidden, so a visible cross in a test means that a target was refused.
    /// </summary>
    private T Button<T>(string name) where T : KX_BT_Itm_Base, new()
    {
        var go = new GameObject(name);
        var button = go.AddComponent<T>();
        button.mKX_Blorbet_Mover = _rig.Mover;
        button.mKX_Blorbet_Destroyer = _rig.Destroyer;
        button.mPopup_BuyBooster = _shop;
        button.Item_ani_x = new GameObject("Item_ani_x", go.Transform);
        button.Item_ani_x.SetActive(false);
        return button;
    }

    /// <summary>
    /// The player data is cleared while the rig still exists, then the rig goes, then the folder; a
    /// failed delete is ignored.
    /// </summary>
    public void Dispose()
    {
        _rig.Datas.GAMEINFOs = null;
        _rig.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Any name other than "hammer" or "wand" gives the swap.
    /// </summary>
    private KX_BT_Itm_Base By(string name) => name switch { "hammer" => _hammer, "wand" => _wand, _ => _swap };

    /// <summary>
    /// Reads the count from the player's data and not from the button's label, so it shows what was
    /// really charged. An unknown id makes First throw.
    /// </summary>
    private int Count(string iid) =>
        DataNumber.Lenient(_rig.Datas.GAMEINFOs!.ITEMINFO!.ITEMs!.First(i => i.iid == iid).leftCount);

    [Theory]
    [InlineData("hammer", BLORBET_TYPE.NORMAL, true)]
    [InlineData("hammer", BLORBET_TYPE.ICE, true)]
    [InlineData("hammer", BLORBET_TYPE.GHOST, true)]
    [InlineData("hammer", BLORBET_TYPE.CANDYDISH, false)]
    [InlineData("hammer", BLORBET_TYPE.BRING, false)]
    [InlineData("wand", BLORBET_TYPE.NORMAL, true)]
    [InlineData("wand", BLORBET_TYPE.BUTTERFLY, true)]
    [InlineData("wand", BLORBET_TYPE.SPIDER_WEB, true)]
    [InlineData("wand", BLORBET_TYPE.ICE, false)]
    [InlineData("wand", BLORBET_TYPE.RAINBOW, false)]
    [InlineData("wand", BLORBET_TYPE.GHOST, false)]
    [InlineData("swap", BLORBET_TYPE.NORMAL, true)]
    [InlineData("swap", BLORBET_TYPE.ICE, true)]
    [InlineData("swap", BLORBET_TYPE.CANDYDISH, false)]
    public void A_target_is_taken_or_refused_with_the_cross_and_the_booster_keeps_aiming(string booster, BLORBET_TYPE type, bool allowed)
    {
        var button = By(booster);
        // The cell is replaced before arming, so each case differs from the plain board only in
        // the target's type.
        var target = _rig.Put(3, 4, type);
        Assert.True(button.Click_Item());

        button.TouchBlorbet(3, 4);
        _rig.Host.RunFrames(2);

        var iid = button.ItemId;
        if (!allowed)
        {
            // After a refusal the booster is still armed, the count is still 2 and the piece is
            // unchanged, so the player can pick another target.
            Assert.True(button.isActive);
            Assert.True(button.Item_ani_x!.ActiveSelf);
            Assert.Equal(2, Count(iid));
            Assert.Equal(type, target.BlorbetType);
            return;
        }
        Assert.False(button.Item_ani_x!.ActiveSelf);
        if (booster == "swap")
        {
            // The swap's first pick only marks the piece; it spends nothing until the second.
            Assert.Equal(2, _swap.processType);
            Assert.Equal(2, Count(iid));
            return;
        }
        // A guest's use is granted on the device: one fewer, saved, aim mode over.
        Assert.Equal(1, Count(iid));
        Assert.False(button.isActive);
        // Looks for the new count in the saved text itself, so a change made only in memory would
        // not pass.
        Assert.Contains("leftCount=\"1\"", NetServices.Of(_rig.Runtime).SaveStore!.Get(SyncManager.GameDatasKey));
        // The turn is run to its end so that the hit scores and the mover releases its item-use
        // state; otherwise the last two checks would see a board still in play.
        _rig.RunTurn();
        Assert.NotEmpty(_rig.Log.Score.Points);
        Assert.False(_rig.Mover.IsItemUseForActiveItem);
        Assert.True(_rig.Mover.AllowUseItem);
    }

    [Theory]
    [InlineData("other aiming")]
    [InlineData("board busy")]
    [InlineData("parade")]
    [InlineData("chain drawn")]
    public void The_button_does_nothing_while_the_board_or_another_booster_is_busy(string why)
    {
        // The two managers are attached only in this test. Each case sets one blocking condition
        // and leaves the others clear, so the refusal can be traced to it.
        var clear = new GameObject("clear").AddComponent<KX_GameClearManager>();
        var drag = new GameObject("drag").AddComponent<KX_BlorbetDragManager>();
        _hammer.mKX_GameClearManager = clear;
        _hammer.mKX_BlorbetDragManager = drag;
        switch (why)
        {
            case "other aiming": Assert.True(_wand.Click_Item()); break;
            case "board busy": _rig.Mover.AllowUseItem = false; break;
            case "parade": clear.IsParadeBlorbet = true; break;
            // One cell in the drag list is enough to count as a chain being drawn.
            case "chain drawn": drag.dragBlorbetList.Add(_rig.Cell(0, 0)); break;
        }
        Assert.False(_hammer.Click_Item());
        Assert.False(_hammer.isActive);
    }

    [Fact]
    public void With_none_left_the_button_opens_the_shop_and_a_second_tap_cancels_aiming()
    {
        // Index 0 is item "5", the hammer, as listed in the constructor.
        _rig.Datas.GAMEINFOs!.ITEMINFO!.ITEMs![0].leftCount = "0";
        Assert.False(_hammer.Click_Item());
        Assert.False(_hammer.isActive);
        Assert.Equal(["5"], _shop.Opened);

        Assert.True(_wand.Click_Item());
        // The same call that armed the wand now returns false, because the result says whether the
        // booster is aiming after the tap.
        Assert.False(_wand.Click_Item());
        Assert.False(_wand.isActive);
        Assert.True(_rig.Mover.AllowUseItem);
    }

    [Fact]
    public void A_failed_use_returns_the_booster_to_idle_with_nothing_spent()
    {
        // In this mode the use waits for an answer, so after the touch the board stays locked
        // until NetworkFail is called by hand.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Assert.True(_hammer.Click_Item());
        _hammer.TouchBlorbet(1, 1);
        Assert.False(_rig.Mover.AllowUseItem);
        _hammer.NetworkFail();
        Assert.False(_hammer.isActive);
        Assert.False(_hammer.isTouchBlorbet);
        Assert.True(_rig.Mover.AllowUseItem);
        Assert.Equal(2, Count("5"));
    }

    [Fact]
    public void With_no_player_to_charge_the_use_fails_at_once_instead_of_locking_the_board()
    {
        // Here nothing can answer later, so the failure has to happen inside the second
        // TouchBlorbet. The board must already be free when that call returns, without NetworkFail
        // being called from outside.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.None;
        Assert.True(_swap.Click_Item());
        _swap.TouchBlorbet(0, 0);
        _swap.TouchBlorbet(1, 0);
        Assert.False(_swap.isActive);
        Assert.False(_swap.isTouchBlorbet);
        Assert.True(_rig.Mover.AllowUseItem);
        Assert.Equal(2, Count("7"));
    }

    [Fact]
    public void The_wand_takes_every_cell_of_the_colour_but_spiders()
    {
        _rig.Put(0, 0, BLORBET_TYPE.ICE, BLORBET_COLOR.RED);
        _rig.Put(1, 0, BLORBET_TYPE.SPIDER, BLORBET_COLOR.RED);
        _rig.Put(2, 0, BLORBET_TYPE.TIME_NORMAL, BLORBET_COLOR.RED);
        // The plain fill may hold reds of its own, so they are counted from the board after the
        // three cells are placed. With 12 reds, one of them the spider, the wand must list 11.
        var reds = _rig.Tiles.Cast<KX_Data_Blorbet>().Count(c => c.BlorbetColor == BLORBET_COLOR.RED);

        var list = _wand.Targets(BLORBET_COLOR.RED);

        Assert.Equal(reds - 1, list.Count);
        Assert.DoesNotContain(list, c => c.BlorbetType == BLORBET_TYPE.SPIDER);
        Assert.Contains(_rig.Cell(0, 0), list);
        Assert.Contains(_rig.Cell(2, 0), list);
    }

    [Fact]
    public void The_swap_trades_two_records_and_their_pieces_then_plays_a_turn_without_obstacle_phases()
    {
        var a = _rig.Put(0, 0, BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED);
        var b = _rig.Put(5, 7, BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.BLUE);
        var (pieceA, pieceB) = (a.BlorbetObject, b.BlorbetObject);
        // With a chameleon on the board and counted, the absence of its phase from the log shows
        // that the swap's turn skipped it.
        _rig.Datas.ChameleonBlorbetCount = 1;
        Assert.True(_swap.Click_Item());

        // The first touch marks the cell and the second, on the same cell, takes the mark off
        // again, bringing processType back to 1. The third marks it anew and the fourth completes
        // the swap with (5, 7).
        _swap.TouchBlorbet(0, 0);
        _swap.TouchBlorbet(0, 0);
        Assert.Equal(1, _swap.processType);
        _swap.TouchBlorbet(0, 0);
        _swap.TouchBlorbet(5, 7);
        _rig.RunTurn();

        Assert.Same(b, _rig.Cell(0, 0));
        Assert.Same(a, _rig.Cell(5, 7));
        // The records carry their own coordinates, which must agree with their new places: b now
        // reads (0, 0) and a reads (5, 7).
        Assert.Equal((0, 0, 5, 7), (b.PosX, b.PosY, a.PosX, a.PosY));
        Assert.Same(pieceB, _rig.Cell(0, 0).BlorbetObject);
        // The pieces on screen travel with their records and come to rest exactly on the cell
        // positions.
        Assert.Equal(KX_Utils.GetPos(0, 0), pieceB!.Transform.LocalPosition);
        Assert.Equal(KX_Utils.GetPos(5, 7), pieceA!.Transform.LocalPosition);
        Assert.Equal(1, Count("7"));
        Assert.Equal(1, _rig.Mover.CascadeCount);
        Assert.DoesNotContain("Phase.Chameleon", _rig.Log.Calls);
        Assert.Contains("Phase.MagicPlacement", _rig.Log.Calls);
        // The pair makes no match, so the turn runs a single cascade and awards no points.
        Assert.Empty(_rig.Log.Score.Points);
        Assert.True(_rig.Mover.AllowUseItem);
        Assert.False(_swap.isTouchBlorbet);
    }
}
