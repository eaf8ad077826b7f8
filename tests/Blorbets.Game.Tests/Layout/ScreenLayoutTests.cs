using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Map;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Layout;

/// <summary>
/// The screens of the whole-game route, booted and built as the App builds them, in portrait and in landscape: no two
/// of a screen's buttons, counters, labels or nodes overlap. The overlaps that are meant are listed below with why.
/// </summary>
public sealed class ScreenLayoutTests : MapTestBase
{
    /// <summary>Overlaps that are meant: (path pattern, path pattern, why).</summary>
    public static readonly (string A, string B, string Why)[] Intended =
    [
        // The player's pin stands on the node it marks.
        ("/UserSpot$|/UserArrow$", @"/Stage_\d+$", "the pin marks its node"),
        ("/UserSpot$", "/UserArrow$", "the pin's ring and arrow are one mark"),
        ("/BT_UpDown/Button$", "/BT_UpDown/Img_(Up|Down)$", "the friend board's arrow is drawn on its button"),
        // The side buttons float over the map, which scrolls out from under them (the rows at the top and the bottom
        // frame the map instead: nothing is drawn under those).
        (@"/Panel_Stage/Chapter_\d+/", "/(BT_LuckyBlorbet|BT_MagicSpin|BT_messageCenter|BT_Navi[^/]*|BT_Invite[^/]*)(/|$)", "side buttons over the scrolling map"),
    ];

    private static readonly GLIMMERBUD Shipped = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    private void Turn(bool landscape)
    {
        if (!landscape) return;
        Host.Runtime.Screen.SetSize(1280, 720);
        Host.RunFor(0.3);
        Assert.Equal(OrientationManager.LandscapeLeft, Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation);
    }

    private Rect View(GameObject on) => Display.Of(Runtime).ViewFor(on.Layer).WorldArea;

    private void AssertNoOverlaps(string screen, params GameObject[] roots)
    {
        Host.RunFor(0.6);
        var items = ScreenOverlaps.Items(roots, View(roots[0]));
        Assert.NotEmpty(items);
        var faults = ScreenOverlaps.Find(items, Intended);
        Assert.True(faults.Count == 0, $"{screen}, {(Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).IsPortrait() ? "portrait" : "landscape")} (view {View(roots[0])}):\n" + string.Join("\n", faults));
    }

    // A guest between chapters: stars on the first chapter, a key box short of stars, the pin on level 14.
    private static GLIMMERBUD Guest()
    {
        var player = Player(gameLevel: 14, zone: 2, openGatesBelow: 2);
        player.TBOXINFO!.TBOXs![1].STARKEYINFO = new KX_STARKEYINFO
        {
            STARKEYs = [.. Enumerable.Range(4, 3).Select(kid => new KX_STARKEY { kid = kid.ToString(CultureInfo.InvariantCulture), star_requirement = "75" })],
        };
        player.GAMETEXTINFO = Shipped.GAMETEXTINFO;
        player.coin = "12345";
        player.jewel = "678";
        return player;
    }

    private GameObject MapRoot => GameObject.Find(SceneNames.WorldMap)!;

