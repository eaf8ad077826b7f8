/*
 * Plays the lessons of the play scene on the real level content and measures whether the mask's
 * hole, the hand, the bubble and its button are placed rightly around what the text speaks of.
 * PlayStages lists the stages, Enter loads one and sets _play and _checker, PlayThrough reaches
 * its steps by simulated drags and taps, and Check measures the step now on screen. Check looks up
 * the expected subject in Names by template name and lets SubjectBounds turn it into world
 * rectangles. Enter has to run before the other helpers, since they rely on the scene and the
 * fields it sets.
 */
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Play;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using static Blorbets.Board.KX_DefType;
using static Blorbets.Play.DefTutorialState;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>
/// Every lesson step of the play scene, on the shipped level of its stage, in portrait and in landscape: the text
/// names something, and the frame (the veil's hole) and the pointing hand sit on that thing as it is drawn on screen;
/// the bubble and its button leave it in sight. What each text names is written here, apart from the lessons' own
/// table, so a lesson that frames the wrong thing (the star counter for the score bar, chocolate on an ice-cream
/// board) fails.
/// </summary>
public sealed class TutorialFramingTests : IDisposable
{
    /// <summary>
    /// Shared by all tests and only read, to learn which levels exist. Enter loads its own copy
    /// because it writes the player's values into it.
    /// </summary>
    private static readonly GLIMMERBUD Content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tutorial-framing-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both fields stay null until Enter has loaded the scene.
    /// </summary>
    private KX_GamePlay _play = null!;
    private TutorialChecker _checker = null!;

    public TutorialFramingTests()
    {
        PlayBoard.ResetStatics();
        Directory.CreateDirectory(_folder);
        // The folder is created first because the save store, and later the preferences, are given
        // paths inside it. Keeping them there stops a run from touching a real save or another
        // test's marks.
        NetServices.Of(_host.Runtime).SaveStore = new SaveStore(Path.Combine(_folder, "save.dat"), Path.Combine(_folder, "save.key"));
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
        // A file still held open makes the delete throw IOException, and leftover temporary files
        // should not fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>What a step's text names: a word of the text and the thing on screen.</summary>
    private sealed record Subject(string Word, Func<KX_Data_Blorbet, bool>? Cells = null, string[]? Parts = null, bool ScoreBar = false);

    private static Func<KX_Data_Blorbet, bool> Kind(params BLORBET_TYPE[] kinds) => c => kinds.Contains(c.BlorbetType);
    /// <summary>
    /// Cells are matched by the position stored in the cell data, for lessons that speak of
    /// particular blorbets rather than of a kind.
    /// </summary>
    private static Func<KX_Data_Blorbet, bool> At(params (int X, int Y)[] cells) => c => cells.Contains((c.PosX, c.PosY));
    /// <summary>
    /// This has to stay above Names: static fields are initialised in textual order, and the table
    /// copies the delegate. Check also compares a subject's Cells with this very delegate to skip
    /// the covering test, so an equivalent lambda written into the table would not be exempt.
    /// </summary>
    private static readonly Func<KX_Data_Blorbet, bool> Piece = c => c.BlorbetType is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2);

