/*
 * Drives the age and privacy policy check from the service's first answer to the end callback.
 * Start builds the check over a ScriptedPoster, runs Init and one frame, and leaves the result in
 * _policy for the view helpers. If the service asks for the gate, COPPAManager shows the age view
 * and then the policy view, storing each answer in the preferences and posting a numbered status
 * on the way. Otherwise the check ends at once without a status. The tests follow this through
 * three traces: the statuses posted, the count in _ended and the views that are active.
 */
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Services;
using OXIL_UTIL;

namespace Blorbets.Game.Tests.Privacy;

public sealed class PolicyCheckTests : ShellTestBase
{
    private readonly ScriptedPoster _poster = new();
    private readonly List<string> _opened = new();
    private int _ended;

    /// <summary>
    /// Set by Start; Ui and View dereference it, so they may be used only after Start has run.
    /// </summary>
    private PoilcyManager? _policy;

    /// <summary>
    /// Builds and starts the check with the given answer to the exposure request; a null answer
    /// leaves that request open until the poster is released.
    /// </summary>
    private PoilcyManager Start(Func<string, ServiceReply?> exposure, bool isReset = false)
    {
        // Other addresses get null, so statistic posts are recorded but never answered at once,
        // and the gate has to go on without waiting for them.
        _poster.Answer = url => url.EndsWith(PoilcyManager.ExposurePath, StringComparison.Ordinal) ? exposure(url) : null;
        var policy = PolicyStartUp.Build(_poster, "http://services.test/", "https://blorbets.example", _opened.Add);
        // These are set before Init because the check reads them once it runs.
        policy.isReset = isReset;
        policy._facebookAppID = "app-7";
        policy._endCallback = () => _ended++;
        _policy = policy;
        policy.Init();
        // One frame lets the check take up an answer that the poster gave at once.
        Host.Step();
        return policy;
    }

    /// <summary>
    /// Lists the posted statuses in order, and checks on the way that each post carries the app id.
    /// </summary>
    private List<string> Statuses() => _poster.To(PoilcyManager.StatisticPath).Select(f =>
    {
        Assert.Equal("app-7", f["app_id"]);
        return f["log_status"];
    }).ToList();

    private GameObject Ui => _policy!._uiContainerGO!;

    private GameObject View(string name) => Ui.Transform.Find("COPPA/" + name)!.GameObject;

    public static TheoryData<string, ServiceReply?> EndsWithoutGate => new()
    {
        { "gate not needed", ScriptedPoster.Ok("""{"coppa":"0"}""") },
        { "request failed", new ServiceReply(false, "", "HttpStatus 500") },
        { "empty reply", ScriptedPoster.Ok("") },
        { "not JSON", ScriptedPoster.Ok("<html>") },
        { "not an object", ScriptedPoster.Ok("[1]") },
    };

    [Theory]
    [MemberData(nameof(EndsWithoutGate))]
    public void EveryAnswerWithoutTheGateEndsTheCheckOnceWithoutAStatistic(string _, ServiceReply? reply)
    {
        var policy = Start(__ => reply);
        Assert.Equal(1, _ended);
        Assert.True(policy.IsFinished);
        Assert.False(Ui.ActiveSelf);
        Assert.Empty(Statuses());
        Assert.Equal("app-7", _poster.To(PoilcyManager.ExposurePath).Single()["app_id"]);
        // Only a failed request writes this line. A reply that arrived but is empty or cannot be
        // read as an object ends the check without it.
        Assert.Equal(reply!.Ok ? 0 : 1, CountLines("[PoilcyManager] waitForCheckPolicyExposure() WWW Faild."));
    }

    [Fact]
    public void AServiceThatNeverAnswersEndsTheCheckAfterItsTimeOut()
    {
        var policy = Start(_ => null);
        // One second short of the limit the check must still be waiting; the further 1.5 seconds
        // carry it past.
        Host.RunFor(policy.ExposureTimeoutSeconds - 1);
        Assert.Equal(0, _ended);
        Host.RunFor(1.5);
        Assert.Equal(1, _ended);
        Assert.Equal(1, CountLines("[PoilcyManager] waitForCheckPolicyExposure() WWW Faild."));
        // A late answer after the time-out changes nothing.
        _poster.Release(ScriptedPoster.Ok("""{"coppa":"1"}"""));
        Host.Step();
        Assert.Equal(1, _ended);
        Assert.False(View("Popup_AgeSetting").ActiveInHierarchy);
    }

