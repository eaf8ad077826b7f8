/*
 * Checks how ad units load, show, retry and report, first on the service itself and then through
 * the handler that adds analytics. A scripted SDK stands behind both: a test sets the outcome of
 * coming loads with Script, asks for a show, then plays the user's part with Close, Reward or
 * FailDisplay. Running the host's frames is what lets loads, retry waits and results go through.
 * Event ids are the callers' names for a placement, and Register ties each to an SDK unit, so a
 * unit has to be registered before a show can find it.
 */
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Injection;
using Quelbo.Ads;
using Quelbo.Analytics;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Blorbets.Game.Tests.Services;

/// <summary>The ad units' state machine on a scripted SDK and the host's manual clock.</summary>
public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Arbitrary event ids chosen for the tests. The service learns of them through Register in
    /// Start.
    /// </summary>
    private const int Interstitial = 1, Rewarded = 2;
    private const string InterstitialUnit = "in-unit", RewardedUnit = "rw-unit";

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// runner object is created.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly ScriptedAdSdk _sdk = new();
    private readonly MediationAdsService _service;
    private readonly CoroutineManager _runner;
    /// <summary>
    /// A list and not a single value, so that a second answer to the same show would be noticed.
    /// </summary>
    private readonly List<(bool Success, bool Closed, IAdvertisement? Ad)> _results = new();

    public AdServiceTests()
    {
        _runner = new GameObject("Runner").AddComponent<CoroutineManager>();
        // The key is given before Initialize, and a later test checks that it reaches the SDK
        // exactly once.
        _service = new MediationAdsService(_runner, new GameEventManager(), _sdk) { SdkKey = "from-settings" };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Initialises first, then registers, which begins the loads. The second of frames lets them
    /// finish; with loadFirst false they are still under way when the test goes on.
    /// </summary>
    private void Start(bool loadFirst = true)
    {
        _service.Initialize();
        _service.Register(Rewarded, AdType.Reward, RewardedUnit);
        _service.Register(Interstitial, AdType.Interstitial, InterstitialUnit);
        if (loadFirst) _host.RunFor(1);
    }

    private void Show(int eventId) => _service.Show(eventId, (s, c, ad) => _results.Add((s, c, ad)));

    /// <summary>
    /// In the two AtOnce endings the order in the name is the order in which the SDK reports, with
    /// no frame in between.
    /// </summary>
    public enum Ending { Close, Reward, RewardThenClose, RewardAndCloseAtOnce, CloseAndRewardAtOnce, DisplayFails }

    /// <summary>
    /// The columns are event id, ending, expected success and expected closed. Closing an
    /// interstitial is a success, closing a rewarded ad without its reward is not, and a display
    /// failure gives false for both. After a reward, closed stays false even if the close follows.
    /// </summary>
    public static TheoryData<int, Ending, bool, bool> Outcomes => new()
    {
        { Interstitial, Ending.Close, true, true },
        { Interstitial, Ending.DisplayFails, false, false },
        { Rewarded, Ending.Reward, true, false },
        { Rewarded, Ending.RewardThenClose, true, false },
        { Rewarded, Ending.Close, false, true },
        { Rewarded, Ending.DisplayFails, false, false },
        // The reward and the close race within one frame: one answer, whichever came first decides it.
        { Rewarded, Ending.RewardAndCloseAtOnce, true, false },
        { Rewarded, Ending.CloseAndRewardAtOnce, false, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachShowEndsInExactlyOneResultAndTheUnitLoadsAgain(int eventId, Ending ending, bool success, bool closed)
    {
        Start();
        var unit = eventId == Rewarded ? RewardedUnit : InterstitialUnit;
        // The first load has already been counted, so the reload is measured against this number.
        var loadsBefore = _sdk.LoadsOf(unit);
        Show(eventId);
        Assert.Contains("show " + unit, _sdk.Calls);
        // IsBannerShowing is also true while a full-screen ad is up, and goes back to false once
        // the show has ended.
        Assert.True(_service.IsBannerShowing());

        switch (ending)
        {
            case Ending.Close: _sdk.Close(unit); break;
            case Ending.Reward: _sdk.Reward(unit); break;
            case Ending.DisplayFails: _sdk.FailDisplay(unit); break;
            case Ending.RewardThenClose:
                _sdk.Reward(unit);
                // Three frames let the reward be answered before the close arrives, so this ending
                // tests a late close and the AtOnce ones a race.
                _host.RunFrames(3);
                _sdk.Close(unit);
                break;
            case Ending.RewardAndCloseAtOnce: _sdk.Reward(unit); _sdk.Close(unit); break;
            case Ending.CloseAndRewardAtOnce: _sdk.Close(unit); _sdk.Reward(unit); break;
        }
        // Two seconds leave room for the result as well as for the reload that follows a close.
        _host.RunFor(2);

        var result = Assert.Single(_results);
        Assert.Equal((success, closed), (result.Success, result.Closed));
        // The callback hands out the service's own object for this event id, not a new one.
        Assert.Same(_service.Find(eventId), result.Ad);
        Assert.False(_service.IsBannerShowing());
        // A reward alone leaves the ad on screen: the reload waits for its close.
        Assert.Equal(ending == Ending.Reward ? loadsBefore : loadsBefore + 1, _sdk.LoadsOf(unit));
    }

    [Fact]
    public void AShowWaitingOnLoadsThatFindNothingGivesUpAfterThreeTriesTwoSecondsApart()
    {
        // The first load fills and the next three find nothing. That covers the load from Start
        // and the three tries after the close.
        _sdk.Script(RewardedUnit, true, false, false, false);
        Start();
        Show(Rewarded);
        _sdk.Close(RewardedUnit);
        // A tenth of a second delivers the result of the first show, which is then cleared so that
        // only the waiting show can add one.
        _host.RunFor(0.1);
        _results.Clear();

        // The reload after that close finds nothing; a show asked for meanwhile waits for it.
        Show(Rewarded);
        // Counting about half a second per load, as the banner test's sum does, the tries end near
        // 0.5, 3.0 and 5.5 seconds after the close. At about 5.1 seconds there is no answer yet,
        // and at about 6.1 it has come.
        _host.RunFor(5.0);
        Assert.Empty(_results);
        _host.RunFor(1.0);
        var result = Assert.Single(_results);
        Assert.Equal((false, false), (result.Success, result.Closed));
        Assert.Same(_service.Find(Rewarded), result.Ad);
        // One load from Start and three failed tries make four.
        Assert.Equal(4, _sdk.LoadsOf(RewardedUnit));

        // Given up for good: nothing loads until the next show, which starts again from the first try.
        _host.RunFor(5);
        Assert.Equal(4, _sdk.LoadsOf(RewardedUnit));
        // The earlier failures must not count against this show: it triggers a fifth load instead
        // of failing at once.
        Show(Rewarded);
        _host.RunFor(1);
        Assert.Equal(5, _sdk.LoadsOf(RewardedUnit));
        Assert.Contains("show " + RewardedUnit, _sdk.Calls);
    }

    [Fact]
    public void AShowAskedWhileTheFirstLoadFailsDisplaysOnceARetryFills()
    {
        // The first load finds nothing and the second fills.
        _sdk.Script(RewardedUnit, false, true);
        Start(loadFirst: false);
        _host.RunFrames(2);
        // Asked two frames after Start, while the first load is still open, so the show has to
        // wait.
        Show(Rewarded);
        _host.RunFor(2.3);
        // The first load has failed by now, but the two-second pause before the retry is not over.
        Assert.DoesNotContain("show " + RewardedUnit, _sdk.Calls);
        _host.RunFor(1.0);
        Assert.Contains("show " + RewardedUnit, _sdk.Calls);
        // The ad is on screen and has not ended, so there is nothing to report yet.
        Assert.Empty(_results);
    }

    [Fact]
    public void TheServiceAnswersAtOnceWithoutAnAdWhenItCannotShowAndIgnoresASecondRequestWhileOneRuns()
    {
        // Nothing has been initialised at this point. The show is answered inside the call, with
        // no frame run and null for the ad.
        _service.Register(Rewarded, AdType.Reward, RewardedUnit);
        Show(Rewarded);
        Assert.Equal([(false, false, (IAdvertisement?)null)], _results);

        Start();
        _results.Clear();
        // Event id 7 was never registered, which gets the same immediate answer as a service that
        // is not ready.
        Show(7);
        Assert.Equal([(false, false, (IAdvertisement?)null)], _results);

        _results.Clear();
        Show(Rewarded);
        // The second request is dropped without a callback. Had it been answered with a failure,
        // the list would hold two results.
        Show(Rewarded);
        _sdk.Reward(RewardedUnit);
        _host.RunFor(1);
        Assert.Single(_results);
        Assert.Equal(["key from-settings"], _sdk.Calls.Where(c => c.StartsWith("key", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstRegistrationOfAnEventIdKeepsItsUnitAndEveryUnitGetsItsObject()
    {
        Start();
        // The event id stays with its first unit, yet the new unit is still set up and loads once.
        _service.Register(Rewarded, AdType.Reward, "other-unit");
        // A unit of type None is accepted and its type can be looked up, whereas the empty unit id
        // below is not entered.
        _service.Register(5, AdType.None, "none-unit");
        _service.Register(6, AdType.Reward, "");
        Assert.Equal(RewardedUnit, _service.UnitsByEvent[Rewarded]);
        Assert.Equal(1, _sdk.LoadsOf("other-unit"));
        Assert.Equal(AdType.None, _service.GetAdType(5));
        Assert.False(_service.UnitsByEvent.ContainsKey(6));
        Assert.Equal(AdType.Reward, _service.GetAdType(Rewarded));
    }

    [Fact]
    public void ABannerRetriesItsLoadThreeTimesThenStaysShownUntilClosed()
    {
        var events = new List<string>();
        var bus = new GameEventManager();
        bus.RegisterEvent<ShowBannerEvent>(_ => events.Add("show"));
        bus.RegisterEvent<HideBannerEvent>(_ => events.Add("hide"));
        // A second service with its own bus, so that the events can be recorded. It shares the
        // runner and the SDK with the fixture.
        var service = new MediationAdsService(_runner, bus, _sdk);
        service.Initialize();
        // Four failures cover the first load and its three retries, so no attempt fills.
        _sdk.Script("banner-unit", false, false, false, false);
        service.Register(3, AdType.Banner, "banner-unit");
        // Unlike the full-screen units, a banner does not load when it is registered, only when it
        // is shown.
        _host.RunFor(0.5);
        Assert.DoesNotContain("banner banner-unit", _sdk.Calls);

        service.Show(3, null);
        // Four loads of half a second with waits of 2, 4 and 6 seconds between them take 14
        // seconds. The 10 added at the end show that no fifth load follows.
        _host.RunFor(0.5 + 2 + 0.5 + 4 + 0.5 + 6 + 0.5 + 10);
        Assert.Equal(4, _sdk.Calls.Count(c => c == "banner banner-unit"));
        // The banner counts as showing from the request until CloseBanner, even though none of its
        // loads filled.
        Assert.True(service.IsBannerShowing());
        service.CloseBanner();
        Assert.False(service.IsBannerShowing());
        // No show event was raised because nothing filled, but closing raises the hide event all
        // the same.
        Assert.Equal(["hide"], events);
    }
}

/// <summary>The ad handler's analytics around a show, and the result it passes on.</summary>
public sealed class AdHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 4);
    private readonly ScriptedAdSdk _sdk = new();
    private readonly Recorder _analytics = new();
    private readonly IAdHandler _handler;

    /// <summary>
    /// Keeps each event as the JSON line it would be written as, with both user ids empty, so tests
    /// can compare names, parameters and their order as plain text.
    /// </summary>
    private sealed class Recorder : IQuelboAnalyticsManager
    {
        public List<string> Lines { get; } = new();
        public void Initialize(string userId, string pUserId) { }
        public void SetUserIds(string userId, string pUserId) { }
        public void LogEvent(string eventName, EventParam[]? parameters) =>
            Lines.Add(AnalyticsJson.Write(new AppEventData(eventName, "", "", parameters)));
    }

    /// <summary>
    /// The ads are loaded before the handler exists, so a show in a test can start without waiting.
    /// The handler is resolved through the container and receives the service and the recorder by
    /// their interfaces.
    /// </summary>
    public AdHandlerTests()
    {
        var service = new MediationAdsService(new GameObject("Runner").AddComponent<CoroutineManager>(), new GameEventManager(), _sdk);
        service.Initialize();
        service.Register(2, AdType.Reward, "rw");
        service.Register(1, AdType.Interstitial, "in");
        _host.RunFor(1);
        var container = new InjectionContainer();
        container.BindInstance<IAdvertisementsService>(service);
        container.BindInstance<IQuelboAnalyticsManager>(_analytics);
        container.BindSingle<IAdHandler, AdHandler>();
        _handler = container.Resolve<IAdHandler>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds an expected line. With two dollar signs in front of the raw string, single braces are
    /// plain JSON and double braces insert a value.
    /// </summary>
    private static string Event(string name, string parameters) =>
        $$"""{"ev_name":"{{name}}","user_id":"","p_user_id":"","params":{{parameters}}}""";

    private const string DailySpin = """[{"key":"purpose","string_value":"daily_spin","numeric_value":null}]""";
    /// <summary>
    /// The purpose comes first and the level second. The level is written as a double, 7.0, and the
    /// unused kind of value as null.
    /// </summary>
    private const string Premove = """[{"key":"purpose","string_value":"level_premove","numeric_value":null},{"key":"level","string_value":null,"numeric_value":7.0}]""";

    /// <summary>
    /// Level 0 adds no level parameter, and an empty purpose adds no purpose either, which leaves
    /// an empty list. A failed display logs the impression and no outcome. Event id 1 is the
    /// interstitial, which has its own event name, puts the purpose under source_category and logs
    /// nothing when closed.
    /// </summary>
    public static TheoryData<string, int, int, string, string[]> Cases => new()
    {
        { "daily_spin", 0, 2, "reward", [Event("reward_ads_impression", DailySpin), Event("reward_ads_finished", DailySpin)] },
        { "level_premove", 7, 2, "close", [Event("reward_ads_impression", Premove), Event("reward_ads_skipped", Premove)] },
        { "", 0, 2, "close", [Event("reward_ads_impression", "[]"), Event("reward_ads_skipped", "[]")] },
        { "ingame_out_of_moves", 3, 2, "fail", [Event("reward_ads_impression", """[{"key":"purpose","string_value":"ingame_out_of_moves","numeric_value":null},{"key":"level","string_value":null,"numeric_value":3.0}]""")] },
        { "level_start", 0, 1, "close", [Event("interstitial_ads_impression", """[{"key":"source_category","string_value":"level_start","numeric_value":null}]""")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LogsTheImpressionThenTheOutcomeAndPassesTheResultOnUnchanged(string purpose, int level, int eventId, string ending, string[] expected)
    {
        var results = new List<(bool, bool)>();
        _handler.Show(purpose, level, eventId, (s, c, _) => results.Add((s, c)));
        var unit = eventId == 1 ? "in" : "rw";
        if (ending == "reward") _sdk.Reward(unit);
        else if (ending == "close") _sdk.Close(unit);
        else _sdk.FailDisplay(unit);
        _host.RunFor(0.5);

        Assert.Equal(expected, _analytics.Lines);
        // A close is a success only for the interstitial, event id 1. The handler must not alter
        // what the service reports.
        var expectedResult = ending switch { "reward" => (true, false), "close" => (eventId == 1, true), _ => (false, false) };
        Assert.Equal([expectedResult], results);
    }

    [Fact]
    public void TheImpressionIsLoggedEvenWhenTheServiceAnswersAtOnceWithoutAnAd()
    {
        (bool, bool, IAdvertisement?)? result = null;
        // Event id 9 is not registered, so the callback has run by the time Show returns. The
        // nullable result would still be null if it had not been called.
        _handler.Show("daily_spin", 0, 9, (s, c, ad) => result = (s, c, ad));
        Assert.Equal((false, false, (IAdvertisement?)null), result);
        Assert.Equal([Event("reward_ads_impression", DailySpin)], _analytics.Lines);
    }
}
