using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Storage;
using Blorbets.Play;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// The hammer lesson of stage 9 drawn in the window in portrait and in landscape, through the camera the game shows
/// every scene with: the lesson's hole over the hammer of the booster bar, then the darkened board while it aims.
/// With the docs variable of <see cref="StageScreenshotTests"/> set the frames also go to docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class BoosterLessonScreenshotTests(GlWindowFixture gl, ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-lesson-").FullName;

    public void Dispose()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("portrait", 720, 1280)]
    [InlineData("landscape", 1280, 720)]
    public void The_hammer_lesson_points_at_the_bar_and_the_aiming_board_darkens(string name, int width, int height)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"Lesson screenshots cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Lesson screenshots not made: {gl.Problem}.");
            return;
        }
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
        using var host = new HeadlessHost(seed: 9, width: width, height: height);
        var camera = new GameObject("Camera_2D").AddComponent<Camera>();
        camera.Fit = CameraFit.Expand;
        camera.GameObject.DontDestroyOnLoad();
        // Stage 9 as the game ships it, reached as the top level by a player with three of each booster.
        var content = Blorbets.Data.Content.ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
        content.game_level = "9";
        foreach (var item in content.ITEMINFO?.ITEMs ?? []) if (item.iid is "5" or "6" or "7") item.leftCount = "3";
        MapShots.DatasOf(host).GAMEINFOs = content;
        LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(9));
        GameScenes.RegisterPlay(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        host.Step();
        var play = KX_GamePlay.Instance!;
        var checker = GameObject.Find(TutorialChecker.ObjectName)!.GetComponent<TutorialChecker>()!;
        checker.Preferences = new PreferenceStore(Path.Combine(_dir, "prefs.dat"));
        checker.SceneName = () => SceneNames.GamePlay;
        play.Managed_Start();
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = width > height ? OrientationManager.LandscapeLeft : OrientationManager.Portrait;
        play.BroadcastMessage_ChangeOrientation();
        checker.BroadcastMessage_ChangeOrientation();
        host.RunUntil(() => !play.IsStarting, 10, "level intro");
        host.RunFor(1.0);
        Assert.Equal(DefTutorialState.Tutorial009_1, checker.State);

        var lesson = Render(host, width, height);
        Keep(lesson, $"lesson-hammer-{name}");
        // The hole shows the hammer bright while the veil darkens the board around it.
        var face = GameObject.Find("BT_Itm_hammer")!;
        var view = Display.Of(host.Runtime).ViewFor(face.Layer);
        var at = view.WorldToScreen(new System.Numerics.Vector2(face.Transform.Position.X, face.Transform.Position.Y));
        var middle = view.WorldToScreen(new System.Numerics.Vector2(0, 0));
        double hammer = Brightness(lesson, (int)at.X, (int)at.Y), veiled = Brightness(lesson, (int)middle.X, (int)middle.Y);
        output.WriteLine($"{name}: hammer {hammer:F0}, board under the veil {veiled:F0}");
        Assert.True(hammer > veiled, $"the hammer is not shown through the veil: {hammer:F0} against {veiled:F0}");

        // The player takes the hammer through the hole: the lesson's next step and the darkened board.
        host.Tap(at);
        host.RunFor(0.5);
        Assert.Equal(DefTutorialState.Tutorial009_2, checker.State);
        Keep(Render(host, width, height), $"lesson-hammer-aiming-{name}");
    }

    private RgbaImage Render(HeadlessHost host, int width, int height)
    {
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(Display.Of(host.Runtime).BuildDrawList(), width, height);
        return gl.Render(Display.Of(host.Runtime).BuildDrawList(), width, height);
    }

    private void Keep(RgbaImage frame, string name)
    {
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        File.WriteAllBytes(Path.Combine(keep, name + ".png"), PngEncoder.Encode(frame));
        output.WriteLine("screenshot: " + Path.Combine(keep, name + ".png"));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) != "1") return;
        var docs = Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots", name + ".png");
        File.WriteAllBytes(docs, PngEncoder.Encode(XvfbFrames.Half(frame), System.IO.Compression.CompressionLevel.SmallestSize));
    }

    // Mean brightness of a 9 x 9 patch.
    private static double Brightness(RgbaImage image, int x, int y)
    {
        double sum = 0;
        int n = 0;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                int px = Math.Clamp(x + dx, 0, image.Width - 1), py = Math.Clamp(y + dy, 0, image.Height - 1);
                var c = image.GetPixel(px, py);
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        return sum / n;
    }
}
