using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Engine.Rendering;

/// <summary>What one draw command does.</summary>
public enum DrawKind
{
    /// <summary>A textured (or, without a texture, solid) quad.</summary>
    Quad,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (nested clips intersect).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

/// <summary>
/// One backend-neutral draw in screen pixels (origin top-left, y down). The engine turns the scene
/// into a list of these, sorted; a backend (the window, or a test) just executes them in order.
/// </summary>
public struct DrawCommand
{
    /// <summary>What to draw.</summary>
    public DrawKind Kind;

    /// <summary>The texture (an atlas page or a run-time image); null draws a solid colour.</summary>
    public RgbaImage? Texture;

    /// <summary>Area of the texture to draw, in texture pixels.</summary>
    public PixelRect Source;

    /// <summary>Destination corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;

    /// <summary>Colour multiplied into the texture (alpha included).</summary>
    public Color Tint;

    /// <summary>For text: the line to draw, its top-left at <see cref="TopLeft"/>.</summary>
    public string? Text;

    /// <summary>For text: pixel size of the font (line height before spacing).</summary>
    public float FontSize;

    /// <summary>For text: the font's name in the font library (null: the default font).</summary>
    public string? Font;

    /// <summary>For text: rotation in degrees about <see cref="TopLeft"/>.</summary>
    public float Rotation;

    /// <summary>For clips: the rectangle in screen pixels (x, y, width, height).</summary>
    public Vector4 Clip;
}

/// <summary>A whole frame to draw: the clear colour, the letterbox bars and the commands in order.</summary>
public sealed class DrawList
{
    /// <summary>Room for a full level's frame (its board, pieces, HUD and effects come to over a thousand commands).</summary>
    public const int FrameCapacity = 2048;

    /// <summary>An empty list.</summary>
    public DrawList()
    {
        Commands = new();
        Items = new();
    }

    /// <summary>
    /// An empty list with room for <paramref name="capacity"/> commands: a list kept from frame to frame grows to
    /// the largest scene's size; given room ahead, the frame that first shows that scene allocates nothing for it.
    /// </summary>
    public DrawList(int capacity)
    {
        Commands = new(capacity);
        Items = new(capacity);
    }

    /// <summary>The commands in drawing order (back to front).</summary>
    public List<DrawCommand> Commands { get; }

    /// <summary>Colour the window is cleared with (the letterbox bars).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Removes every command.</summary>
    public void Clear() => Commands.Clear();

    // The builder's working lists and emitter, kept with the list so that building a frame into a reused list
    // allocates nothing once they have grown to the scene's size.
    internal readonly List<DrawListBuilder.Item> Items;
    internal readonly List<(Camera? Camera, ViewMapping View)> Views = new();
    internal DrawEmitter? Emitter;
}
