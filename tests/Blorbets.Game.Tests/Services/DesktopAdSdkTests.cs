/*
 * Drives the ad service against the desktop SDK on a headless host, with time moved on by hand.
 * The constructor registers a rewarded unit as event 2 and an interstitial as event 1, then lets
 * both load. ShowAd starts a show, collects its result pair in _results and hands back the view,
 * whose countdown and close button the tests then work.
 */
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Quelbo.Ads;
using Quelbo.GameEvent;
using Quelbo.Util;

namespace Blorbets.Game.Tests.Services;

/// <summary>The window's stand-in ad: its countdown, its close button, and the one result each show ends in.</summary>
public sealed class DesktopAdSdkTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);
    /// <summary>
    /// A fill rate of 1 makes the loads succeed, so the outcome does not hang on the seed; the
    /// short times keep the sums below simple.
    /// </summary>
    private readonly DesktopAdSdk _sdk = new(seed: 1) { FillRate = 1, LoadSeconds = 0.5f, RewardedSeconds = 5, InterstitialSeconds = 3 };
    private readonly MediationAdsService _service;
    private readonly List<(bool, bool)> _results = new();

    public DesktopAdSdkTests()
    {
        _service = new MediationAdsService(new GameObject("Runner").AddComponent<CoroutineManager>(), new GameEventManager(), _sdk);
        _service.Initialize();
        _service.Register(2, AdType.Reward, "rw");
        _service.Register(1, AdType.Interstitial, "in");
        // One second outlasts the 0.5 s load, so both units are ready when a test begins.
        _host.RunFor(1);
    }

    public void Dispose() => _host.Dispose();

    private AdStandInView ShowAd(int eventId)
    {
        _service.Show(eventId, (s, c, _) => _results.Add((s, c)));
        // The view is looked up after one frame, once the show has had time to build it.
        _host.RunFrames(1);
        return Assert.IsType<AdStandInView>(GameObject.Find(AdStandInView.ObjectName)?.GetComponent<AdStandInView>());
    }

    [Fact]
    public void ARewardedAdEarnsItsRewardWhenTheCountdownEndsAndItsCloseOnlyReloads()
    {
        var view = ShowAd(2);
        Assert.Equal("Reward in 5 s", view.Countdown.Text);
        // 4.5 s is short of the 5 s countdown, and the next 0.6 s carries it past the end.
        _host.RunFor(4.5);
        Assert.Empty(_results);
        _host.RunFor(0.6);
        Assert.Equal([(true, false)], _results);
        Assert.Equal("Reward earned", view.Countdown.Text);

        view.CloseButton.Click();
        _host.RunFor(1);
        Assert.Null(GameObject.Find(AdStandInView.ObjectName));
        Assert.Equal([(true, false)], _results);
        Assert.True(_service.IsAdReady(2));
    }

    [Fact]
    public void ClosingARewardedAdEarlyEndsItWithoutTheReward()
    {
        var view = ShowAd(2);
        _host.RunFor(2);
        view.CloseButton.Click();
        // 2 s and 5 s together pass the point where the countdown would have ended, so a late
        // reward would show up as a second result.
        _host.RunFor(5);
        Assert.Equal([(false, true)], _results);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyOnceItsCountdownEnds()
    {
        var view = ShowAd(1);
        // Calls Close directly, past the disabled button, to show that the view itself refuses
        // until 3 s are over.
        view.Close();
        _host.RunFor(1);
        Assert.False(view.CloseButton.Interactable);
        Assert.Empty(_results);
        _host.RunFor(2.1);
        view.CloseButton.Click();
        _host.RunFor(0.2);
        Assert.Equal([(true, true)], _results);
    }

    [Fact]
    public void WithNoFillAShowEndsFailedAfterItsRetries()
    {
        // The ad loaded in the constructor can still be shown; the rate of 0 hits the reload that
        // follows its close.
        _sdk.FillRate = 0;
        var view = ShowAd(2);
        view.CloseButton.Click();
        _host.RunFor(0.2);
        _results.Clear();
        _service.Show(2, (s, c, _) => _results.Add((s, c)));
        // Three loads of 0.5 s, two waits of 2 s between them and 0.5 s to spare: 6 s in all.
        _host.RunFor(3 * 0.5 + 2 * 2 + 0.5);
        Assert.Equal([(false, false)], _results);
        Assert.Null(GameObject.Find(AdStandInView.ObjectName));
    }
}
