/*
 * Drives the login reward step through CheckPopUp and reads from the callback count whether a
 * popup is holding the step open. Build makes the manager with the economy and daily builders,
 * RunStep starts one run, and closing the popup is what lets a held run call back. A guest meets
 * the invitation, a logged-in player the notice, and with no player mode the run ends by itself.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Economy;

/// <summary>The free-jewel login event's step: the guest's invitation and its day of quiet, the logged-in notice, and one callback per run.</summary>
[Collection(DailyStaticsCollection.Name)]
public sealed class LoginRewardTests : EconomyTestBase
{
    private int _callbacks;


    public override void Dispose()
    {
        base.Dispose();
    }

    private LoginRewardManager Build()
    {
        var root = new GameObject("Root").Transform;
        return DailyBuilder.Build(Runtime, root, EconomyBuilder.Build(Runtime, root)).LoginReward;
    }

    /// <summary>
    /// True means the callback had not fired when CheckPopUp returned, so a popup holds the step;
    /// false means the run is already over.
    /// </summary>
    private bool RunStep(LoginRewardManager step)
    {
        var before = _callbacks;
        step.CheckPopUp(() => _callbacks++);
        return _callbacks == before;
    }

    /// <summary>
    /// A ticked box silences the invitation at 23 hours but no longer at 25; unticked, it returns
    /// after one hour.
    /// </summary>
    [Theory]
    [InlineData(23, true, false)]
    [InlineData(25, true, true)]
    [InlineData(1, false, true)]
    public void A_guest_who_ticked_the_box_is_left_alone_for_a_day(int hoursLater, bool ticked, bool showsAgain)
    {
        var step = Build();
        var invitation = step.mPopup_FreeJewelEvent!;
        Assert.True(RunStep(step));
        Assert.True(invitation.IsOn);
        if (ticked) invitation.Click_Check();
        invitation.ClosePopup();
        Assert.Equal(1, _callbacks);

        Host.Clock.Advance(TimeSpan.FromHours(hoursLater));
        Assert.Equal(showsAgain, RunStep(step));
        Assert.Equal(showsAgain, invitation.IsOn);
        // A shown invitation still waits for its close, so the count stays at 1; a silenced one
        // calls back at once and makes it 2.
        Assert.Equal(showsAgain ? 1 : 2, _callbacks);
    }

    /// <summary>
    /// The last value has 23 digits, more than a 64-bit integer holds, so overflow must be survived
    /// like plain text and a negative number.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void An_unreadable_stored_moment_counts_as_none(string stored)
    {
        GameStorage.Preferences.SetString(LoginRewardManager.GuestEventRewardTimeKey, stored);
        var step = Build();
        Assert.True(RunStep(step));
        Assert.True(step.mPopup_FreeJewelEvent!.IsOn);
    }

    [Theory]
    [InlineData(null, "", false)]
    [InlineData("0", "0", false)]
    [InlineData("1", "1", true)]
    public void A_logged_in_player_sees_the_notice_only_while_the_server_flags_the_event(string? flag, string after, bool shows)
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        Info.mobile_event = flag;
        var step = Build();
        // The second run shows that the notice does not use up the flag: "1" stays "1" and shows
        // again.
        for (var run = 1; run <= 2; run++)
        {
            Assert.Equal(shows, RunStep(step));
            Assert.Equal(after, Info.mobile_event);
            Assert.Equal(shows, step.mPopup_FreeJewelEvent_reward!.IsOn);
            step.mPopup_FreeJewelEvent_reward.ClosePopup();
            // Closing an already closed notice must not call back again, or the count would get
            // ahead of the run number.
            step.mPopup_FreeJewelEvent_reward.ClosePopup();
            Assert.Equal(run, _callbacks);
        }
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    [Fact]
    public void Without_a_player_mode_the_step_still_ends()
    {
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.None;
        Assert.False(RunStep(Build()));
    }
}
