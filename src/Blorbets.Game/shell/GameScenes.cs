using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Shell;

/// <summary>The one place the game's scenes are registered: each scene's builder gets the parts only this floor knows.</summary>
public static class GameScenes
{
    /// <summary>Registers the first scene, the title, the map, the level and the older game, whose scenes it returns.</summary>
    public static Legacy.Shell.LegacyScenes Register(Runtime runtime, GameBootOptions options, Social.SocialBoot social, GameDriver? driver = null)
    {
        FirstScene.Register(runtime, options, driver);
        TitleScene.Register(runtime, social.Manager, driver);
        MapRunState.Of(runtime).GraphHost = social.Manager.Sdk.GraphHost;
        var map = MapCollaborators(runtime);
        WorldMapScene.Register(runtime, map, SettingsPopupBuilder.BuildLobby,
            (root, stagePopup, closeStagePopup) => MapBackKey(root, stagePopup, closeStagePopup, () => map.IsTutorialRunning()), driver is null ? null : driver.MapBuilt);
        RegisterPlay(runtime, driver);
        if (options.PrepareArtAhead)
        {
            var datas = PlayDatas.BindIn(runtime.ProjectContext.Container);
            runtime.Scenes.SceneLoaded += (scene, mode) =>
            {
                // The level's code is compiled as the map opens, not at the title, whose memory and start it would add to.
                if (scene.Name == SceneNames.WorldMap) { _ = PlayArt.PrepareAhead(datas.GameStageNum); _ = PlayArt.PreparePopups(); _ = PlayCode.PrepareAhead(); }
                // On the title only the map's art is built, so the map's first frame after Guest does not wait on it.
                // The level's art (twice the map's pages, and the largest builds) is started as the map opens, while
                // the player picks a stage: held from the title on, it was a third of the title's memory.
                if (scene.Name == SceneNames.Loader) _ = MapArt.PrepareAhead();
            };
        }
        return Legacy.Shell.LegacyScenes.Register(runtime, new PreferenceLives(Economy.HeartManager.Of(runtime)));
    }

    // The map's collaborators, one set per runtime, kept in its project context (tests put their fakes in there).
    private static MapCollaborators MapCollaborators(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<MapCollaborators>(out var found)) return found!;
        var map = new MapCollaborators(runtime);
        container.BindInstance(map);
        return map;
    }

    /// <summary>Depth of the map's quit popup: in front of the stage popup (-200) and the settings popup (-220).</summary>
    public const float MapQuitPopupZ = -300;

    // The map's back key closes the stage popup, else opens or closes the quit popup; it waits while a map tutorial runs.
    private static void MapBackKey(Transform root, GameObject? stagePopup, Action closeStagePopup, Func<bool> isTutorialRunning)
    {
        var back = root.GameObject.AddComponent<KX_BackBTManager>();
        back.SceneName = SceneNames.WorldMap;
        // A spinning wheel waits for its server's slot and must not be left behind the quit popup.
        back.BlockedWhen = () => isTutorialRunning() || Economy.Daily.Popup_MagicSpin.FSMState == Economy.Daily.Popup_MagicSpin.FSMStateType.Spin;
        back.Targets.Add(new KX_BackBTManager.BackTarget(stagePopup, closeStagePopup));
        var quit = TitleScene.BuildQuit(root);
        quit.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, MapQuitPopupZ);
        back.PopupQuitGameScript = quit;
    }

    /// <summary>Registers the level alone, with its settings popup; <paramref name="driver"/> is handed each level built.</summary>
    public static void RegisterPlay(Runtime runtime, GameDriver? driver = null)
    {
        RunState.Bind(runtime);
        GamePlayScene.Register(runtime, (parent, drag, clear, mover) => SettingsPopupBuilder.BuildInGame(parent, drag, clear, mover),
            driver is null ? null : driver.LevelBuilt);
    }
}
