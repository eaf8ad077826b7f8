/*
 * Checks what the UX logger counts in the stored preferences and what it puts in LastRecord.
 * Logger builds the component with fixed device and login sources, so a record's common data is
 * known beforehand. The first tests call the InsertLog methods directly and read the counters
 * back, while the last boots the game to its title and reaches the logger through a real button.
 * Preferences have to be seeded before the logger is created, since creating it counts a run.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Platform;
using Blorbets.Shell;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Services;

/// <summary>The UX logger's counters and the common data of its records.</summary>
public sealed class UxLoggerTests : ShellTestBase
{
    private static ZorvantaAnalytics Logger(string? loginType = "Guest")
    {
        var ux = new GameObject("ZorvantaAnalytics").AddComponent<ZorvantaAnalytics>();
        // The sources are set after AddComponent has returned, so records take the device and
        // login type from them later, not while the component is being added.
        ux.DeviceIdSource = () => "device-1";
        ux.LoginTypeSource = () => loginType;
        return ux;
    }

    [Fact]
    public void EachStartCountsARunAndRestartsTheRecordCounters()
    {
        // Stand for an earlier run: the game count must go on from 4 to 5, while the event count
        // of 9 must start again from zero.
        GameStorage.Preferences.SetInt(ZorvantaAnalytics.GameIDKey, 4);
        GameStorage.Preferences.SetInt(ZorvantaAnalytics.EventIDKey, 9);
        var ux = Logger();
        Assert.Equal("5", ux.GameID);

        ux.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_BuyLives);
        ux.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_BuyLives);
        Assert.Equal(2, GameStorage.Preferences.GetInt(ZorvantaAnalytics.EventIDKey));

        ux.InsertLog_Network_Request(ZorvantaAnalytics.Protocol_GameInfo, 120);
        ux.InsertLog_Network_Response(ZorvantaAnalytics.Protocol_GameInfo, 900);
        // The request and its response share network id 1, yet each is an event of its own, which
        // takes the event count from 2 to 4.
        Assert.Equal(1, GameStorage.Preferences.GetInt(ZorvantaAnalytics.NetworkIDKey));
        Assert.Equal(4, GameStorage.Preferences.GetInt(ZorvantaAnalytics.EventIDKey));
        // A response fills the response size and leaves the request size null.
        Assert.Equal(("1", "Response", "900", null), (ux.LastRecord!.network_id, ux.LastRecord.network_type, ux.LastRecord.protocol_res_size, ux.LastRecord.protocol_req_size));

        // A second logger leaves the run's one in place and its counters alone.
        new GameObject("Another").AddComponent<ZorvantaAnalytics>();
        Assert.Same(ux, ZorvantaAnalytics.Instance);
        Assert.Equal(5, GameStorage.Preferences.GetInt(ZorvantaAnalytics.GameIDKey));
    }

    [Theory]
    [InlineData("Guest")]
    [InlineData("Facebook")]
    [InlineData(null)]
    public void ARecordCarriesTheCommonDataAndTheEventMembers(string? loginType)
    {
        var ux = Logger(loginType);
        // The null user id must reach the record as null and not as an empty text.
        ux.SetInitDatas(null, "1.8.9");
        ux.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, null, ZorvantaAnalytics.EventButton_UseHammer);
        var r = ux.LastRecord!;
        Assert.Equal((ZorvantaAnalytics.GameName, null, "device-1", "1", "1.8.9", loginType), (r.game_name, r.user_id, r.device_id, r.event_id, r.game_version, r.login_type));
        Assert.Equal(("Button_Click", "Scene_GamePlay", null, "Button_UseHammer"), (r.event_type, r.event_scene, r.event_popup, r.event_button));
        Assert.Equal("720*1280", r.resolution);
        // The time is in Unix seconds. The upper bound is read after the record was made, so it
        // cannot fall below the record's time on a steady clock; 5 s allow for a slow run.
        Assert.InRange(long.Parse(r.event_time!, System.Globalization.CultureInfo.InvariantCulture), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public void SendingWithNothingStoredChangesNothing()
    {
        var ux = Logger();
        ux.SendLogs();
        Assert.Equal(0, ZorvantaAnalytics.GetLogLength());
        // The 40 equal letters give the compression something to shorten; the text must come back
        // whole.
        Assert.Equal("abc" + new string('x', 40), ZorvantaAnalytics.GZipDeCompressStr(ZorvantaAnalytics.GZipCompressStr("abc" + new string('x', 40))));
    }

    [Fact]
    public void OpeningTheTitlesSettingsCountsTheClickAndThePopupWithThisInstallsIds()
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0 });
        // Waits for the button as well as the scene name, because the click below needs the button
        // to exist.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader && Runtime.FindObjectOfType<BT_Setting>() is not null, 5, "title shown");
        Host.RunFor(0.5);
        // Read after the title has settled, so records written during the boot do not count
        // towards the two expected.
        var before = GameStorage.Preferences.GetInt(ZorvantaAnalytics.EventIDKey);

        Runtime.FindObjectOfType<BT_Setting>()!.ClickButton();
        Host.RunFor(0.5);

        Assert.Equal(before + 2, GameStorage.Preferences.GetInt(ZorvantaAnalytics.EventIDKey));
        // The click is logged before the popup, so the last record is the popup's.
        var record = ZorvantaAnalytics.Instance!.LastRecord!;
        Assert.Equal(("PopUp_Show", "Scene_Loader", "PopUp_Setting"), (record.event_type, record.event_scene, record.event_popup));
        Assert.Equal((Blorbets.Net.NetServices.Of(Runtime).Configuration.DeviceUniqueIdentifier, "Guest", "1.8.9"), (record.device_id, record.login_type, record.game_version));
    }
}