    // Template name -> what its text names. A template missing here names nothing on the screen (no frame, no hand).
    private static readonly Dictionary<string, Subject> Names = new()
    {
        ["Tutorial001_1"] = new("three blorbets", At((2, 4), (3, 4), (4, 4))),
        ["Tutorial001_2"] = new("these blorbets", At((1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5))),
        ["Tutorial001_3"] = new("score bar", ScoreBar: true),
        ["Tutorial002_3"] = new("seven blorbets", At((4, 4), (3, 4), (2, 4), (2, 3), (2, 2), (3, 2), (4, 2))),
        ["Tutorial002_4"] = new("magic blorbet", At((1, 4))),
        ["Tutorial005_1"] = new("Candy", Kind(BLORBET_TYPE.TARGET)),
        ["Tutorial007_1"] = new("chocolate", c => c.TargetChocolate != TARGET_CHOCOLATE.NORMAL),
        ["Tutorial009_1"] = new("hammer", Parts: ["BT_Itm_hammer"]),
        ["Tutorial009_2"] = new("blorbet", Piece),
        ["Tutorial011_1"] = new("ice cream", Kind(BLORBET_TYPE.BRING)),
        ["Tutorial015_1"] = new("wand", Parts: ["BT_Itm_wand"]),
        ["Tutorial015_2"] = new("blorbet", Piece),
        ["Tutorial018_1"] = new("swap", Parts: ["BT_Itm_swap"]),
        ["Tutorial020_1"] = new("warps", c => c.Blorbet_BG_Type != BLORBET_BG_TYPE.NONE),
        ["Tutorial024_1"] = new("rotator", Kind(BLORBET_TYPE.ROTATOR)),
        ["Tutorial031_1"] = new("cannon", Kind(BLORBET_TYPE.CANNON_2, BLORBET_TYPE.CANNON_3)),
        ["Tutorial041_1"] = new("Spiders", Kind(BLORBET_TYPE.SPIDER, BLORBET_TYPE.SPIDER_WEB)),
        ["Tutorial051_1"] = new("Snow bombs", Kind(BLORBET_TYPE.SNOW_BOMB)),
        ["Tutorial061_1"] = new("Ghosts", Kind(BLORBET_TYPE.GHOST)),
        ["Tutorial071_1"] = new("Time blorbets", Kind(BLORBET_TYPE.TIME_NORMAL)),
        ["Tutorial081_1"] = new("Butterflies", Kind(BLORBET_TYPE.BUTTERFLY)),
        ["Tutorial091_1"] = new("Cheese", Kind(BLORBET_TYPE.CHEESE, BLORBET_TYPE.HALFCHEESE)),
        ["Tutorial101_1"] = new("Ink", Kind(BLORBET_TYPE.INK)),
        ["Tutorial111_1"] = new("Ninjas", Kind(BLORBET_TYPE.NINJA)),
        ["Tutorial121_1"] = new("Pumpkins", Kind(BLORBET_TYPE.CANDYDISH)),
        ["Tutorial131_1"] = new("Bacteria", Kind(BLORBET_TYPE.BACTERIA, BLORBET_TYPE.BACTERIADISH)),
        ["Tutorial141_1"] = new("Warp", c => c.Blorbet_BG_Type != BLORBET_BG_TYPE.NONE),
        ["Tutorial151_1"] = new("Chameleons", Kind(BLORBET_TYPE.CHAMELEON)),
        ["Tutorial171_1"] = new("Bring-down points", c => c.IsBringDownPoint),
        ["Tutorial191_1"] = new("chocolate", c => c.TargetChocolate >= TARGET_CHOCOLATE.CHOCOLATE_2),
        ["Tutorial211_1"] = new("Snow ice", Kind(BLORBET_TYPE.SNOWICE)),
        ["Tutorial231_1"] = new("Snow", Kind(BLORBET_TYPE.SNOW)),
        ["Tutorial251_1"] = new("storm cloud", Kind(BLORBET_TYPE.TIME_BOMB)),
        ["Tutorial271_1"] = new("boosters", Parts: ["BT_Itm_hammer", "BT_Itm_wand", "BT_Itm_swap"]),
        ["Tutorial291_1"] = new("star", ScoreBar: true),
        ["Tutorial341_1"] = new("candies frozen in ice", Kind(BLORBET_TYPE.TARGET_SHIELD_1, BLORBET_TYPE.TARGET_SHIELD_2, BLORBET_TYPE.TARGET_SHIELD_3)),
        ["Tutorial781_1"] = new("rainbow blorbets", Kind(BLORBET_TYPE.RAINBOW)),
        ["Tutorial841_1"] = new("Three layers of chocolate", c => c.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_3),
    };

