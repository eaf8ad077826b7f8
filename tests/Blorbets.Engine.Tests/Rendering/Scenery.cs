using System.Numerics;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Tests.Rendering;

/// <summary>Small scene parts shared by the drawing, input and UI tests.</summary>
public static class Scenery
{
    /// <summary>A collection with a 100 × 50 "box", a sliced 60 × 60 "panel" (border 10) and frames "f0".."f3", at 2 pixels per unit.</summary>
    public static SpriteCollection Collection()
    {
        var b = new SpriteCollectionBuilder("test", pixelsPerUnit: 2);
        b.Add("box", 100, 50, _ => { });
        b.Add("panel", 60, 60, _ => { }, slice: SliceBorders.Uniform(10));
        for (int i = 0; i < 4; i++) b.Add($"f{i}", 20, 20, _ => { });
        return b.Build();
    }

    /// <summary>Registers <see cref="Collection"/> with the current display.</summary>
    public static SpriteCollection Register()
    {
        var c = Collection();
        Display.Current.Sprites.Register(c);
        return c;
    }

    /// <summary>An object with a box collider of the given size at a position.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>An object with a sprite of the given name.</summary>
    public static SpriteRenderer Sprite(string name, string sprite, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.SpriteName = sprite;
        return r;
    }

    /// <summary>On a 640 × 960 window (scale 1, no bars): the window pixel over a world point.</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(worldX + 320, 480 - worldY);
}