    [Fact]
    public void AFreshInstallGoesThroughAgeAndPolicyAndReportsOneTwoFour()
    {
        var policy = Start(_ => ScriptedPoster.Ok("""{"coppa":"1"}"""));
        var gate = policy._coppaManager!;
        Assert.Equal(["1"], Statuses());
        Assert.True(View("Popup_AgeSetting").ActiveInHierarchy);
        Assert.False(View("Popup_PolicyView").ActiveInHierarchy);
        Assert.Equal(0, _ended);
        // The head entry YEAR plus a hundred years, newest first, from this year down to 99 years
        // ago. The month list is likewise a head plus twelve.
        Assert.Equal(101, gate._yearItemList.Count);
        Assert.Equal(["YEAR", Host.Clock.UtcNow.Year.ToString()], gate._yearItemList.Take(2));
        Assert.Equal((Host.Clock.UtcNow.Year - 99).ToString(), gate._yearItemList[^1]);
        Assert.Equal(13, gate._monthItemList.Count);

        Choose(gate, Host.Clock.UtcNow.ToLocalTime().AddYears(-20));
        gate.ClickAgeSetting();
        // Statuses trace the path: 1 when the age view opens, 2 for an upper age (3 for a low
        // one), and 4 once the policy is accepted.
        Assert.Equal(["1", "2"], Statuses());
        Assert.Equal(COPPA_AGE_TYPE.UPPER_AGE, policy._connector.COPPA_AgeType);
        Assert.True(View("Popup_PolicyView").ActiveInHierarchy);
        Assert.False(View("Popup_AgeSetting").ActiveInHierarchy);

        gate.ClickPolicyLink();
        Assert.Equal(["https://blorbets.example/coppa_pp.html"], _opened);

        gate.ClickPolicyOK();
        Assert.Equal(["1", "2", "4"], Statuses());
        Assert.Equal(1, _ended);
        // The service sent "1" here; the finished gate replaces it with "check".
        Assert.Equal("check", policy._exposureData!.coppa);
        Assert.False(Ui.ActiveSelf);
        Assert.Equal(COPPAManager.AGE_UPPER_DATA, GameStorage.Preferences.GetString(COPPAManager._coppaAgeDataPath));
        Assert.Equal(COPPAManager.POLICY_OK, GameStorage.Preferences.GetString(COPPAManager._coppaPolicyDataPath));
        // The birth date itself is never written anywhere: not to the log, not to the preferences.
        lock (Lines) Assert.DoesNotContain(Lines, l => l.Text.Contains("setDate") || l.Text.Contains(" age : "));
    }

    // Stored age, stored policy, reset -> statuses sent at the gate's start, the view it opens (null: completes at once).
    [Theory]
    [InlineData(null, null, false, "1", "Popup_AgeSetting")]
    [InlineData("age_upper", null, false, "2", "Popup_PolicyView")]
    [InlineData("age_low", "policy_no", false, "3", "Popup_PolicyView")]
    [InlineData("age_low", "policy_ok", false, "4", null)]
    [InlineData("age_upper", "policy_ok", false, "4", null)]
    [InlineData("age_upper", "policy_ok", true, "1", "Popup_AgeSetting")]
    [InlineData("unknown", "policy_ok", false, "4", null)]
    [InlineData("none", "policy_ok", false, "4", "Popup_AgeSetting")]
    public void TheGateStartsFromWhatIsStored(string? age, string? policy, bool isReset, string status, string? view)
    {
        // Stored values have to be in place before Start, since the gate picks its first view from
        // them.
        if (age is not null) GameStorage.Preferences.SetString(COPPAManager._coppaAgeDataPath, age);
        if (policy is not null) GameStorage.Preferences.SetString(COPPAManager._coppaPolicyDataPath, policy);
        Start(_ => ScriptedPoster.Ok("""{"coppa":"1"}"""), isReset);
        Assert.Equal([status], Statuses());
        // Completion needs a usable age as well as an accepted policy. With "none" stored, status
        // 4 is sent but the age view still opens and the check does not end, whereas "unknown" is
        // enough to complete.
        Assert.Equal(view is null ? 1 : 0, _ended);
        // Exactly the expected view may be active; for a null view both must be hidden.
        foreach (var name in new[] { "Popup_AgeSetting", "Popup_PolicyView" })
            Assert.Equal(name == view, View(name).ActiveInHierarchy);
    }

