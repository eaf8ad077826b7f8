using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Common;

/// <summary>The kit of screen parts every screen builder uses: sprites, labels, buttons, a dimmer.</summary>
public static class SceneParts
{
    private static RgbaImage? _white;

    /// <summary>A child showing a sprite of a collection, at a local position, sized when <paramref name="size"/> is given (sliced then).</summary>
    public static GameObject Sprite(Transform parent, string name, string sprite, string collection, Vector3 position, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite, collection);
        if (size is { } s)
        {
            r.Size = s;
            r.DrawMode = SpriteDrawMode.Sliced;
        }
        return go;
    }

    /// <summary>A child label, centred unless told otherwise; <paramref name="wrap"/> above 0 wraps it at that width.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float size, Vector3 position, Color colour,
        AnchorPoint anchor = AnchorPoint.MiddleCenter, TextAlignment alignment = TextAlignment.Center, float wrap = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var label = AddLabel(go, text, size, colour, anchor, alignment);
        if (wrap > 0) label.WrapWidth = wrap;
        return label;
    }

    /// <summary>A label on an object that already exists, centred unless told otherwise.</summary>
    public static TextLabel AddLabel(GameObject go, string text, float size, Color colour,
        AnchorPoint anchor = AnchorPoint.MiddleCenter, TextAlignment alignment = TextAlignment.Center)
    {
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Anchor = anchor;
        label.Alignment = alignment;
        label.Color = colour;
        return label;
    }

    /// <summary>A sliced button with a caption that calls <paramref name="click"/>.</summary>
    public static Button Button(Transform parent, string name, string sprite, string collection, string caption, Vector3 position, Vector2 size, Action click) =>
        Button(parent, name, sprite, collection, caption, position, size, click, out _);

    /// <summary>The captioned button, with its caption's label (none for an empty caption) handed back to who restyles it.</summary>
    public static Button Button(Transform parent, string name, string sprite, string collection, string caption, Vector3 position, Vector2 size, Action click,
        out TextLabel? captionLabel)
    {
        var go = Sprite(parent, name, sprite, collection, position, size);
        go.AddComponent<BoxCollider>();
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.Clicked += click;
        captionLabel = caption.Length > 0
            ? FitWidth(Label(go.Transform, "Label", caption, size.Y * 0.42f, new Vector3(0, 2, -0.5f), Color.White), size.X * CaptionWidthShare)
            : null;
        return button;
    }

    /// <summary>The share of a button's width its caption may take: a caption never reaches the button's rounded ends.</summary>
    public const float CaptionWidthShare = 0.84f;

    /// <summary>Makes a label's text smaller where it is wider than <paramref name="width"/>, so it stays inside what holds it.</summary>
    public static TextLabel FitWidth(TextLabel label, float width)
    {
        float w = label.TextSize.X;
        if (w > width && w > 0) label.FontSize *= width / w;
        return label;
    }

    /// <summary>A full-screen dimmer that also swallows taps, so nothing under an open popup reacts.</summary>
    public static GameObject Blocker(Transform parent, float alpha)
    {
        var go = new GameObject("Blocker", parent);
        go.Transform.LocalPosition = new Vector3(0, 0, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Texture = White();
        r.Size = new Vector2(3000, 3000);
        r.Color = new Color(0.1f, 0.06f, 0.18f, alpha);
        go.AddComponent<BoxCollider>().Size = new Vector2(3000, 3000);
        return go;
    }

    /// <summary>A one-pixel white texture.</summary>
    public static RgbaImage White()
    {
        if (_white is not null) return _white;
        var image = new RgbaImage(1, 1);
        image.Clear(new Blorbets.Engine.Graphics.Color32(255, 255, 255, 255));
        return _white = image;
    }
}
