using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Shell;
using Blorbets.Platform;

namespace Blorbets.Game.Tests.Map;

/// <summary>A booted game on the headless host, up to the title, with helpers to enter the map with a given player.</summary>
public abstract class MapTestBase : ShellTestBase
{
    protected MapTestBase(bool online = false, string serverUrl = "", bool measureReachability = false, Blorbets.Services.IPlatformServices? platform = null,
        (int Width, int Height)? screen = null, Blorbets.Services.IPictureDownloads? pictures = null)
    {
        // The window's shape the first scene measures (a very tall one switches on the tall-screen layouts).
        if (screen is { } size) Runtime.Screen.SetSize(size.Width, size.Height);
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => online;
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions
        {
            Platform = platform ?? new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0, ServerUrl = serverUrl,
            MeasureReachability = measureReachability, PictureDownloads = pictures,
        }, out var driver);
        Driver = driver;
        // The boot puts the reachability back to its default through the statics reset (or measures it).
        if (!measureReachability) Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => online;
        Host.RunUntil(() => GameObject.Find(SceneNames.Loader)?.GetComponent<Loader>() is not null, 5, "title");
        // The boot's own relayout reaches whatever scene is shown three steps after it; let it pass on the title.
        Host.RunFor(0.1);
        // Map tests watch what the map asks of the level start; the real level start has its own tests.
        Starter = new SceneMoveLevelStarter(Datas);
        Collaborators.LevelStarter = Starter;
        Runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == SceneNames.WorldMap) MapStartPopups = FindQueue();
        };
    }

    /// <summary>The queue of the loaded map, found by its object name, if any.</summary>
    public static KX_WorldMap_StartPoint? FindQueue() => GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>();

    protected SceneMoveLevelStarter Starter { get; }

    /// <summary>The booted game's driver, as a bot reaches the scenes.</summary>
    protected IGameDriver Driver { get; }

    /// <summary>What the booted game hands the map scene.</summary>
    protected MapCollaborators Collaborators => Runtime.ProjectContext.Container.Resolve<MapCollaborators>();

    /// <summary>The start-popup queue of the map built last.</summary>
    protected IStartPopupQueue? MapStartPopups { get; private set; }

    protected KX_SceneManager Scenes => KX_SceneManager.Find()!;

    /// <summary>A player record: 10 levels a chapter (missions score, candy, ice cream, chocolate in turn), gates k at 10k + 1.</summary>
    public static GLIMMERBUD Player(int gameLevel, int zone, int chapters = 30, int openGatesBelow = -1)
    {
        string T(int n) => n.ToString(CultureInfo.InvariantCulture);
        string[] missions = ["1", "3", "5", "9"];
        var games = Enumerable.Range(1, chapters * 10).Select(n => new KX_GAME
        {
            gid = T(n), game_level = T(n), mission = missions[(n - 1) % 4], star_point_1 = "1500",
            target_break_blocks = "12", target_drop_blocks = "3", target_tile_blocks = "20",
        }).ToArray();
        if (openGatesBelow < 0) openGatesBelow = zone;
        var gates = Enumerable.Range(1, chapters).Select(k => new KX_TBOX
        {
            tid = T(k), level_requirement = T(10 * k + 1), level_zone = T(k), opened = k < openGatesBelow ? "true" : "false",
        }).ToArray();
        return new GLIMMERBUD
        {
            uid = "Guest-test", game_level = T(gameLevel), level_zone = T(zone), coin = "100", jewel = "10",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION { OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = T(chapters * 10) }] },
            TBOXINFO = new KX_TBOXINFO { TBOXs = gates },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "1", unlock_level = "8" }, new KX_ITEM { iid = "2", unlock_level = "1" }, new KX_ITEM { iid = "3", unlock_level = "15" }] },
        };
    }

    /// <summary>Loads the map for a player who has played before (tutorial 1 done), as if entered from the title.</summary>
    protected void EnterMap(GLIMMERBUD player)
    {
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        // Seen the new-levels notice, so the start-popup queue leaves the map free.
        if (!GameStorage.Preferences.HasKey("NewChapterPopupFlag")) KX_PreferenceManager.SetNewChapterPopupFlag(true);
        Datas.GAMEINFOs = player;
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();
        Scenes.MoveToScene(SceneNames.WorldMap);
        // The relayout that builds the chapters arrives three steps after the start.
        Host.RunUntil(() => !Scenes.IsChangingScene && !Scenes.IsLoadingShown
            && GameObject.Find(SceneNames.WorldMap)?.GetComponent<KX_WorldMap>()?.mWorldMapLoader?.mChapterObjectList.Count > 0
            && FindQueue() is { StartCount: > 0, IsWaitingToFill: false }, 5, "map with chapters and its start popups");
        Host.RunFor(0.1);
    }

    protected KX_WorldMap Map => GameObject.Find(SceneNames.WorldMap)!.GetComponent<KX_WorldMap>()!;
    protected KX_ChapterMover Mover => Map.mChapterMover!;
    protected WorldMapLoader Loader => Map.mWorldMapLoader!;
    protected Transform Panel => Map.Panel_Stage!.Transform;
    protected float PanelY => Panel.LocalPosition.Y;

    protected int[] LoadedChapters() => Map.mWorldMapLoader!.mChapterObjectList.Select(c => c.GetComponent<ChapterManager>()!.ChapterNum).ToArray();

    protected static KX_Stage_X Node(int level) => GameObject.Find("Stage_" + level.ToString(CultureInfo.InvariantCulture))!.GetComponent<KX_Stage_X>()!;

    /// <summary>The window pixel of a world point through the main camera.</summary>
    protected Vector2 ScreenOf(Vector3 world) => Display.Of(Runtime).MainCamera!.WorldToScreen(world);

    /// <summary>A pointer event for the mover, in world units (y up).</summary>
    protected static PointerEvent At(float pressY, float y) => new() { PressWorldPosition = new Vector2(0, pressY), WorldPosition = new Vector2(0, y) };

    /// <summary>A drag straight to the mover: begin, steps to each y, end after the given milliseconds.</summary>
    protected void DragMover(float[] ys, int endAfterMs = 200)
    {
        Mover.OnBeginDrag(At(0, 0));
        foreach (var y in ys) Mover.OnDrag(At(0, y));
        Host.Clock.Advance(TimeSpan.FromMilliseconds(endAfterMs));
        Mover.OnEndDrag(At(0, ys.Length > 0 ? ys[^1] : 0));
    }
}
