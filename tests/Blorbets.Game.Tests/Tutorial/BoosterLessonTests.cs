/*
 * Plays the booster lessons on a real board: Enter builds a small level with owned boosters, loads
 * the play scene and waits until the intro is over and the lesson is up. The tests then tap the
 * booster bar and the board through the pointer and follow TutorialChecker from step to step.
 * Host, save file and preferences belong to the one test instance, while PlayBoard's statics are
 * shared and so are reset before and after. Enter must come first, because it sets the fields that
 * the rest reads.
 */
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Play;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using static Blorbets.Play.DefTutorialState;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>The booster lessons of stages 9, 15 and 18 in the real play scene, with the booster bar tapped through the pointer.</summary>
public sealed class BoosterLessonTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random choices on the board the same in every run.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    /// <summary>
    /// A folder of its own for each instance, so a lesson stored as played in one test can't hide
    /// it in another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "booster-lessons-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by Enter and null before it, as is the checker below.
    /// </summary>
    private KX_GamePlay _play = null!;
    private TutorialChecker _checker = null!;

    public BoosterLessonTests()
    {
        PlayBoard.ResetStatics();
        Directory.CreateDirectory(_folder);
        NetServices.Of(_host.Runtime).SaveStore = new SaveStore(Path.Combine(_folder, "save.dat"), Path.Combine(_folder, "save.key"));
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
    }

    /// <summary>
    /// The host goes first, since its stores keep their files in the folder. A folder that can't be
    /// deleted is left behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The unlock level of 1 keeps the item open at every stage used here, so only the count
    /// decides whether it can be used.
    /// </summary>
    private static KX_ITEM Item(string iid, int count = 2) => new() { iid = iid, leftCount = count.ToString(CultureInfo.InvariantCulture), unlock_level = "1" };

    private void Enter(int stage, int owned = 2)
    {
        var text = stage.ToString(CultureInfo.InvariantCulture);
        // The board is 63 cells of two characters each, 7 columns by 9 rows, which makes the cells
        // run from (0, 0) to (6, 8). The 20 moves are checked again at the end of a lesson.
        var level = new KX_GAME
        {
            gid = text, game_level = text, moves = "20", mission = "1", board_data = string.Concat(Enumerable.Repeat("01", 63)),
            block_pool = "1", star_point_1 = "90000", star_point_2 = "95000", star_point_3 = "99000",
        };
        Datas.GAMEINFOs = new GLIMMERBUD
        {
            uid = "me", game_level = text, GAMEINFO = new KX_GAMEINFO { GAMEs = [level] },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [Item("5", owned), Item("6", owned), Item("7", owned)] },
        };
        // The level is handed over before the scene loads, so that it is waiting when the play
        // scene starts.
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        // One step brings the scene's objects into being; before it, the lookups below would find
        // nothing.
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        // Must be set before Managed_Start, so that the checker finds an empty store and treats
        // the lesson as not yet played.
        _checker.Preferences = new PreferenceStore(Path.Combine(_folder, "prefs.dat"));
        _checker.SceneName = () => SceneNames.GamePlay;
        _play.Managed_Start();
        // The lesson is looked at only after the intro, with half a second more for it to appear.
        _host.RunUntil(() => !_play.IsStarting, 10, "level intro");
        _host.RunFor(0.5);
    }

    private static KX_BlorbetTouchManager Touch => GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;

    /// <summary>
    /// Objects on different layers can be drawn by different views, so the collider's centre is
    /// converted with the view of its own layer.
    /// </summary>
    private Vector2 ScreenOf(GameObject go)
    {
        var c = go.GetComponent<BoxCollider>()!.WorldRect.Center;
        return Display.Of(_host.Runtime).ViewFor(go.Layer).WorldToScreen(c);
    }

    private GameObject? HitAt(Vector2 screen) => Display.Of(_host.Runtime).Pointer.HitTest(screen)?.Collider.GameObject;

    /// <summary>
    /// The object that is seen and tapped. Its state lives on another object, whose name starts
    /// with KX_, which Booster finds.
    /// </summary>
    private static GameObject Face(string booster) => GameObject.Find("BT_Itm_" + booster)!;

    private static KX_BT_Itm_Base Booster(string booster) => GameObject.Find("KX_BT_Itm_" + booster)!.GetComponent<KX_BT_Itm_Base>()!;

    /// <summary>
    /// The other booster serves as the control: it is owned too, so only the lesson's mask can keep
    /// its tap from working.
    /// </summary>
    [Theory]
    [InlineData(9, "hammer", "wand")]
    [InlineData(15, "wand", "hammer")]
    public void The_lesson_takes_its_booster_through_the_mask_and_ends_on_the_aimed_tap(int stage, string booster, string other)
    {
        Enter(stage);
        var first = TutorialSteps.FirstStepOf(stage);
        Assert.Equal(first, _checker.State);
        Assert.Equal(TutorialSteps.TemplateName(stage, 1), _checker.TutorialGO!.Name);

        // The lesson's button comes through the mask; the other boosters and the board do not.
        Assert.Same(Face(booster), HitAt(ScreenOf(Face(booster))));
        Assert.NotSame(Face(other), HitAt(ScreenOf(Face(other))));
        _host.Tap(ScreenOf(Face(other)));
        _host.Tap(Touch.CellToScreen(3, 4));
        _host.RunFrames(2);
        // Neither stray tap may move the lesson on or switch the other booster on.
        Assert.Equal(first, _checker.State);
        Assert.False(Booster(other).isActive);

        _host.Tap(ScreenOf(Face(booster)));
        _host.RunFrames(2);
        Assert.True(Booster(booster).isActive);
        // The steps of a lesson follow each other in the enum, so the next one is the first plus
        // 1.
        Assert.Equal(first + 1, _checker.State);
        Assert.Equal(TutorialSteps.TemplateName(stage, 2), _checker.TutorialGO!.Name);

        _host.Tap(Touch.CellToScreen(3, 4));
        // Leaves time for the booster's effect, after which the lesson ends and is stored as
        // played.
        _host.RunFor(1.5);
        Assert.Equal(None, _checker.State);
        Assert.Null(_checker.TutorialGO);
        Assert.Equal(1, _checker.GetPlayTutorial(stage));
        // Two were owned and one was used.
        Assert.Equal("1", Booster(booster).Label_ItemCount02!.Text);
        // Back from the pull: the button sits where the bar put it and no longer reaches over other veils.
        Assert.Equal(Vector3.Zero, Face(booster).GetComponent<BoxCollider>()!.Center);
        // A booster costs no move, so all 20 are left.
        Assert.Equal(20, _play.mKX_GameMoveManager.CurrentMoves);
    }

    [Fact]
    public void The_swap_lesson_shows_the_swap_and_ends_by_its_button()
    {
        Enter(18);
        Assert.Equal(Tutorial018_1, _checker.State);
        var template = _checker.TutorialGO!.GetComponent<TutorialTemplate>()!;
        // The mask's hole must lie over the swap button, although this lesson is ended by its own
        // button and not by using the booster.
        Assert.True(template.Mask.Hole!.Value.Contains(Face("swap").GetComponent<BoxCollider>()!.WorldRect.Center));

        var ok = template.Button!;
        // The point comes from the transform, so the tap lands on the button's origin and not on
        // its collider's centre.
        var p = ok.Transform.Position;
        _host.Tap(Display.Of(_host.Runtime).ViewFor(ok.Layer).WorldToScreen(new Vector2(p.X, p.Y)));
        _host.RunFrames(2);
        Assert.Equal(None, _checker.State);
        Assert.Equal(1, _checker.GetPlayTutorial(18));

        // With the lesson over the swap plays on the board.
        _host.Tap(ScreenOf(Face("swap")));
        _host.RunFrames(2);
        var swap = (KX_BT_Itm_swap)Booster("swap");
        // The tap on the bar only arms the swap. The two taps on the board then name the cells,
        // here opposite corners, so they need not be neighbours.
        Assert.True(swap.isActive);
        _host.Tap(Touch.CellToScreen(0, 0));
        _host.RunFrames(2);
        _host.Tap(Touch.CellToScreen(6, 8));
        _host.RunFor(1.5);
        Assert.False(swap.isActive);
        // The count falls from 2 to 1 once the swap has been carried out.
        Assert.Equal("1", swap.Label_ItemCount02!.Text);
    }

    [Fact]
    public void With_no_hammer_the_lesson_button_opens_the_shop_and_the_board_is_not_held_under_the_veil()
    {
        Enter(9, owned: 0);
        _host.Tap(ScreenOf(Face("hammer")));
        _host.RunFrames(2);
        Assert.True(GameObject.Find(Blorbets.Economy.Popup_BuyBooster.ObjectName)!.GetComponent<Blorbets.Economy.Popup_BuyBooster>()!.IsOn);
        // The tap moves the lesson on even though there is nothing to use. The second step must
        // then not block, or the player could not go on without a hammer.
        Assert.Equal(Tutorial009_2, _checker.State);
        Assert.False(_checker.TutorialGO!.GetComponent<TutorialTemplate>()!.Design.Blocks);
    }
}
