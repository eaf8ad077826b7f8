/*
 * Builds the level scene's top bar, replay button, goals panel and popups, and then acts as the
 * switchboard through which the level flow shows and hides them. Build runs first and wires the
 * parts to each other, to the scene switcher and to the player's data; some parts need others, so
 * its order matters. The running level is not known at that point, so Connect has to hand it over
 * before the parts that use it are asked to work. Each popup made here is a holder carrying the
 * script, with one inactive panel below it as the part to switch.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Ui;
using Blorbets.Play;
using Blorbets.Social;

namespace Blorbets.Legacy.Shell;

/// <summary>The older level screen's own parts: goals panel, counters, pause and replay buttons, and its popups. The level
/// flow that opens them is composed beside them and handed in through <see cref="Connect"/>.</summary>
public sealed class LegacyLevelParts : Play.ILegacyLevelScreens
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>The goals popup at level start.</summary>
    public required GamePlay_PopUp_GameStart GameStart { get; init; }
    /// <summary>The plain "out of moves" popup.</summary>
    public required GamePlay_PopUp_GameFailed GameFailed01 { get; init; }
    /// <summary>The "out of moves" popup that offers five more moves.</summary>
    public required GamePlay_PopUp_GameFailed GameFailed02 { get; init; }
    /// <summary>The level-failed popup.</summary>
    public required GamePlay_PopUp_LevelFailed LevelFailed { get; init; }
    /// <summary>The level-clear popup.</summary>
    public required GamePlay_PopUp_LevelClear LevelClear { get; init; }
    /// <summary>The result popup.</summary>
    public required GamePlay_PopUp_GameResult GameResult { get; init; }
    /// <summary>The pause popup.</summary>
    public required GamePlay_PopUp_GamePause Pause { get; init; }
    /// <summary>The replay button.</summary>
    public required GamePlay_BT_Replay Replay { get; init; }
    /// <summary>The goals panel.</summary>
    public required GamePlay_Img_Goals Goals { get; init; }
    /// <summary>The counters.</summary>
    public required UI_Coin Coin { get; init; }
    /// <summary>The credit counter.</summary>
    public required UI_Ruby Ruby { get; init; }
    /// <summary>The buy popup.</summary>
    public required WorldMap_Popup_BuyItem Buy { get; init; }

    /// <summary>Hands the running level to every part that reads or asks it.</summary>
    public void Connect(ILegacyLevelState level)
    {
        // Build leaves these fields unset, so a part added later that needs the level must be
        // assigned here too. The goals popup, the result popup and the two "out of moves" popups
        // receive no level.
        LevelFailed.mGamePlay = level;
        LevelClear.mGameScoreManager = level;
        Pause.mGamePlay = level;
        Replay.mGamePlay = level;
        Goals.mGameClearManager = level;
        Buy.mGamePlay = level;
    }

    /// <summary>Shows or hides the goals popup of the level start.</summary>
    public void SetVisibleGoals(bool visible)
    {
        if (visible) GameStart.ShowPopup();
        else GameStart.ClosePopup();
    }

    /// <summary>Shows or hides the result popup of a confirmed clear.</summary>
    public void SetVisibleResult(bool visible)
    {
        if (visible) GameResult.ShowPopup();
        else GameResult.ClosePopup();
    }

    /// <summary>Shows the level-clear popup.</summary>
    public void ShowLevelClear() => LevelClear.ShowPopup();

    /// <summary>Shows or hides the "out of moves" popup without an offer.</summary>
    public void SetVisibleFailedNoOffer(bool visible)
    {
        if (visible) GameFailed01.ShowPopUp();
        else GameFailed01.ClosePopUp();
    }

    /// <summary>Shows the "out of moves" popup that offers five more moves.</summary>
    public void ShowFailedWithOffer() => GameFailed02.ShowPopUp();

    /// <summary>Shows the level-failed popup.</summary>
    public void ShowLevelFailed() => LevelFailed.ShowPopup();

    /// <summary>A goal count or the cleared share changed: the goals panel rewrites the goal it shows.</summary>
    public void GoalsChanged() => Goals.Refresh();

    /// <summary>Builds the parts under the level scene's root.</summary>
    public static LegacyLevelParts Build(Transform root, QVSceneManager switcher, ILegacyRoot data, ILives lives)
    {
        // Children of this holder are placed relative to the top centre of the screen, so negative
        // Y values move down from the edge and X runs left and right of the middle.
        var top = new GameObject("UI_Top", root);
        top.Transform.LocalPosition = new Vector3(0, 0, -60);
        top.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperCenter;
        var coin = top.AddComponent<UI_Coin>();
        coin.Root = data;
        SceneParts.Sprite(top.Transform, "Img_Coin", LegacyArt.Coin, LegacyArt.CollectionName, new Vector3(-250, -40, -1), new Vector2(44, 44));
        // Anchored at its middle left, the count grows to the right as digits are added and keeps
        // clear of the icon, whose right edge is at -250 + 22 = -228.
        coin.Label_CoinCount = SceneParts.Label(top.Transform, "Label_CoinCount", "", 28, new Vector3(-220, -40, -1), Color.White, AnchorPoint.MiddleLeft, TextAlignment.Left);
        var ruby = top.AddComponent<UI_Ruby>();
        ruby.Root = data;
        SceneParts.Sprite(top.Transform, "Img_Ruby", LegacyArt.Gem, LegacyArt.CollectionName, new Vector3(-250, -92, -1), new Vector2(44, 44));
        ruby.Label_RubyCount = SceneParts.Label(top.Transform, "Label_RubyCount", "", 28, new Vector3(-220, -92, -1), Color.White, AnchorPoint.MiddleLeft, TextAlignment.Left);

        var goals = BuildGoals(top.Transform, data);
        var pausePopup = Popup(root, "GamePlay_PopUp_GamePause", "Paused", new Vector2(440, 360), out var pauseMain);
        var pause = pausePopup.AddComponent<GamePlay_PopUp_GamePause>();
        pause.mQVSceneManager = switcher;
        // Child 0 is the panel, because Popup creates it first and directly under the holder. The
        // other popups below find theirs the same way, so putting another child before it in Popup
        // would make them all switch the wrong object.
        pause.Img_Background = pausePopup.Transform.Children[0].GameObject;
        SceneParts.Button(pauseMain, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "Continue", new Vector3(0, 30, -2), new Vector2(280, 80), pause.ClickContinue);
        SceneParts.Button(pauseMain, "BT_Exit", PopupArt.ButtonGrey, PopupArt.CollectionName, "Map", new Vector3(0, -80, -2), new Vector2(280, 80), pause.ClickExit);
        // The button is made with an empty action because its script can only be added once the
        // button object exists. The real handler is attached through Clicked below.
        var pauseButton = SceneParts.Button(top.Transform, "GamePlay_Pause_btn", LegacyArt.RoundButton, LegacyArt.CollectionName, "", new Vector3(250, -60, -1), new Vector2(76, 76), () => { });
        pauseButton.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        SceneParts.Label(pauseButton.Transform, "Label", "II", 30, new Vector3(0, 0, -0.5f), Color.White);
        var pauseScript = pauseButton.GameObject.AddComponent<GamePlay_Pause_btn>();
        pauseScript.mGamePlay_PopUp_GamePause = pause;
        pauseButton.Clicked += pauseScript.ButtonClick;

        // Anchored to the lower edge, so here a positive Y moves up into the screen.
        var bottom = new GameObject("UI_Bottom", root);
        bottom.Transform.LocalPosition = new Vector3(0, 0, -60);
        bottom.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerCenter;
        var replayButton = SceneParts.Button(bottom.Transform, "GamePlay_BT_Replay", LegacyArt.RoundButton, LegacyArt.CollectionName, "", new Vector3(250, 60, -1), new Vector2(76, 76), () => { });
        replayButton.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        SceneParts.Label(replayButton.Transform, "Label", "R", 30, new Vector3(0, 0, -0.5f), Color.White);
        // Made in the same two steps as the pause button. The script gets its level only in
        // Connect.
        var replay = replayButton.GameObject.AddComponent<GamePlay_BT_Replay>();
        replayButton.Clicked += replay.ButtonClick;

        var start = Popup(root, "GamePlay_PopUp_GameStart", "Goals", new Vector2(520, 360), out var startMain).AddComponent<GamePlay_PopUp_GameStart>();
        start.Root = data;
        start.Img_Background = start.Transform.Children[0].GameObject;
        (start.Slots.Icon1, start.Slots.Text1, start.Slots.Slot1) = Line(startMain, "01", 40);
        (start.Slots.Icon2, start.Slots.Text2, start.Slots.Slot2) = Line(startMain, "02", -50);

        // Built before the "out of moves" popups, which keep a reference to it. Its name comes
        // from the script's constant, so whoever looks the object up by that constant still finds
        // it after a rename.
        var failed = Popup(root, GamePlay_PopUp_LevelFailed.ObjectName, "Level Failed", new Vector2(540, 560), out var failedMain).AddComponent<GamePlay_PopUp_LevelFailed>();
        failed.Root = data;
        failed.mHeartManager = lives;
        failed.mQVSceneManager = switcher;
        // The same panel child the other popups call Img_Background, under this script's own field
        // name.
        failed.Switch = failed.Transform.Children[0].GameObject;
        failed.Label_StageNum = SceneParts.Label(failedMain, "Label_StageNum", "", 40, new Vector3(0, 170, -2), Ink);
        // The boxes, goal lines and marks of one row share a Y, 70 for the first and -20 for the
        // second, and have to be moved together. The boxes lie at Z -1, behind the icons, texts
        // and marks at -2.
        failed.bg_clearCondition01 = SceneParts.Sprite(failedMain, "bg_clearCondition01", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(0, 70, -1), new Vector2(460, 76));
        failed.bg_clearCondition02 = SceneParts.Sprite(failedMain, "bg_clearCondition02", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(0, -20, -1), new Vector2(460, 76));
        (failed.Slots.Icon1, failed.Slots.Text1, failed.Slots.Slot1) = Line(failedMain, "01", 70);
        (failed.Slots.Icon2, failed.Slots.Text2, failed.Slots.Slot2) = Line(failedMain, "02", -20);
        (failed.Icn_check01, failed.Icn_x01) = Marks(failedMain, "01", 70);
        (failed.Icn_check02, failed.Icn_x02) = Marks(failedMain, "02", -20);
        SceneParts.Button(failedMain, "BT_Retry", PopupArt.ButtonGreen, PopupArt.CollectionName, "Retry", new Vector3(110, -190, -2), new Vector2(200, 80), failed.RetryGame);
        SceneParts.Button(failedMain, "BT_Map", PopupArt.ButtonGrey, PopupArt.CollectionName, "Map", new Vector3(-110, -190, -2), new Vector2(200, 80), failed.MoveWorldMap);

        // Makes both variants of the popup. It captures the level-failed popup from above, so it
        // can only be called once that one is assigned. Only the variant with the offer gets a "No
        // thanks" button.
        GamePlay_PopUp_GameFailed Failed(string name, bool offer)
        {
            var go = Popup(root, name, "Out of moves", new Vector2(480, 320), out var main);
            var popup = go.AddComponent<GamePlay_PopUp_GameFailed>();
            popup.Img_Background = go.Transform.Children[0].GameObject;
            popup.mGamePlay_PopUp_LevelFailed = failed;
            if (offer) SceneParts.Button(main, "BT_NoThanks", PopupArt.ButtonGrey, PopupArt.CollectionName, "No thanks", new Vector3(0, -80, -2), new Vector2(240, 72), popup.Click_NoThanks);
            return popup;
        }
        var failed01 = Failed("PopUp_GameFailed_01", offer: false);
        // Kept in a variable of its own because the buy popup built near the end takes this
        // variant.
        var failed02 = Failed("PopUp_GameFailed_02", offer: true);

        var clear = Popup(root, "GamePlay_PopUp_LevelClear", "Level Clear!", new Vector2(540, 600), out var clearMain).AddComponent<GamePlay_PopUp_LevelClear>();
        clear.Root = data;
        clear.mQVSceneManager = switcher;
        clear.Switch = clear.Transform.Children[0].GameObject;
        for (var i = 0; i < 3; i++)
        {
            // The three stars stand at X -120, 0 and 120, with the middle one 18 units higher.
            var at = new Vector3((i - 1) * 120, i == 1 ? 138 : 120, -1);
            clear.StarEmpty[i] = SceneParts.Sprite(clearMain, $"Img_star0{i + 1}_empty", PopupArt.StarEmpty, PopupArt.CollectionName, at, new Vector2(100, 100));
            // The full star covers the empty one at the same place, one step nearer in Z. It
            // starts hidden, so the empty stars show until the full ones are switched on.
            clear.StarFull[i] = SceneParts.Sprite(clearMain, $"Img_star0{i + 1}_full", PopupArt.StarFull, PopupArt.CollectionName, at with { Z = -2 }, new Vector2(100, 100));
            clear.StarFull[i]!.SetActive(false);
        }
        // The stage number sits under the title's ribbon, the stars and texts below it.
        clear.Label_StageNum = SceneParts.Label(clearMain, "Label_StageNum", "", 32, new Vector3(0, 212, -3), Ink);
        clear.Label_Score = SceneParts.Label(clearMain, "Label_Score", "0", 52, new Vector3(0, 25, -2), Color.FromBytes(0xFF, 0x9F, 0x1C));
        clear.Label_BestScore = SceneParts.Label(clearMain, "Label_BestScore", "", 26, new Vector3(0, -30, -2), Ink);
        clear.Label_Reward = SceneParts.Label(clearMain, "Label_Reward", "", 28, new Vector3(0, -80, -2), Ink);
        SceneParts.Button(clearMain, "BT_Map", PopupArt.ButtonGreen, PopupArt.CollectionName, "Continue", new Vector3(0, -200, -2), new Vector2(280, 84), clear.MoveWorldMap);

        // The stage's top three friends sit under the level-end popups.
        var container = root.GameObject.Runtime.ProjectContext.Container;
        // Both services are optional: TryResolve reports a missing one instead of throwing, so the
        // level scene can be built without them. The rank boards are handed whatever was found.
        container.TryResolve<IPictureLoader>(out var pictures);
        container.TryResolve<FacebookManager>(out var social);
        // Placed 85 units below the panel's lower edge in both popups: 600 / 2 + 85 = 385 here and
        // 560 / 2 + 85 = 365 for the failed one. A change of panel height needs the matching
        // change here. As children of the panel, the boards hide along with it.
        clear.mWorldMap_Panel_TopFriendRankBoard = Popup_Rank.Build(clearMain, new Vector3(0, -385, -2), pictures, social);
        failed.mWorldMap_Panel_TopFriendRankBoard = Popup_Rank.Build(failedMain, new Vector3(0, -365, -2), pictures, social);

        // This popup has no buttons, so its panel is not needed here and nothing the player
        // presses in it closes it; SetVisibleResult does.
        var result = Popup(root, "GamePlay_PopUp_GameResult", "Well done!", new Vector2(420, 240), out _).AddComponent<GamePlay_PopUp_GameResult>();
        result.Img_Background = result.Transform.Children[0].GameObject;

        // Comes after the "out of moves" popups because it needs the one with the offer.
        var buy = LegacyScenes.BuildBuyPopup(root, switcher, null, failed02);
        return new LegacyLevelParts
        {
            GameStart = start, GameFailed01 = failed01, GameFailed02 = failed02, LevelFailed = failed, LevelClear = clear, GameResult = result,
            Pause = pause, Replay = replay, Goals = goals, Coin = coin, Ruby = ruby, Buy = buy,
        };
    }

    private static GamePlay_Img_Goals BuildGoals(Transform top, ILegacyRoot data)
    {
        var go = new GameObject("GamePlay_Img_Goals", top);
        // Left of centre, so the longest goal text ("Get a 1 star") ends before the pause button in the corner.
        go.Transform.LocalPosition = new Vector3(-40, -70, -1);
        var goals = go.AddComponent<GamePlay_Img_Goals>();
        goals.Root = data;
        // At X 40 inside a panel that sits at -40, the text starts exactly at the screen's centre
        // line and runs right towards the pause button.
        goals.Label_Info = SceneParts.Label(go.Transform, "Label_Info", "", 26, new Vector3(40, 0, -1), Color.White, AnchorPoint.MiddleLeft, TextAlignment.Left);
        // The four goal icons lie on the same spot, so they cover each other when more than one is
        // active. None is hidden here.
        goals.Img_Star = SceneParts.Sprite(go.Transform, "Img_Star", LegacyArt.Star, LegacyArt.CollectionName, new Vector3(0, 0, -1), new Vector2(56, 56));
        goals.Img_IceBlock = SceneParts.Sprite(go.Transform, "Img_IceBlock", LegacyArt.IceBlock, LegacyArt.CollectionName, new Vector3(0, 0, -1), new Vector2(56, 56));
        goals.Img_Apple = SceneParts.Sprite(go.Transform, "Img_Apple", LegacyArt.Apple, LegacyArt.CollectionName, new Vector3(0, 0, -1), new Vector2(56, 56));
        goals.Img_Carrot = SceneParts.Sprite(go.Transform, "Img_Carrot", LegacyArt.Carrot, LegacyArt.CollectionName, new Vector3(0, 0, -1), new Vector2(56, 56));
        // The gauge is layered by Z: back at -0.5, fill at -0.6, pointer at -0.7 and the count in
        // front at -1.
        goals.Img_GuageBack = SceneParts.Sprite(go.Transform, "Img_GuageBack", LegacyArt.GaugeBack, LegacyArt.CollectionName, new Vector3(0, 0, -0.5f), new Vector2(80, 80));
        goals.Mask_Guage = SceneParts.Sprite(go.Transform, "Mask_Guage", LegacyArt.Gauge, LegacyArt.CollectionName, new Vector3(0, 0, -0.6f), new Vector2(80, 80));
        // Both fields hold the same object, so hiding, turning or scaling it through one also
        // affects the other.
        goals.Img_Guage = goals.Mask_Guage;
        // With a gauge 80 units across, Y 36 puts the pointer's centre 4 units inside the top
        // edge.
        goals.Img_GuagePoint = SceneParts.Sprite(go.Transform, "Img_GuagePoint", LegacyArt.GaugePoint, LegacyArt.CollectionName, new Vector3(0, 36, -0.7f), new Vector2(18, 18));
        goals.Label_GoalCount = SceneParts.Label(go.Transform, "Label_GoalCount", "0%", 22, new Vector3(0, 0, -1), Color.White);
        return goals;
    }

    /// <summary>
    /// Makes the frame shared by the popups: a holder, a panel with blocker, body, ribbon and
    /// title. The caller puts its script on the returned holder and its contents under main, which
    /// is the body, so positions there count from the panel's centre.
    /// </summary>
    private static GameObject Popup(Transform root, string name, string title, Vector2 size, out Transform main)
    {
        var holder = new GameObject(name, root);
        var panel = new GameObject("Img_Background", holder.Transform);
        // Far nearer in Z than the bars at -60, so an open popup lies over them.
        panel.Transform.LocalPosition = new Vector3(0, 0, -200);
        SceneParts.Blocker(panel.Transform, 0.5f);
        var body = SceneParts.Sprite(panel.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, size);
        // Ribbon and title hang from the top edge: for a height of 360 they come to Y 152 and 156.
        SceneParts.Sprite(body.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, size.Y / 2 - 28, -2), new Vector2(340, 72));
        SceneParts.Label(body.Transform, "Label_Title", title, 34, new Vector3(0, size.Y / 2 - 24, -3), Color.White);
        // Only the panel is switched off. The holder stays active, and whatever the caller adds to
        // the body later stays hidden until the panel is shown.
        panel.SetActive(false);
        main = body.Transform;
        return holder;
    }

    /// <summary>
    /// Makes one goal row and returns the icon twice, as the renderer whose sprite can be changed
    /// and as the object that can be hidden. The text is a sibling of the icon, so hiding that
    /// object leaves the text visible.
    /// </summary>
    private static (SpriteRenderer, TextLabel, GameObject) Line(Transform parent, string n, float y)
    {
        var icon = SceneParts.Sprite(parent, "Img_clearCondition" + n, LegacyArt.GoalScore, LegacyArt.CollectionName, new Vector3(-190, y, -2), new Vector2(52, 52));
        // The zero is trimmed from the label's name only: "01" gives Label_ConditionInfo_1 beside
        // Img_clearCondition01. The loading text stands there until the goal is written.
        var text = SceneParts.Label(parent, "Label_ConditionInfo_" + n.TrimStart('0'), GoalSlots.Loading, 24, new Vector3(-150, y, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        return (icon.GetComponent<SpriteRenderer>()!, text, icon);
    }

    /// <summary>
    /// Check and cross share one spot at the right end of the row and are both active when
    /// returned, so the popup's script has to choose which one shows.
    /// </summary>
    private static (GameObject, GameObject) Marks(Transform parent, string n, float y)
    {
        var check = SceneParts.Sprite(parent, "Icn_check" + n, PopupArt.Check, PopupArt.CollectionName, new Vector3(190, y, -2), new Vector2(44, 44));
        var cross = SceneParts.Sprite(parent, "Icn_x" + n, PopupArt.Cross, PopupArt.CollectionName, new Vector3(190, y, -2), new Vector2(44, 44));
        return (check, cross);
    }
}
