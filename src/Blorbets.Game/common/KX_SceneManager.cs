using System.Collections;
using System.Globalization;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Scenes;
using Blorbets.Engine.Tweens;
using Blorbets.Services;
using OXIL_UTIL;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.DI;

namespace Blorbets.Common;

/// <summary>
/// Drives start-up, performs every scene change by name behind the loading overlay, and keeps the
/// names of the current and the previous scene. Found by every part of the game under its object
/// name, "KX_SceneManager", which persists across scene changes with its overlay.
/// </summary>
public sealed class KX_SceneManager : InjectableBehaviour
{
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The object name callers find the scene manager by.</summary>
    public const string ObjectName = "KX_SceneManager";
    /// <summary>Ad event id of the rewarded unit.</summary>
    public const int RewardAdEventId = 2;
    /// <summary>Ad event id of the interstitial unit.</summary>
    public const int InterstitialAdEventId = 1;
    /// <summary>The rewarded ad unit.</summary>
    public const string RewardAdUnitId = "3fa1b09c4d27e815";
    /// <summary>The interstitial ad unit.</summary>
    public const string InterstitialAdUnitId = "0b7d3e5f28c41a96";
    /// <summary>Overlay alpha (of 255) of the hard overlay.</summary>
    public const byte HardAlpha = 255;
    /// <summary>Overlay alpha (of 255) of the soft overlay.</summary>
    public const byte SoftAlpha = 100;
    /// <summary>Game seconds between <see cref="HideLoading"/> and the overlay going off.</summary>
    public const float HideLoadingDelay = 0.5f;

    /// <summary>The game's scenes; scene names travel as text.</summary>
    public enum Scene
    {
        /// <summary>The first scene.</summary>
        GameStart = 0,
        /// <summary>The map.</summary>
        WorldMap = 1,
        /// <summary>A level.</summary>
        GamePlay = 2,
        /// <summary>The title.</summary>
        Loader = 3,
    }

    /// <summary>The run's scene names, which this manager writes.</summary>
    public SceneHistory History => _sceneHistory;

    /// <summary>The scene shown now.</summary>
    public string CurrentSceneName => History.CurrentSceneName;
    /// <summary>The scene shown before.</summary>
    public string BeforeSceneName => History.BeforeSceneName;

    /// <summary>The loading overlay object.</summary>
    public GameObject? UI_Loading;
    /// <summary>The overlay's sprite; its colour sets the overlay's opacity.</summary>
    public IColorTarget? mUI_LoadingSpriteRenderer;
    /// <summary>The sign on the opaque overlay: a screen that stays black while a scene is built says why.</summary>
    public GameObject? LoadingSign;
    /// <summary>The privacy-policy check run at start-up.</summary>
    public PoilcyManager? _policyManager;
    /// <summary>The first scene's splash.</summary>
    public SplashScreen? _splashScreen;

    [Inject] private IAdvertisementsService _advertisementsService = null!;
    [Inject] private IQuelboAnalyticsManager _analyticsManager = null!;

    private bool _policyManagerFinished;
    private bool _splashScreenFinished;
    private bool _applicationStarted;
    private bool _changeRunning;
    private int _loadingGeneration;
    private readonly Queue<Action> _pendingChanges = new();

    /// <summary>True once <see cref="ApplicationStart"/> has run.</summary>
    public bool HasApplicationStarted => _applicationStarted;

    /// <summary>True while a scene change is under way.</summary>
    public bool IsChangingScene => _changeRunning;

    /// <summary>The overlay's alpha of the last show (of 255).</summary>
    public byte LoadingAlpha { get; private set; }

    /// <summary>True while the overlay is on.</summary>
    public bool IsLoadingShown => UI_Loading is not null && UI_Loading && UI_Loading.ActiveSelf;

    /// <summary>How many scene roots have been started (tests and bots count changes with it).</summary>
    public int ManagedStartCount { get; private set; }

    /// <summary>The scene manager found under its object name, or null (tests and tools; the game is handed it).</summary>
    public static KX_SceneManager? Find() => GameObject.Find(ObjectName)?.GetComponent<KX_SceneManager>();

    /// <summary>
    /// The run's scene manager from its project context, where the first scene binds it; null before it is made.
    /// For code that is not a component and so is not injected.
    /// </summary>
    public static KX_SceneManager? Of(Runtime runtime) =>
        runtime.ProjectContext.Container.TryResolve<KX_SceneManager>(out var manager) ? manager : null;

