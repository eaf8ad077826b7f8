/*
 * Checks what the game reports to its server and what it must hold back. Reporters builds the
 * crash and the activity reporter over one ScriptedPoster, with delegates that supply the scene,
 * the stage and the version code, so each test reads the exact address and form fields from the
 * recorded requests. Secret values are masked by ReportRedaction, both called directly and through
 * a sent error report.
 */
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Privacy;

public sealed class ReportTests : ShellTestBase
{
    private readonly ScriptedPoster _poster = new();

    private (CrashReporter Crash, HomeLogManager Activity) Reporters(string scene = "GamePlay", int stage = 27) =>
        ServiceReports.Build(_poster, "http://127.0.0.1:5080/", () => scene, () => stage, () => "189");

    [Theory]
    [InlineData("access_token=EAAB12345&uid=7", "access_token=[redacted]&uid=7")]
    [InlineData("""{"session_key":"9f8e7d","stage":"3"}""", """{"session_key":"[redacted]","stage":"3"}""")]
    [InlineData("<DRAVENOLK Session_Key=\"abc123\" game_level=\"4\" />", "<DRAVENOLK Session_Key=\"[redacted]\" game_level=\"4\" />")]
    [InlineData("ticket: T-77, receipt=xyz; signature = s1g", "ticket: [redacted], receipt=[redacted]; signature = [redacted]")]
    [InlineData("NullReferenceException at KX_Map.Start", "NullReferenceException at KX_Map.Start")]
    [InlineData("token=", "token=")]
    public void SecretsAreMaskedWhereverTheyStand(string text, string redacted)
    {
        // The name and the punctuation around it stay and only the value is replaced, up to a
        // delimiter such as an ampersand, quote, comma or semicolon. A name with nothing after it
        // is left as it stands, as is text without such names.
        Assert.Equal(redacted, ReportRedaction.Redact(text));
    }

    [Fact]
    public void TheErrorReportCarriesTheDeviceAndTheRedactedTextToTheServer()
    {
        // With the clock detached from the frames, the time in the report is exactly the one set
        // below.
        Host.ClockFollowsSteps = false;
        Host.Clock.Set(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        var (crash, _) = Reporters();
        crash.DeviceInfo = ("Linux 6.1", "Desktop", "Desktop");
        crash.SendErrorReport("failed with access_token=EAAB999");
        var (_, url, fields) = _poster.Requests.Single();
        Assert.Equal("http://127.0.0.1:5080/m_xml_error_report.php", url);
        // The keys are compared in the order they were posted, and there is no device field while
        // Device is unset.
        Assert.Equal(["errMsg", "from", "text", "url"], fields.Keys);
        Assert.Equal("Glimmerbud Error Report", fields["errMsg"]);
        // The device lines come first, joined by br tags, with the time as month/day/year; the
        // message follows after an empty line, already masked.
        Assert.Equal("deviceModel : Linux 6.1<br>deviceName : Desktop<br>deviceType : Desktop<br>VersionCode : 189<br>Time : 05/06/2026 07:08:09<br><br>failed with access_token=[redacted]",
            fields["text"]);

        crash.Device = "android";
        crash.SendErrorReport("x");
        Assert.Equal("android", _poster.Requests[1].Fields["device"]);
    }

    // Scene, paused -> the activity form's status and gid (null: nothing sent).
    [Theory]
    [InlineData("GamePlay", true, "0", "27")]
    [InlineData("GamePlay", false, "1", "27")]
    [InlineData("WorldMap", true, "0", "0")]
    [InlineData("Loader", true, null, null)]
    [InlineData("GameStart", false, null, null)]
    public void PausingReportsActivityOnlyOnTheMapAndInALevel(string scene, bool paused, string? status, string? gid)
    {
        var (_, activity) = Reporters(scene);
        // Pausing sends status 0 and resuming sends 1. The gid is the stage number, 27, within a
        // level and 0 on the map; other scenes send no request at all.
        activity.SendActivation(paused);
        if (status is null)
        {
            Assert.Empty(_poster.Requests);
            return;
        }
        var (_, url, fields) = _poster.Requests.Single();
        Assert.EndsWith("/m_xml_activation.php", url);
        Assert.Equal(new Dictionary<string, string> { ["status"] = status, ["gid"] = gid! }, fields);
    }

    [Fact]
    public void TheDeviceLogKeepsNothing()
    {
        DeviceLogManager.Log("access_token=EAAB");
        // Nothing may reach the log, not even a masked form of the text.
        Assert.Empty(Lines);
    }
}
