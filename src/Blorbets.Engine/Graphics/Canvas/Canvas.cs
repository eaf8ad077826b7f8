using System.Numerics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Graphics;

/// <summary>
/// Draws antialiased shapes, gradients, strokes and soft light onto an <see cref="RgbaImage"/>. Coordinates are in
/// canvas units (x right, y down from the top-left); <see cref="Scale"/> pixels make one unit, so a recipe drawn for a
/// 80 × 84 sprite renders crisply at any resolution.
/// </summary>
public sealed class Canvas
{
    private readonly List<Shape> _clips = [];

    /// <summary>A canvas over <paramref name="target"/> with <paramref name="scale"/> pixels per unit.</summary>
    public Canvas(RgbaImage target, float scale = 1f)
    {
        if (scale <= 0) throw new ArgumentOutOfRangeException(nameof(scale), "The scale must be positive.");
        Image = target;
        Scale = scale;
    }

    /// <summary>The image drawn on.</summary>
    public RgbaImage Image { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Width in canvas units.</summary>
    public float Width => Image.Width / Scale;

    /// <summary>Height in canvas units.</summary>
    public float Height => Image.Height / Scale;

    /// <summary>Multiplies the alpha of everything drawn (0..1).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Restricts drawing to <paramref name="clip"/> (antialiased) until the returned handle is disposed; clips nest.</summary>
    public IDisposable ClipTo(Shape clip)
    {
        _clips.Add(clip);
        return new ClipScope(this, _clips.Count);
    }

    /// <summary>Fills the whole image with one colour, ignoring clips.</summary>
    public void Clear(Color32 color) => Image.Clear(color);

    /// <summary>Fills a shape; <paramref name="feather"/> (units) softens the edge across that width.</summary>
    public void Fill(Shape shape, Paint paint, float feather = 0f)
    {
        float aa = MathF.Max(1f, feather * Scale);
        float scale = Scale;
        Render(shape.Bounds.Inflate(feather + 1f / Scale), p => Math.Clamp(0.5f - shape.Distance(p) * scale / aa, 0f, 1f), paint);
    }

    /// <summary>Strokes the outline of a shape, <paramref name="width"/> units wide, centred on the edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint) => Fill(shape.Outline(width), paint);

    /// <summary>Fills a circle.</summary>
    public void FillCircle(float cx, float cy, float radius, Paint paint) => Fill(Shape.Circle(cx, cy, radius), paint);

    /// <summary>Strokes a circle.</summary>
    public void StrokeCircle(float cx, float cy, float radius, float width, Paint paint) => Stroke(Shape.Circle(cx, cy, radius), width, paint);

    /// <summary>Fills an ellipse.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(Shape.Ellipse(cx, cy, rx, ry), paint);

    /// <summary>Fills a rounded rectangle.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint) =>
        Fill(Shape.RoundedRect(x, y, width, height, radius), paint);

    /// <summary>Strokes a rounded rectangle.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float strokeWidth, Paint paint) =>
        Stroke(Shape.RoundedRect(x, y, width, height, radius), strokeWidth, paint);

    /// <summary>Fills a polygon, optionally with rounded corners.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Paint paint, float cornerRadius = 0f) => Fill(Shape.Polygon(points, cornerRadius), paint);

    /// <summary>Fills a star with its first tip straight up.</summary>
    public void FillStar(float cx, float cy, float outerRadius, float innerRadius, int points, Paint paint, float cornerRadius = 0f) =>
        Fill(Shape.Star(cx, cy, outerRadius, innerRadius, points, cornerRadius), paint);

    /// <summary>Draws a straight line with round caps.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Paint paint) => Fill(Shape.Line(x0, y0, x1, y1, thickness), paint);

    /// <summary>A soft glow: an ellipse of <paramref name="color"/> fading smoothly from its centre to nothing at its rim (gloss, sheen, blush).</summary>
    public void SoftHighlight(float cx, float cy, float rx, float ry, Color32 color)
    {
        var c = new Vector2(cx, cy);
        var r = new Vector2(MathF.Max(rx, 1e-3f), MathF.Max(ry, 1e-3f));
        Render(new RectF(cx - rx, cy - ry, rx * 2, ry * 2), p =>
        {
            float k = ((p - c) / r).LengthSquared();
            if (k >= 1f) return 0f;
            float f = 1f - k;
            return f * f;
        }, color);
    }

    /// <summary>Shades the inside of a shape along its edge, strongest at the rim and gone <paramref name="width"/> units in (roundness, depth).</summary>
    public void EdgeShade(Shape shape, float width, Color32 color)
    {
        float scale = Scale;
        Render(shape.Bounds, p =>
        {
            float d = shape.Distance(p);
            float inside = Math.Clamp(0.5f - d * scale, 0f, 1f);
            if (inside <= 0f) return 0f;
            float f = Math.Clamp(1f + d / width, 0f, 1f);
            return inside * f * f;
        }, color);
    }

    /// <summary>A blurred copy of a shape offset by (dx, dy): a drop shadow drawn under what follows.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Color32 color) => Fill(shape.Translate(dx, dy), color, blur);

    private void Render(RectF bounds, Func<Vector2, float> coverage, Paint paint)
    {
        foreach (var clip in _clips) bounds = bounds.Intersect(clip.Bounds.Inflate(1f / Scale));
        if (bounds.IsEmpty) return;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X * Scale)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y * Scale));
        int x1 = Math.Min(Image.Width, (int)MathF.Ceiling(bounds.Right * Scale)), y1 = Math.Min(Image.Height, (int)MathF.Ceiling(bounds.Bottom * Scale));
        float inv = 1f / Scale;
        var solid = paint as SolidPaint;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                float cov = coverage(p);
                if (cov <= 0f) continue;
                foreach (var clip in _clips)
                {
                    cov *= Math.Clamp(0.5f - clip.Distance(p) * Scale, 0f, 1f);
                    if (cov <= 0f) break;
                }
                if (cov <= 0f) continue;
                var c = solid?.Color ?? paint.ColorAt(p);
                Image.BlendAt((y * Image.Width + x) * 4, c.R, c.G, c.B, c.A / 255f * cov * Opacity);
            }
        }
    }

    private sealed class ClipScope(Canvas canvas, int depth) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (canvas._clips.Count >= depth) canvas._clips.RemoveRange(depth - 1, canvas._clips.Count - depth + 1);
        }
    }
}
