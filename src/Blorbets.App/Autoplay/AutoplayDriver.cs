#if DEBUG
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.UI;
using Blorbets.Map;
using Blorbets.Play;
using Blorbets.Platform;
using Blorbets.Shell;

namespace Blorbets.App.Autoplay;

/// <summary>
/// A bot for debug builds that plays the game through the pointer as a player would: taps Guest on the title, taps
/// the current stage on the map, taps Play in its popup, drags greedy chains until the level ends and waits for the
/// map again, then quits. A new player whom Guest takes straight into stage 1 plays that level first. While a
/// tutorial step is up it does what the step shows: the cells the hand walks along, or the step's button. Each phase is
/// logged and, with a shots folder, saved as a screenshot by the window host. A phase that does not come within its
/// time limit ends the run as failed.
/// </summary>
public sealed partial class AutoplayDriver : Component
{
    /// <summary>The bot's object (persistent across scenes).</summary>
    public const string ObjectName = "Autoplay";

    // The run's play state, injected from the booted game's project context.
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>Game seconds a phase may take before the run counts as stuck.</summary>
    public const double PhaseSeconds = 120;

    // Real seconds a phase may take, server waits included: far more than the game seconds, as a loaded machine
    // answers slowly and runs the game's steps late; only a run that hangs meets it.
    private const double PhaseRealSeconds = 600;

    /// <summary>Pointer positions per board cell of a drag, so the chain builder sees every piece it crosses.</summary>
    public const int DragStepsPerCell = 4;

    // Levels the map may start by itself before the bot gets to tap a stage (a new player's stage 1, maybe again).
    private const int MaxLevelsBeforeMap = 3;

    // Game seconds the map must stay put before the bot takes it as waiting for a tap.
    private const float MapQuietSeconds = 1.5f;

    private readonly List<AutoplayPhase> _phases = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _deadline = TimeSpan.MaxValue;
    private double _gameWaited;
    private Func<string>? _detail;
    private string _waitingFor = "";
    private Vector2 _pointer;
    private bool _held;
    private string? _pendingShot;
    private bool _levelShot;
    private string? _tutorialShot;

    /// <summary>Folder the phases' screenshots go to; null: none are taken.</summary>
    public string? ShotsDirectory { get; set; }

    /// <summary>The phases reached, in order.</summary>
    public IReadOnlyList<AutoplayPhase> Phases => _phases;

    /// <summary>The stages played, in order.</summary>
    public List<int> PlayedStages { get; } = new();

    /// <summary>Chains dragged and released.</summary>
    public int ChainsDragged { get; private set; }

    /// <summary>True once the run is over (done or failed).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the run failed; null while it runs or when it went through.</summary>
    public string? Failure { get; private set; }

    // The game's scenes as the bot reaches them, and the phone's stand-ins whose dialogs it answers.
    private IGameDriver _game = null!;
    private DesktopPlatform _platform = null!;

    /// <summary>
    /// Adds the bot to a booted game, which it reaches through <paramref name="game"/> and whose stand-in dialogs it
    /// answers through <paramref name="platform"/>; it starts with the next step.
    /// </summary>
    public static AutoplayDriver Install(Runtime runtime, IGameDriver game, DesktopPlatform platform, string? shotsDirectory, bool journey = false)
    {
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        var driver = go.AddComponent<AutoplayDriver>();
        (driver._game, driver._platform) = (game, platform);
        driver.ShotsDirectory = shotsDirectory;
        driver.Journey = journey;
        Log.Info("autoplay: on" + (journey ? " (journey)" : "") + (shotsDirectory is null ? "" : ", screenshots in " + Path.GetFullPath(shotsDirectory)));
        return driver;
    }

    /// <summary>The bot of a runtime, if one was installed.</summary>
    public static AutoplayDriver? Of(Runtime runtime) => runtime.FindObjectOfType<AutoplayDriver>();

