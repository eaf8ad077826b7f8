using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Services;
using OXIL_UTIL;
using Zorvanta.GDPR;
using Quelbo.Analytics;
using Quelbo.DI;
using Quelbo.Util;

namespace Blorbets.Shell;

/// <summary>
/// Builds the first scene: the persistent objects the game expects at start, in their waking order
/// (the manager component before the injection context, the context before anything injected), the
/// policy check and the splash.
/// </summary>
public static class FirstScene
{
    /// <summary>The layer of the loading overlay, drawn by its own camera above every other layer.</summary>
    public const int OverlayLayer = GameUtility.OverlayLayer;

    /// <summary>Registers the first scene's builder under "GameStart"; <paramref name="driver"/> is handed its scene manager.</summary>
    public static void Register(Runtime runtime, GameBootOptions options, GameDriver? driver = null) =>
        runtime.Scenes.Register(SceneNames.GameStart, scene => Build(scene, options, driver));

    /// <summary>Builds the first scene's objects.</summary>
    public static void Build(Scene scene, GameBootOptions options, GameDriver? driver = null)
    {
        // The locator must hold its managers before the first context installs the project bindings.
        var persistent = new GameObject("PersistentManager");
        persistent.SetActive(false);
        var runner = persistent.AddComponent<CoroutineManager>();
        var managers = persistent.AddComponent<PersistentManagerComponent>();
        managers._coroutineManager = runner;
        managers.Platform = options.Platform;
        persistent.SetActive(true);

        new GameObject("SceneContext").AddComponent<LightSceneContext>();

        var ux = Persistent(new GameObject("ZorvantaAnalytics")).AddComponent<ZorvantaAnalytics>();
        // The run's one logger: every part made after it is handed this one.
        ux.Runtime.ProjectContext.Container.BindInstance(ux);
        var runtime = ux.Runtime;
        ux.DeviceIdSource = () => Blorbets.Net.NetServices.Of(runtime).Configuration.DeviceUniqueIdentifier;
        ux.LoginTypeSource = () => Blorbets.Net.PlayerMode.Of(runtime).CurrentGameState switch
        {
            Blorbets.Net.SyncManager.DefCurrentGameState.Facebook => ZorvantaAnalytics.LoginType_Facebook,
            Blorbets.Net.SyncManager.DefCurrentGameState.Guest => ZorvantaAnalytics.LoginType_Guest,
            _ => null,
        };
        var android = Persistent(new GameObject(ZorvantaAndroidManager.ObjectName)).AddComponent<ZorvantaAndroidManager>();
        android.Bridge = options.Platform.CreateDeviceBridge(options.AutoRotation);
        // The run's one device bridge: the title's store links and the first frame's set-up are handed this one.
        android.Runtime.ProjectContext.Container.BindInstance(android);

        BuildOrientationManager();
        var sceneManager = BuildSceneManager();
        driver?.SceneManagerMade(sceneManager);

        var datas = Blorbets.Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        var services = options.ServicePoster ?? new HttpServicePoster(runtime, TimeSpan.FromSeconds(10));
        ServiceReports.Build(services, options.ServerUrl, () => SceneHistory.Of(runtime).CurrentSceneName, () => datas.GameStageNum, () => StaticSet.GAMEVER);
        var policy = PolicyStartUp.Build(services, options.CommonServicesUrl, options.PolicyHost, url => android.Bridge?.OpenUrl(url));
        // The data-protection consent follows the policy check; start-up goes on once it closes.
        var consent = ConsentViews.Build(services, options.CommonServicesUrl, options.CommonServicesUrl, "", () => Quelbo.DefaultAdvertisementIdentifier.Identifier(),
            options.PolicyHost.TrimEnd('/') + "/pp.html", url => android.Bridge?.OpenUrl(url));
        driver?.ConsentMade(consent);
        policy._endCallback = () => consent.CheckGDPR(KX_SceneManager.IsFirstRun(), "", StaticSet.GAMEVER, sceneManager.PolicyManagerFinished);
        sceneManager._policyManager = policy;
        sceneManager._splashScreen = BuildSplash(options);

        var setUp = new GameObject("DontDestroy_Set");
        setUp.SetActive(false);
        setUp.AddComponent<DontDestroy_Set>().PreferenceReset = options.PreferenceReset;
        setUp.SetActive(true);
#if DEBUG
        // The testers' cheats; a release build has no panel, no options and no key that opens them.
        Debug.DebugOptionsPanel.Build(runtime, datas, StaticSet.AppVer);
#endif
    }