    // Days before today's date n years ago -> the stored age group; 13 x 365.25 days have not all passed on the 13th birthday.
    [Theory]
    [InlineData(13, 0, COPPAManager.AGE_LOW_DATA, "3")]
    [InlineData(13, 1, COPPAManager.AGE_UPPER_DATA, "2")]
    [InlineData(12, 0, COPPAManager.AGE_LOW_DATA, "3")]
    [InlineData(40, 0, COPPAManager.AGE_UPPER_DATA, "2")]
    public void TheBirthDateSetsTheAgeGroup(int years, int daysEarlier, string stored, string status)
    {
        // Early morning, in a span of 13 years with three leap days: 13 x 365 + 3 days and a few hours.
        Host.Clock.Set(new DateTime(2026, 6, 15, 3, 0, 0, DateTimeKind.Local).ToUniversalTime());
        var policy = Start(_ => ScriptedPoster.Ok("""{"coppa":"1"}"""));
        var today = Host.Clock.UtcNow.ToLocalTime().Date;
        // Born on 15 June 2013, the player has lived 13 x 365 + 3 = 4748 days and 3 hours, just
        // short of 13 x 365.25 = 4748.25, and so counts as low. One day earlier gives 4749 days
        // and the upper group.
        Choose(policy._coppaManager!, today.AddYears(-years).AddDays(-daysEarlier));
        policy._coppaManager!.ClickAgeSetting();
        Assert.Equal(stored, GameStorage.Preferences.GetString(COPPAManager._coppaAgeDataPath));
        Assert.Equal(["1", status], Statuses());
    }

    [Fact]
    public void ConfirmingDoesNothingUntilYearMonthAndDayFormARealDate()
    {
        var policy = Start(_ => ScriptedPoster.Ok("""{"coppa":"1"}"""));
        var gate = policy._coppaManager!;
        gate._yearDropDown!.Value = gate._yearItemList.ToList().IndexOf("2000");
        // Year and month are chosen but the day stays on its head entry, so the confirm below has
        // to be ignored.
        gate._monthDropDown!.Value = 1;
        gate.ClickAgeSetting();
        Assert.True(View("Popup_AgeSetting").ActiveInHierarchy);

        // A day chosen for January goes back to the list's head when the month becomes February.
        gate._dayDropDown!.Value = 31;
        gate._monthDropDown.Value = 2;
        Assert.Equal("DAY", gate._dayDropDown.Text);
        gate.ClickAgeSetting();
        Assert.True(View("Popup_AgeSetting").ActiveInHierarchy);
        Assert.Equal(["1"], Statuses());
        Assert.False(GameStorage.Preferences.HasKey(COPPAManager._coppaAgeDataPath));

        // The year 2000 is a leap year, so February offers a 29th and the date is complete.
        gate._dayDropDown.Value = 29;
        Assert.Equal("29", gate._dayDropDown.Text);
        gate.ClickAgeSetting();
        Assert.True(View("Popup_PolicyView").ActiveInHierarchy);
    }

    // Month (0 none), year (0 none) -> days offered.
    [Theory]
    [InlineData(2, 2024, 29)]
    [InlineData(2, 2000, 29)]
    [InlineData(2, 2023, 28)]
    [InlineData(2, 2021, 28)]
    [InlineData(2, 1900, 28)]
    [InlineData(2, 0, 28)]
    [InlineData(4, 2024, 30)]
    [InlineData(12, 2024, 31)]
    [InlineData(0, 2024, 30)]
    public void TheDayListFollowsTheMonthAndTheYear(int month, int year, int days)
    {
        // Century years are leap only if divisible by 400: 2000 gives 29 and 1900 gives 28.
        // Without a year February has 28 days, and without a month the answer is 30.
        Assert.Equal(days, COPPAManager.DaysInMonth(month, year));
        var policy = Start(_ => ScriptedPoster.Ok("""{"coppa":"1"}"""));
        var gate = policy._coppaManager!;
        // The year list holds this year and the 99 before it; older years are checked by the rule alone.
        if (!gate._yearItemList.Contains(year.ToString()) && year > 0) return;
        if (year > 0) gate._yearDropDown!.Value = gate._yearItemList.ToList().IndexOf(year.ToString());
        // The head entry is index 0, so a month's number is also its index, and 0 leaves the month
        // unchosen.
        gate._monthDropDown!.Value = month;
        Assert.Equal(["DAY", .. Enumerable.Range(1, days).Select(d => d.ToString())], gate._dayItemList);
    }

    /// <summary>
    /// Picks a date in the three lists. The year is looked up by its text because that list runs
    /// backwards, while month and day numbers equal their indices. The day comes last, since a
    /// change of month rebuilds the day list and can put its choice back to the head.
    /// </summary>
    private static void Choose(COPPAManager gate, DateTime date)
    {
        gate._yearDropDown!.Value = gate._yearItemList.ToList().IndexOf(date.Year.ToString());
        gate._monthDropDown!.Value = date.Month;
        gate._dayDropDown!.Value = date.Day;
    }
}
