using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// Draws a sprite by name from a sprite collection, or a run-time image (a decoded picture), with tint, alpha,
/// flips, a size override, a pivot, and simple, sliced or tiled filling. Sizes are the declared ones, so bounds
/// are known without a window.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private string? _collectionName;
    private string? _spriteName;
    private SpriteCollection? _collection;
    private SpriteDefinition? _definition;
    private bool _resolved;
    private string? _warned;

    /// <summary>The collection to look the sprite up in; null searches every registered collection.</summary>
    public string? CollectionName
    {
        get => _collectionName;
        set { if (_collectionName != value) { _collectionName = value; _resolved = false; } }
    }

    /// <summary>The sprite's name; null draws nothing (unless <see cref="Texture"/> is set).</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set { if (_spriteName != value) { _spriteName = value; _resolved = false; } }
    }

    /// <summary>A run-time image drawn whole instead of a named sprite (the pictures of friends, say).</summary>
    public RgbaImage? Texture { get; set; }

    /// <summary>The size in local units; null takes the sprite's declared size (or the image's pixel size).</summary>
    public Vector2? Size { get; set; }

    /// <summary>The anchor point as fractions from the top-left (y down); null takes the sprite's own pivot (the centre for images).</summary>
    public Vector2? Pivot { get; set; }

    /// <summary>Mirrors the drawing left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the drawing top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Simple, sliced or tiled.</summary>
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Slice borders in local units, overriding the sprite's own (needed to slice a run-time image).</summary>
    public SliceBorders? Slice { get; set; }

    /// <summary>Shows a named sprite, optionally from a given collection.</summary>
    public void SetSprite(string? spriteName, string? collectionName = null)
    {
        SpriteName = spriteName;
        if (collectionName is not null) CollectionName = collectionName;
    }

    /// <summary>The resolved sprite, or null when the name is unset or unknown.</summary>
    public SpriteDefinition? Definition
    {
        get
        {
            Resolve();
            return _definition;
        }
    }

    /// <summary>The collection the sprite came from.</summary>
    public SpriteCollection? Collection
    {
        get
        {
            Resolve();
            return _collection;
        }
    }

    /// <summary>The size the sprite has without an override.</summary>
    public Vector2 NaturalSize => Texture is { } img ? new Vector2(img.Width, img.Height) : Definition?.Size ?? Vector2.Zero;

    /// <summary>The size drawn.</summary>
    public Vector2 DrawnSize => Size ?? NaturalSize;

    /// <inheritdoc />
    public override Rect LocalBounds
    {
        get
        {
            var size = DrawnSize;
            var pivot = Pivot ?? (Texture is null ? Definition?.Pivot : null) ?? SpritePivot.Center;
            // Pivots count y down from the top; local space counts y up.
            return new Rect(-pivot.X * size.X, -(1 - pivot.Y) * size.Y, size.X, size.Y);
        }
    }

    private void Resolve()
    {
        if (_resolved) return;
        _collection = null;
        _definition = null;
        if (_spriteName is null) { _resolved = true; return; }
        var display = Display.Of(Runtime);
        if (_collectionName is not null)
        {
            var c = display.Sprites.Get(_collectionName) ?? Runtime.Resources.Load<SpriteCollection>(_collectionName);
            if (c is not null && c.TryGet(_spriteName, out var d)) { _collection = c; _definition = d; }
        }
        else if (display.Sprites.TryFindSprite(_spriteName, out var c, out var d))
        {
            _collection = c;
            _definition = d;
        }
        // A miss is retried on every use: the collection may be registered later.
        _resolved = _definition is not null;
        if (!_resolved && _warned != _spriteName)
        {
            _warned = _spriteName;
            Log.Warning($"Sprite \"{_spriteName}\" not found{(_collectionName is null ? "" : $" in \"{_collectionName}\"")} (on '{Name}').");
        }
    }

    /// <inheritdoc />
    protected internal override void Emit(DrawEmitter e)
    {
        RgbaImage? texture;
        PixelRect source;
        float ppu;
        SliceBorders? slice = Slice;
        if (Texture is not null)
        {
            texture = Texture;
            source = new PixelRect(0, 0, Texture.Width, Texture.Height);
            ppu = 1;
        }
        else
        {
            var d = Definition;
            if (d is null || _collection is null) return;
            texture = _collection.Pages[d.Page];
            source = d.Rect;
            ppu = d.PixelsPerUnit;
            slice ??= d.Slice;
        }
        var bounds = LocalBounds;
        if (bounds.IsEmpty) return;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when slice is { } s:
                EmitSliced(e, bounds, texture, source, ppu, s);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(e, bounds, texture, source, NaturalSize);
                break;
            case SpriteDrawMode.Simple when Texture is null && _definition!.VisibleRect is { } visible:
                // Only the visible part of the region: same picture, no fill spent on the clear margin.
                e.Quad(Mirror(Part(bounds, source, visible), bounds), texture, visible, Color, FlipX, FlipY);
                break;
            default:
                e.Quad(bounds, texture, source, Color, FlipX, FlipY);
                break;
        }
    }

    private void EmitSliced(DrawEmitter e, Rect b, RgbaImage texture, PixelRect src, float ppu, SliceBorders s)
    {
        // Borders wider than the drawn size shrink together so the corners meet instead of overlapping.
        float fx = s.Left + s.Right > b.Width ? b.Width / (s.Left + s.Right) : 1;
        float fy = s.Top + s.Bottom > b.Height ? b.Height / (s.Top + s.Bottom) : 1;
        Span<float> xs = [b.XMin, b.XMin + s.Left * fx, b.XMax - s.Right * fx, b.XMax];
        Span<float> ys = [b.YMax, b.YMax - s.Top * fy, b.YMin + s.Bottom * fy, b.YMin];
        int pl = Px(s.Left, ppu, src.Width), pr = Px(s.Right, ppu, src.Width - pl);
        int pt = Px(s.Top, ppu, src.Height), pb = Px(s.Bottom, ppu, src.Height - pt);
        Span<int> sxs = [src.X, src.X + pl, src.Right - pr, src.Right];
        Span<int> sys = [src.Y, src.Y + pt, src.Bottom - pb, src.Bottom];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var cell = Rect.FromEdges(xs[col], ys[row + 1], xs[col + 1], ys[row]);
            if (cell.IsEmpty) continue;
            var cellSrc = new PixelRect(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
            e.Quad(Mirror(cell, b), texture, cellSrc, Color, FlipX, FlipY);
        }
    }

    private void EmitTiled(DrawEmitter e, Rect b, RgbaImage texture, PixelRect src, Vector2 tile)
    {
        if (!(tile.X > 0) || !(tile.Y > 0)) return;
        // Tiles start at the top-left corner, like the image rows, and the last ones are cut.
        for (float top = b.YMax; top > b.YMin + 1e-4f; top -= tile.Y)
        {
            float h = MathF.Min(tile.Y, top - b.YMin);
            int sh = Math.Max(1, (int)MathF.Round(src.Height * h / tile.Y));
            for (float left = b.XMin; left < b.XMax - 1e-4f; left += tile.X)
            {
                float w = MathF.Min(tile.X, b.XMax - left);
                int sw = Math.Max(1, (int)MathF.Round(src.Width * w / tile.X));
                var cell = new Rect(left, top - h, w, h);
                e.Quad(Mirror(cell, b), texture, new PixelRect(src.X, src.Y, sw, sh), Color, FlipX, FlipY);
            }
        }
    }

    // Where a part of the source region lands in the bounds the whole region fills (pixel rows count down, local y up).
    private static Rect Part(Rect b, PixelRect whole, PixelRect part)
    {
        float sx = b.Width / whole.Width, sy = b.Height / whole.Height;
        return Rect.FromEdges(
            b.XMin + (part.X - whole.X) * sx, b.YMax - (part.Bottom - whole.Y) * sy,
            b.XMin + (part.Right - whole.X) * sx, b.YMax - (part.Y - whole.Y) * sy);
    }

    private static int Px(float units, float ppu, int max) => Math.Clamp((int)MathF.Round(units * ppu), 0, Math.Max(0, max));

    // Flipping mirrors where each piece sits as well as the piece itself.
    private Rect Mirror(Rect cell, Rect b)
    {
        if (FlipX) cell = Rect.FromEdges(b.XMin + b.XMax - cell.XMax, cell.YMin, b.XMin + b.XMax - cell.XMin, cell.YMax);
        if (FlipY) cell = Rect.FromEdges(cell.XMin, b.YMin + b.YMax - cell.YMax, cell.XMax, b.YMin + b.YMax - cell.YMin);
        return cell;
    }
}