    private static GameObject Persistent(GameObject go)
    {
        go.DontDestroyOnLoad();
        return go;
    }

    private static void BuildOrientationManager()
    {
        var go = new GameObject("OrientationManager");
        go.SetActive(false);
        var manager = go.AddComponent<OrientationManager>();
        var main = new GameObject("Camera_2D", go.Transform).AddComponent<Camera>();
        main.CullingMask = ~(1 << OverlayLayer);
        main.GameObject.AddComponent<MultipleScreenCamera>();
        var overlay = new GameObject("Camera_Error", go.Transform).AddComponent<Camera>();
        overlay.Depth = 100;
        overlay.CullingMask = 1 << OverlayLayer;
        overlay.GameObject.AddComponent<MultipleScreenCamera>();
        go.AddComponent<ViewScaler>().mainCam = main;
        manager.mainCamera = main;
        manager.errorCamera = overlay;
        go.SetActive(true);
        go.DontDestroyOnLoad();
        // One orientation manager for the run: the map's parts are handed this one.
        go.Runtime.ProjectContext.Container.BindInstance(manager);
    }

    /// <summary>What the opaque loading overlay says.</summary>
    public const string LoadingText = "Loading...";

    private static KX_SceneManager BuildSceneManager()
    {
        var go = new GameObject(KX_SceneManager.ObjectName);
        var manager = go.AddComponent<KX_SceneManager>();
        var overlay = new GameObject("UI_Loading", go.Transform) { Layer = OverlayLayer };
        overlay.SetActive(false);
        overlay.Transform.LocalPosition = new Vector3(0, 0, -1000);
        var sprite = overlay.AddComponent<SpriteRenderer>();
        sprite.Texture = WhitePixel();
        sprite.Size = new Vector2(2000, 2000);
        sprite.Color = Color.Black;
        // The overlay swallows taps, so nothing under it reacts while a change or a request runs.
        overlay.AddComponent<BoxCollider>().Size = new Vector2(2000, 2000);
        overlay.AddComponent<Root_Loading>();
        var sign = SceneParts.Label(overlay.Transform, "Label_Loading", LoadingText, 40, new Vector3(0, 0, -1), Color.White).GameObject;
        sign.Layer = OverlayLayer;
        sign.SetActive(false);
        manager.LoadingSign = sign;
        manager.UI_Loading = overlay;
        manager.mUI_LoadingSpriteRenderer = sprite;
        go.DontDestroyOnLoad();
        // One scene manager for the run: every part after it is handed this one.
        go.Runtime.ProjectContext.Container.BindInstance(manager);
        return manager;
    }

    private static SplashScreen BuildSplash(GameBootOptions options)
    {
        var go = new GameObject("SplashScreen");
        go.SetActive(false);
        var canvas = new GameObject("Canvas_Splash", go.Transform);
        var image = new GameObject("SplashImage", canvas.Transform);
        image.SetActive(false);
        var title = image.AddComponent<TextLabel>();
        title.Text = "Blorbets";
        title.FontSize = 64;
        title.Anchor = AnchorPoint.MiddleCenter;
        title.Alignment = TextAlignment.Center;
        title.Color = new Color(1f, 0.85f, 0.3f, 0f);
        var splash = go.AddComponent<SplashScreen>();
        splash._splashScreenImage = title;
        splash._splashScreenImageObject = image;
        splash._entireAnimationTime = options.SplashSeconds;
        splash._fadeInAnimationTime = options.SplashFadeSeconds;
        splash._disableCanvasOnCompleted = true;
        splash._canvas = canvas;
        go.SetActive(true);
        return splash;
    }

    private static RgbaImage WhitePixel()
    {
        var image = new RgbaImage(1, 1);
        image.Clear(new Blorbets.Engine.Graphics.Color32(255, 255, 255, 255));
        return image;
    }
}
