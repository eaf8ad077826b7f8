/*
 * Boots the game in a headless host and checks what the boot joins together: request fields and
 * script address, the reset of the older game, the install id, preference keys, first-run content
 * and the reconnect popup. Each test calls Boot first, since services such as NetServices and
 * GameStorage are set up for the host there, and then works on them directly. The log listener is
 * attached in the constructor so that lines written during the boot are caught too. Shell statics
 * outlive a host, so they are reset both before a boot and in Dispose.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;
using Blorbets.Shell;
using Blorbets.Platform;
using Blorbets.Game.Tests;

namespace Blorbets.Integration.Tests;

/// <summary>What the boot wires between the shell and the server client, checked without a server.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class NetBootTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each gets its own directory
    /// and no saved preferences or install id carry over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-integration-boot", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    /// <summary>The run's play state, bound in the host's project context as the game's boot binds it.</summary>
    private Blorbets.Board.PlayDatas Datas => Blorbets.Board.PlayDatas.BindIn(_host.Runtime.ProjectContext.Container);
    private readonly List<string> _log = new();
    private readonly IDisposable _listener;

    public NetBootTests()
    {
        // Lines may arrive from another thread, so the list is written under a lock, and whoever
        // reads it must take the same one.
        _listener = Log.Listen((_, line) => { lock (_log) _log.Add(line); });
    }

    /// <summary>
    /// The order counts: statics are cleared before the start reads them, and the plain title is
    /// registered before the host runs on and builds that scene. On return the title exists and the
    /// services can be used.
    /// </summary>
    private void Boot(string serverUrl = "http://127.0.0.1:5080/", string? content = null)
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(_host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = serverUrl, ContentDirectory = content, SplashSeconds = 0 });
        // These tests drive the request classes themselves: a plain title keeps its own version check out of the way.
        _host.Runtime.Scenes.Register(SceneNames.Loader, scene => PlaceholderScenes.Build(scene, SceneNames.Loader));
        _host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 5, "the title");
    }

    [Theory]
    [InlineData(StaticSet.KX_PlatformType.Android, "android")]
    [InlineData(StaticSet.KX_PlatformType.Amazon, "aws")]
    [InlineData(StaticSet.KX_PlatformType.iOS, "ios")]
    public void TheCommonFieldsComeFromTheShellsSettings(StaticSet.KX_PlatformType platform, string device)
    {
        // The address is given without its final slash here, unlike Boot's default, and the script
        // address below must still have exactly one.
        Boot("http://127.0.0.1:5080");
        // Platform and token are set after the boot, so the fields must be read at the time of the
        // request and not copied at start. Their order is checked as well.
        StaticSet.Of(_host.Runtime).GamePlatformType = platform;
        StaticSet.Of(_host.Runtime).Access_Token = "token-1";

        Assert.Equal([("device", device), ("version", "189"), ("access_token", "token-1")],
            ProtocolBase.SetProtocolBaseInfo(NetServices.Of(_host.Runtime)).Select(f => (f.Key, f.Value)));
        Assert.Equal("http://127.0.0.1:5080/m_xml_version.php", ProtocolBase.ScriptUrl(NetServices.Of(_host.Runtime), Protocol_Version.phpFileName));
    }

    [Fact]
    public void AGameInfoReplyMakesTheOlderGameForgetItsLastChapter()
    {
        Boot();
        Assert.True(_host.Runtime.ProjectContext.Container.TryResolve<Blorbets.Legacy.Board.GamePlayDatas>(out var older));
        older!.LastPlayChapter = 0; // an older level has been started

        // The reply is null, so the reset may not depend on what a reply contains. Starting from 0
        // makes the -1 below proof that the reset ran.
        KX_Protocol_GameInfo.Response(NetServices.Of(_host.Runtime), null);

        Assert.Equal(-1, older.LastPlayChapter);
    }

    [Fact]
    public void TheInstallIdSurvivesARestartAndADamagedOneIsReplaced()
    {
        Boot();
        var id = NetServices.Of(_host.Runtime).Configuration.DeviceUniqueIdentifier;
        // A second store opened on the same file plays the restart: it finds the id only if the
        // first boot has already written it to disk.
        Assert.Equal(id, InstallId.Get(new Engine.Storage.PreferenceStore(GameStorage.Preferences.FilePath)));

        GameStorage.Preferences.SetString(InstallId.PreferenceKey, "../not an id");
        var replaced = InstallId.Get(GameStorage.Preferences);
        // A stored value that is not 32 lowercase hex digits is thrown away and a new id is made,
        // not a repaired one.
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.NotEqual(id, replaced);
    }

    [Fact]
    public void ThePreferencesAreKeptPerModeAndPerLoggedInPlayer()
    {
        Boot();
        // One preferences object serves the whole test, so the mode and uid must be looked up on
        // each call. Stage 3 holds 2 stars for the guest, reads 0 for player 77 until 1 is saved,
        // reads 0 for player 78, and gives 1 and 2 again on switching back.
        var prefs = NetServices.Of(_host.Runtime).RequirePreferences();
        prefs.SetStarCount(3, 2);

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "77" };
        Assert.Equal(0, prefs.GetStarCount(3));
        prefs.SetStarCount(3, 1);
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "78" };
        Assert.Equal(0, prefs.GetStarCount(3));
        Datas.GAMEINFOs = new GLIMMERBUD { uid = "77" };
        Assert.Equal(1, prefs.GetStarCount(3));

        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        Assert.Equal(2, prefs.GetStarCount(3));
    }

    [Fact]
    public void ContentThatBreaksARuleGivesNoFirstRunAssetAndTheGuestStartsFromTheBuiltInLevel()
    {
        var content = Path.Combine(_data, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "catalogue.xml"), Path.Combine(content, "catalogue.xml"));
        // The catalogue is the real one and only this level is broken, by allowing no moves, so
        // the logged error must name level 1 and its moves.
        File.WriteAllText(Path.Combine(content, "levels", "001.xml"), """<DRAVENOLK gid="1" game_level="1" board_data="XX" moves="0" />""");
        Boot(content: content);

        Assert.Null(_host.Runtime.Resources.Load<Engine.Resources.TextAsset>(SyncManager.FirstRunAssetName));
        lock (_log) Assert.Contains(_log, l => l.StartsWith("GameInfo / the content is not valid", StringComparison.Ordinal) && l.Contains("level 1: moves", StringComparison.Ordinal));
        // False means no device data was loaded, yet the call still fills the root: its only level
        // is the built-in first board.
        Assert.False(SyncManager.LoadDeviceGameData(NetServices.Of(_host.Runtime)));
        Assert.Equal(FirstRunData.FirstBoardData, Datas.GAMEINFOs!.GAMEINFO!.GAMEs!.Single().board_data);
    }

    [Fact]
    public void TheReconnectPopupShieldsTheScreenUnderIt()
    {
        Boot();
        var clicks = 0;
        var under = new GameObject("Under");
        under.AddComponent<SpriteRenderer>().Size = new System.Numerics.Vector2(400, 400);
        under.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(400, 400);
        under.AddComponent<Button>().Clicked += () => clicks++;
        var centre = new System.Numerics.Vector2(_host.Runtime.Screen.Width / 2f, _host.Runtime.Screen.Height / 2f);

        // This tap proves that the button can be hit at all. Without it, an unchanged count under
        // the popup would prove nothing.
        _host.Tap(centre);
        Assert.Equal(1, clicks);

        var transport = WebClient.Of(_host.Runtime);
        transport.ShowConnectionLostPopup(true);
        // Gives the popup time to come in before the same spot is tapped again.
        _host.RunFor(0.5);
        _host.Tap(centre);
        Assert.Equal(1, clicks);
        Assert.Equal(Popup_Reconnect.ObjectName, transport.ReConnectUI!.Name);
        // The popup must live in a persistent scene, so that a scene change does not take it away.
        Assert.True(transport.ReConnectUI.Scene.IsPersistent);
    }

    /// <summary>
    /// The listener goes first so that shutdown lines are not collected, and the host is closed
    /// before its directory is deleted. A file still held, or a directory never made, raises an
    /// IOException, which must not fail the test.
    /// </summary>
    public void Dispose()
    {
        _listener.Dispose();
        _host.Runtime.Quit();
        _host.Dispose();
        ShellStatics.ResetForTests();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