    /// <summary>First frame: the policy check and the splash run side by side.</summary>
    protected override void Start()
    {
        if (_policyManager is not null && _policyManager) _policyManager.Init();
        else Log.Error("KX_SceneManager has no policy manager; start-up waits for it.");
        if (_splashScreen is not null && _splashScreen) _splashScreen.WaitForSplashScreenAnimation(SplashFinished);
        else SplashFinished();
    }

    private void SplashFinished()
    {
        _splashScreenFinished = true;
        if (_policyManagerFinished) ApplicationStart();
    }

    /// <summary>The policy check's end event: start-up goes on once the splash has ended too.</summary>
    public void PolicyManagerFinished()
    {
        _policyManagerFinished = true;
        if (_splashScreenFinished) ApplicationStart();
    }

    /// <summary>Starts the application when both the policy check and the splash have ended.</summary>
    public void CheckReadyToLoad()
    {
        if (_policyManagerFinished && _splashScreenFinished) ApplicationStart();
    }

    /// <summary>
    /// True on a device where the game has not been played: no played mark of the first tutorial and no saved guest
    /// progress. The progress counts too because the played mark is written only by a tutorial, and a player who got
    /// past the first stage without one is no newcomer.
    /// </summary>
    public static bool IsFirstRun() =>
        !GameStorage.Preferences.HasKey("PlayTutorial_1") && !GameStorage.Saves.HasKey(GameStorage.GameDatasKey);

