/*
 * Checks which login widgets are visible in each login mode. A test builds bare game objects,
 * wires them into a Slot_ConnectFacebook, steps the host once and reads the ActiveSelf flags. The
 * second test leaves references unset to show that the step copes with them being null.
 */
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Social;

public sealed class LoginWidgetsTests : ShellTestBase
{
    public override void Dispose()
    {
        base.Dispose();
    }

    [Theory]
    [InlineData(SyncManager.DefCurrentGameState.Guest, true, false, false)]
    [InlineData(SyncManager.DefCurrentGameState.Facebook, false, true, true)]
    [InlineData(SyncManager.DefCurrentGameState.None, true, true, true)]
    public void TheConnectSlotAndTheLoggedInWidgetsFollowTheMode(SyncManager.DefCurrentGameState mode, bool slotShown, bool boardShown, bool loggedInOnlyShown)
    {
        // Set before any widget exists, so the value is in place whenever a component reads it, on
        // being added or in the step.
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = mode;
        var board = new GameObject("RankBoard");
        var settings = new GameObject("BT_Setting");
        var slot = new GameObject("Slot_ConnectFacebook").AddComponent<Slot_ConnectFacebook>();
        slot.RankBoard = board;
        slot.SettingButton = settings;
        var loggedInOnly = new GameObject("BT_Message");
        loggedInOnly.AddComponent<CheckShowForGuestMode>();
        slot.MessageButton = loggedInOnly;
        Host.Step();

        Assert.Equal(slotShown, slot.GameObject.ActiveSelf);
        Assert.Equal(boardShown, board.ActiveSelf);
        Assert.Equal(boardShown, settings.ActiveSelf);
        Assert.Equal(loggedInOnlyShown, loggedInOnly.ActiveSelf);
    }

    [Fact]
    public void WithoutTheSettingsButtonOnlyTheSlotAndTheBoardSwitch()
    {
        var message = new GameObject("BT_Message");
        var slot = new GameObject("Slot_ConnectFacebook").AddComponent<Slot_ConnectFacebook>();
        // Only MessageButton is wired and no mode is set, so the step must get past a null
        // SettingButton and leave the message object active.
        slot.MessageButton = message;
        Host.Step();
        Assert.True(message.ActiveSelf);
        Assert.True(slot.GameObject.ActiveSelf);
    }
}
