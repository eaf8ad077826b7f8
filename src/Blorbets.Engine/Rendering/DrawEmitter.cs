using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Engine.Rendering;

/// <summary>What a renderer writes its drawing through: local rectangles in, window-pixel commands out.</summary>
public sealed class DrawEmitter
{
    private readonly List<DrawCommand> _commands;

    internal DrawEmitter(List<DrawCommand> commands) => _commands = commands;

    /// <summary>The camera mapping being drawn.</summary>
    public ViewMapping View { get; internal set; }

    /// <summary>The transform of the renderer being drawn.</summary>
    public Transform Transform { get; internal set; } = null!;

    /// <summary>
    /// A quad over a local rectangle showing <paramref name="source"/> of <paramref name="texture"/> (null: solid colour).
    /// The source's top-left lands on the rectangle's top-left unless flipped; flipping swaps the corners, so a
    /// backend mirrors the image by drawing the source onto the corners as given.
    /// </summary>
    public void Quad(Rect local, RgbaImage? texture, PixelRect source, Color tint, bool flipX = false, bool flipY = false)
    {
        float left = flipX ? local.XMax : local.XMin, right = flipX ? local.XMin : local.XMax;
        float top = flipY ? local.YMin : local.YMax, bottom = flipY ? local.YMax : local.YMin;
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Source = source,
            TopLeft = ToScreen(left, top),
            TopRight = ToScreen(right, top),
            BottomRight = ToScreen(right, bottom),
            BottomLeft = ToScreen(left, bottom),
            Tint = tint,
        });
    }

    /// <summary>One line of text whose top-left corner sits at a local point; the size is the em size in local units.</summary>
    public void Text(string line, Vector2 localTopLeft, float size, string? font, Color tint)
    {
        var scale = Transform.LossyScale;
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = line,
            Font = font,
            FontSize = size * MathF.Abs(scale.Y) * View.Scale,
            TopLeft = ToScreen(localTopLeft.X, localTopLeft.Y),
            // World rotation is counter-clockwise with y up; on a y-down screen that is clockwise-negative.
            Rotation = -Transform.Rotation,
            Tint = tint,
        });
    }

    /// <summary>Maps a local point of the current transform to window pixels.</summary>
    public Vector2 ToScreen(float x, float y)
    {
        var w = Transform.TransformPoint(new Vector3(x, y, 0));
        return View.WorldToScreen(new Vector2(w.X, w.Y));
    }
}
