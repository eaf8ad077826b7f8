/*
 * Creates the stage popup's whole object tree once and hands each part the popup later changes to
 * fields of the one KX_Popup_RankAndStage instance. Build makes the root, the "Switch" object
 * under it and the sliding main object, then fills the normal panel itself and leaves the success
 * and fail panels to their own methods. The small helpers make booster rows, tap areas and goal
 * boxes, and button clicks are bound straight to the popup's methods, so the popup component has
 * to exist before any button. The root stays inactive until every field is set; Build ends with
 * the root active and "Switch" off.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Map;

/// <summary>Builds the stage popup's objects under the map root: the panel, stars, goals, booster rows and play buttons.</summary>
public static class StagePopupBuilder
{
    /// <summary>Size of the popup's panel.</summary>
    public static readonly Vector2 PanelSize = new(560, 800);

    /// <summary>The play-after-ad button's caption: the bonus-moves booster it grants gives two moves.</summary>
    public const string BonusMovesCaption = "+2 MOVES";

    /// <summary>Size of a goal box on the fail panel; a box hangs from its left edge.</summary>
    public const float FailGoalBoxSize = 132f;

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>
    /// Builds the popup "Popup_RankAndStage"; <paramref name="bottomBar"/> is the map bar it hides while open, and
    /// <paramref name="tooltips"/> gives the map's hint bubbles a booster tap opens (made after the popup), and
    /// <paramref name="boosterTaps"/> hands back the three booster taps those bubbles stand over.
    /// </summary>
    public static KX_Popup_RankAndStage Build(Transform parent, GameObject bottomBar, Func<KX_ToolTipManager?> tooltips,
        out (Transform A, Transform B, Transform C) boosterTaps)
    {
        var go = new GameObject(KX_Popup_RankAndStage.ObjectName, parent);
        // Smaller z is nearer. MapTutorial.LayerZ is -250 so that the tutorial's layer stands in
        // front of this -200; change one only with the other in mind.
        go.Transform.LocalPosition = new Vector3(0, 0, -200);
        // Switched off before the popup component is added and switched on again as the last step,
        // so nothing under the root is active in the hierarchy while the popup's fields are still
        // null.
        go.SetActive(false);
        var popup = go.AddComponent<KX_Popup_RankAndStage>();
        var sw = new GameObject("Switch", go.Transform);
        // The blocker hangs from "Switch" and not from the main object, so it stays in place when
        // the main object is moved, yet goes on and off with the rest.
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Popup_RankAndStage_Main", sw.Transform);
        main.Transform.LocalPosition = new Vector3(PopupArtOffscreen, 0, 0);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, PanelSize);
        var normal = new GameObject("Normal_Panel", main.Transform);
        normal.Transform.LocalPosition = new Vector3(0, 0, -1);

        // The header belongs to all three panels.
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 372, -2), new Vector2(360, 76));
        popup.Label_StageNum = SceneParts.Label(main.Transform, "Label_StageNum", "LEVEL 1", 40, new Vector3(0, 376, -3), Color.White);
        SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(252, 372, -4), new Vector2(60, 60), popup.ReturnWorldMap)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;

        // The stars stand at x -120, 0 and 120, the middle one 22 higher than its neighbours. Each
        // full star shares the empty one's x and y but is one unit nearer (z -2 against -1), so an
        // active full star covers its empty one and hiding it uncovers the empty one.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 120, i == 1 ? 250 : 228, -1);
            popup.StarEmpty[i] = SceneParts.Sprite(normal.Transform, $"Img_star0{i + 1}_empty", PopupArt.StarEmpty, PopupArt.CollectionName, at, new Vector2(96, 96));
            popup.StarFull[i] = SceneParts.Sprite(normal.Transform, $"Img_star0{i + 1}_full", PopupArt.StarFull, PopupArt.CollectionName, at with { Z = -2 }, new Vector2(96, 96));
        }

        SceneParts.Label(normal.Transform, "Label_Boosters", "Pick your boosters", 24, new Vector3(0, 130, -1), Ink);
        // The tooltip manager is made after the popup, so tooltips() is called at the moment of
        // the tap and not here. While it gives null only the hint is skipped; PressBooster still
        // runs. The numbers 1, 2 and 3 mean magic blorbet, extra moves and double points, the same
        // numbering MapTutorial.PreLevelBoosterPressed uses.
        boosterTaps = (
            BoosterTap(normal.Transform, "Item_A", -150, () => { tooltips()?.Click_MagicBlorbets(); popup.PressBooster(1); }),
            BoosterTap(normal.Transform, "Item_B", 0, () => { tooltips()?.Click_ExtraMoves(); popup.PressBooster(2); }),
            BoosterTap(normal.Transform, "Item_C", 150, () => { tooltips()?.Click_DoublePoints(); popup.PressBooster(3); }));
        // The x values -150, 0 and 150 must match those of the three tap areas above: icons and
        // tap areas are siblings under the normal panel, so moving one does not move the other.
        popup.MagicBlorbet = BoosterRow(normal.Transform, "MagicBlorbet_", PopupArt.BoostMagic, -150);
        popup.ExtraMoves = BoosterRow(normal.Transform, "ExtraMoves_", PopupArt.BoostMoves, 0);
        popup.DoublePoints = BoosterRow(normal.Transform, "DoublePoints_", PopupArt.BoostDouble, 150);
        popup.BonusMove = new GameObject("BonusMove", normal.Transform);
        popup.BonusMoveGuest = new GameObject("BonusMoveGuest", normal.Transform);

        SceneParts.Label(normal.Transform, "Label_Goals", "Goals", 28, new Vector3(0, -170, -1), Ink);
        var condition = new GameObject("Condition_1", normal.Transform);
        condition.Transform.LocalPosition = KX_Popup_RankAndStage.ConditionPosition;
        // The row's x positions follow the texts' widths; the popup lays them out when it shows a level.
        popup.Img_clearCondition_score = SceneParts.Sprite(condition.Transform, "Img_clearCondition_score", HudArt.GoalFlower, HudArt.CollectionName, new Vector3(-225, 0, -1));
        popup.Label_ConditionInfo_1_2 = LeftLabel(SceneParts.Label(condition.Transform, "Label_ConditionInfo_1_2", "", 22, new Vector3(-190, 0, -1), Ink));
        popup.Label_ConditionInfo_1_2.Style = TextStyle.Bitmap;
        // The three second-goal icons share one spot and all start active, so they overlap unless
        // at most one of them is left showing.
        popup.Img_clearCondition_candy_2 = SceneParts.Sprite(condition.Transform, "Img_clearCondition_candy_2", HudArt.GoalCandy, HudArt.CollectionName, new Vector3(80, 0, -1));
        popup.Img_clearCondition_choco_2 = SceneParts.Sprite(condition.Transform, "Img_clearCondition_choco_2", HudArt.GoalChocolate, HudArt.CollectionName, new Vector3(80, 0, -1));
        popup.Img_clearCondition_ice_2 = SceneParts.Sprite(condition.Transform, "Img_clearCondition_ice_2", HudArt.GoalIcecream, HudArt.CollectionName, new Vector3(80, 0, -1));
        popup.Label_ConditionInfo_2_1 = LeftLabel(SceneParts.Label(condition.Transform, "Label_ConditionInfo_2_1", "", 30, new Vector3(114, 0, -1), Ink));
        popup.Condition_1 = condition;

        // The two button groups take the same strip at y -330, so only one can be shown at a time:
        // the lone button spans x -140 to 140, the pair -246 to -10 and 10 to 246. Both groups
        // hold a "BT_Play" bound to PlayGame, so a search by that name has to start from the right
        // group to be unambiguous.
        var playOnly = new GameObject("PlayOnlyButtons", normal.Transform);
        SceneParts.Button(playOnly.Transform, "BT_Play", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", new Vector3(0, -330, -2), new Vector2(280, 88), popup.PlayGame);
        var playAndAd = new GameObject("PlayAndAdButtons", normal.Transform);
        SceneParts.Button(playAndAd.Transform, "BT_Play", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", new Vector3(-128, -330, -2), new Vector2(236, 88), popup.PlayGame);
        SceneParts.Button(playAndAd.Transform, "BT_PlayWithAd", PopupArt.ButtonBlue, PopupArt.CollectionName, BonusMovesCaption, new Vector3(128, -330, -2), new Vector2(236, 88), popup.PlayGameWithAd);

        popup.Switch = sw;
        popup.Main = main;
        popup.Normal_Panel = normal;
        // Both result panels hang from the main object, so they move with the shared header. They
        // are switched off below while the normal panel stays on, which makes it the one first
        // shown.
        popup.Success_Panel = BuildSuccessPanel(main.Transform, popup);
        popup.Fail_Panel = BuildFailPanel(main.Transform, popup);
        popup.Success_Panel.SetActive(false);
        popup.Fail_Panel.SetActive(false);
        popup.PlayOnlyButtons = playOnly;
        popup.PlayAndAdButtons = playAndAd;
        popup.UI_Bottom = bottomBar;
        // "Switch" goes off before the root comes on; the other way round the blocker and the
        // panels would be active for a moment during the build.
        sw.SetActive(false);
        go.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Where the main object starts, to the right of its parent's middle: with a panel 560 wide,
    /// its left edge is at 900 - 280 = 620.
    /// </summary>
    private const float PopupArtOffscreen = 900f;

    /// <summary>
    /// Makes the label's x its left edge, so a longer text grows to the right only. It changes the
    /// label it is given and returns that same one, so it can wrap the call that creates it.
    /// </summary>
    private static TextLabel LeftLabel(TextLabel label)
    {
        label.Anchor = AnchorPoint.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        return label;
    }

    // The tap area of a booster row: it takes the booster as the price tag does, and its hint bubble says what the
    // booster does or from which level it comes.
    private static Transform BoosterTap(Transform parent, string name, float x, Action click)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, 50, -0.5f);
        // The area is 110 wide against the icon's 104, so it reaches 3 units past each side; with
        // rows 150 apart, 40 units stay free between neighbouring areas.
        go.AddComponent<BoxCollider>().Size = new Vector2(110, 110);
        go.AddComponent<Button>().Clicked += click;
        return go.Transform;
    }

    /// <summary>
    /// Builds the panel under the main object, writes the parts that change into the popup's fields
    /// and returns the panel still active; Build switches it off.
    /// </summary>
    private static GameObject BuildSuccessPanel(Transform main, KX_Popup_RankAndStage popup)
    {
        var panel = new GameObject("Success_Panel", main);
        panel.Transform.LocalPosition = new Vector3(0, 0, -1);
        SceneParts.Label(panel.Transform, "Label_Clear", "LEVEL COMPLETE!", 40, new Vector3(0, 300, -1), Ink);
        // Same layout as the normal panel's stars but larger: 110 wide at a pitch of 130 leaves 20
        // between them, and the middle one stands 24 higher.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 130, i == 1 ? 180 : 156, -1);
            popup.ClearStarEmpty[i] = SceneParts.Sprite(panel.Transform, $"Img_clear_star0{i + 1}_empty", PopupArt.StarEmpty, PopupArt.CollectionName, at, new Vector2(110, 110));
            popup.ClearStarFull[i] = SceneParts.Sprite(panel.Transform, $"Img_clear_star0{i + 1}_full", PopupArt.StarFull, PopupArt.CollectionName, at with { Z = -2 }, new Vector2(110, 110));
        }
        SceneParts.Label(panel.Transform, "Label_Score", "SCORE", 26, new Vector3(0, 40, -1), Ink);
        popup.GameClear_ScoreText = SceneParts.Label(panel.Transform, "GameClear_ScoreText", "0", 52, new Vector3(0, -10, -1), Color.FromBytes(0xFF, 0x9F, 0x1C));
        popup.GameClear_ScoreText.Style = TextStyle.Bitmap;
        SceneParts.Label(panel.Transform, "Label_Coins", "COINS", 26, new Vector3(0, -90, -1), Ink);
        popup.GameClear_RewardCoinText = SceneParts.Label(panel.Transform, "GameClear_RewardCoinText", "0", 44, new Vector3(0, -136, -1), Color.FromBytes(0xE0, 0xA0, 0x00));
        popup.GameClear_RewardCoinText.Style = TextStyle.Bitmap;
        // The result goes straight into the popup's field, which must stay a field because C# does
        // not allow a property as an out argument. The returned value is ignored, so the build
        // goes on whether or not the manager was found.
        main.GameObject.Runtime.ProjectContext.Container.TryResolve(out popup.mFacebookManager);
        var ok = SceneParts.Button(panel.Transform, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -310, -2), new Vector2(300, 88),
            popup.Click_Continue_LevelComplete);
        // The button above gets an empty caption because its text is this separate label, kept in
        // a field so the popup can change the wording.
        popup.ContinueText = SceneParts.Label(ok.Transform, "ContinueText", KX_Popup_RankAndStage.ShareCaption, 36, new Vector3(0, 2, -0.5f), Color.White);
        // The tick box comes after the button that continues, which stays the panel's first.
        var share = new GameObject("GameClear_ShareRow", panel.Transform);
        share.Transform.LocalPosition = new Vector3(0, -215, 0);
        // An empty box under the tick, so an unticked share reads as unticked.
        var box = SceneParts.Button(share.Transform, "BT_Check", PopupArt.GoalBox, PopupArt.CollectionName, "", new Vector3(-120, 0, -2), new Vector2(44, 44),
            popup.Click_CheckBox_LevelComplete_ShareCoin);
        popup.GameClear_check_1 = SceneParts.Sprite(box.Transform, "GameClear_check_1", PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(44, 44));
        SceneParts.Label(share.Transform, "Label_Share", "Tell my friends", 24, new Vector3(40, 0, -2), Ink);
        // The row groups the box, its tick and the caption, so one SetActive call hides or shows
        // all three.
        popup.GameClear_ShareRow = share;
        return panel;
    }

    private static GameObject BuildFailPanel(Transform main, KX_Popup_RankAndStage popup)
    {
        var panel = new GameObject("Fail_Panel", main);
        panel.Transform.LocalPosition = new Vector3(0, 0, -1);
        SceneParts.Label(panel.Transform, "Label_Fail", "LEVEL FAILED", 40, new Vector3(0, 300, -1), Ink);
        popup.Fail_Label_Failed = SceneParts.Label(panel.Transform, "Fail_Label_Failed", "", 46, new Vector3(0, 150, -1), Color.FromBytes(0xE0, 0x4A, 0x5A));
        popup.Fail_Label_Failed.WrapWidth = 640;
        SceneParts.Label(panel.Transform, "Label_FailGoals", "Goals", 28, new Vector3(0, 60, -1), Ink);
        BuildFailGoals(panel.Transform, popup);
        SceneParts.Button(panel.Transform, "BT_Continue_LevelFailed", PopupArt.ButtonGreen, PopupArt.CollectionName, "TRY AGAIN", new Vector3(0, -310, -2), new Vector2(300, 88), popup.Click_Continue_LevelFailed);
        return panel;
    }

    // The two goal boxes: the score goal, and the second goal with its icon and count, each with a met and a not-met
    // mark in its corner. The popup moves the score box and shows the second as the level asks.
    private static void BuildFailGoals(Transform panel, KX_Popup_RankAndStage popup)
    {
        // A box's origin is the middle of its left edge, so everything centred in it is shifted
        // right by half, 132 / 2 = 66; the frame then covers x 0 to 132 and y -66 to 66.
        const float y = -60, half = FailGoalBoxSize / 2;
        GameObject Box(string name, float x)
        {
            var box = new GameObject(name, panel);
            box.Transform.LocalPosition = new Vector3(x, y, -1);
            SceneParts.Sprite(box.Transform, name + "_Frame", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(half, 0, 0), new Vector2(FailGoalBoxSize, FailGoalBoxSize));
            return box;
        }
        (GameObject Check, GameObject Cross) Marks(Transform box, string suffix)
        {
            // The lower right corner, 14 units in from both edges: (118, -52). Check and cross
            // share this point, so both start hidden and only one should be shown at a time.
            var at = new Vector3(FailGoalBoxSize - 14, -half + 14, -2);
            var check = SceneParts.Sprite(box, "Fail_check_" + suffix, PopupArt.Check, PopupArt.CollectionName, at, new Vector2(40, 40));
            var cross = SceneParts.Sprite(box, "Fail_x_" + suffix, PopupArt.Cross, PopupArt.CollectionName, at, new Vector2(40, 40));
            check.SetActive(false);
            cross.SetActive(false);
            return (check, cross);
        }

        var score = Box("Fail_checkBox_1", KX_Popup_RankAndStage.FailScoreBoxX);
        SceneParts.Sprite(score.Transform, "Fail_Img_clearCondition_score", HudArt.GoalFlower, HudArt.CollectionName, new Vector3(half, 8, -1), new Vector2(72, 72));
        (popup.Fail_check_1, popup.Fail_x_1) = Marks(score.Transform, "1");
        // Below the box: the score reached over the level's target, so the player sees how close they came.
        popup.Fail_Label_ConditionInfo_1 = SceneParts.Label(score.Transform, "Fail_Label_ConditionInfo_1", "", 24, new Vector3(half, -half - 22, -1), Ink);

        // Since x is a left edge, adding the box size and 116 leaves a gap of exactly 116 between
        // the frames. This is computed once; moving the score box later does not move the second
        // one.
        var second = Box("Fail_checkBox_2", KX_Popup_RankAndStage.FailScoreBoxX + FailGoalBoxSize + 116);
        var iconAt = new Vector3(half, 16, -1);
        popup.Fail_Img_clearCondition_candy_2 = SceneParts.Sprite(second.Transform, "Fail_Img_clearCondition_candy_2", HudArt.GoalCandy, HudArt.CollectionName, iconAt, new Vector2(64, 64));
        popup.Fail_Img_clearCondition_choco_2 = SceneParts.Sprite(second.Transform, "Fail_Img_clearCondition_choco_2", HudArt.GoalChocolate, HudArt.CollectionName, iconAt, new Vector2(64, 64));
        popup.Fail_Img_clearCondition_ice_2 = SceneParts.Sprite(second.Transform, "Fail_Img_clearCondition_ice_2", HudArt.GoalIcecream, HudArt.CollectionName, iconAt, new Vector2(64, 64));
        // The count is centred 10 left of the box's middle, at x 56, because the 40-wide mark in
        // the corner starts at x 98.
        popup.Fail_Label_ConditionInfo_2 = SceneParts.Label(second.Transform, "Fail_Label_ConditionInfo_2", "", 26, new Vector3(half - 10, -38, -1), Ink);
        popup.Fail_Label_ConditionInfo_2.Style = TextStyle.Bitmap;
        (popup.Fail_check_2, popup.Fail_x_2) = Marks(second.Transform, "2");

        popup.Fail_checkBox_1 = score;
        popup.Fail_checkBox_2 = second;
    }

    /// <summary>
    /// The parts hang directly from the parent and not from an object per row, so x is added to
    /// each position, the prefix keeps the names apart, and hiding a row means switching its parts
    /// one by one.
    /// </summary>
    private static KX_Popup_RankAndStage.BoosterRow BoosterRow(Transform parent, string prefix, string icon, float x)
    {
        var row = new KX_Popup_RankAndStage.BoosterRow
        {
            Btn_Buy01 = SceneParts.Sprite(parent, prefix + "Btn_Buy01", icon, PopupArt.CollectionName, new Vector3(x, 50, -1), new Vector2(104, 104)),
            Btn_Lock01 = SceneParts.Sprite(parent, prefix + "Btn_Lock01", icon, PopupArt.CollectionName, new Vector3(x, 50, -1), new Vector2(104, 104)),
            Check01 = SceneParts.Sprite(parent, prefix + "Check01", PopupArt.Check, PopupArt.CollectionName, new Vector3(x + 38, 14, -3)),
            Lock01 = SceneParts.Sprite(parent, prefix + "Lock01", PopupArt.Lock, PopupArt.CollectionName, new Vector3(x, 50, -3)),
            CountBg = new GameObject(prefix + "CountBg", parent),
        };
        // The locked button uses the same icon, place and size as the buy button, and this grey
        // tint sets it apart. It starts hidden with the lock and the count background, so a new
        // row shows the unlocked look, with Check01 left active.
        row.Btn_Lock01.GetComponent<SpriteRenderer>()!.Color = new Color(0.55f, 0.55f, 0.6f, 1f);
        row.Btn_Lock01.SetActive(false);
        row.Lock01.SetActive(false);
        row.CountBg.SetActive(false);
        return row;
    }
}
