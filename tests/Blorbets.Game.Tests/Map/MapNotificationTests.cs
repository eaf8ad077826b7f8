/*
 * Boots the map for a guest at a gate with the clock frozen, then reads the notifier's pending
 * list to check what was scheduled, for when and under which id. EnterAtTheGate fixes the starting
 * instant, and the expected due times are offsets from it, so its seconds and the sums in the
 * asserts must change together. The second class starts the map on a 600 by 1300 screen and
 * compares anchor offsets after a first start, a scene reload and a direct Managed_Start call, so
 * that a shift added twice would show.
 */
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Platform.Notifications;
using Blorbets.Services;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Map;

/// <summary>The local notifications as the booted game times them: the map's first start of a run, a life used, the
/// settings' switches; scheduled through the platform's desktop notifier on the game's clock.</summary>
public sealed class MapNotificationTests : MapTestBase
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    private DesktopNotifier Notifier => (DesktopNotifier)Quelbo.Manager.Get<ILocalNotifier>()!;

    private NotificationChecker Checker => NotificationChecker.Of(Runtime)!;

    /// <summary>
    /// Sorted by due time, so expected lists must name the earlier notification first; the ids are
    /// left out and are checked through the notifier's keys.
    /// </summary>
    private IEnumerable<(DateTime Due, string Title, string Text)> Pending =>
        Notifier.Pending.Values.OrderBy(p => p.DueUtc).Select(p => (p.DueUtc, p.Title, p.Text));

    // A guest with two lives, the last refilled 100 s ago, standing at the first gate with no key shown and its free
    // key due in 600 s.
    private void EnterAtTheGate()
    {
        // With the clock detached from the frames, running frames leaves the time at Now, so due
        // times can be compared exactly.
        Host.ClockFollowsSteps = false;
        Host.Clock.Set(Now);
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).PlayerModeSource = () => KX_PreferenceManager.ModeGuest;
        KX_PreferenceManager.SetHeartCount(2);
        KX_PreferenceManager.SetLastHeartTime(Now.AddSeconds(-100));
        KX_PreferenceManager.SetFreeTimeCheck(1, Now.AddSeconds(600).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The preferences above are written before the map is entered, because its first start
        // already times notifications from them.
        EnterMap(Player(gameLevel: 11, zone: 1));
        Host.RunFrames(3);
    }

    [Fact]
    public void TheMapsFirstStartOfARunTimesBothUnderTheGamesNameAndALaterStartLeavesThem()
    {
        // One left over from an earlier run of the app is cancelled.
        Notifier.Schedule(NotificationManager.Title, "stale", 99);
        EnterAtTheGate();

        // Gate: three times 600 s gives 1800 s, not the 600 s at which the first key falls due.
        // Lives: three are missing at 900 s each, less the 100 s already waited, which gives 2600
        // s and puts that entry second. The stale entry must be gone for the two-item list to
        // match.
        Assert.Equal(
        [
            (Now.AddSeconds(3 * 600), "Blorbets", "Your next stage is unlocked!"),
            (Now.AddSeconds(3 * 900 - 100), "Blorbets", "Your life is full now!"),
        ], Pending);
        Assert.Equal(Blorbets.Core.ProductName.Text, NotificationManager.Title);
        Assert.Contains(Blorbets.Core.ProductName.Text, Blorbets.Social.KX_Popup_InviteFriends.DialogTitle);
        var ids = Notifier.Pending.Keys.ToArray();

        Scenes.MoveToScene(SceneNames.WorldMap);
        Host.RunUntil(() => !Scenes.IsChangingScene && Map.ManagedStartCount > 0 && Map.StartedQueue, 5, "the map again");
        Host.RunFrames(3);
        // Comparing ids, not just texts, would expose a second start that cancelled both entries
        // and scheduled equal ones under new ids.
        Assert.Equal(ids, Notifier.Pending.Keys);
    }

    [Fact]
    public void ALifeUsedMovesTheLivesNotificationAndTheSettingsSwitchesTakeEffectAtOnce()
    {
        EnterAtTheGate();
        Assert.True(HeartManager.Of(Runtime).UseHeart());
        Assert.Equal(2, Notifier.Pending.Count);
        // With one life fewer, four are missing: 4 x 900 - 100 = 3500 s, so the 100 s already
        // waited still count. The pending count staying at 2 shows that the old entry was
        // replaced, not joined by a second one.
        Assert.Contains((Now.AddSeconds(4 * 900 - 100), "Blorbets", "Your life is full now!"), Pending);

        var settings = (NotificationSettingsPopup)Map.mKX_Popup_Setting_Lobby!;
        settings.Click_Noti_FullLife();
        Assert.False(KX_PreferenceManager.GetNotification_Life());
        // No frame has run since the click, so the life switch has to cancel within the click
        // itself; the stage switch below is given three frames.
        Assert.DoesNotContain(Pending, p => p.Text == "Your life is full now!");
        settings.Click_Noti_OpenStage();
        Host.RunFrames(3);
        Assert.Empty(Notifier.Pending);

        settings.Click_Noti_FullLife();
        settings.Click_Noti_OpenStage();
        Host.RunFrames(3);
        Assert.Equal(2, Notifier.Pending.Count);
        // Switching back on schedules anew, and the checker's stored numbers must be the new keys,
        // or a later cancel by number would miss the entry.
        Assert.Equal(Checker.heartNotiNum, Notifier.Pending.Single(p => p.Value.Text == "Your life is full now!").Key);
        Assert.Equal(Checker.unlockNotiNum, Notifier.Pending.Single(p => p.Value.Text == "Your next stage is unlocked!").Key);
    }

    [Fact]
    public void TheNotificationDueWhileTheGameRunsIsShownOnceAndLeavesThePendingList()
    {
        EnterAtTheGate();
        // The clock jumps to exactly the gate notice's due time, 1800 s, so a time equal to the
        // due time counts as due. The life notice at 2600 s must stay pending.
        Host.Clock.Set(Now.AddSeconds(3 * 600));
        Host.RunFrames(2);
        Assert.Equal(["Your life is full now!"], Pending.Select(p => p.Text));
    }
}

