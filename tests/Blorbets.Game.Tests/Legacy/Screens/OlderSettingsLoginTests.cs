/*
 * Drives the older world map on a headless host to check which account button its settings popup
 * shows and what pressing it does. The constructor composes the runtime, binds a social manager
 * over an in-memory SDK and registers the older scenes with a shared root object. Each test then
 * loads the map, taps objects through the camera, and reads the outcome from the popup, the SDK's
 * counters and that root. Dispose puts the older code's static state back.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;
using static Blorbets.Game.Tests.Legacy.Screens.OlderData;

namespace Blorbets.Game.Tests.Legacy.Screens;

/// <summary>The older map's settings popup offers the login to a guest and the logout to a logged-in player.</summary>
[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class OlderSettingsLoginTests : ShellTestBase
{
    private readonly Sdk _sdk = new();
    private readonly FacebookManager _manager;
    /// <summary>
    /// The id equals the one in the fake SDK's token, so this progress belongs to the account that
    /// logs in.
    /// </summary>
    private readonly LegacyRoot _root = new() { GAMEINFOs = Root(2, Level(1, score: "100"), Level(2, score: "100")), MyFBID = "1000000007" };
    private readonly Camera _camera;

    public OlderSettingsLoginTests()
    {
        ComposeWithoutBoot();
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
        _camera = new GameObject("Camera_2D").AddComponent<Camera>();
        // Tap converts positions through this camera, so it has to outlive the scene loads,
        // including the map's reload after a logout.
        _camera.GameObject.DontDestroyOnLoad();
        _manager = FacebookManager.Create(_sdk, null);
        _manager.CallFBInit();
        Runtime.ProjectContext.Container.BindInstance(_manager);
        LegacyScenes.Register(Runtime, new Blorbets.Play.PreferenceLives(Blorbets.Economy.HeartManager.Of(Runtime)), _root);
    }

    public override void Dispose()
    {
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        base.Dispose();
    }

    private GameObject Map()
    {
        Runtime.Scenes.LoadScene(LegacySceneNames.WorldMap);
        Host.RunFor(0.2);
        return GameObject.Find(LegacySceneNames.WorldMap)!;
    }

    /// <summary>
    /// Goes through screen coordinates, as a real touch would, then runs the host briefly so the
    /// tap's effects are there when the caller asserts.
    /// </summary>
    private void Tap(GameObject target)
    {
        Host.Tap(_camera.WorldToScreen(target.Transform.Position));
        Host.RunFor(0.1);
    }

    private static GameObject Find(GameObject map, string path) => map.Transform.Find(path)!.GameObject;

    [Fact]
    public void AGuestIsOfferedTheLoginAndItStartsTheSocialLogin()
    {
        var map = Find(Map(), "UI_Bottom/BT_Setting");
        Tap(map);
        var settings = GameObject.Find("SettingPopUp")!.GetComponent<SettingPopUp>()!;
        Assert.True(settings.Img!.ActiveSelf);
        // ActiveInHierarchy also takes in the parents, so a button counts as offered only while
        // the popup around it is open.
        Assert.Equal((true, false), (settings.mBT_Login!.Img!.ActiveInHierarchy, settings.mBT_LogOut!.Img!.ActiveInHierarchy));

        Tap(settings.mBT_Login.Img);
        Assert.Equal(1, _sdk.Logins);
        Assert.True(_manager.isLogin);
        // The popup closes on the change of mode.
        Assert.False(settings.Img.ActiveSelf);
    }

    [Fact]
    public void ALoggedInPlayerIsOfferedTheLogoutAndAfterItTheMapNoLongerShowsTheAccountsOlderData()
    {
        // Logging in comes before the map loads, so the map is built for a logged-in player.
        _manager.CallFBLogin();
        Assert.True(_manager.isLogin);
        var map = Map();
        // The baseline for the last checks: without it, an inactive Stage_1 after the logout would
        // prove nothing.
        Assert.True(map.Transform.Find("Panel_Stage/Chapter_1/Stage_1")!.GameObject.ActiveSelf);
        Tap(Find(map, "UI_Bottom/BT_Setting"));
        var settings = GameObject.Find("SettingPopUp")!.GetComponent<SettingPopUp>()!;
        Assert.Equal((false, true), (settings.mBT_Login!.Img!.ActiveInHierarchy, settings.mBT_LogOut!.Img!.ActiveInHierarchy));

        Tap(settings.mBT_LogOut.Img);
        Assert.Equal(1, _sdk.Logouts);
        Assert.False(_manager.isLogin);
        Assert.Null(_root.GAMEINFOs);
        Assert.Equal("", _root.MyFBID);
        // Gives the logout time to bring up a new map; the object found next must differ from the
        // one loaded above.
        Host.RunFor(1);
        var again = GameObject.Find(LegacySceneNames.WorldMap)!;
        Assert.NotSame(map, again);
        Assert.False(again.Transform.Find("Panel_Stage/Chapter_1/Stage_1")!.GameObject.ActiveSelf);
        Assert.Equal(LegacyScenes.GuestHint, again.Transform.Find("Label_Hint")!.GameObject.GetComponent<TextLabel>()!.Text);
    }

    // Logs in at once with the friends permission granted; other Graph reads find nothing.
    private sealed class Sdk : ISocialSdk
    {
        public int Logins, Logouts;
        public bool IsInitialized { get; private set; }
        public bool IsLoggedIn { get; private set; }
        /// <summary>
        /// Worked out on each read, so it turns null as soon as LogOut clears the flag.
        /// </summary>
        public SocialAccessToken? CurrentAccessToken => IsLoggedIn ? new("1000000007", "token-7") : null;
        public string GraphHost => "http://127.0.0.1:9/social";
        public void Init(Action done) { IsInitialized = true; done(); }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
        {
            Logins++;
            IsLoggedIn = true;
            // Calls back before returning, with IsLoggedIn already true, so the callback can read
            // the token and the tests need no wait.
            done(new SocialResult("", """{"access_token":"token-7"}"""));
        }

        public void LogOut() { Logouts++; IsLoggedIn = false; }

        public void Get(string query, Action<SocialResult> done) => done(query.StartsWith("/me/permissions", StringComparison.Ordinal)
            ? new SocialResult("", """{"data":[{"permission":"user_friends","status":"granted"}]}""")
            : new SocialResult("HTTP 404", ""));
    }
}
