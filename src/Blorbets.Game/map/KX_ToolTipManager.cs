using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;

namespace Blorbets.Map;

/// <summary>
/// The map's hint bubbles: why a key box is still locked, which level opens the gate, what each pre-level booster is.
/// One bubble shows at a time and hides itself 1.5 s after it was last shown.
/// </summary>
public sealed class KX_ToolTipManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The manager's object name; the key boxes address it by name.</summary>
    public const string ObjectName = "KX_ToolTipManager";
    /// <summary>Seconds a bubble stays up after its last show.</summary>
    public const float ShowSeconds = 1.5f;
    /// <summary>World z of the key-box bubble.</summary>
    public const float KeyBoxBubbleZ = -30f;
    /// <summary>Offset of the key-box bubble above its box in portrait.</summary>
    public static readonly Vector3 KeyBoxOffsetPortrait = new(0, 120, 0);
    /// <summary>Offset of the key-box bubble above its box in landscape.</summary>
    public static readonly Vector3 KeyBoxOffsetLandscape = new(0, 180, 0);
    /// <summary>Offset of the booster bubble above its button.</summary>
    public static readonly Vector3 ItemOffset = new(0, 70, -20);

    /// <summary>The key-box bubble and its text.</summary>
    public GameObject? Description_LockedKeyBox;
    /// <inheritdoc cref="Description_LockedKeyBox"/>
    public TextLabel? Label_Description;
    /// <summary>The gate bubble and its text.</summary>
    public GameObject? Description_LockedStage;
    /// <inheritdoc cref="Description_LockedStage"/>
    public TextLabel? Label_Description_B;
    /// <summary>The booster bubble (shared by the three boosters) and its text.</summary>
    public GameObject? Description_Item;
    /// <inheritdoc cref="Description_Item"/>
    public TextLabel? Label_Description_C;
    /// <summary>The three pre-level booster buttons; found by name on first use when not set.</summary>
    public Transform? Item_A, Item_B, Item_C;
    /// <summary>The key box tapped last.</summary>
    public GameObject? saveItem;

    /// <summary>The manager of the loaded map, if any.</summary>
    public static KX_ToolTipManager? Find() => GameObject.Find(ObjectName)?.GetComponent<KX_ToolTipManager>();

    /// <summary>A tap on a locked key box: how many more stars it needs, from its "Flower_no" text "stars/needed".</summary>
    public void Click_KeyBox(GameObject? item)
    {
        saveItem = item;
        if (item is null) return;
        var flower = item.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "Flower_no")?.GameObject.GetComponent<TextLabel>();
        if (flower is null) return;
        var parts = flower.Text.Split('/');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int have)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int need)) return;
        ShowOnly(Description_LockedKeyBox);
        PlaceKeyBoxBubble();
        if (Label_Description is not null)
            Label_Description.Text = "You need " + (need - have).ToString(CultureInfo.InvariantCulture) + " more stars\non this stage to unlock\nthis key box.";
        Restart(nameof(TooltipTimer), Description_LockedKeyBox);
    }

    /// <summary>A tap on a gate ahead of the player: the level that opens it, the last of the player's chapter.</summary>
    public void Click_StageLocked()
    {
        ShowOnly(Description_LockedStage);
        if (Label_Description_B is not null)
            Label_Description_B.Text = "You need to beat Level\n" + StageChapter.LastStageOf(MapProgress.LevelZone(_datas)).ToString(CultureInfo.InvariantCulture) + " to open this lock.";
        Restart(nameof(TooltipTimer_B), Description_LockedStage);
    }

    /// <summary>The magic-blorbet booster's bubble.</summary>
    public void Click_MagicBlorbets() => ShowItem(Item_A, 3, "Magic Blorbets", "Reach level 4");

    /// <summary>The extra-moves booster's bubble.</summary>
    public void Click_ExtraMoves() => ShowItem(Item_B, 12, "Extra Moves", "Reach level 13");

    /// <summary>The double-points booster's bubble.</summary>
    public void Click_DoublePoints() => ShowItem(Item_C, 20, "Double Points", "Reach level 21");

    /// <summary>The map is hidden while a level plays, which stops the bubbles' timers: a bubble up then would stand
    /// over the map, and over its popups, for good once the map came back. Every bubble goes with the map.</summary>
    protected override void OnDisable()
    {
        foreach (var b in new[] { Description_LockedKeyBox, Description_LockedStage, Description_Item })
            if (b is not null && !b.IsDestroyed) b.SetActive(false);
    }

    /// <summary>Hides the gate bubble at once.</summary>
    public void Close_LevelTooltip() => Description_LockedStage?.SetActive(false);

    /// <summary>Keeps the key-box bubble above the box it was opened for.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        if (saveItem is not null && !saveItem.IsDestroyed) PlaceKeyBoxBubble();
    }

    /// <summary>Hides the key-box bubble 1.5 s after its start.</summary>
    public IEnumerator TooltipTimer(object? bubble) => HideLater(bubble);

    /// <summary>Hides the gate bubble 1.5 s after its start.</summary>
    public IEnumerator TooltipTimer_B(object? bubble) => HideLater(bubble);

    /// <summary>Hides the booster bubble 1.5 s after its start.</summary>
    public IEnumerator TooltipTimer_C(object? bubble) => HideLater(bubble);

    private static IEnumerator HideLater(object? bubble)
    {
        yield return new WaitForSeconds(ShowSeconds);
        (bubble as GameObject)?.SetActive(false);
    }

    private void ShowItem(Transform? button, int limit, string text, string locked)
    {
        ShowOnly(Description_Item);
        if (button is not null && Description_Item is not null) Description_Item.Transform.Position = button.Position + ItemOffset;
        if (Label_Description_C is not null) Label_Description_C.Text = MapProgress.GameLevel(_datas) > limit ? text : locked;
        Restart(nameof(TooltipTimer_C), Description_Item);
    }

    private void PlaceKeyBoxBubble()
    {
        if (saveItem is null || Description_LockedKeyBox is null) return;
        Vector3? offset = OrientationState.Of(Runtime).currentOrientation switch
        {
            OrientationManager.Portrait => KeyBoxOffsetPortrait,
            OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight => KeyBoxOffsetLandscape,
            _ => null,
        };
        if (offset is not { } o) return;
        var at = saveItem.Transform.Position + o;
        Description_LockedKeyBox.Transform.Position = at with { Z = KeyBoxBubbleZ };
    }

    private void ShowOnly(GameObject? bubble)
    {
        foreach (var b in new[] { Description_LockedKeyBox, Description_LockedStage, Description_Item })
            if (b is not null && b != bubble) b.SetActive(false);
        bubble?.SetActive(true);
    }

    private void Restart(string timer, GameObject? bubble)
    {
        StopRoutine(timer);
        StartRoutine(timer, bubble);
    }
}