/// <summary>The map's menu anchors on a very tall screen, as the booted game measures the window.</summary>
public sealed class TallScreenMapTests() : MapTestBase(screen: (600, 1300))
{
    private static System.Numerics.Vector2 Offset(string name) =>
        GameObject.Find(name)!.GetComponent<Blorbets.Engine.Rendering.ScreenAnchor>()!.PixelOffset;

    [Fact]
    public void TheBarsMoveInFromTheEdgesOnceHoweverOftenTheMapStarts()
    {
        Assert.True(ViewScaler.Of(Runtime).isEnable);
        EnterMap(Player(gameLevel: 5, zone: 1));
        // Moving in from the top edge is a negative Y: the currency row goes from -140 to -180,
        // while the bottom bar rises from 56 to 66.
        var top = new System.Numerics.Vector2(0, -40);
        Assert.Equal(WorldMapSceneOffsets.Bottom + new System.Numerics.Vector2(0, 10), Offset("UI_Bottom"));
        Assert.Equal(top, Offset("UI_TopLeft_Messages"));
        Assert.Equal(top, Offset("UI_TopRight"));
        Assert.Equal(WorldMapSceneOffsets.CurrencyRow + top, Offset("UI_Currency"));

        Scenes.MoveToScene(SceneNames.WorldMap);
        Host.RunUntil(() => !Scenes.IsChangingScene && Map.ManagedStartCount > 0 && Map.StartedQueue, 5, "the map again");
        Assert.Equal(top, Offset("UI_TopLeft_Messages"));
        // This start runs on the scene that is already shifted, without a reload; adding to the
        // current offset again would give -80 instead of -40.
        Map.Managed_Start();
        Assert.Equal(top, Offset("UI_TopRight"));
        Assert.Equal(WorldMapSceneOffsets.CurrencyRow + top, Offset("UI_Currency"));
    }

    /// <summary>
    /// Offsets of the two bars before the tall-screen shift, written out here, so a change to the
    /// map's layout needs the same change in these values.
    /// </summary>
    private static class WorldMapSceneOffsets
    {
        public static readonly System.Numerics.Vector2 Bottom = new(0, 56);
        public static readonly System.Numerics.Vector2 CurrencyRow = new(0, -140);
    }
}
