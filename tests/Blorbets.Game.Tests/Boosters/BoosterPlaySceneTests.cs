/*
 * Plays the booster buttons on the real play scene through pointer taps and checks what the player
 * sees: shop, locked hint, covers, counts, swing and flash animations, and the reported analytics
 * event. EnterLevel prepares the player's items, binds the recording analytics and runs the scene
 * past its intro; the tests then tap buttons by collider centre or board cells by screen position.
 * The player is a guest with a save store in a temporary folder, so a use is granted on the device
 * without a server reply. The host and runtime come from the base class, and static play state is
 * reset on both sides of each test.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Play;
using Blorbets.Game.Tests.Play.Flow;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Quelbo.Analytics;

namespace Blorbets.Game.Tests.Boosters;

/// <summary>The booster bar on the real play scene, tapped through the pointer: the shop, the aiming covers, the analytics.</summary>
public sealed class BoosterPlaySceneTests : ShellTestBase
{
    /// <summary>
    /// Bound into the project container in EnterLevel before the scene is registered and loaded, so
    /// the scene's reports land here.
    /// </summary>
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// The fresh GUID gives each test instance its own folder, so one test's save is not read by
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blorbets-booster-scene", Guid.NewGuid().ToString("N"));
    private KX_GamePlay _play = null!;

    public BoosterPlaySceneTests()
    {
        PlayBoard.ResetStatics();
        Directory.CreateDirectory(_folder);
        NetServices.Of(Runtime).SaveStore = new SaveStore(Path.Combine(_folder, "save.dat"), Path.Combine(_folder, "save.key"));
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
    }

    /// <summary>
    /// The base is disposed before the statics are reset and the folder is deleted. A folder that
    /// cannot be removed raises an IOException, which is swallowed so that cleanup does not fail a
    /// passed test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        PlayBoard.ResetStatics();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The data model keeps numbers as strings, hence the ToString and the quoted price and level.
    /// </summary>
    private static KX_ITEM Item(string iid, int count, string unlock = "1") => new() { iid = iid, leftCount = count.ToString(), unlock_level = unlock, price = "10" };

    /// <summary>
    /// Counts go to items "5", "6" and "7", which are the hammer, wand and swap. Play data and the
    /// level entry are set before the scene loads, and the method returns only once the intro is
    /// over, since taps are meant for a board that is ready.
    /// </summary>
    private void EnterLevel(int hammers, int wands, int swaps, string swapUnlock = "1")
    {
        var level = new KX_GAME
        {
            game_level = "1", moves = "20", mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
            star_point_1 = "900000", star_point_2 = "900001", star_point_3 = "900002",
        };
        // The player is past stage 1, so no lesson covers the board.
        Datas.GAMEINFOs = new GLIMMERBUD
        {
            uid = "me", game_level = "20", jewel = "100", GAMEINFO = new KX_GAMEINFO { GAMEs = [level] },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [Item("5", hammers), Item("6", wands), Item("7", swaps, swapUnlock)] },
        };
        // The session key is given a recognisable value so that a test can assert it is absent
        // from the analytics parameters.
        LevelEntry.Of(Runtime).Hand(new LevelPlayState(1) { Session_Key = "secret-session" });
        Runtime.ProjectContext.Container.BindInstance<IQuelboAnalyticsManager>(_analytics);
        GameScenes.RegisterPlay(Runtime);
        Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        Host.Step();
        _play = KX_GamePlay.Instance!;
        _play.Managed_Start();
        Host.RunUntil(() => !_play.IsStarting, 5, "level intro");
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.GamePlay;
    }

    private Vector2 ScreenOf(Vector3 world) => Display.Of(Runtime).ViewFor(0).WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>
    /// The tap lands on the centre of the collider and travels through the input system, so
    /// anything covering the button can take it first. Two frames follow so the result is visible
    /// to the next assertion.
    /// </summary>
    private void TapButton(string name)
    {
        var centre = GameObject.Find(name)!.GetComponent<BoxCollider>()!.WorldRect.Center;
        Host.Tap(ScreenOf(new Vector3(centre, 0)));
        Host.RunFrames(2);
    }

    private KX_BlorbetTouchManager Touch => GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    private T Booster<T>(string name) where T : KX_BT_Itm_Base => GameObject.Find(name)!.GetComponent<T>()!;

    [Theory]
    [InlineData("BT_Itm_hammer", "5", "Magic Hammer")]
    [InlineData("BT_Itm_wand", "6", "Magic Wand")]
    [InlineData("BT_Itm_swap", "7", "Magic Finger")]
    public void An_empty_booster_opens_the_shop_on_it_and_a_purchase_redraws_its_count(string button, string iid, string offer)
    {
        // With all three counts at 0 the button shows its plus badge, and a tap leads to the shop
        // instead of aiming.
        EnterLevel(0, 0, 0);
        var shop = GameObject.Find(Popup_BuyBooster.ObjectName)!.GetComponent<Popup_BuyBooster>()!;
        // The component sits on the object named with the "KX_" prefix, while the collider that is
        // tapped belongs to the object without it.
        var booster = GameObject.Find("KX_" + button)!.GetComponent<KX_BT_Itm_Base>()!;
        Assert.True(booster.PlusBg!.ActiveSelf);

        TapButton(button);

        Assert.False(booster.isActive);
        Assert.True(shop.IsOn);
        Assert.Equal(offer, shop.Current.Name);
        // The purchase reply is built by hand and passed straight to the handler, so no network is
        // involved. Only the tapped item gets 3; the others stay 0, and the label must change from
        // this reply alone.
        var bought = new KX_ITEMINFO { ITEMs = [Item("5", 0), Item("6", 0), Item("7", 0)] };
        bought.ITEMs!.First(i => i.iid == iid).leftCount = "3";
        shop.Response_Protocol_Exchange_Jewel(new DRAVENOLK_Exchange_Jewel { jewel = "90", ITEMINFO = bought });

        Assert.True(booster.CountBg!.ActiveSelf);
        Assert.False(booster.PlusBg.ActiveSelf);
        Assert.Equal("3", booster.Label_ItemCount02!.Text);
    }

    [Fact]
    public void A_tap_on_a_locked_booster_says_which_level_unlocks_it_and_opens_nothing()
    {
        // The player's level is 20 and the swap unlocks at 31, so it is locked although one is
        // owned.
        EnterLevel(hammers: 1, wands: 1, swaps: 1, swapUnlock: "31");
        var swap = GameObject.Find("KX_BT_Itm_swap")!.GetComponent<KX_BT_Itm_Base>()!;
        Assert.True(swap.mLock!.ActiveSelf);

        TapButton("BT_Itm_swap");

        Assert.True(swap.LockedHint!.ActiveSelf);
        Assert.Equal("Unlocks at level 31", swap.LockedHintText!.Text);
        Assert.False(swap.isActive);
        // A popup that is absent counts as closed, which is what the null checks and the final
        // false are for.
        Assert.False(GameObject.Find(Popup_BuyBooster.ObjectName)?.GetComponent<Popup_BuyBooster>()?.IsOn ?? false);
        // The extra 0.1 seconds carries the clock past the hint's lifetime, so the check does not
        // fall on its last moment.
        Host.RunFor(KX_BT_Itm_Base.LockedHintSeconds + 0.1);
        Assert.False(swap.LockedHint.ActiveSelf);
    }

    [Fact]
    public void Aiming_darkens_the_board_masks_the_other_controls_and_the_use_is_reported()
    {
        EnterLevel(2, 2, 2);
        var hammer = Booster<KX_BT_Itm_hammer>(KX_BT_Itm_hammer.ObjectName);

        TapButton("BT_Itm_hammer");
        Assert.True(hammer.isActive);
        Assert.True(hammer.Wand_Blackscreens!.ActiveInHierarchy);
        Assert.True(hammer.Mask!.ActiveInHierarchy);

        // The other controls are under the mask: the pause button and the lives counter do not open.
        TapButton(GamePlayScene.PauseButtonName);
        TapButton("HeartBox");
        Assert.False(GameObject.Find(KX_GamePlay_PopUp_GamePause.ObjectName)!.GetComponent<KX_GamePlay_PopUp_GamePause>()!.IsOpen);
        Assert.False(GameObject.Find(PopUp_Heart.ObjectName)!.GetComponent<PopUp_Heart>()!.IsOn);
        Assert.True(hammer.isActive);

        // The board still takes the aimed tap through the mask.
        Host.Tap(Touch.CellToScreen(3, 4));
        // Long enough for the swing to play out and the covers to be put away before they are
        // checked.
        Host.RunFor(1.5);

        Assert.False(hammer.isActive);
        Assert.False(hammer.Wand_Blackscreens.ActiveInHierarchy);
        Assert.False(hammer.Mask.ActiveInHierarchy);
        Assert.Equal("1", hammer.Label_ItemCount02!.Text);
        // The reported level is "20", the player's game_level, and not "1", the level being
        // played.
        var used = _analytics.Last(AppEventConst.InGameItemUsedEventName).ToDictionary(p => p.Key!, p => p.StringValue);
        Assert.Equal(("20", "hammer"), (used["level"], used["item_id"]));
        Assert.DoesNotContain("secret-session", used.Values);

        // A second tap on an aiming button puts the covers away with nothing spent.
        var wand = Booster<KX_BT_Itm_wand>(KX_BT_Itm_wand.ObjectName);
        // The hammer's hit starts a turn, and a booster is refused while the board is busy.
        // Waiting for all three conditions makes sure the wand tap tests the toggle and not that
        // refusal.
        Host.RunUntil(() => !KX_BlorbetTouchManager.IsTouch() && _play.mKX_Blorbet_Mover!.AllowUseItem && !_play.mKX_Blorbet_Mover.IsItemUseForActiveItem, 10, "turn end");
        TapButton("BT_Itm_wand");
        Assert.True(wand.isActive);
        TapButton("BT_Itm_wand");
        Assert.False(wand.isActive);
        Assert.False(wand.Wand_Blackscreens!.ActiveInHierarchy);
        Assert.Equal("2", wand.Label_ItemCount02!.Text);
        // Still one event, the hammer's: arming and cancelling the wand reported nothing.
        Assert.Single(_analytics.Events, e => e.Name == AppEventConst.InGameItemUsedEventName);
    }

    [Fact]
    public void The_hammer_swings_over_its_target_and_rests_hidden_once_the_piece_is_gone()
    {
        EnterLevel(1, 0, 0);
        var hammer = Booster<KX_BT_Itm_hammer>(KX_BT_Itm_hammer.ObjectName);
        var swing = hammer.Item_Hammer!;
        var image = swing.Transform.Find(BoosterBar.MarkImage)!;

        TapButton("BT_Itm_hammer");
        Host.Tap(Touch.CellToScreen(3, 4));
        // The swing object is hidden until the hit begins, so its activation marks the start of
        // the animation.
        Host.RunUntil(() => swing.ActiveSelf, 2, "the swing");

        Assert.Equal(KX_BT_Itm_hammer.SwingState, swing.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
        Assert.Equal(KX_Utils.GetPos(3, 4).X, swing.Transform.LocalPosition.X, 3);
        // Five samples are taken 0.1 seconds apart and rounded to whole degrees. Rotations of 0,
        // 0, 20, 45 and 45 would leave three distinct values and pass; an image that stands still
        // leaves one.
        var turns = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            turns.Add(MathF.Round(image.LocalRotation));
            Host.RunFor(0.1);
        }
        Assert.True(turns.Count >= 3, "the hammer stands still: " + string.Join(", ", turns));

        Host.RunUntil(() => !swing.ActiveSelf, 2, "the swing's end");
        // Hiding the object is not enough: its animator also has to be back in the idle state.
        Assert.Equal(KX_BT_Itm_Base.IdleState, swing.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
    }

    [Fact]
    public void A_swap_flashes_both_cells_as_the_pieces_change_places_and_the_flashes_go_after_0_3_seconds()
    {
        EnterLevel(0, 0, 1);
        var swap = Booster<KX_BT_Itm_swap>(KX_BT_Itm_swap.ObjectName);
        var (a, b) = (swap.Ani_Swap_A!, swap.Ani_Swap_B!);
        // Both records are held before the swap, so the identity checks at the end can tell that
        // they moved and were not rebuilt.
        var first = Datas.BlorbetTile[1, 2];
        var second = Datas.BlorbetTile[5, 7];

        TapButton("BT_Itm_swap");
        Host.Tap(Touch.CellToScreen(1, 2));
        // The frames between the taps let the first pick register before the second cell is
        // touched.
        Host.RunFrames(2);
        Host.Tap(Touch.CellToScreen(5, 7));
        Host.RunUntil(() => a.ActiveSelf, 2, "the flashes");

        Assert.True(b.ActiveSelf);
        // Flash A belongs to the first cell tapped and B to the second, each placed exactly on its
        // cell's position.
        foreach (var (flash, (x, y)) in new[] { (a, (1, 2)), (b, (5, 7)) })
        {
            Assert.Equal(KX_BT_Itm_swap.FlashState, flash.GetComponent<Blorbets.Engine.Animation.Animator>()!.CurrentState);
            var at = KX_Utils.GetPos(x, y);
            Assert.Equal((at.X, at.Y), (flash.Transform.LocalPosition.X, flash.Transform.LocalPosition.Y));
            // The flash stands in front of the pieces, on the board's effects layer.
            Assert.True(flash.Transform.Position.Z < first.BlorbetObject!.Transform.Position.Z);
        }

        // A margin of 0.05 seconds past FlashSeconds, after which both flashes must be hidden.
        Host.RunFor(KX_BT_Itm_swap.FlashSeconds + 0.05);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Same(second, Datas.BlorbetTile[1, 2]);
        Assert.Same(first, Datas.BlorbetTile[5, 7]);
    }
}
