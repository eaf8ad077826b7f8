/*
 * Drives a TutorialChecker through its steps without loading a game scene, and checks the state it
 * reaches, the template it shows and the played mark it stores. The constructor builds a headless
 * host, two bare layers and the checker, then gives the checker preferences, a scene name and a
 * layer lookup that the test controls. A test picks a stage with Playing, may force a starting
 * state through Progress, calls FirstOrNextShowTutorial and reads the layers with Shown. PlayBoard
 * keeps static state that outlives a test, so it is reset on the way in and on the way out.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Storage;
using Blorbets.Game.Tests.Play;
using Blorbets.Play;
using static Blorbets.Play.DefTutorialState;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>The tutorial's step machine with its templates, layers and played marks, on a bare scene with both layers.</summary>
public sealed class TutorialCheckerTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    /// <summary>The run's play state, bound in the host's project context as the scenes' registrations bind it.</summary>
    private PlayDatas Datas => PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives every test its own
    /// file and no played mark leaks from one to the next.
    /// </summary>
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "tutorial-prefs-" + Guid.NewGuid().ToString("N") + ".dat");
    private readonly PreferenceStore _prefs;
    private readonly TutorialChecker _checker;
    private readonly GameObject _playLayer, _mapLayer;
    private string _scene = SceneNames.GamePlay;

    public TutorialCheckerTests()
    {
        // The reset comes before BindRun so that this run is bound to cleared statics, whatever an
        // earlier test left in them.
        PlayBoard.ResetStatics();
        PlayBoard.BindRun(_host.Runtime);
        _prefs = new PreferenceStore(_prefsPath);
        TutorialTemplates.Register(_host.Runtime, Datas);
        _playLayer = new GameObject(TutorialSteps.PlayLayerName);
        _mapLayer = new GameObject(TutorialSteps.MapLayerName);
        _checker = new GameObject(TutorialChecker.ObjectName).AddComponent<TutorialChecker>();
        _checker.Preferences = _prefs;
        // The lambda reads the field when it is called, so a test can set _scene after
        // construction and the checker sees the new scene.
        _checker.SceneName = () => _scene;
        _checker.Layers = name => name == TutorialSteps.PlayLayerName ? _playLayer : name == TutorialSteps.MapLayerName ? _mapLayer : null;
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayBoard.ResetStatics();
        File.Delete(_prefsPath);
    }

    /// <summary>
    /// The stage and the player's level are set apart, because the checker compares them: stage 1
    /// with level "3" or "01" must start nothing, while stage 1 with "1" does.
    /// </summary>
    private void Playing(int stage, string gameLevel)
    {
        Datas.GAMEINFOs = new GLIMMERBUD { game_level = gameLevel };
        Datas.GameStageNum = stage;
    }

    /// <summary>
    /// Gives the name of the newest child that is not destroyed, or null for a layer with none, so
    /// a template already replaced does not count.
    /// </summary>
    private static string? Shown(GameObject layer) =>
        layer.Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).Select(g => g.Name).LastOrDefault();

    /// <summary>
    /// State numbers and template numbers drift apart in stage 2: state Tutorial002_4 shows
    /// template Tutorial002_3, and Tutorial002_11 shows Tutorial002_4. A null template means the
    /// call itself puts nothing on that layer. The row from Tutorial002_9 to Tutorial002_10 expects
    /// null because the starting state is forced, so no earlier template is there to be kept.
    /// </summary>
    public static TheoryData<int, string, string, DefTutorialState, DefTutorialState, string?, string?> Transitions => new()
    {
        // stage, game_level, scene, from, to, template in the play layer, template in the map layer
        { 1, "1", SceneNames.GamePlay, None, Tutorial001_1, "Tutorial001_1", null },
        { 1, "1", SceneNames.GamePlay, Tutorial001_1, Tutorial001_2, "Tutorial001_2", null },
        { 1, "1", SceneNames.GamePlay, Tutorial001_2, Tutorial001_3, "Tutorial001_3", null },
        { 1, "1", SceneNames.GamePlay, Tutorial001_3, None, null, null },
        // Only the top level's tutorial acts, and the level's text must match exactly.
        { 1, "3", SceneNames.GamePlay, None, None, null, null },
        { 1, "01", SceneNames.GamePlay, None, None, null, null },
        // A step of another stage is left alone.
        { 1, "1", SceneNames.GamePlay, Tutorial002_5, Tutorial002_5, null, null },
        // Stage 2 in the level skips the map's steps; on the map it starts with them.
        { 2, "2", SceneNames.GamePlay, None, Tutorial002_4, "Tutorial002_3", null },
        { 2, "2", SceneNames.WorldMap, None, Tutorial002_1, null, "Tutorial002_1" },
        { 2, "2", SceneNames.WorldMap, Tutorial002_1, Tutorial002_2, null, "Tutorial002_2" },
        { 2, "2", SceneNames.WorldMap, Tutorial002_2, Tutorial002_3, null, null },
        { 2, "2", SceneNames.GamePlay, Tutorial002_3, Tutorial002_4, "Tutorial002_3", null },
        { 2, "2", SceneNames.GamePlay, Tutorial002_9, Tutorial002_10, null, null },
        { 2, "2", SceneNames.GamePlay, Tutorial002_10, Tutorial002_11, "Tutorial002_4", null },
        { 2, "2", SceneNames.GamePlay, Tutorial002_11, None, null, null },
        { 9, "9", SceneNames.GamePlay, None, Tutorial009_1, "Tutorial009_1", null },
        { 9, "9", SceneNames.GamePlay, Tutorial009_1, Tutorial009_2, "Tutorial009_2", null },
        { 15, "15", SceneNames.GamePlay, Tutorial015_2, None, null, null },
        // The booster stages show on the map's layer whatever the scene; the play scene has none there.
        { 4, "4", SceneNames.WorldMap, None, Tutorial004_1, null, "Tutorial004_1" },
        { 101, "101", SceneNames.GamePlay, None, Tutorial101_1, "Tutorial101_1", null },
        { 841, "841", SceneNames.GamePlay, Tutorial841_1, None, null, null },
        // A stage with no tutorial.
        { 3, "3", SceneNames.GamePlay, None, None, null, null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_call_moves_the_stage_on_by_one_step_and_shows_that_steps_template(
        int stage, string gameLevel, string scene, DefTutorialState from, DefTutorialState to, string? play, string? map)
    {
        Playing(stage, gameLevel);
        _scene = scene;
        // Forcing the state skips the steps before it, so each row tests one transition alone and
        // starts with both layers empty.
        _checker.Progress.State = from;

        _checker.FirstOrNextShowTutorial();
        _host.Step();

        Assert.Equal(to, _checker.State);
        Assert.Equal(play, Shown(_playLayer));
        Assert.Equal(map, Shown(_mapLayer));
        // The mark is written when a running lesson ends, not when a call starts nothing.
        // Tutorial002_11 to None must leave 1 under the stage's key; None to None must leave 0,
        // which is also what a key not yet written reads as.
        bool ended = from != None && to == None;
        Assert.Equal(ended ? 1 : 0, _prefs.GetInt(TutorialSteps.PlayedKey(stage)));
    }

    [Fact]
    public void A_played_tutorial_never_starts_again_and_the_long_chain_steps_keep_their_template()
    {
        Playing(2, "2");
        _checker.FirstOrNextShowTutorial();
        var template = _checker.TutorialGO;
        Assert.Equal(Tutorial002_4, _checker.State);
        // Six calls take Tutorial002_4 to Tutorial002_10. Assert.Same compares the object and not
        // just its name, so a template rebuilt on the way would fail. The two calls after that
        // pass Tutorial002_11 and end the lesson.
        for (int i = 0; i < 6; i++) _checker.FirstOrNextShowTutorial();
        Assert.Equal(Tutorial002_10, _checker.State);
        Assert.Same(template, _checker.TutorialGO);
        _checker.FirstOrNextShowTutorial();
        _checker.FirstOrNextShowTutorial();
        Assert.Equal(None, _checker.State);

        // The state is None again, just as before the first call, so only the stored mark can keep
        // the lesson from starting over at Tutorial002_4.
        _checker.FirstOrNextShowTutorial();
        Assert.Equal(None, _checker.State);
        Assert.Equal(1, _prefs.GetInt("PlayTutorial_2"));
    }

    [Fact]
    public void The_play_scenes_start_forgets_an_unfinished_step_but_keeps_the_one_handed_over_from_the_map()
    {
        _checker.Progress.State = Tutorial001_2;
        _checker.Managed_Start();
        Assert.Equal(None, _checker.State);
        // Tutorial002_3 is the state the map's last step ends in, and the next call in the play
        // scene turns it into Tutorial002_4. Clearing it here would lose the handover.
        _checker.Progress.State = Tutorial002_3;
        _checker.Managed_Start();
        Assert.Equal(Tutorial002_3, _checker.State);
    }

    [Fact]
    public void Template_paths_pad_below_a_hundred_only_and_follow_the_template_numbering()
    {
        Assert.Equal("Tutorial/Tutorial001_1", TutorialSteps.TemplatePath(1, 1));
        Assert.Equal("Tutorial/Tutorial024_1", TutorialSteps.TemplatePath(24, 1));
        Assert.Equal("Tutorial/Tutorial101_1", TutorialSteps.TemplatePath(101, 1));
        // TemplateOf gives null for a state without a template, which is why the loop below
        // matches on a value before it instantiates.
        Assert.Equal((2, 3), TutorialSteps.TemplateOf(Tutorial002_4));
        Assert.Equal((2, 4), TutorialSteps.TemplateOf(Tutorial002_11));
        // Every template a step can ask for is made.
        foreach (var state in Enum.GetValues<DefTutorialState>())
            if (TutorialSteps.TemplateOf(state) is { } t)
                Assert.NotNull(_host.Runtime.Resources.Instantiate(TutorialSteps.TemplatePath(t.Stage, t.Number)));
    }

    [Fact]
    public void Without_its_layer_a_step_still_moves_on_and_retry_only_removes_the_template()
    {
        Playing(1, "1");
        // An inactive layer counts as no layer: the state advances but no template is made. Once
        // the layer is active again the next call shows step 2, and the missed first template is
        // not made up for.
        _playLayer.SetActive(false);
        _checker.FirstOrNextShowTutorial();
        Assert.Equal(Tutorial001_1, _checker.State);
        Assert.Null(_checker.TutorialGO);

        _playLayer.SetActive(true);
        _checker.FirstOrNextShowTutorial();
        Assert.Equal("Tutorial001_2", Shown(_playLayer));
        _checker.ResetTutorial();
        _host.Step();
        Assert.Null(Shown(_playLayer));
        Assert.Equal(Tutorial001_2, _checker.State);
    }

    [Fact]
    public void The_hammer_step_pulls_the_button_in_front_of_the_mask_and_the_end_puts_it_back()
    {
        var hammer = new GameObject("BT_Itm_hammer");
        // A smaller Z lies nearer the viewer, so being in front of the mask means a depth below
        // the mask's Z.
        hammer.Transform.LocalPosition = new Vector3(-200, -480, -10);
        var collider = hammer.AddComponent<BoxCollider>();
        collider.Size = new Vector2(90, 90);
        collider.Center = new Vector3(0, 0, -2);
        _checker.Targets = new TutorialTargets { Find = name => name == hammer.Name ? hammer : null };
        Playing(9, "9");

        _checker.FirstOrNextShowTutorial();
        _host.Step();
        var template = _checker.TutorialGO!.GetComponent<TutorialTemplate>()!;
        Assert.True(collider.Depth < template.Mask.Transform.Position.Z, $"button at {collider.Depth}, mask at {template.Mask.Transform.Position.Z}");
        Assert.Equal(TutorialTemplate.PulledButtonZ, collider.Depth, 3);
        Assert.True(template.Mask.Hole!.Value.Contains(new Vector2(-200, -480)));

        // Stage 9 has two steps, so the first call moves to Tutorial009_2 and the second ends the
        // lesson. The collider's centre must then be exactly what it was before the pull.
        _checker.FirstOrNextShowTutorial();
        _checker.FirstOrNextShowTutorial();
        Assert.Equal(None, _checker.State);
        Assert.Equal(new Vector3(0, 0, -2), collider.Center);
    }

    [Fact]
    public void Turning_the_screen_lays_the_template_out_again_with_the_hole_still_on_its_cells()
    {
        // Both lambdas go through the transform of this object, so scaling it later moves and
        // shrinks the cells as a turned board would.
        var cells = new GameObject("cells");
        _checker.Targets = new TutorialTargets
        {
            CellWorld = (x, y) => cells.Transform.TransformPoint(new Vector3(x * 88, y * 88, 0)),
            CellWorldSize = () => 88 * cells.Transform.LossyScale.X,
        };
        Playing(1, "1");
        _checker.FirstOrNextShowTutorial();
        _host.Step();
        var template = _checker.TutorialGO!.GetComponent<TutorialTemplate>()!;
        var portraitSpeech = template.Speech.Transform.LocalPosition;
        Assert.False(template.IsLandscape);

        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeLeft;
        // The board shrinks and moves in landscape; the layer with it.
        cells.Transform.LocalScale = new Vector3(0.76f, 0.76f, 1);
        _playLayer.Transform.LocalScale = new Vector3(0.76f, 0.76f, 1);
        _host.Step();
        _host.Step();

        Assert.True(template.IsLandscape);
        Assert.NotEqual(portraitSpeech, template.Speech.Transform.LocalPosition);
        var hole = template.Mask.Hole!.Value;
        // The first step frames cells 2 to 4 of a row, 88 units apart and scaled by 0.76. The left
        // edge is 176 * 0.76 less half a cell, 133.76 - 33.44 = 100.32; the right edge is 267.52 +
        // 33.44 = 300.96.
        Assert.Equal(2 * 88 * 0.76f - 44 * 0.76f, hole.XMin, 2);
        Assert.Equal(4 * 88 * 0.76f + 44 * 0.76f, hole.XMax, 2);
        Assert.True(template.Mask.Blocks);

        // An orientation value of 7 must leave the landscape layout in place rather than turn the
        // template back to portrait.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = 7;
        _host.Step();
        Assert.True(template.IsLandscape);
    }
}
