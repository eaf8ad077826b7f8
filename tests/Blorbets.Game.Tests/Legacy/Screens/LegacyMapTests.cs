/*
 * Drives the older map inside the running game by tapping screen positions, and reads the result
 * back from the scene's objects. Each test logs a player in, enters the older map through its
 * button on the main map, and works from the map object found there. Stage data is fed in as a
 * game info reply, after which the map fills its nodes, counters and popups. The older protocol
 * keeps its data in static fields shared by the tests, so they are cleared after each one.
 */
using Blorbets.Net;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Map;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using static Blorbets.Game.Tests.Legacy.Screens.OlderData;

namespace Blorbets.Game.Tests.Legacy.Screens;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps them from changing the shared
/// static state under each other.
/// </summary>
[Collection(Legacy.OlderGameStaticsCollection.Name)]
public sealed class LegacyMapTests : MapTestBase
{
    /// <summary>
    /// The static root and the game info state outlive the runtime, so they are cleared here or the
    /// next test would find this one's levels.
    /// </summary>
    public override void Dispose()
    {
        Protocol_GameInfo.ResetForTests();
        LegacyProtocol.Root = new LegacyRoot();
        base.Dispose();
    }

    /// <summary>
    /// Taps the object's place on the screen instead of calling its handler, so the input path is
    /// tested too and the object has to be where a player could hit it.
    /// </summary>
    private void Tap(GameObject target) => Host.Tap(ScreenOf(target.Transform.Position));

    /// <summary>
    /// Waits until the older map exists, the scene change is over and the loading screen is gone,
    /// as a tap made earlier might not reach the map. The extra 0.1 seconds lets the new scene run
    /// a few frames. The returned object is valid only while that scene stays open.
    /// </summary>
    private GameObject OlderMap()
    {
        EnterMap(Player(gameLevel: 3, zone: 1));
        Tap(GameObject.Find(LegacyScenes.EntryName)!);
        Host.RunUntil(() => GameObject.Find(LegacySceneNames.WorldMap) is not null && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "the older map");
        Host.RunFor(0.1);
        return GameObject.Find(LegacySceneNames.WorldMap)!;
    }

    /// <summary>
    /// Looks the node up by its path in the scene, so renaming a panel, chapter or stage object
    /// breaks this with a null reference. Inactive nodes are found as well, which the hidden-stage
    /// checks rely on.
    /// </summary>
    private static Stage_X Node(GameObject map, int n) => map.Transform.Find("Panel_Stage/Chapter_1/Stage_" + n)!.GameObject.GetComponent<Stage_X>()!;

