/*
 * Boots the game headlessly through GameBoot.Start and checks what stands once the title is shown.
 * Start-up waits for two things, the policy answer and the end of the splash, and Boot lets a test
 * set the timing of both. Whether the run is a first one is decided from the stored preferences
 * and saves, so tests that want a returning player write and save those before calling Boot.
 * Results are read from the log lines, the persistent objects and the analytics queue.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Shell;
using OXIL_UTIL;
using Quelbo;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.AssetManagement;
using Quelbo.ATT;
using Quelbo.Util;
using Blorbets.Platform;

namespace Blorbets.Game.Tests.Shell;

public sealed class StartUpTests : ShellTestBase
{
    /// <summary>
    /// Returns only when the title scene is up. With a policyDelay the poster leaves the request
    /// open, the host runs for that long, and Release then delivers the answer. Without one the
    /// poster answers at once.
    /// </summary>
    private void Boot(float splashSeconds = 0.5f, float policyDelay = 0)
    {
        // The policy service answers "no gate needed" after the given delay.
        var noGate = Privacy.ScriptedPoster.Ok("""{"coppa":"0"}""");
        // A null answer keeps the request pending. Addresses other than the exposure path get a
        // failed reply, so start-up must also manage when those services are unreachable.
        var poster = new Privacy.ScriptedPoster
        {
            Answer = url => !url.EndsWith(PoilcyManager.ExposurePath) ? new Blorbets.Services.ServiceReply(false, "", "unreachable") : policyDelay > 0 ? null : noGate,
        };
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions
        {
            Platform = new DesktopPlatform(),
            DataDirectory = GameStorage.DataRoot,
            SplashSeconds = splashSeconds,
            SplashFadeSeconds = 0.2f,
            // Nothing listens there, so logged events stay queued where the test can read them.
            AnalyticsConfig = new QuelboAnalyticsConfig { URL = "http://127.0.0.1:9/analytics/events", APIKey = "test-key" },
            ServicePoster = poster,
        });
        Host.RunFor(policyDelay);
        poster.Release(noGate);
        // The scene name and the scene's object are both awaited, so lookups made after Boot find
        // the title's objects in place.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader && GameObject.Find(SceneNames.Loader) is not null,
            5, "title shown");
    }

    /// <summary>
    /// Cast to the concrete class, because the tests read its Queue and IsInitialized.
    /// </summary>
    private QuelboAnalyticsManager Analytics => (QuelboAnalyticsManager)Manager.Get<IQuelboAnalyticsManager>()!;

    [Fact]
    public void FirstRunReachesTheTitleWithThePersistentObjectsAndServices()
    {
        Boot();
        // A missing object yields null here, which Assert.True rejects just as it does false.
        foreach (var name in new[] { "PersistentManager", KX_SceneManager.ObjectName, "OrientationManager", "DontDestroy_Set", "ZorvantaAnalytics", "ZorvantaAndroidManager" })
            Assert.True(GameObject.Find(name)?.Scene.IsPersistent, name);
        // The splash and the policy check are gone by the time the title shows, and neither counts
        // as an earlier scene in the history.
        Assert.Null(GameObject.Find("SplashScreen"));
        Assert.Null(GameObject.Find("PoilcyManager"));
        Assert.Equal("", Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName);

        var managers = GameObject.Find("PersistentManager")!.GetComponent<PersistentManagerComponent>()!;
        Assert.Equal([typeof(ICoroutineManager), typeof(IAssetManager), typeof(IQuelboAnalyticsManager), typeof(IQuelboAnalyticsLocalBackUp), typeof(IAppTrackingTransparencyManager), typeof(Blorbets.Services.ILocalNotifier)],
            managers.DeclaredKeys);
        Assert.EndsWith("AppEventRestore.json", Manager.Get<IQuelboAnalyticsLocalBackUp>()!.RestoreFilePath);

        Assert.Equal(1, CountLines("is first run ? True"));
        Assert.True(Analytics.IsInitialized);
        // The event is still in the queue because the configured address does not take it.
        Assert.Equal(["registered"], Analytics.Queue.Select(e => e.EventData.EventName));
        // Ad units are looked up by event number: 2 is the rewarded ad and 1 the interstitial.
        var ads = (MediationAdsService)Runtime.ProjectContext.Container.Resolve<IAdvertisementsService>();
        Assert.True(ads.IsAvailable());
        Assert.Equal("3fa1b09c4d27e815", ads.UnitsByEvent[2]);
        Assert.Equal(AdType.Reward, ads.GetAdType(2));
        Assert.Equal("0b7d3e5f28c41a96", ads.UnitsByEvent[1]);
        Assert.Equal(AdType.Interstitial, ads.GetAdType(1));
        Assert.False(KX_SceneManager.Find()!.IsLoadingShown);
    }

    /// <summary>
    /// The tutorial mark is stored with the value 0 and the player still counts as returning.
    /// Item_2 goes from 1 back to 0 during the boot, while the music switch is kept and silences
    /// only the music category, leaving effects at full volume.
    /// </summary>
    [Fact]
    public void AReturningPlayerIsNotRegisteredAgainAndTheItemFlagsAreReset()
    {
        GameStorage.Preferences.SetInt("PlayTutorial_1", 0);
        GameStorage.Preferences.SetInt("Item_2", 1);
        GameStorage.Preferences.SetInt("IsMusicSound", 0);
        GameStorage.Preferences.Save();
        Boot();
        Assert.Equal(1, CountLines("is first run ? False"));
        Assert.Empty(Analytics.Queue);
        Assert.Equal(0, KX_PreferenceManager.GetItem_2_OnOff());
        Assert.Equal(0f, KX_SoundManager.Audio!.GetCategoryVolume("BGMs"));
        Assert.Equal(1f, KX_SoundManager.Audio!.GetCategoryVolume("Effects"));
        Assert.False(StaticSet.Of(Runtime).IsFirstGameStart);
        Assert.True(StaticSet.Of(Runtime).IsFirstGameLoadForWordMapPos);
    }

    [Fact]
    public void APlayerWithSavedProgressButNoTutorialMarkIsNotAFirstRun()
    {
        // The first tutorial's mark is missing whenever a stage was played without it; the saved progress still tells.
        GameStorage.Saves.Set(SyncManager.GameDatasKey, "<DRAVENOLK game_level=\"7\" />");
        GameStorage.Saves.Save();
        Boot();
        Assert.Equal(1, CountLines("is first run ? False"));
        Assert.Empty(Analytics.Queue);
    }

    /// <summary>
    /// The rows put the policy answer before the splash's end, both without delay, and the splash's
    /// end before the answer, the last with a splash that takes time of its own.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 1f)]
    public void PolicyAndSplashJoinInEitherOrderAndStartOnce(float splashSeconds, float policyDelay)
    {
        Boot(splashSeconds, policyDelay);
        // The extra second gives a second start the time to show up as another log line.
        Host.RunFor(1);
        Assert.Equal(1, CountLines("is first run ? True"));
        Assert.True(KX_SceneManager.Find()!.HasApplicationStarted);
    }

    /// <summary>
    /// Nobody has subscribed to the policy's completion here, so Init logs the error and still
    /// marks itself finished.
    /// </summary>
    [Fact]
    public void PolicyWithoutAListenerStopsStartUpWithItsErrorLine()
    {
        var policy = new GameObject("PoilcyManager").AddComponent<PoilcyManager>();
        policy.Init();
        Assert.Equal(1, CountLines("[PoilcyManager] coppaCheckComplete() _policyComplete is NULL."));
        Assert.True(policy.IsFinished);
    }

    [Fact]
    public void SplashFadesInAndSwitchesItsCanvasOff()
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 1f, SplashFadeSeconds = 0.5f });
        Host.Step();
        var splash = GameObject.FindObjectOfType<SplashScreen>()!;
        var canvas = GameObject.Find("Canvas_Splash")!;
        float Alpha() => splash._splashScreenImage!.Color.A;
        // The figures work out at 60 frames a second: 15 frames are 0.25 s, half of the 0.5 s
        // fade, hence an alpha near 0.5. After 20 more, about 0.58 s, the fade is complete but the
        // 1 s splash still runs.
        Host.RunFrames(15);
        Assert.InRange(Alpha(), 0.45f, 0.55f);
        Host.RunFrames(20);
        Assert.Equal(1f, Alpha());
        Assert.True(splash.IsRunning());
        // This passes the 1 s mark, so the fade is counted within SplashSeconds and not added to
        // it.
        Host.RunFor(0.5);
        Assert.False(splash.IsRunning());
        Assert.False(canvas.ActiveSelf);
    }
}
