using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Play;
using Blorbets.Shell;
using Quelbo.Ads;
using Quelbo.Analytics;
using Blorbets.Platform;

namespace Blorbets.Game.Tests.Play.Flow;

/// <summary>
/// The booted game on the headless host with the real play scene, a player on the map, and helpers that start a
/// level through the level start, play chains by drags and wait for the way back to the map.
/// </summary>
public abstract class LevelFlowFixture : IDisposable
{
    private readonly IDisposable _logListener;

    protected LevelFlowFixture(string serverUrl = "")
    {
        PlayBoard.ResetStatics();
        GameStorage.ResetForTests();
        Host = new HeadlessHost(seed: 5);
        _logListener = RunLog.Listen(Host.Runtime, (_, line) => { lock (LogLines) LogLines.Add(line); });
        GameScenes.RegisterPlay(Host.Runtime);
        ShellStatics.ResetForTests();
        GameBoot.Start(Host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0, ServerUrl = serverUrl });
        // Offline, a guest's title asks no server; the boot has put the reachability back to its default.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => serverUrl.Length > 0;
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Host.Runtime).CurrentSceneName == SceneNames.Loader && !Scenes.IsChangingScene, 5, "the title");
        Starter = KX_GameStartManager.Of(Host.Runtime);
        Starter._analyticsManager = Analytics;
        Starter._adHandler = Ads;
    }

    protected HeadlessHost Host { get; }
    /// <summary>The run's play state, as the game's boot bound it in the project context.</summary>
    protected PlayDatas Datas => Host.Runtime.ProjectContext.Container.Resolve<PlayDatas>();
    protected List<string> LogLines { get; } = new();
    protected KX_GameStartManager Starter { get; }
    protected RecordingAnalytics Analytics { get; } = new();
    protected RecordingAds Ads { get; } = new();
    protected static KX_SceneManager Scenes => KX_SceneManager.Find()!;
    protected static KX_GamePlay Play => KX_GamePlay.Instance!;
    protected static KX_GameClearManager Clear => Play.mKX_GameClearManager;
    protected static LevelClearFlow ClearFlow => Clear.GetComponent<LevelClearFlow>()!;
    protected static KX_Slide_LevelComp CompleteSlide => GameObject.Find("KX_Slide_LevelComp")!.GetComponent<KX_Slide_LevelComp>()!;

    private static string T(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level of one colour everywhere (any three neighbours chain), with its moves and star thresholds.</summary>
    public static KX_GAME Level(int stage, int moves, int star1, int star2, int star3, string mission = "1", int candies = 0) => new()
    {
        gid = T(stage), game_level = T(stage), moves = T(moves), mission = mission, target_break_blocks = T(candies),
        board_data = string.Concat(Enumerable.Repeat("01", 63)), block_pool = "1",
        star_point_1 = T(star1), star_point_2 = T(star2), star_point_3 = T(star3),
        star_reward_1 = "10", star_reward_2 = "20", star_reward_3 = "30",
    };

    /// <summary>A player at <paramref name="gameLevel"/> with 100 coins and the given level records (stage n at position n - 1).</summary>
    public static GLIMMERBUD Player(int gameLevel, params KX_GAME[] levels)
    {
        var games = Enumerable.Range(1, 30).Select(n => levels.FirstOrDefault(l => l.game_level == T(n)) ?? Level(n, 20, 600, 5000, 9000)).ToArray();
        return new GLIMMERBUD
        {
            uid = "Guest-flow", game_level = T(gameLevel), level_zone = "1", coin = "100", jewel = "10", star_point = "4",
            GAMEINFO = new KX_GAMEINFO { GAMEs = games },
            GAMEOPTION = new KX_GAMEOPTION
            {
                OPTIONs = [new KX_OPTION { option = "MOBILE_MAX_LEVEL", value = "30" }, new KX_OPTION { option = "MAGIC_BLORBET_LEVEL", value = "2" }],
            },
            TBOXINFO = new KX_TBOXINFO
            {
                TBOXs = Enumerable.Range(1, 3).Select(k => new KX_TBOX { tid = T(k), level_requirement = T(10 * k + 1), level_zone = T(k), opened = "false" }).ToArray(),
            },
            ITEMINFO = new KX_ITEMINFO { ITEMs = [new KX_ITEM { iid = "4", leftCount = "1", unlock_level = "1" }] },
        };
    }

    /// <summary>Enters the map with the player, as after the title.</summary>
    protected void EnterMap(GLIMMERBUD player)
    {
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        Datas.GAMEINFOs = player;
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();
        Scenes.MoveToScene(SceneNames.WorldMap);
        WaitForScene(SceneNames.WorldMap, 5);
    }

    /// <summary>Starts the stage through the level start and waits until its intro has ended.</summary>
    protected void StartLevel(int stage, PreLevelBoosters boosters, bool alreadyPlayedAd = false)
    {
        Starter.GameStart(stage, alreadyPlayedAd, boosters);
        WaitForScene(SceneNames.GamePlay, 5);
        Host.RunUntil(() => KX_GamePlay.Instance is { IsStarting: false } play && play.Runtime == Host.Runtime, 10, "the level intro");
        ClearFlow._analyticsManager = Analytics;
    }

    protected void WaitForScene(string name, double seconds) =>
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == name && !Scenes.IsChangingScene, seconds, "the scene " + name);

    /// <summary>Drags through a column's three lowest cells and lets the turn run.</summary>
    protected void PlayChain(int column)
    {
        var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
        Host.Drag([touch.CellToScreen(column, 0), touch.CellToScreen(column, 1), touch.CellToScreen(column, 2)]);
        Host.RunUntil(() => KX_BlorbetTouchManager.touchIDList.All(k => k != KX_BlorbetDragManager.LockKey), 10, "the turn");
    }

    protected static int Lives => KX_PreferenceManager.GetHeartCount();

    /// <summary>Waits for the out-of-moves offer and gives up on it.</summary>
    protected void GiveUpOnTheOffer()
    {
        var offer = GameObject.Find(Slide_NoMoreMoves.ObjectName)!.GetComponent<Slide_NoMoreMoves>()!;
        Host.RunUntil(() => offer.IsOpen, 5, "the out-of-moves offer");
        offer.Close_ForGameOver();
    }

    public virtual void Dispose()
    {
        _logListener.Dispose();
        // The run's own folder, read while its runtime is current: after it, the stores read would be another run's.
        var root = GameStorage.DataRoot;
        Host.Runtime.Quit();
        Host.Dispose();
        PlayBoard.ResetStatics();
        if (root.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

/// <summary>Keeps every analytics event it is given.</summary>
public sealed class RecordingAnalytics : IQuelboAnalyticsManager
{
    public List<(string Name, EventParam[] Parameters)> Events { get; } = new();
    public void Initialize(string userId, string pUserId) { }
    public void SetUserIds(string userId, string pUserId) { }
    public void LogEvent(string eventName, EventParam[]? parameters) => Events.Add((eventName, parameters ?? []));

    public EventParam[] Last(string name) => Events.Last(e => e.Name == name).Parameters;
}

/// <summary>Counts the ads asked for and answers each at once with a failed show.</summary>
public sealed class RecordingAds : IAdHandler
{
    public List<(string Purpose, int Level, int EventId)> Shown { get; } = new();

    public void Show(string purpose, int level, int adEventId, AdResultCallback? callback)
    {
        Shown.Add((purpose, level, adEventId));
        callback?.Invoke(false, false, null);
    }
}