    /// <summary>The last step of start-up: analytics, the ad units, then the title. Runs once.</summary>
    public void ApplicationStart()
    {
        if (_applicationStarted) return;
        _applicationStarted = true;
        bool firstRun = IsFirstRun();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "is first run ? {0}", firstRun));
        _analyticsManager.Initialize("", "");
        if (firstRun) _analyticsManager.LogEvent("registered", []);
        _advertisementsService.Initialize();
        _advertisementsService.Register(RewardAdEventId, AdType.Reward, RewardAdUnitId);
        _advertisementsService.Register(InterstitialAdEventId, AdType.Interstitial, InterstitialAdUnitId);
        MoveToScene(SceneNames.Loader);
    }

    /// <summary>
    /// Changes to a scene. "GamePlay" is loaded beside the map the first time and re-shown later;
    /// "WorldMap" from a level is re-shown; anything else is loaded alone. A change asked for while
    /// another runs waits for it, so scene names and loads never interleave.
    /// </summary>
    public void MoveToScene(string name)
    {
        if (_changeRunning)
        {
            _pendingChanges.Enqueue(() => MoveToScene(name));
            return;
        }
        _orientationState.FixedOrientation();
        if (name == SceneNames.GamePlay)
        {
            AddToScene(SceneNames.GamePlay);
            HideAdditiveScene(SceneNames.WorldMap);
        }
        else if (name == SceneNames.WorldMap && CurrentSceneName == SceneNames.GamePlay)
        {
            AddToScene(SceneNames.WorldMap);
            HideAdditiveScene(SceneNames.GamePlay);
        }
        else
        {
            StartChange(SingleLoad(name, reload: false));
        }
    }

    /// <summary>Loads the map afresh as the only scene, with the hard overlay.</summary>
    public void ReloadWorldMap()
    {
        if (_changeRunning)
        {
            _pendingChanges.Enqueue(ReloadWorldMap);
            return;
        }
        History.RaiseWorldMapReloading();
        History.BeforeSceneName = SceneNames.Loader;
        StartChange(SingleLoad(SceneNames.WorldMap, reload: true));
    }

    /// <summary>Freezes the orientation and shows (or loads beside the others) the scene.</summary>
    public void AddToScene(string name)
    {
        _orientationState.FixedOrientation();
        StartChange(Additive(name));
    }

    /// <summary>Deactivates every direct child of the object of that name, when it exists.</summary>
    public void HideAdditiveScene(string name)
    {
        var root = GameObject.Find(name);
        if (root is null) return;
        foreach (var child in root.Transform.Children.ToArray()) child.GameObject.SetActive(false);
    }

    /// <summary>Shows the overlay: opaque black when hard, alpha 100 of 255 when soft. A pending delayed hide no longer applies.</summary>
    public void ShowLoading(bool isHard)
    {
        _loadingGeneration++;
        LoadingAlpha = isHard ? HardAlpha : SoftAlpha;
        if (mUI_LoadingSpriteRenderer is not null) mUI_LoadingSpriteRenderer.Color = Color.FromBytes(0, 0, 0, LoadingAlpha);
        LoadingSign?.SetActive(isHard);
        UI_Loading?.SetActive(true);
    }

    /// <summary>Hides the overlay half a second from now, unless it is shown again before.</summary>
    public void HideLoading() => StartRoutine(HideLater(_loadingGeneration));

    /// <summary>Hides the overlay now.</summary>
    public void HideLoading_Force()
    {
        _loadingGeneration++;
        UI_Loading?.SetActive(false);
    }

    private IEnumerator HideLater(int generation)
    {
        yield return new WaitForSeconds(HideLoadingDelay);
        if (generation == _loadingGeneration) UI_Loading?.SetActive(false);
    }

    private void StartChange(IEnumerator change)
    {
        _changeRunning = true;
        var routine = StartRoutine(change);
        // A change that stops early, or could not start, must not block the next one.
        if (routine.IsRunning) routine.Ended += _ => EndChange();
        else EndChange();
    }

    private void EndChange()
    {
        if (!_changeRunning) return;
        _changeRunning = false;
        // Waiting changes run from the next frame, after the caller of this one has finished its own steps.
        if (_pendingChanges.Count > 0 && IsActiveAndEnabled) StartRoutine(RunPendingChanges());
    }

    private IEnumerator RunPendingChanges()
    {
        yield return null;
        while (!_changeRunning && _pendingChanges.Count > 0) _pendingChanges.Dequeue()();
    }

    private IEnumerator SingleLoad(string name, bool reload)
    {
        var trace = UxSceneText(name);
        if (trace is not null) _ux?.InsertLog_UX_LoadScene_Start(trace);
        if (!reload) History.BeforeSceneName = CurrentSceneName;
        History.CurrentSceneName = name;
        ShowLoading(CurrentSceneName == SceneNames.WorldMap && BeforeSceneName == SceneNames.Loader);
        SceneLoadOperation? load = null;
        try { load = Runtime.Scenes.LoadScene(name, LoadSceneMode.Single); }
        catch (ArgumentException ex) { Log.Exception($"MoveToScene {name}", ex); }
        if (load is not null) yield return load;
        FinishChange(name, trace);
    }

    private IEnumerator Additive(string name)
    {
        var trace = UxSceneText(name);
        if (trace is not null) _ux?.InsertLog_UX_LoadScene_Start(trace);
        History.BeforeSceneName = CurrentSceneName;
        History.CurrentSceneName = name;
        var root = GameObject.Find(name);
        if (root is null)
        {
            ShowLoading(CurrentSceneName == SceneNames.GamePlay && BeforeSceneName == SceneNames.WorldMap);
            SceneLoadOperation? load = null;
            try { load = Runtime.Scenes.LoadScene(name, LoadSceneMode.Additive); }
            catch (ArgumentException ex) { Log.Exception($"MoveToScene {name}", ex); }
            if (load is not null) yield return load;
        }
        else
        {
            ShowLoading(false);
            foreach (var child in root.Transform.Children.ToArray()) child.GameObject.SetActive(true);
        }
        FinishChange(name, trace);
    }

    private void FinishChange(string name, string? trace)
    {
        try
        {
            if (name is SceneNames.WorldMap or SceneNames.GamePlay && GameObject.Find(name) is { } root
                && root.GetComponents<Component>().OfType<IManagedStart>().FirstOrDefault() is { } start)
            {
                ManagedStartCount++;
                start.Managed_Start();
            }
        }
        catch (Exception ex)
        {
            Log.Exception($"Managed_Start of {name}", ex);
        }
        if (trace is not null) _ux?.InsertLog_UX_LoadScene_End(trace);
        _orientationState.NotFixedOrientation();
        // One line per finished change: what a support log (and a test driving the window) reads to know the screen is up.
        Log.Info("Scene ready: " + name);
        EndChange();
    }

    private static string? UxSceneText(string name) => name switch
    {
        SceneNames.Loader => ZorvantaAnalytics.EventScene_Loader,
        SceneNames.GamePlay => ZorvantaAnalytics.EventScene_GamePlay,
        SceneNames.WorldMap => ZorvantaAnalytics.EventScene_WorldMap,
        _ => null,
    };
}
