using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Platform;

/// <summary>
/// Plain parts for what the desktop stand-ins draw over the game (the store's dialog, the ads): on the overlay's layer,
/// which its camera alone draws, flat colours rather than the game's art.
/// </summary>
internal static class OverlayParts
{
    /// <summary>An object on the overlay's layer at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 position)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Layer = GameUtility.OverlayLayer;
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A flat rectangle; <paramref name="swallowTaps"/> gives it a collider so taps stop there.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 size, Color color, Vector3 position, bool swallowTaps)
    {
        var go = Node(name, parent, position);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = SceneParts.White();
        sprite.Size = size;
        sprite.Color = color;
        if (swallowTaps) go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A flat button with a white caption.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Vector3 position, Vector2 size, Color color, float captionSize)
    {
        var go = Panel(parent, name, size, color, position, swallowTaps: true);
        Label(go.Transform, "Label", caption, captionSize, new Vector3(0, 0, -0.5f), Color.White);
        return go.AddComponent<Button>();
    }

    /// <summary>A centred text.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float size, Vector3 position, Color color)
    {
        var label = Node(name, parent, position).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.Color = color;
        return label;
    }
}