    /// <summary>Every stage with a lesson in the play scene whose level ships (the map's steps have their own test).</summary>
    public static TheoryData<int, bool> PlayStages()
    {
        var data = new TheoryData<int, bool>();
        // Levels are stored as text, so they are parsed to numbers to be compared with the stage
        // list.
        var shipped = Content.GAMEINFO!.GAMEs!.Select(g => int.Parse(g.game_level!, CultureInfo.InvariantCulture)).ToHashSet();
        foreach (var stage in TutorialSteps.Stages.Where(s => !TutorialSteps.MapBoosterStages.Contains(s) && shipped.Contains(s)))
        {
            // Two rows per stage, portrait and then landscape: stage 9 gives (9, false) and (9,
            // true).
            data.Add(stage, false);
            data.Add(stage, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayStages))]
    public void Every_step_frames_and_points_at_what_its_text_names(int stage, bool landscape)
    {
        Enter(stage, landscape);
        var seen = new List<string>();
        // PlayThrough is a lazy iterator, so Check runs while the yielded step is still on screen
        // and the player's next action happens only afterwards. Collecting the steps into a list
        // first would play past them before any was measured.
        foreach (var step in PlayThrough(stage))
        {
            Check(step);
            seen.Add(step.ToString());
        }
        // Guards against a stage that yields no step, for which the loop would pass without
        // checking anything.
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void Every_lesson_template_with_a_text_is_in_the_table_or_names_nothing_on_purpose()
    {
        // A template passes by being in either collection, so a new one fails here until somebody
        // decides what its text names. Check itself consults only Names: a template listed there
        // must have a frame and a hand.
        string[] namesNothing = ["Tutorial341_1", "Tutorial741_1", "Tutorial781_1", "Tutorial841_1"];
        var mapSteps = new[] { "Tutorial002_1", "Tutorial002_2", "Tutorial004_1", "Tutorial013_1", "Tutorial021_1" };
        foreach (var design in TutorialTemplates.All.Where(d => !mapSteps.Contains(d.Name)))
            Assert.True(Names.ContainsKey(design.Name) || namesNothing.Contains(design.Name), $"{design.Name} is in neither list");
    }

    /// <summary>
    /// The player's data, the orientation and the level to play are all set before the scene loads,
    /// because the scene is built from them. The checker then gets the test's own preferences
    /// before Managed_Start, so no stored mark can suppress the lesson.
    /// </summary>
    private void Enter(int stage, bool landscape)
    {
        var text = stage.ToString(CultureInfo.InvariantCulture);
        var root = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        root.uid = "me";
        // The player's level is made equal to the stage, since a lesson acts only on the player's
        // top level and the text has to match exactly.
        root.game_level = text;
        root.coin = "10000";
        root.jewel = "100";
        Datas.GAMEINFOs = root;
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = landscape ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        LevelEntry.Of(_host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(_host.Runtime);
        _host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        _host.Step();
        _play = KX_GamePlay.Instance!;
        _checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        _checker.Preferences = new PreferenceStore(Path.Combine(_folder, "prefs.dat"));
        _checker.SceneName = () => SceneNames.GamePlay;
        _play.Managed_Start();
        // The first step is read only after the level's intro is over; an intro longer than 10
        // seconds fails the test.
        _host.RunUntil(() => !_play.IsStarting, 10, "level intro");
        _host.RunFor(0.5);
    }

    // The steps of a stage in the order a player meets them, each reached by the player's own action.
    private IEnumerable<DefTutorialState> PlayThrough(int stage)
    {
        switch (stage)
        {
            case 1:
                Assert.Equal(Tutorial001_1, _checker.State);
                yield return _checker.State;
                // Dragging over the cells the first step names is what moves the lesson on, so
                // these cells must stay the same as the entry for Tutorial001_1 in Names. The next
                // drag depends on Tutorial001_2 in the same way.
                Chain((2, 4), (3, 4), (4, 4));
                Assert.Equal(Tutorial001_2, _checker.State);
                yield return _checker.State;
                Chain((1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5));
                Assert.Equal(Tutorial001_3, _checker.State);
                yield return _checker.State;
                break;
            case 2:
                Assert.Equal(Tutorial002_4, _checker.State);
                yield return _checker.State;
                // One drag over seven cells carries the lesson from Tutorial002_4 to
                // Tutorial002_11. The states in between pass during the drag and are not handed to
                // Check.
                Chain((4, 4), (3, 4), (2, 4), (2, 3), (2, 2), (3, 2), (4, 2));
                Assert.Equal(Tutorial002_11, _checker.State);
                yield return _checker.State;
                break;
            case 9 or 15:
                // The second step is reached below as first + 1, which relies on the two steps of
                // a booster lesson having consecutive enum values.
                var first = TutorialSteps.FirstStepOf(stage);
                Assert.Equal(first, _checker.State);
                yield return _checker.State;
                var face = GameObject.Find(TutorialSteps.BoosterButtonOf(stage)!)!;
                // The tap aims at the centre of the button's collider, converted through the view
                // of the button's own layer.
                _host.Tap(Screen(face.GetComponent<BoxCollider>()!.WorldRect.Center, face));
                _host.RunFrames(3);
                // With none owned the shop opens over the board; the step has moved on all the same.
                foreach (var shop in Runtime.Current.FindObjectsOfType<Blorbets.Economy.Popup_BuyBooster>().Where(p => p.IsOn)) shop.ClosePopup();
                _host.RunFor(0.5);
                Assert.Equal(first + 1, _checker.State);
                yield return _checker.State;
                break;
            // Other stages are checked on their first step only, with no action by the player.
            default:
                Assert.Equal(TutorialSteps.FirstStepOf(stage), _checker.State);
                yield return _checker.State;
                break;
        }
    }

    private void Check(DefTutorialState step)
    {
        _host.Step();
        var template = _checker.TutorialGO!.GetComponent<TutorialTemplate>()!;
        string where = $"{template.Design.Name} ({step}, {(template.IsLandscape ? "landscape" : "portrait")})";
        var hole = template.Mask.Hole;
        // With no entry in the table the step must have neither a hole nor a visible hand, and
        // there is nothing more to measure.
        if (!Names.TryGetValue(template.Design.Name, out var subject))
        {
            Assert.Null(hole);
            Assert.False(template.Hand.ActiveSelf, $"{where}: a hand with nothing to point at");
            return;
        }
        // Ties the table to the text shown: if the wording changes and no longer contains the
        // word, the entry has to be reviewed. Case is ignored.
        Assert.Contains(subject.Word, template.SpeechText.Text, StringComparison.OrdinalIgnoreCase);
        var things = SubjectBounds(subject);
        // Without this an empty list would let the loops below pass with nothing compared.
        Assert.True(things.Count > 0, $"{where}: the board shows no {subject.Word}");
        Assert.True(hole is not null, $"{where}: no frame");
        var h = hole!.Value;
        var screenArea = Display.Of(_host.Runtime).ViewFor(template.GameObject.Layer).WorldArea;
        foreach (var thing in things)
        {
            // The frame must hold every matching thing, not just one, with 1 unit of slack for
            // rounding.
            Assert.True(Inside(thing, h, 1), $"{where}: the {subject.Word} at {thing} is outside the frame {h}");
            Assert.True(Inside(thing, screenArea, 1), $"{where}: the {subject.Word} at {thing} is off the screen {screenArea}");
        }

        // The finger's tip, at the top of the hand, rests on one of the things named (the hand bobs a little).
        Assert.True(template.Hand.ActiveSelf, $"{where}: no hand");
        var hand = Drawn(template.Hand)!.Value;
        // The tip is taken 8 units below the top edge of the hand's drawn bounds, midway across: a
        // hand centred on X 50 with its top at 200 points at (50, 192). The 12 units added around
        // each thing below absorb the bobbing.
        var tip = new Vector2(hand.Center.X, hand.YMax - 8);
        Assert.True(things.Any(t => Inflate(t, 12).Contains(tip)), $"{where}: the hand points at {tip}, on no {subject.Word} in {string.Join(", ", things)}, hole {h}");

        // The bubble and its button leave what they speak of in sight (a step about any blorbet of the board cannot).
        if (subject.Cells != Piece)
            foreach (var part in new[] { template.Speech, template.Button })
                if (part is { ActiveSelf: true } && Drawn(part) is { } b)
                    Assert.False(things.Any(t => Overlap(t, b)), $"{where}: {part.Name} at {b} covers the {subject.Word}");
    }

    // The things a subject names as they are drawn: the pieces' pictures, the parts' pictures, or the score bar's
    // track with its stars.
    private List<Rect> SubjectBounds(Subject subject)
    {
        var found = new List<Rect>();
        if (subject.Cells is { } match)
        {
            var tile = Datas.BlorbetTile;
            var floor = Datas.ExternalTile;
            for (int x = 0; x < tile.GetLength(0); x++)
            for (int y = 0; y < tile.GetLength(1); y++)
            {
                // The piece is tried first and the floor only when the piece does not match, so a
                // cell adds at most one rectangle even if both fit.
                if (tile[x, y] is { } cell && match(cell)) found.Add(CellBounds(x, y, onFloor: false));
                else if (floor[x, y] is { } under && match(under)) found.Add(CellBounds(x, y, onFloor: true));
            }
        }
        // A part that is not found or draws nothing adds no rectangle; Check fails only when the
        // whole list stays empty.
        foreach (var name in subject.Parts ?? [])
            if (GameObject.Find(name) is { } part && Drawn(part) is { } b) found.Add(b);
        if (subject.ScoreBar)
        {
            // Portrait and landscape have separate score boxes, so the one for the current
            // orientation is measured.
            var box = (Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).IsPortrait() ? (ScoreBoxBase)_play.mKX_ScoreBox! : _play.mKX_ScoreBox_Land!).Transform;
            var parts = new[] { "Img_GaugeBack", "Flower_01_Picture", "Flower_02_Picture", "Flower_03_Picture" }
                .Select(n => box.FindDeep(n)!.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds);
            // The track and its three stars are merged into one rectangle, so the frame has to
            // hold them all while the hand may rest anywhere on them.
            found.Add(parts.Aggregate((a, b) => a.Union(b)));
        }
        return found;
    }

    // A cell's thing: its piece's picture where the piece is named; where the floor is named (chocolate, a warp, a
    // bring-down point), the cell's square where the touch manager puts it, with the floor's tiles and markers that
    // reach into it.
    private Rect CellBounds(int x, int y, bool onFloor)
    {
        var cell = Datas.BlorbetTile[x, y];
        // A named piece that is inactive or draws nothing falls through to the square of its cell.
        if (!onFloor && cell.BlorbetObject is { ActiveInHierarchy: true } piece && Drawn(piece) is { } drawn) return drawn;
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        var view = Display.Of(_host.Runtime).ViewFor(touch.BlorbetCanvas!.GameObject.Layer);
        var centre = view.ScreenToWorld(touch.CellToScreen(x, y));
        // The cell size is multiplied by the canvas's world scale, so the square shrinks with the
        // board.
        float side = PlayDatas.BLORBET_SIZE_X * touch.BlorbetCanvas.LossyScale.X;
        var square = Rect.FromCenter(centre, new Vector2(side, side));
        var all = square;
        // Tiles are tested against the bare square and not against the growing union; otherwise
        // one tile could pull in its neighbour, and that one the next.
        foreach (var canvas in new[] { "ChocolateCanvas", "BringDownPointCanvas" })
            foreach (var child in GameObject.Find(canvas)!.Transform.Children)
                if (Drawn(child.GameObject) is { } f && Overlap(f, square)) all = all.Union(f);
        return all;
    }

    /// <summary>
    /// Joins the world bounds of the active renderers in the object and its children, or gives null
    /// if none draws. Empty bounds are skipped because they would stretch the union towards a place
    /// where nothing is seen.
    /// </summary>
    private static Rect? Drawn(GameObject go)
    {
        Rect? all = null;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
            if (r.IsActiveAndEnabled && !r.WorldBounds.IsEmpty) all = all is { } a ? a.Union(r.WorldBounds) : r.WorldBounds;
        return all;
    }

    /// <summary>
    /// Slack widens the outer rectangle on all four sides: with a slack of 1, an inner edge 0.5
    /// outside passes and one 2 outside fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack) =>
        inner.XMin >= outer.XMin - slack && inner.XMax <= outer.XMax + slack && inner.YMin >= outer.YMin - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// Grows the rectangle on all sides: a width of 10 inflated by 12 becomes 34, with the corner
    /// moved back by 12.
    /// </summary>
    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// The shared area must be more than 1 unit wide and high, so rectangles that merely touch do
    /// not overlap: spans 0 to 10 and 9.5 to 20 share 0.5 and do not count.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 1 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 1;

    /// <summary>
    /// The object only supplies the layer, which decides the view used for the conversion.
    /// </summary>
    private Vector2 Screen(Vector2 world, GameObject on) => Display.Of(_host.Runtime).ViewFor(on.Layer).WorldToScreen(world);

    /// <summary>
    /// Drags through the cells in the given order, so they must form a chain the level accepts.
    /// </summary>
    private void Chain(params (int X, int Y)[] cells)
    {
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        _host.Drag(cells.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray());
        var mover = _play.mKX_Blorbet_Mover!;
        // The turn is over once no cascade runs, the mover accepts a move again and no touch is
        // held. Measuring or dragging earlier would meet a board still in motion.
        _host.RunUntil(() => !mover.IsCascadeRunning && mover.IsMove() && !KX_BlorbetTouchManager.IsTouch(), 10, "turn end");
        _host.RunFor(0.3);
    }
}
