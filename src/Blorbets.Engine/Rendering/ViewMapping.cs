using System.Numerics;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// How a camera's virtual area maps into the window: uniform scale, centred, with bars on the spare sides.
/// World units are virtual pixels; the camera's position is the centre of its area; world y points up,
/// screen y points down (origin top-left, in window pixels).
/// </summary>
public readonly record struct ViewMapping
{
    /// <summary>Builds the mapping of a virtual area of <paramref name="virtualSize"/> centred on <paramref name="center"/> into a window.</summary>
    public ViewMapping(Vector2 virtualSize, Vector2 center, int screenWidth, int screenHeight)
    {
        VirtualSize = virtualSize;
        Center = center;
        ScreenSize = new Vector2(screenWidth, screenHeight);
        Scale = MathF.Min(screenWidth / virtualSize.X, screenHeight / virtualSize.Y);
        var used = virtualSize * Scale;
        Viewport = new Vector4((screenWidth - used.X) / 2, (screenHeight - used.Y) / 2, used.X, used.Y);
    }

    /// <summary>
    /// The area a camera of <paramref name="native"/> size shows when it fills a window: the native area grown along
    /// one axis to the window's shape, never shrunk, so a taller window shows more height at the native width and a
    /// wider one more width at the native height.
    /// </summary>
    public static Vector2 Expanded(Vector2 native, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || native.X <= 0 || native.Y <= 0) return native;
        float aspect = (float)screenWidth / screenHeight;
        return aspect < native.X / native.Y ? new Vector2(native.X, native.X / aspect) : new Vector2(native.Y * aspect, native.Y);
    }

    /// <summary>The camera's area in virtual pixels (world units).</summary>
    public Vector2 VirtualSize { get; }

    /// <summary>The world point at the middle of the area.</summary>
    public Vector2 Center { get; }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float Scale { get; }

    /// <summary>The drawn area in window pixels (x, y, width, height); outside it are the bars.</summary>
    public Vector4 Viewport { get; }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldArea => Rect.FromCenter(Center, VirtualSize);

    /// <summary>Maps a world point to window pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => new(
        Viewport.X + (world.X - Center.X + VirtualSize.X / 2) * Scale,
        Viewport.Y + (Center.Y - world.Y + VirtualSize.Y / 2) * Scale);

    /// <summary>Maps a window pixel to the world point under it.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(
        (screen.X - Viewport.X) / Scale - VirtualSize.X / 2 + Center.X,
        Center.Y + VirtualSize.Y / 2 - (screen.Y - Viewport.Y) / Scale);

    /// <summary>True when the window pixel lies in the drawn area rather than in a bar.</summary>
    public bool ViewportContains(Vector2 screen) =>
        screen.X >= Viewport.X && screen.X <= Viewport.X + Viewport.Z && screen.Y >= Viewport.Y && screen.Y <= Viewport.Y + Viewport.W;

    /// <summary>The window rectangle (x, y, width, height) that encloses a world rectangle.</summary>
    public Vector4 WorldRectToScreen(Rect world)
    {
        var a = WorldToScreen(new Vector2(world.XMin, world.YMax));
        var b = WorldToScreen(new Vector2(world.XMax, world.YMin));
        return new Vector4(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
