/*
 * Checks that the older level screen's goal display fits its surroundings in portrait and
 * landscape. A headless host of the given size loads the GamePlay scene with an empty level
 * builder, the goals panel is given a goal, a few frames run, and the world bounds of the drawn
 * parts are compared. Static shell state is reset before a host is built, and Dispose clears it
 * again along with the static protocol root.
 */
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Legacy.Screens;

[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class LevelHudLayoutTests : IDisposable
{
    /// <summary>
    /// Both the protocol root and the shell statics outlive a test, so they are replaced here to
    /// keep one test's scene data out of the next.
    /// </summary>
    public void Dispose()
    {
        LegacyProtocol.Root = new LegacyRoot();
        ShellStatics.ResetForTests();
    }

    /// <summary>
    /// Percentages are cut, not rounded: 100 / 9 shows 11%, and 99.6 shows 99%, so 100% appears
    /// only when everything is cleared. That is also the widest text, hence its check in both
    /// orientations.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 100f / 9, "11%")]
    [InlineData(1280, 720, 100f / 9, "11%")]
    [InlineData(720, 1280, 99.6f, "99%")]
    [InlineData(720, 1280, 100f, "100%")]
    [InlineData(1280, 720, 100f, "100%")]
    public void TheGoalRingShowsWholePercentsInsideTheRing(int width, int height, float cleared, string shown)
    {
        using var host = Level(width, height);
        var goals = GameObject.Find("GamePlay_Img_Goals")!.GetComponent<GamePlay_Img_Goals>()!;
        goals.SetGoals(GamePlay_Img_Goals.DefGoalType.RemoveCube);
        goals.SetGuage(cleared);
        host.RunFor(0.1);

        Assert.Equal(shown, goals.Label_GoalCount!.Text);
        var text = goals.Label_GoalCount.WorldBounds;
        var ring = goals.Img_GuageBack!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(text.XMin >= ring.XMin && text.XMax <= ring.XMax && text.YMin >= ring.YMin && text.YMax <= ring.YMax, $"{shown} at {text} spills out of the ring {ring}");
    }

    /// <summary>
    /// Returns a running host with the level screen up; the caller owns and disposes it. The camera
    /// is kept across scene loads because it is made before GamePlay is loaded.
    /// </summary>
    private static HeadlessHost Level(int width, int height)
    {
        ShellStatics.ResetForTests();
        var host = new HeadlessHost(3, width: width, height: height);
        var camera = new GameObject("Camera_2D");
        camera.DontDestroyOnLoad();
        camera.AddComponent<Camera>();
        camera.AddComponent<Blorbets.Common.MultipleScreenCamera>();
        var scenes = LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(host.Runtime)), new LegacyRoot());
        // An empty builder leaves the board out, so only the screen's own parts are present.
        scenes.BuildLevel = (_, _) => { };
        host.Runtime.Scenes.LoadScene(LegacySceneNames.GamePlay);
        host.RunFor(0.2);
        return host;
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void TheLongestGoalTextStaysClearOfThePauseButton(int width, int height)
    {
        ShellStatics.ResetForTests();
        using var host = new HeadlessHost(3, width: width, height: height);
        var camera = new GameObject("Camera_2D");
        camera.DontDestroyOnLoad();
        camera.AddComponent<Camera>();
        camera.AddComponent<Blorbets.Common.MultipleScreenCamera>();
        var scenes = LegacyScenes.Register(host.Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(host.Runtime)), new LegacyRoot());
        scenes.BuildLevel = (_, _) => { };
        host.Runtime.Scenes.LoadScene(LegacySceneNames.GamePlay);
        // The scene needs some frames before its objects can be found and measured.
        host.RunFor(0.2);
        var goals = GameObject.Find("GamePlay_Img_Goals")!.GetComponent<GamePlay_Img_Goals>()!;
        goals.SetGoals(GamePlay_Img_Goals.DefGoalType.GetA1Star);
        host.RunFor(0.1);

        var text = goals.Label_Info!.WorldBounds;
        var pause = GameObject.Find("GamePlay_Pause_btn")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.Equal("Get a 1 star", goals.Label_Info.Text);
        // Being clear on one side is enough: the text may end left of the button, or lie wholly
        // beyond its lower or upper edge.
        Assert.True(text.XMax < pause.XMin || text.YMax < pause.YMin || text.YMin > pause.YMax, $"the goal text {text} runs under the pause button {pause}");
    }
}
