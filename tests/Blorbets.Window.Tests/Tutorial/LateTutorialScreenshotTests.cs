using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Play;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The tutorial steps of the later stages as a player who has just reached each stage meets them: the shipped stage
/// loads, its step shows over the board with its text and its button, and the board under it holds what the text
/// tells of. With the docs variable of <see cref="StageScreenshotTests"/> set the frames also go to docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class LateTutorialScreenshotTests(GlWindowFixture gl, ITestOutputHelper output) : IDisposable
{
    // A small window keeps the kept pictures small.
    private const int Width = 396, Height = 704;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-late-lesson-").FullName;

    public void Dispose()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<int, DefTutorialState> Lessons => new()
    {
        { 211, DefTutorialState.Tutorial211_1 },
        { 341, DefTutorialState.Tutorial341_1 },
        { 741, DefTutorialState.Tutorial741_1 },
        { 781, DefTutorialState.Tutorial781_1 },
        { 841, DefTutorialState.Tutorial841_1 },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_stage_opens_with_its_tutorial_step_over_its_board(int stage, DefTutorialState step)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Lesson screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Lesson screenshots not made: {gl.Problem}.");
            return;
        }
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        using var host = new HeadlessHost(seed: stage, width: Width, height: Height);
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.Fit = CameraFit.Expand;
        camera.GameObject.DontDestroyOnLoad();
        // The stage as the game ships it, reached as the player's top level.
        var content = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
        content.game_level = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MapShots.DatasOf(host).GAMEINFOs = content;
        LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        host.Step();
        var play = KX_GamePlay.Instance!;
        var checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        checker.Preferences = new PreferenceStore(Path.Combine(_dir, "prefs.dat"));
        checker.SceneName = () => SceneNames.GamePlay;
        play.Managed_Start();
        host.RunUntil(() => !play.IsStarting, 10, "level intro");
        host.RunFor(1.0);

        Assert.False(play.LevelLoadFailed);
        Assert.Equal(step, checker.State);
        var template = GameObject.Find(TutorialSteps.TemplateName(stage, 1));
        Assert.True(template is { ActiveInHierarchy: true }, $"the template of stage {stage} is not shown");
        var text = TutorialTemplates.Text(MapShots.DatasOf(host), TutorialSteps.TemplateName(stage, 1));
        Assert.NotEqual("", text);
        output.WriteLine($"stage {stage}: \"{text}\"");

        gl.Render(Display.Of(host.Runtime).BuildDrawList(), Width, Height);
        var frame = gl.Render(Display.Of(host.Runtime).BuildDrawList(), Width, Height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, $"tutorial-{stage:000}.png"));
        var board = StageScreenshotTests.Sample(frame, Width / 8, Height / 4, Width * 7 / 8, Height * 3 / 4).ToList();
        Assert.True(board.Select(StageScreenshotTests.Key).Distinct().Count() > 100, "the board area shows few colours");

        // The step's button ends it, as the player would.
        template!.GetComponentInChildren<TutorialTemplate>()?.ClickButton();
        host.RunFor(0.3);
        Assert.Equal(DefTutorialState.None, checker.State);
        Assert.Equal(1, checker.GetPlayTutorial(stage));
    }
}
