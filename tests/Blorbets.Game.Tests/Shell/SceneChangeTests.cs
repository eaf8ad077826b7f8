/*
 * Checks how the scene manager moves between title, map and level: which overlay it shows, when a
 * scene is loaded or merely shown again, what the scene history records and when the orientation
 * is released. The constructor boots the shell, registers placeholder map and level scenes, and
 * waits for the title. Most tests then ask for a change and run the host until IsChangingScene is
 * false. The evidence comes from two load counters, the placeholder roots' start counts, and the
 * active state of the roots' children.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Shell;
using Blorbets.Platform;

namespace Blorbets.Game.Tests.Shell;

public sealed class SceneChangeTests : ShellTestBase
{
    private readonly KX_SceneManager _scenes;
    private int _worldMapLoads, _gamePlayLoads;

    public SceneChangeTests()
    {
        // Subscribed before the boot so that no load is missed. A scene that is only shown again
        // raises no count, which is how the tests tell a load from a return.
        Runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == SceneNames.WorldMap) _worldMapLoads++;
            if (scene.Name == SceneNames.GamePlay) _gamePlayLoads++;
        };
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0 });
        // These tests drive the scene manager over placeholder screens.
        Runtime.Scenes.Register(SceneNames.WorldMap, scene => PlaceholderScenes.Build(scene, SceneNames.WorldMap));
        Runtime.Scenes.Register(SceneNames.GamePlay, scene => PlaceholderScenes.Build(scene, SceneNames.GamePlay));
        Host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 5, "title");
        _scenes = KX_SceneManager.Find()!;
    }

    private static PlaceholderSceneRoot Root(string name) => GameObject.Find(name)!.GetComponent<PlaceholderSceneRoot>()!;

    /// <summary>
    /// A hidden scene keeps its root findable and has its children switched off, so the children
    /// are what must be looked at. The placeholder root has a title label, so the check is not
    /// passed by an empty list.
    /// </summary>
    private static bool ChildrenActive(string name) => GameObject.Find(name)!.Transform.Children.All(c => c.GameObject.ActiveSelf);

    /// <summary>Changes scene and reports the overlay's alpha the change showed, then lets it finish.</summary>
    private byte Move(string name)
    {
        _scenes.MoveToScene(name);
        // Read before any frame runs, because the new scene's root hides the overlay when it
        // starts.
        byte alpha = _scenes.LoadingAlpha;
        // The opaque overlay, which can stand for seconds while a scene is built, says so; the soft one keeps the screen.
        Assert.Equal(alpha == KX_SceneManager.HardAlpha, _scenes.LoadingSign!.ActiveSelf);
        Assert.Equal(Blorbets.Shell.FirstScene.LoadingText, _scenes.LoadingSign.GetComponent<Blorbets.Engine.Rendering.TextLabel>()!.Text);
        Host.RunUntil(() => !_scenes.IsChangingScene, 2, "change to " + name);
        return alpha;
    }

    [Fact]
    public void TitleMapLevelAndBackFollowTheOverlayAndLoadRules()
    {
        Assert.Equal(KX_SceneManager.HardAlpha, Move(SceneNames.WorldMap));
        Assert.Equal((SceneNames.WorldMap, SceneNames.Loader), (Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName));
        Assert.Null(GameObject.Find(SceneNames.Loader));
        Assert.Equal(1, Root(SceneNames.WorldMap).ManagedStartCount);
        Assert.False(_scenes.IsLoadingShown);

        Assert.Equal(KX_SceneManager.HardAlpha, Move(SceneNames.GamePlay));
        Assert.Equal((SceneNames.GamePlay, SceneNames.WorldMap), (Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName));
        // The map is kept in memory under the level with its children off, which lets the way back
        // skip a load.
        Assert.False(ChildrenActive(SceneNames.WorldMap));
        Assert.Equal(1, Root(SceneNames.GamePlay).ManagedStartCount);

        // Both scenes are loaded by now, so the soft overlay is used. The map is started a second
        // time even though it is not built again.
        Assert.Equal(KX_SceneManager.SoftAlpha, Move(SceneNames.WorldMap));
        Assert.Equal((SceneNames.WorldMap, SceneNames.GamePlay), (Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName));
        Assert.True(ChildrenActive(SceneNames.WorldMap));
        Assert.False(ChildrenActive(SceneNames.GamePlay));
        Assert.Equal(2, Root(SceneNames.WorldMap).ManagedStartCount);

        Assert.Equal(KX_SceneManager.SoftAlpha, Move(SceneNames.GamePlay));
        // Moving from the level to itself also starts it again without a load: first entry, return
        // and this move make three starts.
        Assert.Equal(KX_SceneManager.SoftAlpha, Move(SceneNames.GamePlay));
        Assert.Equal(3, Root(SceneNames.GamePlay).ManagedStartCount);
        Assert.Equal((1, 1), (_worldMapLoads, _gamePlayLoads));

        // A reload drops the level as well and records the title as the scene before. The next
        // move to the level is therefore a full load under the opaque overlay, bringing both
        // counters to 2.
        _scenes.ReloadWorldMap();
        Assert.Equal(KX_SceneManager.HardAlpha, _scenes.LoadingAlpha);
        Host.RunUntil(() => !_scenes.IsChangingScene, 2, "reload");
        Assert.Equal((SceneNames.WorldMap, SceneNames.Loader), (Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName));
        Assert.Null(GameObject.Find(SceneNames.GamePlay));

        Assert.Equal(KX_SceneManager.HardAlpha, Move(SceneNames.GamePlay));
        Assert.Equal((2, 2), (_worldMapLoads, _gamePlayLoads));
    }

    [Fact]
    public void MapFromTheTitleIsASingleLoadAndAnUnknownSceneReleasesTheOrientation()
    {
        Move(SceneNames.WorldMap);
        // Asking for the map while on the map builds it afresh, unlike coming back to it from a
        // level, so the counter reaches 2.
        Move(SceneNames.WorldMap);
        Assert.Equal(2, _worldMapLoads);
        Assert.Equal(SceneNames.WorldMap, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName);

        // No scene is registered under this name. The change still ends within a step and frees
        // the orientation, and the history takes the name although nothing was built.
        _scenes.MoveToScene("Nowhere");
        Host.Step();
        Assert.False(_scenes.IsChangingScene);
        Assert.True(Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).IsChange);
        Assert.Equal("Nowhere", Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
    }

    [Fact]
    public void OrientationIsHeldFromTheStartOfAChangeUntilTheRootHasStarted()
    {
        _scenes.MoveToScene(SceneNames.WorldMap);
        // No frame has run yet, so the hold is taken inside MoveToScene itself and not by a later
        // step of the change.
        Assert.False(Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).IsChange);
        Host.RunUntil(() => !_scenes.IsChangingScene, 2);
        Assert.True(Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).IsChange);
    }

    [Fact]
    public void ChangesAskedForDuringAChangeRunAfterItInOrder()
    {
        _scenes.MoveToScene(SceneNames.WorldMap);
        _scenes.MoveToScene(SceneNames.GamePlay);
        _scenes.MoveToScene(SceneNames.GamePlay);
        // Waits for the level's second start as well, since an idle moment between two queued
        // changes could otherwise end the wait early. The pattern is also false while the level
        // does not exist.
        Host.RunUntil(() => !_scenes.IsChangingScene && GameObject.Find(SceneNames.GamePlay)?.GetComponent<PlaceholderSceneRoot>() is { ManagedStartCount: 2 }, 3);
        Assert.Equal((1, 1), (_worldMapLoads, _gamePlayLoads));
        Assert.Equal((SceneNames.GamePlay, SceneNames.GamePlay), (Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName));
    }

    [Fact]
    public void ALaterShowCancelsAPendingDelayedHide()
    {
        _scenes.ShowLoading(false);
        _scenes.HideLoading();
        Host.RunFor(0.2);
        Assert.True(_scenes.IsLoadingShown);
        _scenes.HideLoading_Force();
        Assert.False(_scenes.IsLoadingShown);
        _scenes.ShowLoading(true);
        // One second is longer than the hide delay, so the hide asked for before the second show
        // would have struck by now had it still been pending.
        Host.RunFor(1);
        Assert.True(_scenes.IsLoadingShown);

        _scenes.HideLoading();
        // Brackets the delay of HideLoading: the overlay is still up after 0.45 s and gone by
        // about 0.55 s. HideLoading_Force above needs no frame at all.
        Host.RunFor(0.45);
        Assert.True(_scenes.IsLoadingShown);
        Host.RunFor(0.1);
        Assert.False(_scenes.IsLoadingShown);
    }

    [Fact]
    public void HidingChildrenOfAnAbsentObjectLeavesTheShownSceneAlone()
    {
        Move(SceneNames.WorldMap);

        // With no object of that name the call changes nothing: the map's children stay on, the
        // history keeps its name and no console line mentions the missing root.
        _scenes.HideAdditiveScene("NoSuchRoot");
        Host.Step();

        Assert.True(ChildrenActive(SceneNames.WorldMap));
        Assert.Equal(SceneNames.WorldMap, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        Assert.DoesNotContain(Lines, l => l.Text.Contains("NoSuchRoot", StringComparison.Ordinal));
    }
}
