using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Game.Tests.Map;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Tutorial;

/// <summary>The tutorial on the map: the booster lesson on the stage popup, and where a new player is sent.</summary>
public sealed class MapTutorialTests : MapTestBase
{
    private KX_Popup_RankAndStage Popup => Map.mKX_Popup_RankAndStage!;
    private MapTutorial Tutorial => Popup.Tutorial!;

    [Fact]
    public void A_new_guest_who_leaves_stage_one_uncleared_stays_on_the_map_then_and_at_later_starts()
    {
        var guest = GameObject.Find("BT_Guest")!.Transform.Find("Button")!;
        Host.Tap(ScreenOf(guest.Position));
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, 5, "stage 1");
        Assert.Equal([1], Starter.Started);

        Scenes.MoveToScene(SceneNames.WorldMap);
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "map");
        Host.RunFor(0.5);

        Assert.Equal([1], Starter.Started);
        Assert.Equal(0, GameStorage.Preferences.GetInt("PlayTutorial_1"));
        Assert.Equal(1, MapStartPopups!.StartCount);

        // The map started again as from the title (the next run, or a reload while the first start was on its way)
        // sends nothing either: only the player's own tap on stage 1 spends a life now.
        Scenes.ReloadWorldMap();
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "map again");
        Host.RunFor(0.5);
        Assert.Equal([1], Starter.Started);
        Assert.Equal(1, MapStartPopups!.StartCount);
    }

    [Theory]
    [InlineData(4, "Item_A")]
    [InlineData(13, "Item_B")]
    [InlineData(21, "Item_C")]
    public void The_stage_popup_of_a_booster_lesson_shows_it_on_the_map_and_that_booster_ends_it(int stage, string booster)
    {
        var player = Player(gameLevel: stage, zone: (stage - 1) / 10 + 1);
        // As the shipped catalogue has it: each booster comes with its lesson, at a price the player can pay.
        player.ITEMINFO!.ITEMs = [.. new[] { 4, 13, 21 }.Select((at, i) => new KX_ITEM { iid = (i + 1).ToString(), unlock_level = at.ToString(), price = "30" })];
        EnterMap(player);
        Assert.False(Map.IsTutorialRunning());
        var boosters = (KX_BoostsBuyManager)Collaborators.Boosters;
        int n = booster[^1] - 'A' + 1;

        Host.Tap(ScreenOf(Node(stage).Transform.Position));
        Host.RunFor(0.6);
        Assert.True(Popup.IsOpen);
        Assert.Equal(TutorialSteps.FirstStepOf(stage), Tutorial.Checker.State);
        Assert.Equal(TutorialSteps.TemplateName(stage, 1), Tutorial.Checker.TutorialGO!.Name);
        Assert.Same(Tutorial.Layer.Transform, Tutorial.Checker.TutorialGO.Transform.Parent);
        // While the lesson runs the map's back key waits.
        Assert.True(Map.IsTutorialRunning());

        // The other boosters do not end it.
        foreach (var other in new[] { "Item_A", "Item_B", "Item_C" }.Where(b => b != booster))
            Popup.Normal_Panel!.Transform.Find(other)!.GameObject.GetComponent<Blorbets.Engine.UI.Button>()!.Click();
        Assert.Equal(TutorialSteps.FirstStepOf(stage), Tutorial.Checker.State);

        // "Tap the booster!": a tap on its picture takes it for its coins, as its price tag would, and ends the lesson.
        Assert.False(boosters.IsBuy(n));
        long coins = long.Parse(Datas.GAMEINFOs!.coin!);
        Host.Tap(ScreenOf(Popup.Normal_Panel!.Transform.Find(booster)!.Position));
        Host.Step();
        Assert.True(boosters.IsBuy(n));
        Assert.True(boosters.ItemCost(n) > 0);
        Assert.Equal(coins - boosters.ItemCost(n), long.Parse(Datas.GAMEINFOs!.coin!));
        Assert.Equal(DefTutorialState.None, Tutorial.Checker.State);
        Assert.Equal(1, GameStorage.Preferences.GetInt(TutorialSteps.PlayedKey(stage)));
        Assert.Null(Tutorial.Checker.TutorialGO);
        Assert.False(Map.IsTutorialRunning());
    }

    [Fact]
    public void Replaying_a_lower_stage_or_a_played_lesson_starts_nothing()
    {
        GameStorage.Preferences.SetInt("PlayTutorial_4", 1);
        EnterMap(Player(gameLevel: 4, zone: 1));
        Host.Tap(ScreenOf(Node(4).Transform.Position));
        Assert.Equal(DefTutorialState.None, Tutorial.Checker.State);
        Popup.ReturnWorldMap();
        Host.RunFor(0.6);
        Host.Tap(ScreenOf(Node(3).Transform.Position));
        Assert.Equal(DefTutorialState.None, Tutorial.Checker.State);
    }

    [Fact]
    public void Back_from_stage_one_the_map_leads_to_stage_two_and_its_play_hands_the_lesson_to_the_level()
    {
        // From the title the lesson waits: it belongs to the return from the first level.
        EnterMap(Player(gameLevel: 2, zone: 1));
        Assert.Equal(DefTutorialState.None, Tutorial.Checker.State);
        var node2 = Node(2).GetComponent<Blorbets.Engine.Input.BoxCollider>()!;
        var node2Centre = node2.Center;

        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName = SceneNames.GamePlay;
        MapStartPopups!.Managed_Start();
        Host.RunFor(0.6);
        Assert.Equal(DefTutorialState.Tutorial002_1, Tutorial.Checker.State);
        Assert.Equal("Tutorial002_1", Tutorial.Checker.TutorialGO!.Name);
        Assert.True(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);

        // Only the lesson's node answers while the map is held: not another node, nor a counter of the bar, whose
        // shop would open under the lesson's veil.
        var coinShop = Runtime.FindObjectsOfType<PopUp_Coin>().Single();
        Host.Tap(ScreenOf(Node(1).Transform.Position));
        Host.Tap(ScreenOf(Runtime.FindObjectsOfType<KX_UI_Coin>().Single().Transform.Position));
        Host.RunFor(0.6);
        Assert.False(Popup.IsOpen);
        Assert.False(coinShop.IsOn);
        Assert.Equal(DefTutorialState.Tutorial002_1, Tutorial.Checker.State);

        Host.Tap(ScreenOf(Node(2).Transform.Position));
        Host.RunFor(0.6);
        Assert.True(Popup.IsOpen);
        Assert.Equal(DefTutorialState.Tutorial002_2, Tutorial.Checker.State);
        Assert.Equal("Tutorial002_2", Tutorial.Checker.TutorialGO!.Name);
        // The node went back behind the popups with the step that held it.
        Assert.Equal(node2Centre, node2.Center);

        Host.Tap(ScreenOf(Tutorial.Checker.Targets.Find(TutorialTargetNames.Play)!.Transform.Position));
        Host.Step();
        Assert.Equal(DefTutorialState.Tutorial002_3, Tutorial.Checker.State);
        Assert.Equal([2], Starter.Started);
    }
}
