/*
 * Checks how a new screen size reaches the cameras and the scene roots, with the shell booted and
 * a placeholder standing in for the map. The constructor waits for the title, moves to the map and
 * lets the start-up relayout pass, so a test begins with no scene change running. A test then
 * resizes the screen or calls the orientation manager, steps frames, and compares the
 * placeholder's RelayoutCount with a value read beforehand.
 */
using System.Numerics;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Shell;
using Blorbets.Platform;

namespace Blorbets.Game.Tests.Shell;

public sealed class OrientationTests : ShellTestBase
{
    private readonly KX_SceneManager _scenes;

    public OrientationTests()
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0 });
        // These tests drive the scene manager over placeholder screens.
        Runtime.Scenes.Register(SceneNames.WorldMap, scene => PlaceholderScenes.Build(scene, SceneNames.WorldMap));
        Host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 5, "title");
        _scenes = KX_SceneManager.Find()!;
        _scenes.MoveToScene(SceneNames.WorldMap);
        Host.RunUntil(() => !_scenes.IsChangingScene, 2);
        // Let the start-up's own relayout arrive before a test counts.
        Host.RunFrames(5);
    }

    private static PlaceholderSceneRoot Map => GameObject.Find(SceneNames.WorldMap)!.GetComponent<PlaceholderSceneRoot>()!;

    [Fact]
    public void RotationSwitchesTheCamerasAtOnceAndRelaysTheRootThreeStepsLater()
    {
        var manager = OrientationManager.Instance;
        // The count is compared with this baseline, because the start-up relayout may already have
        // raised it.
        int before = Map.RelayoutCount;
        Runtime.Screen.SetSize(1280, 720);
        Host.Step();
        // After two steps the cameras have their new size but the root is untouched. Three more
        // bring exactly one relayout.
        Host.Step();
        Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        Assert.Equal(Display.LandscapeResolution, manager.mainCamera!.VirtualSize);
        Assert.Equal(Display.LandscapeResolution, manager.errorCamera!.VirtualSize);
        Assert.Equal(before, Map.RelayoutCount);
        Host.RunFrames(3);
        Assert.Equal(before + 1, Map.RelayoutCount);
    }

    [Fact]
    public void RotationDuringASceneChangeWaitsForTheRelease()
    {
        // While the orientation is fixed the resize is held back. Ten frames outlast the five in
        // which an ordinary rotation completes, so a Portrait reading here means held, not merely
        // late.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).FixedOrientation();
        Runtime.Screen.SetSize(1280, 720);
        Host.RunFrames(10);
        Assert.Equal(OrientationManager.Portrait, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).NotFixedOrientation();
        Host.RunFrames(2);
        Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
    }

    [Fact]
    public void RelayoutReachesOnlyTheCurrentScenesRootAndTheTutorial()
    {
        var tutorial = new GameObject("TutorialChecker").AddComponent<PlaceholderSceneRoot>();
        OrientationManager.Instance.mTutorialChecker = tutorial.GameObject;
        int before = Map.RelayoutCount;
        // Only the recorded name changes. The map root still exists and could count a relayout, so
        // an unchanged count shows that the name decides who is told.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = "Elsewhere";
        OrientationManager.Instance.SetLandscape();
        Host.RunFrames(4);
        Assert.Equal(before, Map.RelayoutCount);
        Assert.Equal(1, tutorial.RelayoutCount);
    }
}
