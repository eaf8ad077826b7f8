/*
 * Checks the life of a popup: sliding in, jumping out, locking the map's touches, running its
 * callback, scaling with the orientation and answering the back key. The popups are put together
 * by hand in MakePopup instead of coming from a booted game. Tests call the popup's own methods,
 * step the host where the slide matters, and read the panel position, the Switch state and the
 * shared touchIDList.
 */
using Blorbets.Social;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Shell;

public sealed class PopupTests : ShellTestBase
{
    public PopupTests() => ComposeWithoutBoot();

    /// <summary>
    /// Builds the object tree a popup works on: Main sits under Switch, so turning Switch off hides
    /// the panel with it. Switch starts inactive, which makes the popup begin closed.
    /// </summary>
    private static T MakePopup<T>(string name) where T : PopupBase, new()
    {
        var go = new GameObject(name);
        var popup = go.AddComponent<T>();
        popup.Switch = new GameObject("Switch", go.Transform);
        popup.Switch.SetActive(false);
        popup.Main = new GameObject("Main", popup.Switch.Transform);
        return popup;
    }

    [Fact]
    public void ShowSlidesInAndCloseJumpsOutUnlockingTheMapAndCallingBack()
    {
        var popup = MakePopup<PopupBase>("Popup_Test");
        int closed = 0;
        popup.ShowPopup(() => closed++);
        Assert.True(popup.IsOn);
        Assert.True(popup.Switch!.ActiveSelf);
        Assert.Equal(new Vector3(-900, 0, 0), popup.Main!.Transform.LocalPosition);
        Assert.Equal(["Popup_Test"], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        // The frame the popup appears in still draws the panel where its slide starts.
        Host.Step();
        Assert.Equal(new Vector3(-900, 0, 0), popup.Main.Transform.LocalPosition);
        // The slide is still under way after 0.1 s and has come to rest at zero after 0.15 s more,
        // so it takes no longer than about a quarter of a second.
        Host.RunFor(0.1);
        Assert.NotEqual(Vector3.Zero, popup.Main.Transform.LocalPosition);
        Host.RunFor(0.15);
        Assert.Equal(Vector3.Zero, popup.Main.Transform.LocalPosition);

        popup.ClosePopup();
        Assert.False(popup.Switch.ActiveSelf);
        // No frame runs between the close and these checks: the jump to 900, the unlock and the
        // callback happen inside ClosePopup itself.
        Assert.Equal(new Vector3(900, 0, 0), popup.Main.Transform.LocalPosition);
        Assert.Empty(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void ClosingDuringTheSlideStaysOut()
    {
        var popup = MakePopup<PopupBase>("Popup_Test");
        popup.ShowPopup();
        Host.Step();
        popup.ClosePopup();
        // The wait is longer than a whole slide. Had the close left the slide running, it would
        // have carried the panel back to zero by now.
        Host.RunFor(0.3);
        Assert.Equal(new Vector3(900, 0, 0), popup.Main!.Transform.LocalPosition);
    }

    [Fact]
    public void ShowingTwiceHoldsOneLockSoOneCloseUnlocksTheMap()
    {
        var popup = MakePopup<PopupBase>("Popup_Test");
        // A lock under another name shows that the close takes away the popup's own entry and
        // leaves the rest. A second entry from the repeated show would remain in the list and fail
        // the check.
        Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).AddTouch("Other");
        popup.ShowPopup();
        popup.ShowPopup();
        popup.ClosePopup();
        Assert.Equal(["Other"], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
    }

    [Fact]
    public void ReverseStateOpensWithoutACallbackAndClosesWithTheLastOne()
    {
        var popup = MakePopup<PopupBase>("Popup_Test");
        int calls = 0;
        popup.ShowPopup(() => calls++);
        popup.ReverseState();
        Assert.False(popup.IsOn);
        Assert.Equal(1, calls);
        // This opening passes no callback and drops the earlier one, so the close that follows
        // leaves calls at 1 instead of raising it to 2.
        popup.ReverseState();
        Assert.True(popup.IsOn);
        popup.ReverseState();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PopupScaleFollowsTheOrientation()
    {
        var popup = MakePopup<PopupBase>("Popup_Test");
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeLeft;
        popup.ShowPopup();
        Assert.Equal(new Vector3(0.7f), popup.Transform.LocalScale);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.Portrait;
        // A popup that is already open rescales when this message arrives. The earlier 0.7 came
        // from ShowPopup reading the orientation as it opened.
        popup.SendMessage(OrientationManager.ChangeOrientationMessage);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void PermissionYesKeepsThePopupOpen()
    {
        var popup = MakePopup<Popup_Permission>("Popup_Permission");
        int yes = 0;
        popup.ShowPopup(() => yes++);
        popup.ClickAddFriendsNowButton();
        Assert.Equal(1, yes);
        Assert.True(popup.IsOn);
        // The callback belongs to the yes button here: closing by the later button does not run
        // it, so yes stays at 1.
        popup.ClickLaterButton();
        Assert.False(popup.IsOn);
        Assert.Equal(1, yes);
    }

    [Fact]
    public void BackKeyClosesTheFirstShownPopupOnlyElseTogglesQuit()
    {
        var manager = new GameObject("KX_BackBTManager").AddComponent<KX_BackBTManager>();
        var coins = MakePopup<PopupBase>("Popup_BuyCoins");
        var stage = MakePopup<PopupBase>("Popup_RankAndStage");
        var quit = MakePopup<Popup_QuitGame>("Popup_QuitGame");
        manager.PopupQuitGameScript = quit;
        // A target pairs the object whose active state tells that the popup is shown with the
        // action that closes it. One key press runs one action: the first closes coins, the second
        // stage, and with neither shown the third opens quit.
        manager.Targets.Add(new(coins.Switch, coins.ClosePopup));
        manager.Targets.Add(new(stage.Switch, stage.ClosePopup));
        coins.ShowPopup();
        stage.ShowPopup();

        Host.Press(Key.Escape);
        Assert.False(coins.IsOn);
        Assert.True(stage.IsOn);
        Host.Press(Key.Escape);
        Assert.False(stage.IsOn);
        Host.Press(Key.Escape);
        Assert.True(quit.IsOn);

        manager.IsBlocked = () => true;
        Host.Press(Key.Escape);
        Assert.True(quit.IsOn);
    }
}
