using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>Builds the map's hint bubbles under "KX_ToolTipManager": key box, gate and booster, all hidden.</summary>
public static class TooltipBuilder
{
    /// <summary>Size of a bubble.</summary>
    public static readonly Vector2 BubbleSize = new(390, 140);
    /// <summary>Size of the booster bubble.</summary>
    public static readonly Vector2 ItemBubbleSize = new(240, 86);
    /// <summary>Where the gate bubble shows, from the screen's middle.</summary>
    public static readonly Vector2 GateBubbleOffset = new(0, 150);

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Builds the manager and its bubbles.</summary>
    public static KX_ToolTipManager Build(Transform root)
    {
        var go = new GameObject(KX_ToolTipManager.ObjectName, root);
        var manager = go.AddComponent<KX_ToolTipManager>();
        (manager.Description_LockedKeyBox, manager.Label_Description) = Bubble(go.Transform, "Description_LockedKeyBox", BubbleSize, 22);
        (manager.Description_LockedStage, manager.Label_Description_B) = Bubble(go.Transform, "Description_LockedStage", BubbleSize, 24);
        var anchor = manager.Description_LockedStage.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.MiddleCenter;
        anchor.PixelOffset = GateBubbleOffset;
        manager.Description_LockedStage.Transform.Position = manager.Description_LockedStage.Transform.Position with { Z = KX_ToolTipManager.KeyBoxBubbleZ - 40 };
        (manager.Description_Item, manager.Label_Description_C) = Bubble(go.Transform, "Description_Item", ItemBubbleSize, 24);
        return manager;
    }

    private static (GameObject, TextLabel) Bubble(Transform parent, string name, Vector2 size, float fontSize)
    {
        var bubble = SceneParts.Sprite(parent, name, NavigatorArt.Bubble, NavigatorArt.CollectionName, new Vector3(0, 0, KX_ToolTipManager.KeyBoxBubbleZ), size);
        // The bubble's tail points down at what it explains; the text sits in the body above it.
        var label = SceneParts.Label(bubble.Transform, "Label", "", fontSize, new Vector3(0, size.Y * 0.09f, -1), Ink);
        label.WrapWidth = size.X - 30;
        bubble.SetActive(false);
        return (bubble, label);
    }
}