    [Fact]
    public void TheClassicButtonOpensTheOlderMapAndItsBackButtonReturns()
    {
        var map = OlderMap();
        // The main map must be gone, not merely covered: the button changes scenes.
        Assert.Null(GameObject.Find(SceneNames.WorldMap));
        // A guest is told the older game needs a login; no stage is shown.
        Assert.Equal(LegacyScenes.GuestHint, map.Transform.Find("Label_Hint")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.False(Node(map, 1).GameObject.ActiveSelf);

        Tap(map.Transform.Find("UI_Bottom/WorldMap_BT_BackMap")!.GameObject);
        Host.RunUntil(() => GameObject.Find(SceneNames.WorldMap) is not null && !Scenes.IsChangingScene, 5, "the chain game's map");
        Assert.Null(GameObject.Find(LegacySceneNames.WorldMap));
    }

    [Fact]
    public void TheOlderSettingsToggleTheSharedSoundAndTheBoostShopOpensAndCloses()
    {
        var map = OlderMap();
        Tap(map.Transform.Find("UI_Bottom/BT_Setting")!.GameObject);
        var settings = map.Transform.Find("SettingPopUp")!.GameObject.GetComponent<SettingPopUp>()!;
        Assert.Equal((true, "Music On", "EffectSound On"), (settings.Img!.ActiveSelf, settings.mBT_SoundOnOff!.mLabel!.Text, settings.mBT_EffectOnOff!.mLabel!.Text));
        // The label and the static setting must change together, since the setting is shared with
        // the rest of the game and the label is only its view.
        Tap(settings.mBT_SoundOnOff.GameObject);
        Assert.Equal(("Music Off", false), (settings.mBT_SoundOnOff.mLabel.Text, StaticSet.IS_MUSIC_SOUND));
        Tap(settings.BT_SettingPopUpClose!);
        Assert.False(settings.Img.ActiveSelf);
        // The map's music button reads the same setting: pressed now, it turns the music back on.
        Tap(map.Transform.Find("UI_Bottom/WorldMap_BT_Music")!.GameObject);
        Assert.Equal((true, false), (StaticSet.IS_MUSIC_SOUND, map.Transform.Find("UI_Bottom/WorldMap_BT_Music/Img_Disable")!.GameObject.ActiveSelf));

        Tap(map.Transform.Find("UI_Bottom/WorldMap_BT_SpecialShop")!.GameObject);
        var shop = map.Transform.Find("PopUp_BoostShop")!.GameObject;
        Assert.True(shop.ActiveSelf);
        // Each "Soon" stays inside its button.
        for (var i = 1; i <= 3; i++)
        {
            var item = shop.Transform.FindDeep("Item_" + i)!;
            var button = item.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds;
            var caption = item.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
            Assert.Equal("Soon", caption.Text);
            var text = caption.WorldBounds;
            // Compares all four edges in world space, so a caption that is too wide or placed off
            // centre fails, and the message gives both boxes.
            Assert.True(text.XMin >= button.XMin && text.XMax <= button.XMax && text.YMin >= button.YMin && text.YMax <= button.YMax,
                $"\"Soon\" at {text} spills out of its button {button}");
        }
        Tap(shop.Transform.Find("Panel/BT_Close")!.GameObject);
        Assert.False(shop.ActiveSelf);
    }

    [Fact]
    public void StageNodesShowTheirNumberStarsAndGoalColourAndOpenTheStagePopup()
    {
        var map = OlderMap();
        // Three levels with different goals, and level 3 as the one the player has reached. No
        // server is involved: the data is written to XML and handed to the reply handler, so the
        // parsing is covered too. The step that follows gives the map a frame to show it.
        var root = Root(3, Level(1, score: "2000", material: "4", stars: 2), Level(2, percent: "60"), Level(3, moves: "20"));
        Protocol_GameInfo.Response(NetServices.Of(Runtime), GameDataXml.Write(root));
        Host.Step();

        Assert.Equal("001", Node(map, 1).Label!.Text);
        // A node has a separate picture for each star count, so two stars light only the second
        // one. The popup below instead fills one star after another: true, true, false.
        Assert.Equal((false, true, false), (Node(map, 1).Img_Star1!.ActiveSelf, Node(map, 1).Img_Star2!.ActiveSelf, Node(map, 1).Img_Star3!.ActiveSelf));
        // Score then ingredients: the later goal's blue wins; a level with only a move limit keeps its grey ball.
        string Ball(int n) => Node(map, n).Balls.Single(b => b.Value.Ball!.ActiveSelf).Key;
        Assert.Equal(("Blue", "Red", "Gray"), (Ball(1), Ball(2), Ball(3)));
        // The reply holds no level 4, so its node stays hidden.
        Assert.False(Node(map, 4).GameObject.ActiveSelf);
        Assert.Equal("12000", map.Transform.Find("UI_Top/Label_CoinCount")!.GameObject.GetComponent<TextLabel>()!.Text);
        // The arrow sits on the node of the level reached.
        Assert.Equal("Stage_3", GameObject.FindObjectOfType<Img_UserArrow>()!.Transform.Parent!.GameObject.Name);

        Tap(Node(map, 1).GameObject);
        var popup = map.Transform.Find(Popup_RankAndStage.ObjectName)!.GameObject.GetComponent<Popup_RankAndStage>()!;
        Assert.True(popup.Switch!.ActiveSelf);
        Assert.Equal(("1", "Get 2000Score!", "Collect 4 ingredients!"), (popup.Label_StageNum!.Text, popup.Slots.Text1!.Text, popup.Slots.Text2!.Text));
        Assert.Equal([true, true, false], popup.StarFull.Select(s => s!.ActiveSelf));
        // At stage 1 only the items unlocked below it are offered: champagne (none left) and the whisk (one left).
        var row = popup.mWorldMap_Popup_RankAndStage_Items!;
        // Sorted because a dictionary promises no order for its keys.
        Assert.Equal(["2", "5"], row.Buttons.Where(b => b.Value.Button!.ActiveSelf).Select(b => b.Key).OrderBy(k => k));
        // An item with none left shows the plus sign that offers a purchase; one in stock shows
        // its count instead.
        Assert.True(row.Buttons["2"].Plus!.ActiveSelf);
        Assert.Equal((false, true, "1"), (row.Buttons["5"].Plus!.ActiveSelf, row.Buttons["5"].Count!.GameObject.ActiveSelf, row.Buttons["5"].Count!.Text));
        Assert.Equal(-148f, row.Buttons["2"].Button!.Transform.LocalPosition.X);

        // An item opens the buy popup in place of the stage popup.
        Tap(row.Buttons["2"].Button!);
        var buy = map.Transform.Find("WorldMap_Popup_BuyItem")!.GameObject.GetComponent<WorldMap_Popup_BuyItem>()!;
        // The two popups must not be open together: the stage popup is switched off as the buy
        // popup comes up.
        Assert.Equal((false, true, "Champagne x3", "Gem 19"), (popup.Switch.ActiveSelf, buy.Img_Background!.ActiveSelf, buy.Label_Item!.Text, buy.Label_Cost!.Text));
        // The buy popup keeps the object and method to call back as plain strings, which the
        // compiler does not check, so renaming either one on the stage popup breaks the purchase.
        Assert.Equal(("Popup_RankAndStage", "BuyItem_Champagne"), (buy.sendGOName, buy.sendMethodName));

        // The purchase's reply stores the new balances and items and rewrites the counters.
        Blorbets.Net.ReplyDelivery.Send(Runtime, Popup_RankAndStage.ObjectName, "Response_Protocol_Exchange_Credit", new MERVINOK_Exchange_Credit
        {
            coin = "12000", credit = "21", ITEMINFO = new ITEMINFO { ITEMs = [new ITEM { iid = "2", left_count = "3", unlock_level = "0" }] },
        });
        // The reply's item list takes the place of the old one: Single fails if any earlier item
        // is still there.
        Assert.Equal(("21", "3"), (map.Transform.Find("UI_Top/Label_RubyCount")!.GameObject.GetComponent<TextLabel>()!.Text,
            LegacyProtocol.Root.GAMEINFOs!.ITEMINFO!.ITEMs!.Single().left_count));
    }
}