    /// <summary>Window host: saves the screenshot a phase asked for, if any (call it once the frame is drawn).</summary>
    public void SaveRequestedShot(Action<string> save)
    {
        if (_pendingShot is not { } path) return;
        _pendingShot = null;
        try { save(path); }
        catch (Exception ex) { Log.Exception("autoplay: screenshot " + path, ex); }
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Journey ? RunJourney() : Run());

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsFinished) return;
        // Headless steps run far faster than real time, so a wait on the game alone is counted in game time too; a
        // wait on the server counts in real seconds only (its reply takes them however fast the steps run).
        if (Runtime.Synchronization.OperationsInFlight == 0) _gameWaited += Runtime.Time.UnscaledDeltaTime;
        if (_gameWaited > PhaseSeconds) Fail($"no {_waitingFor} within {PhaseSeconds.ToString(CultureInfo.InvariantCulture)} s");
        else if (_clock.Elapsed > _deadline) Fail($"no {_waitingFor} within {PhaseRealSeconds.ToString(CultureInfo.InvariantCulture)} s of real time");
    }

    private IEnumerator Run()
    {
        yield return Title();
        yield return ReachMap();
        Enter(AutoplayPhase.Map);
        yield return Shot(AutoplayPhase.Map);
        yield return OpenCurrentStage();
        yield return PlayLevel();
        yield return WaitForMap();
        Enter(AutoplayPhase.BackOnMap);
        yield return CloseResultPopup();
        Expect("the map to settle");
        yield return new WaitForSeconds(1.5f);
        yield return Shot(AutoplayPhase.BackOnMap);
        Finish();
    }

    // A new player's map starts stage 1 by itself once it is up; that level is played first, then the map is back.
    private IEnumerator ReachMap()
    {
        for (int round = 0; round < MaxLevelsBeforeMap; round++)
        {
            Expect("map or level after the title");
            yield return new WaitUntil(() => MapReady() || Settled(SceneNames.GamePlay));
            if (MapReady())
            {
                yield return new WaitForSeconds(MapQuietSeconds);
                if (MapReady()) yield break;
                continue;
            }
            yield return PlayLevel();
            yield return WaitForMap();
            yield return CloseResultPopup();
        }
        Fail($"the map kept starting levels by itself ({MaxLevelsBeforeMap.ToString(CultureInfo.InvariantCulture)} in a row)");
    }

    private IEnumerator Title()
    {
        Expect("title with its Guest button");
        GameObject? guest = null;
        yield return new WaitUntil(() => _game.PrivacyAgreement is not null || Settled(SceneNames.Loader) && !_game.IsLoadingShown
            && (guest = _game.GuestButton) is { } g && Hittable(g, out _));
        if (_game.PrivacyAgreement is not null)
        {
            yield return Agree();
            yield return Title();
            yield break;
        }
        Enter(AutoplayPhase.Title);
        yield return Shot(AutoplayPhase.Title);
        yield return TapWhenHittable(guest!, "Guest button");
    }

    // A first run whose country lookup timed out (a loaded machine) shows the privacy agreement before the title: the
    // player ticks its box and presses OK, as anyone would.
    private IEnumerator Agree()
    {
        var (box, ok) = _game.PrivacyAgreement!.Value;
        Log.Info("autoplay: the privacy agreement shows; ticking its box and pressing OK");
        yield return TapWhenHittable(box, "privacy agreement's box");
        yield return TapWhenHittable(ok, "privacy agreement's OK");
        Expect("the privacy agreement to close");
        yield return new WaitUntil(() => _game.PrivacyAgreement is null);
    }

    private IEnumerator OpenCurrentStage()
    {
        Expect("current stage node on the map");
        KX_Stage_X? node = null;
        // The stage-2 lesson holds the map until the player taps the node it points at.
        yield return new WaitUntil(() => (node = CurrentNode()) is not null && Hittable(node.GameObject, out _)
            && (!_game.MapHeld || MapLessonWaitsForNode(node)));
        Log.Info("autoplay: tapping stage " + node!.Level.ToString(CultureInfo.InvariantCulture));
        yield return TapWhenHittable(node.GameObject, "stage node");

        Expect("stage popup");
        var popup = Popup();
        yield return new WaitUntil(() => (popup = Popup()) is { IsOpen: true, isTween: false } && popup.Normal_Panel is { ActiveSelf: true });
        Enter(AutoplayPhase.StagePopup);
        yield return Shot(AutoplayPhase.StagePopup);
        var play = ActiveButtons(popup!.Normal_Panel!).FirstOrDefault(b => b.Name == "BT_Play");
        if (play is null)
        {
            Fail("the stage popup shows no Play button");
            yield break;
        }
        yield return TapWhenHittable(play, "Play button");
    }

    private IEnumerator PlayLevel()
    {
        Expect("level to start");
        yield return new WaitUntil(() => Settled(SceneNames.GamePlay) && _game.Level is { IsStarting: false });
        int stage = _datas.GameStageNum;
        PlayedStages.Add(stage);
        Enter(AutoplayPhase.Level, " " + stage.ToString(CultureInfo.InvariantCulture));
        int committed = -1;
        while (InLevel() is { } play)
        {
            var drag = play.mKX_BlorbetDragManager;
            if (drag.CommittedChains != committed)
            {
                // Every committed chain gives the level more time; a board that never takes a chain runs out.
                committed = drag.CommittedChains;
                Expect("chain taken or level end in stage " + stage.ToString(CultureInfo.InvariantCulture));
            }
            if (OpenOffer() is { } offer)
            {
                // Out of moves or blown up: the run gives up, which ends the level and brings the map back.
                yield return TapWhenHittable(offer, "give up");
                yield return new WaitForSteps(2);
                continue;
            }
            if (!AcceptsChain(play))
            {
                yield return null;
                continue;
            }
            var tutorial = TutorialShown();
            if (tutorial is not null && tutorial.GameObject.Name != _tutorialShot)
            {
                _tutorialShot = tutorial.GameObject.Name;
                Log.Info("autoplay: tutorial " + _tutorialShot);
                // The hand and the hole settle on their cells over the first frames.
                yield return new WaitForSeconds(0.5f);
                yield return Shot("tutorial-" + _tutorialShot + ".png");
                continue;
            }
            if (tutorial?.Button is { } next)
            {
                yield return TapWhenHittable(next, "tutorial button");
                yield return new WaitForSteps(2);
                continue;
            }
            var chain = tutorial?.Design.HandPath is { Count: > 0 } shown
                ? shown.ToList()
                : ChainPicker.Longest(_datas.BlorbetTile);
            if (chain.Count == 0)
            {
                // The board reshuffles a board without a chain; wait for it.
                yield return null;
                continue;
            }
            var touch = _game.Touch;
            if (touch is null)
            {
                yield return null;
                continue;
            }
            yield return Drag(touch, chain, shootWhileHeld: !_levelShot);
            _levelShot = true;
            // Wait for the commit to take its lock (or for nothing to happen), then for the turn to end.
            yield return new WaitForSteps(2);
            yield return new WaitUntil(() => InLevel() is not { } p || AcceptsChain(p));
        }
        Log.Info($"autoplay: stage {stage.ToString(CultureInfo.InvariantCulture)} ended ({ResultText()})");
    }

    private IEnumerator Drag(KX_BlorbetTouchManager touch, List<(int X, int Y)> chain, bool shootWhileHeld)
    {
        var previous = touch.CellToScreen(chain[0].X, chain[0].Y);
        Feed(previous, true);
        yield return null;
        for (int i = 1; i < chain.Count; i++)
        {
            var next = touch.CellToScreen(chain[i].X, chain[i].Y);
            for (int s = 1; s <= DragStepsPerCell; s++)
            {
                Feed(Vector2.Lerp(previous, next, s / (float)DragStepsPerCell), true);
                yield return null;
            }
            previous = next;
        }
        yield return null;
        if (shootWhileHeld) yield return Shot(AutoplayPhase.Level);
        Feed(previous, false);
        ChainsDragged++;
        yield return null;
    }

    private IEnumerator WaitForMap()
    {
        Expect("map after the level");
        yield return new WaitUntil(MapReady);
    }

    private bool MapReady() => Settled(SceneNames.WorldMap) && !_game.IsLoadingShown && _game.MapLoaded;

    // The map opens the level's result in the stage popup; its button lets the start-popup queue go on (the next stage opens).
    private IEnumerator CloseResultPopup()
    {
        Expect("result popup");
        var started = Runtime.Time.UnscaledTimeSinceStart;
        yield return new WaitUntil(() => Popup() is { IsOpen: true, isTween: false } || Runtime.Time.UnscaledTimeSinceStart - started > 3);
        var popup = Popup();
        if (popup is not { IsOpen: true } || popup.Normal_Panel is { ActiveSelf: true }) yield break;
        var panel = popup.Success_Panel is { ActiveSelf: true } ? popup.Success_Panel : popup.Fail_Panel;
        // The result moves on by its continue; the share tick beside it only ticks.
        var buttons = panel is null ? [] : ActiveButtons(panel).ToList();
        var button = buttons.FirstOrDefault(b => b.Name == "BT_Continue") ?? buttons.FirstOrDefault(b => b.Name != "BT_Check");
        if (button is null)
        {
            Log.Warning("autoplay: the result popup has no button to close it; it stays open");
            yield break;
        }
        yield return TapWhenHittable(button, "result popup's " + button.Name);
    }

    private IEnumerator TapWhenHittable(GameObject target, string what)
    {
        // When it never comes, the log names what takes the tap in its place.
        Expect(what + " to be tappable", () => target && target.GetComponent<BoxCollider>() is { } box
            && Display.Of(Runtime).Pointer.HitTest(Display.Of(Runtime).ViewFor(box.GameObject.Layer).WorldToScreen(box.WorldRect.Center)) is { } hit
            ? "in front: " + hit.Collider.GameObject.Name + " of " + (hit.Collider.Transform.Parent?.GameObject.Name ?? "") : "nothing in front");
        var screen = Vector2.Zero;
        yield return new WaitUntil(() => target && Hittable(target, out screen));
        Feed(screen, true);
        yield return new WaitForSteps(2);
        Feed(screen, false);
        yield return new WaitForSteps(2);
    }

    private void Enter(AutoplayPhase phase, string? detail = null)
    {
        _phases.Add(phase);
        Log.Info("autoplay: " + phase.LogName() + detail);
    }

    private IEnumerator Shot(AutoplayPhase phase) => Shot(phase.ShotName());

    private IEnumerator Shot(string fileName)
    {
        if (ShotsDirectory is null) yield break;
        _pendingShot = Path.Combine(ShotsDirectory, fileName);
        Expect("screenshot " + fileName);
        yield return new WaitWhile(() => _pendingShot is not null);
    }

    // The stage-2 lesson holds the map for a tap on its node.
    private bool MapLessonWaitsForNode(KX_Stage_X node) => node.Level == 2 && _game.TutorialState == DefTutorialState.Tutorial002_1;

    // The tutorial template up in the scene, if any.
    private TutorialTemplate? TutorialShown() => _game.Tutorial;

    private void Expect(string what, Func<string>? detail = null)
    {
        _detail = detail;
        _waitingFor = what;
        _deadline = _clock.Elapsed + TimeSpan.FromSeconds(PhaseRealSeconds);
        _gameWaited = 0;
    }

    private void Feed(Vector2 screen, bool held)
    {
        _pointer = screen;
        _held = held;
        Runtime.Input.FeedPointer(screen, held);
    }

    private void Finish()
    {
        IsFinished = true;
        _deadline = TimeSpan.MaxValue;
        Log.Info($"autoplay: done (stages {string.Join(", ", PlayedStages.Select(s => s.ToString(CultureInfo.InvariantCulture)))}, {ChainsDragged.ToString(CultureInfo.InvariantCulture)} chains)");
        Runtime.Quit();
    }

    private void Fail(string reason)
    {
        if (IsFinished) return;
        Failure = reason;
        IsFinished = true;
        _held = false;
        Runtime.Input.FeedPointer(_pointer, false);
        StopAllRoutines();
        Log.Error("autoplay: failed: " + reason);
        Log.Info("autoplay: on screen then: " + TappableNow());
        if (_detail?.Invoke() is { } detail) Log.Info("autoplay: " + detail);
        Runtime.Quit();
    }

    private bool Settled(string scene) => _game.IsSettled(scene);

    private KX_Popup_RankAndStage? Popup() => _game.StagePopup;

    // The give-up button of a continue offer on screen, or null.
    private GameObject? OpenOffer() => _game.OpenOffer?.GiveUpButtons.FirstOrDefault(b => b.ActiveInHierarchy);

    private KX_GamePlay? InLevel() => Settled(SceneNames.GamePlay) ? _game.Level : null;

    // Input reaches the chain builder: no lock (intro, turn, end of level, slide) and the turn driver idle.
    private bool AcceptsChain(KX_GamePlay play) =>
        !play.IsStarting && !_game.BoardTouched && play.mKX_Blorbet_Mover is not { AllowUseItem: false }
        && !play.mKX_GameClearManager.isAlreadyClear && !play.mKX_GameClearManager.isAlreadyFail;

    // The player's current stage: the open node of the reached level, else the highest open node shown.
    private KX_Stage_X? CurrentNode()
    {
        var open = _game.Nodes.Where(n => !n.IsDisabledStage && n.GameObject.ActiveInHierarchy).ToList();
        return open.FirstOrDefault(n => n.Level == MapProgress.GameLevel(_datas)) ?? open.OrderByDescending(n => n.Level).FirstOrDefault();
    }

    private static IEnumerable<GameObject> ActiveButtons(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).Select(b => b.GameObject);

    // Where on the collider a press is tried, as fractions of its half size from the centre: the centre first, then
    // the parts a player taps when something small (a key box on the map) stands over the middle.
    private static readonly Vector2[] TapSpots = [Vector2.Zero, new(0, 0.6f), new(0, -0.6f), new(-0.6f, 0), new(0.6f, 0)];

    // A point of the object's collider on screen where a press would land on the object (nothing in front).
    private bool Hittable(GameObject target, out Vector2 screen)
    {
        screen = default;
        if (!target.ActiveInHierarchy) return false;
        var box = target.GetComponent<BoxCollider>() ?? target.GetComponentInChildren<BoxCollider>();
        if (box is null || !box.IsActiveAndEnabled) return false;
        var display = Display.Of(Runtime);
        var view = display.ViewFor(box.GameObject.Layer);
        var rect = box.WorldRect;
        foreach (var spot in TapSpots)
        {
            var at = view.WorldToScreen(rect.Center + spot * rect.Size / 2);
            if (spot == Vector2.Zero) screen = at;
            if (at.X < 0 || at.Y < 0 || at.X >= Runtime.Screen.Width || at.Y >= Runtime.Screen.Height) continue;
            if (display.Pointer.HitTest(at) is { } hit
                && (hit.Collider.Transform == target.Transform || hit.Collider.Transform.IsChildOf(target.Transform)))
            {
                screen = at;
                return true;
            }
        }
        return false;
    }

    private string ResultText() => _datas.Is_Success_GamePlay switch
    {
        1 => "cleared",
        0 => "quit",
        -1 => "out of moves",
        -2 => "no chain left",
        -3 => "bomb",
        var other => "result " + other.ToString(CultureInfo.InvariantCulture),
    };
}
#endif
