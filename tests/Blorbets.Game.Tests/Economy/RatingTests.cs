/*
 * Tests when the rating manager adds its "Rate" message and where its link leads. Rating makes a
 * manager whose badge refresh is counted, Managed_Start decides on the entry from the player's
 * level, and Click_Rating goes through the Android manager to a recording bridge. That the entry
 * was once added is remembered outside the component, so a new manager on the same device does not
 * add it again.
 */
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Economy;

/// <summary>The rating prompt's rule: one "Rate" entry per device once the player is past level 30, and the row's link through the bridge.</summary>
public sealed class RatingTests : EconomyTestBase
{
    private int _badge;

    private RatingManager Rating()
    {
        var rating = new GameObject(RatingManager.ObjectName).AddComponent<RatingManager>();
        rating.RefreshBadge = () => _badge++;
        return rating;
    }

    /// <summary>
    /// Missing message data counts as zero entries, so tests can read this before any message
    /// exists.
    /// </summary>
    private int RateEntries => Info.MESSAGEINFO?.MESSAGEs?.Count(m => m.type == "Rate") ?? 0;

    /// <summary>
    /// Level 30 is still too low and 31 is enough; "x31" is not a number and must not pass as 31.
    /// </summary>
    [Theory]
    [InlineData("30", 0)]
    [InlineData("31", 1)]
    [InlineData("250", 1)]
    [InlineData("x31", 0)]
    [InlineData("", 0)]
    public void The_entry_comes_only_past_the_threshold(string level, int entries)
    {
        Info.game_level = level;
        Info.MESSAGEINFO = new KX_MESSAGEINFO { MESSAGEs = [new KX_MESSAGE { type = "normal" }] };
        Rating().Managed_Start();
        Assert.Equal(entries, RateEntries);
        // The badge is refreshed only when an entry was really added.
        Assert.Equal(entries, _badge);
        Assert.Equal(entries == 1, RatingManager.GetIsViewRating());
        // Existing messages keep their place; the new entry goes behind them.
        Assert.Equal("normal", Info.MESSAGEINFO.MESSAGEs![0].type);
    }

    [Fact]
    public void The_entry_is_added_once_per_device_even_when_new_game_data_drops_it()
    {
        Info.game_level = "31";
        var rating = Rating();
        rating.Managed_Start();
        Assert.Equal(["Rate"], Info.MESSAGEINFO!.MESSAGEs!.Select(m => m.type));
        // Dropping the messages imitates fresh game data: neither the same manager nor a new one
        // may bring the entry back.
        Info.MESSAGEINFO = null;
        rating.Managed_Start();
        Rating().Managed_Start();
        Assert.Equal(0, RateEntries);
        Assert.Equal(1, _badge);
    }

    [Fact]
    public void The_rate_link_goes_through_the_bridge_and_opens_nothing_without_a_configured_page()
    {
        var device = new RecordingBridge();
        var bridge = new GameObject(ZorvantaAndroidManager.ObjectName).AddComponent<ZorvantaAndroidManager>();
        bridge.Bridge = device;
        var rating = Rating();
        rating.Bridge = bridge;
        rating.Click_Rating();
        // No store page has been set yet, so the tap must not reach the device.
        Assert.Empty(device.Opened);
        bridge.StorePageUrl = "https://blorbets.example/game";
        rating.Click_Rating();
        Assert.Equal(["https://blorbets.example/game"], device.Opened);
    }

    /// <summary>
    /// MoveToStore and OpenUrl write to the same list, so a page opened by either way is noticed.
    /// Each link is allowed here, which leaves the missing page as the reason for the first tap's
    /// silence.
    /// </summary>
    private sealed class RecordingBridge : IDeviceBridge
    {
        public List<string> Opened { get; } = new();
        public bool IsAndroid => false;
        public string GetInstallApps() => "";
        public bool GetIsRotation() => false;
        public void RunApp(string package) { }
        public void MoveToStore(string link) => Opened.Add(link);
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
        public bool IsLinkAllowed(string url) => true;
    }
}