    public override void Dispose()
    {
        Datas.MyFBID = "";
        // The level played leaves its result behind for the next map's start popups.
        Datas.Enter(new LevelPlayState());
        base.Dispose();
    }

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);

    // A logged-in player on level 6 of chapter 1 with three friends (one of them ahead), messages of each kind, and
    // chapter 1's key boxes short of stars.
    private void EnterAsLoggedIn(int gameLevel = 6)
    {
        var player = Player(gameLevel: gameLevel, zone: 1);
        player.uid = "1000";
        player.fb_fname = "Robin";
        player.GAMETEXTINFO = Shipped.GAMETEXTINFO;
        player.TBOXINFO!.TBOXs![0].STARKEYINFO = new KX_STARKEYINFO
        {
            STARKEYs = [new KX_STARKEY { kid = "1", star_requirement = "20" }, new KX_STARKEY { kid = "2", star_requirement = "45" }, new KX_STARKEY { kid = "3", star_requirement = "75" }],
        };
        KX_FRIENDS Friend(int id, string name, int level) =>
            new() { uid = T(id), fb_name = name, fb_fname = name.Split(' ')[0], game_level = T(level), star_point = "9", level_zone = "1", wdate = "2026-01-01 10:00:00", waiting = "-1" };
        player.FRIENDSINFO = new KX_FRIENDSINFO { FRIENDSs = [Friend(1001, "Ann Lee", 9), Friend(1002, "Bob Stone", 6), Friend(1003, "Catherine Moss", 4)] };
        KX_MESSAGE Message(string type, int from) => new() { type = type, senduid = T(from), fb_name = "Friend " + T(from) };
        player.MESSAGEINFO = new KX_MESSAGEINFO
        {
            MESSAGEs = [Message("normal", 1001), Message("coin", 1002), Message("request", 1003), Message("key_request", 1001), Message("booster_request", 1002),
                new KX_MESSAGE { type = "DailyBonus_5", fb_name = "Daily bonus: 5", fb_fname = "jewel" }],
        };
        for (var stage = 1; stage < gameLevel; stage++) KX_PreferenceManager.SetStarCount(stage, 1);
        Datas.MyFBID = "1000";
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
        EnterMap(player);
        var board = GameObject.Find(KX_WorldMap_Ranking_Board.ObjectName)!.GetComponent<KX_WorldMap_Ranking_Board>()!;
        Host.RunUntil(() => board.Rows.Count >= 4 && !board.IsFilling, 5, "the friend board");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_of_a_logged_in_player(bool landscape)
    {
        EnterAsLoggedIn();
        // The other game's icon shows while the server offers a promotion; shown here to check its place in the column.
        MapRoot.Transform.FindDeep("CrossPromotionSmallIcon")!.GameObject.SetActive(true);
        Turn(landscape);
        AssertNoOverlaps("logged-in map", MapRoot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_message_centre_with_messages(bool landscape)
    {
        EnterAsLoggedIn();
        Turn(landscape);
        var centre = Runtime.FindObjectsOfType<KX_Popup_MessageCenter>().Single();
        centre.ShowPopup_Force();
        Host.RunFor(1.0);
        Assert.True(centre.Rows.Count >= 3);
        AssertNoOverlaps("message centre", centre.GameObject);

        // The rows read as words, at a size read at a glance: no raw reward tag, no text under 20 pixels a line.
        var all = centre.Rows.Select(r => r.Label_Name!).ToList();
        Assert.True(all.Any(t => t.Text == "Daily bonus: 5\nJewels"), string.Join(" | ", all.Select(t => t.Text)));
        Assert.DoesNotContain(all, t => t.Text.Contains('(') || t.Text.Contains(')'));
        var texts = all.Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(texts);
        var view = View(centre.GameObject);
        float pixelsPerUnit = Runtime.Screen.Height / view.Height;
        foreach (var t in texts)
        {
            float linePixels = t.WorldBounds.Height / Math.Max(1, t.Lines.Count) * pixelsPerUnit;
            Assert.True(linePixels >= 20, $"\"{t.Text}\" is {linePixels:0.0} px a line");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title(bool landscape)
    {
        Turn(landscape);
        AssertNoOverlaps("title", GameObject.Find(SceneNames.Loader)!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map(bool landscape)
    {
        EnterMap(Guest());
        Turn(landscape);
        AssertNoOverlaps("map", MapRoot);
    }

    // The pin on a node just under a key box: stage 1 (a player back from it, or back in the game after quitting it),
    // stage 3 and stage 15 (the next chapter's boxes).
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 3)]
    [InlineData(false, false, 15)]
    [InlineData(true, false, 15)]
    public void The_map_with_the_pin_under_a_key_box(bool landscape, bool loggedIn, int level)
    {
        GameStorage.Preferences.SetInt(KX_WorldMap.FirstStageSentKey, 1);
        if (loggedIn)
        {
            EnterAsLoggedIn(gameLevel: level);
            Host.RunFor(0.5);
        }
        else
        {
            var player = Player(gameLevel: level, zone: Blorbets.Data.Rules.StageChapter.ChapterOf(level));
            player.TBOXINFO!.TBOXs![0].STARKEYINFO = new KX_STARKEYINFO
            {
                STARKEYs = [new KX_STARKEY { kid = "1", star_requirement = "20" }, new KX_STARKEY { kid = "2", star_requirement = "45" }, new KX_STARKEY { kid = "3", star_requirement = "75" }],
            };
            EnterMap(player);
        }
        Turn(landscape);
        AssertNoOverlaps("map on stage " + T(level), MapRoot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_popup(bool landscape)
    {
        EnterMap(Guest());
        Turn(landscape);
        Host.Tap(ScreenOf(Node(14).Transform.Position));
        Host.RunFor(0.6);
        var popup = Map.mKX_Popup_RankAndStage!;
        Assert.True(popup.IsOpen);
        AssertNoOverlaps("stage popup", popup.Switch!);
    }

    public static TheoryData<string, bool> Shops() => new()
    {
        { "coins", false }, { "coins", true }, { "jewels", false }, { "jewels", true }, { "lives", false }, { "lives", true },
        { "settings", false }, { "settings", true }, { "messages", false }, { "messages", true },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void The_maps_shops_and_popups(string which, bool landscape)
    {
        EnterMap(Guest());
        Turn(landscape);
        (Action open, GameObject root) = which switch
        {
            "coins" => Shop(Runtime.FindObjectsOfType<PopUp_Coin>().Single(), p => ((PopUp_Coin)p).ShowPopUp),
            "jewels" => Shop(Runtime.FindObjectsOfType<PopUp_Ruby>().Single(), p => ((PopUp_Ruby)p).ShowPopUp),
            "lives" => Shop(Runtime.FindObjectsOfType<PopUp_Heart>().Single(), p => ((PopUp_Heart)p).ShowPopUp),
            "settings" => ((Action)Map.mKX_Popup_Setting_Lobby!.ShowPopup, Map.mKX_Popup_Setting_Lobby.Transform.GameObject),
            _ => Messages(Runtime.FindObjectsOfType<KX_Popup_MessageCenter>().Single()),
        };
        open();
        Host.RunFor(0.6);
        AssertNoOverlaps(which, root);
    }

    // A shop opened as its counter on the bar opens it.
    private static (Action, GameObject) Shop(PopupBase popup, Func<PopupBase, Action> opener) => (opener(popup), popup.GameObject);

    private static (Action, GameObject) Messages(KX_Popup_MessageCenter popup) => (popup.ShowPopup_Force, popup.GameObject);

    public static TheoryData<string, bool> PlayScreens() => new()
    {
        { "bars", false }, { "bars", true }, { "booster shop", false }, { "booster shop", true }, { "pause", false }, { "pause", true },
    };

    [Theory]
    [MemberData(nameof(PlayScreens))]
    public void The_play_screen(string which, bool landscape)
    {
        var player = Guest();
        EnterMap(player);
        Turn(landscape);
        // Stage 14 has no lesson, so nothing veils the bars.
        GameStorage.Preferences.SetInt("PlayTutorial_14", 1);
        Host.Tap(ScreenOf(Node(14).Transform.Position));
        Host.RunFor(0.6);
        Map.mKX_Popup_RankAndStage!.PlayGame();
        Host.RunUntil(() => KX_GamePlay.Instance is { IsStarting: false } && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 10, "the level");
        switch (which)
        {
            case "booster shop":
                var shop = Runtime.FindObjectsOfType<Popup_BuyBooster>().Single();
                shop.ShowPopup_MagicHammer();
                Host.RunFor(0.6);
                AssertNoOverlaps(which, shop.GameObject);
                break;
            case "pause":
                var pause = KX_GamePlay.Instance!.mKX_Popup_Setting_Ingame!;
                pause.ShowPopup_Force();
                Host.RunFor(0.6);
                AssertNoOverlaps(which, ((Component)pause).GameObject);
                break;
            default:
                AssertNoOverlaps("play", GameObject.Find(SceneNames.GamePlay)!);
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stage_popup_of_a_logged_in_player_with_its_friend_strip(bool landscape)
    {
        EnterAsLoggedIn();
        Turn(landscape);
        Host.Tap(ScreenOf(Node(5).Transform.Position));
        Host.RunFor(1.5);
        var popup = Map.mKX_Popup_RankAndStage!;
        Assert.True(popup.IsOpen);
        AssertNoOverlaps("stage popup with friends", popup.Switch!);
    }
}
