/*
 * Exercises the map's tooltip manager by calling its Click_ methods directly and reading back
 * label text, bubble position and visibility. Each test enters the map first, because the manager
 * is looked up in the running scene, then taps and advances the host's clock past or short of the
 * hide time. The bubbles share one manager, so several tests tap twice to see how a new tap
 * affects what is already up. Hiding and restoring the whole map is covered too.
 */
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>The map's hint bubbles: their texts, one at a time, and 1.5 s after the last show on the game clock.</summary>
public sealed class TooltipTests : MapTestBase
{
    /// <summary>
    /// Looks the manager up on each access, so use it only after EnterMap has built the map.
    /// </summary>
    private KX_ToolTipManager Tips => KX_ToolTipManager.Find()!;

    /// <summary>
    /// Builds the least a key box needs here: a position for the bubble to follow and a child named
    /// Flower_no whose text is "owned/required".
    /// </summary>
    private static GameObject KeyBox(string flowers, Vector3 at)
    {
        var box = new GameObject("Keybox_1");
        box.Transform.Position = at;
        var label = new GameObject("Flower_no", box.Transform).AddComponent<TextLabel>();
        label.Text = flowers;
        return box;
    }

    [Fact]
    public void AKeyBoxBubbleSaysHowManyStarsAreMissingAndHides15SecondsAfterTheLastTap()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        var box = KeyBox("12/15", new Vector3(40, 100, -2));
        // The text 12/15 gives 15 - 12 = 3 missing stars.
        Tips.Click_KeyBox(box);
        Assert.Equal("You need 3 more stars\non this stage to unlock\nthis key box.", Tips.Label_Description!.Text);
        // In portrait the bubble stands 120 above the box (100 + 120 = 220); X is the box's and Z
        // is the bubble's own constant.
        Assert.Equal(new Vector3(40, 220, KX_ToolTipManager.KeyBoxBubbleZ), Tips.Description_LockedKeyBox!.Transform.Position);

        Host.RunFor(1.0);
        // Tapped again at 1.0 s, the bubble must still be up at 2.0 s. A timer counted from the
        // first tap would have hidden it at 1.5 s.
        Tips.Click_KeyBox(box);
        Host.RunFor(1.0);
        Assert.True(Tips.Description_LockedKeyBox.ActiveSelf);
        // Brings the time since the second tap to 1.55 s, just past the limit.
        Host.RunFor(0.55);
        Assert.False(Tips.Description_LockedKeyBox.ActiveSelf);

        // In landscape the bubble follows its box higher up.
        Tips.Click_KeyBox(box);
        // Only the state is set here, so the broadcast below has to move the bubble: 100 + 180 =
        // 280.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeLeft;
        Tips.BroadcastMessage_ChangeOrientation();
        Assert.Equal(new Vector3(40, 280, KX_ToolTipManager.KeyBoxBubbleZ), Tips.Description_LockedKeyBox.Transform.Position);
    }

    [Fact]
    public void ABoxWithoutItsStarLabelShowsNothing()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Tips.Click_KeyBox(new GameObject("Keybox_2"));
        Tips.Click_KeyBox(null);
        Assert.False(Tips.Description_LockedKeyBox!.ActiveSelf);
    }

    [Fact]
    public void OneBubbleShowsAtATimeAndTheGateBubbleNamesTheChaptersLastLevel()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // Opened only so that the gate tap has another bubble to close.
        Tips.Click_KeyBox(KeyBox("1/9", Vector3.Zero));
        Tips.Click_StageLocked();
        // Level 25 is in chapter 3, levels 21 to 30, hence 30.
        Assert.Equal("You need to beat Level\n30 to open this lock.", Tips.Label_Description_B!.Text);
        Assert.False(Tips.Description_LockedKeyBox!.ActiveSelf);
        Assert.True(Tips.Description_LockedStage!.ActiveSelf);
        Tips.Close_LevelTooltip();
        Assert.False(Tips.Description_LockedStage.ActiveSelf);
    }

    /// <summary>
    /// Each booster is tried at the level that brings it and one level below: 4, 13 and 21.
    /// </summary>
    [Theory]
    [InlineData(4, nameof(KX_ToolTipManager.Click_MagicBlorbets), "Magic Blorbets")]
    [InlineData(3, nameof(KX_ToolTipManager.Click_MagicBlorbets), "Reach level 4")]
    [InlineData(13, nameof(KX_ToolTipManager.Click_ExtraMoves), "Extra Moves")]
    [InlineData(12, nameof(KX_ToolTipManager.Click_ExtraMoves), "Reach level 13")]
    [InlineData(21, nameof(KX_ToolTipManager.Click_DoublePoints), "Double Points")]
    [InlineData(20, nameof(KX_ToolTipManager.Click_DoublePoints), "Reach level 21")]
    public void BoosterBubblesNameTheBoosterOrTheLevelThatBringsIt(int gameLevel, string tap, string text)
    {
        // Chapters hold ten levels, so level 20 gives 1 + 19 / 10 = 2 and level 21 gives 3.
        EnterMap(Player(gameLevel: gameLevel, zone: 1 + (gameLevel - 1) / 10));
        Map.mKX_Popup_RankAndStage!.ShowPopup(1, 0);
        Host.RunFor(0.3);
        // Invoked by name so one theory serves three methods; they must stay public and without
        // parameters.
        typeof(KX_ToolTipManager).GetMethod(tap)!.Invoke(Tips, null);
        Assert.Equal(text, Tips.Label_Description_C!.Text);
        var button = GameObject.Find(tap switch { nameof(KX_ToolTipManager.Click_MagicBlorbets) => "Item_A", nameof(KX_ToolTipManager.Click_ExtraMoves) => "Item_B", _ => "Item_C" })!;
        Assert.Equal(button.Transform.Position + KX_ToolTipManager.ItemOffset, Tips.Description_Item!.Transform.Position);
        Host.RunFor(1.55);
        Assert.False(Tips.Description_Item.ActiveSelf);
    }

    // A booster tapped in the stage popup, then Play within the bubble's time: the map hides while the level plays,
    // and its bubble stood over the map and the gate popup for good once the player came back.
    [Fact]
    public void ABubbleUpWhenTheMapHidesForALevelIsGoneWhenTheMapComesBack()
    {
        EnterMap(Player(gameLevel: 9, zone: 1));
        Map.mKX_Popup_RankAndStage!.ShowPopup(9, 0);
        Host.RunFor(0.3);
        Tips.Click_MagicBlorbets();
        Assert.True(Tips.Description_Item!.ActiveSelf);
        Scenes.HideAdditiveScene(SceneNames.WorldMap);
        // Runs beyond the 1.5 s while the map is hidden.
        Host.RunFor(2);
        // ToArray copies the children first, so activating them cannot disturb the loop.
        foreach (var child in GameObject.Find(SceneNames.WorldMap)!.Transform.Children.ToArray()) child.GameObject.SetActive(true);
        Host.RunFor(0.1);
        // ActiveInHierarchy also depends on the parents, so it tells something only after the
        // map's children are active again.
        Assert.False(Tips.Description_Item.ActiveInHierarchy);
    }

    [Fact]
    public void TappingTheGateAheadOfThePlayerShowsItsBubble()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        // Goes through the gate's own tap handler, which has to reach the tooltip manager.
        Map.mKX_LockedManager!.Click_Lock();
        Assert.True(Tips.Description_LockedStage!.ActiveSelf);
    }
}
