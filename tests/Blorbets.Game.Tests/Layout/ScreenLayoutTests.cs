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
using Blorbets.Play;

namespace Blorbets.Game.Tests.Layout;

/// <summary>
/// The screens of the whole-game route, booted and built as the App builds them, in portrait and in landscape: no two
/// of a screen's buttons, counters, labels or nodes overlap. The overlaps that are meant are listed below with why.
/// </summary>
[Collection(ShellStaticsCollection.Name)]
public sealed class ScreenLayoutTests : MapTestBase
{
    /// <summary>Overlaps that are meant: (path pattern, path pattern, why).</summary>
    public static readonly (string A, string B, string Why)[] Intended =
    [
        // The player's pin stands on the node it marks.
        ("/UserSpot$|/UserArrow$", @"/Stage_\d+$", "the pin marks its node"),
        ("/UserSpot$", "/UserArrow$", "the pin's ring and arrow are one mark"),
    ];

    private static readonly GLIMMERBUD Shipped = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    private void Turn(bool landscape)
    {
        if (!landscape) return;
        Host.Runtime.Screen.SetSize(1280, 720);
        Host.RunFor(0.3);
        Assert.Equal(OrientationManager.LandscapeLeft, OrientationManager.currentOrientation);
    }

    private Rect View(GameObject on) => Display.Of(Runtime).ViewFor(on.Layer).WorldArea;

    private void AssertNoOverlaps(string screen, params GameObject[] roots)
    {
        Host.RunFor(0.6);
        var items = ScreenOverlaps.Items(roots, View(roots[0]));
        Assert.NotEmpty(items);
        var faults = ScreenOverlaps.Find(items, Intended);
        Assert.True(faults.Count == 0, $"{screen}, {(OrientationManager.IsPortrait() ? "portrait" : "landscape")} (view {View(roots[0])}):\n" + string.Join("\n", faults));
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_screen(bool landscape)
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
        AssertNoOverlaps("play", GameObject.Find(SceneNames.GamePlay)!);
    }
}
