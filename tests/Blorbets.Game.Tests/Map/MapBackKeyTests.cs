/*
 * Drives the map scene with Escape presses and checks which popup reacts. Each test enters the map
 * through the base class and taps a stage node, so the stage popup is already open at the first
 * press. One test follows the presses through both popups, reading the touch locks on the way; the
 * other sets one blocking condition at a time and expects the popups to stay as they were.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Map;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Map;

/// <summary>The back key on the map: it closes the stage popup first, and otherwise opens or closes the quit popup.</summary>
public sealed class MapBackKeyTests : MapTestBase
{
    private KX_Popup_RankAndStage StagePopup => Map.mKX_Popup_RankAndStage!;

    private Popup_QuitGame Quit => Runtime.FindObjectOfType<Popup_QuitGame>()!;

    [Fact]
    public void TheBackKeyClosesTheStagePopupElseTogglesTheQuitPopup()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // Stage 22 lies in chapter 3 (stages 21 to 30), the player's own zone, and below level 25,
        // so its node is one already reached.
        Host.Tap(ScreenOf(Node(22).Transform.Position));
        Assert.True(StagePopup.IsOpen);
        Host.RunFor(0.3);

        Host.Press(Key.Escape);
        Host.RunFor(0.3);
        Assert.False(StagePopup.IsOpen);
        Assert.NotNull(Quit);
        Assert.False(Quit.IsOn);
        // With no lock left here, the single entry checked after the next press can only come from
        // the quit popup.
        Assert.Empty(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);

        Host.Press(Key.Escape);
        Assert.True(Quit.IsOn);
        Assert.True(Quit.Switch!.ActiveSelf);
        // The quit popup holds the map still while it is open.
        Assert.Equal(["Popup_QuitGame"], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Host.RunFor(0.3);
        Host.Press(Key.Escape);
        Assert.False(Quit.IsOn);
        Assert.False(Runtime.QuitRequested);
        Assert.Empty(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileBlockedOrATutorialRunsOrTheWheelSpinsOrALevelIsShownOverTheMap()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Host.Tap(ScreenOf(Node(22).Transform.Position));
        Host.RunFor(0.3);

        // Single throws unless exactly one manager carries the map's scene name.
        var backKey = Runtime.FindObjectsOfType<KX_BackBTManager>().Single(m => m.SceneName == SceneNames.WorldMap);
        backKey.IsBlocked = () => true;
        Host.Press(Key.Escape);
        Assert.True(StagePopup.IsOpen);

        // Each condition is lifted before the next is set, so every press tests one cause alone.
        backKey.IsBlocked = () => false;
        Collaborators.IsTutorialRunning = () => true;
        Host.Press(Key.Escape);
        Assert.True(StagePopup.IsOpen);

        Collaborators.IsTutorialRunning = () => false;
        Blorbets.Economy.Daily.Popup_MagicSpin.FSMState = Blorbets.Economy.Daily.Popup_MagicSpin.FSMStateType.Spin;
        Host.Press(Key.Escape);
        Assert.True(StagePopup.IsOpen);

        Blorbets.Economy.Daily.Popup_MagicSpin.ResetForTests();
        // Only the recorded scene name changes; the map and its open popup stay loaded.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.GamePlay;
        Host.Press(Key.Escape);
        Assert.True(StagePopup.IsOpen);
        Assert.False(Quit.IsOn);
    }
}
