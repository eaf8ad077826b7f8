using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>The driver a bot plays through answers with the parts of the scene that is up, and none of a scene gone.</summary>
public sealed class GameDriverTests : MapTestBase
{
    [Fact]
    public void The_driver_hands_the_parts_of_the_scene_up_and_none_of_a_scene_left()
    {
        Assert.True(Driver.IsSettled(SceneNames.Loader));
        Assert.Equal("BT_Guest", Driver.GuestButton!.Transform.Parent!.GameObject.Name);
        Assert.Null(Driver.StagePopup);

        EnterMap(Player(gameLevel: 5, zone: 1));
        Assert.True(Driver.IsSettled(SceneNames.WorldMap) && Driver.MapLoaded);
        Assert.Null(Driver.GuestButton);
        Assert.Same(Map.mKX_Popup_RankAndStage, Driver.StagePopup);
        Assert.Same(FindQueue(), Driver.StartPopups);
        Assert.Same(Node(5), Driver.Nodes.Single(n => n.Level == 5));
        Assert.Equal(Driver.Nodes.Count(), Driver.Nodes.Select(n => n.Level).Distinct().Count());
        // Each notice is the popup of its name, with the switch it shows by.
        Assert.NotEmpty(Driver.Notices);
        Assert.All(Driver.Notices, n =>
        {
            Assert.Same(GameObject.Find(n.Name), n.Popup);
            Assert.Same(n.Popup.Transform.Find("Switch")?.GameObject, n.Switch);
        });
        Assert.Same(GameObject.Find("CoinBox"), Driver.CoinCounter);
        Assert.Same(GameObject.Find("BT_MagicSpin"), Driver.WheelButton);
        Assert.Same(GameObject.Find("BT_message"), Driver.MailButton?.GameObject);

        Scenes.MoveToScene(SceneNames.Loader);
        Host.RunUntil(() => Driver.IsSettled(SceneNames.Loader) && Driver.GuestButton is not null, 5, "the title again");
        Assert.Null(Driver.StagePopup);
        Assert.Empty(Driver.Nodes);
        Assert.Empty(Driver.Notices);
        Assert.False(Driver.MapLoaded);
    }
}
