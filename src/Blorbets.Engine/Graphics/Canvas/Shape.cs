using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>
/// A 2D shape described by its signed distance (negative inside, in canvas units), which the canvas turns into
/// antialiased coverage. Shapes combine (smooth union, subtraction, intersection), grow, shrink and transform.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the outline: negative inside, positive outside.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A rectangle that holds every point with a negative distance.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>A circle.</summary>
    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new Vector2(cx, cy), radius);

    /// <summary>An axis-aligned ellipse.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry));

    /// <summary>A rectangle with rounded corners (radius 0 gives sharp corners).</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) => new RoundedRectShape(x, y, width, height, radius);

    /// <summary>A closed polygon through the points (either winding), with optionally rounded corners.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points, float cornerRadius = 0f) => new PolygonShape(points, cornerRadius);

    /// <summary>A regular polygon with <paramref name="sides"/> corners, the first pointing at <paramref name="rotation"/> radians from straight up.</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float cornerRadius = 0f, float rotation = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + i * MathF.Tau / sides;
            pts[i] = new Vector2(cx + radius * MathF.Sin(a), cy - radius * MathF.Cos(a));
        }
        return new PolygonShape(pts, cornerRadius);
    }

    /// <summary>A star with <paramref name="points"/> tips between the outer and inner radius, the first tip straight up (turned by <paramref name="rotation"/>).</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points, float cornerRadius = 0f, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            pts[i] = new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return new PolygonShape(pts, cornerRadius);
    }

    /// <summary>A straight line with round caps, <paramref name="thickness"/> wide.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness) =>
        new CapsuleShape(new Vector2(x0, y0), new Vector2(x1, y1), thickness / 2f);

    /// <summary>
    /// A circular arc with round caps, <paramref name="thickness"/> wide, from <paramref name="startAngle"/> sweeping
    /// <paramref name="sweep"/> radians clockwise on screen (0 points right, π/2 points down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float startAngle, float sweep, float thickness) =>
        new ArcShape(new Vector2(cx, cy), radius, startAngle, sweep, thickness / 2f);

    /// <summary>Both shapes; <paramref name="smoothness"/> &gt; 0 blends them into one blob across that distance.</summary>
    public Shape Union(Shape other, float smoothness = 0f) => new CombinedShape(this, other, CombineMode.Union, smoothness);

    /// <summary>This shape with <paramref name="other"/> cut away.</summary>
    public Shape Subtract(Shape other, float smoothness = 0f) => new CombinedShape(this, other, CombineMode.Subtract, smoothness);

    /// <summary>Only where both shapes are.</summary>
    public Shape Intersect(Shape other, float smoothness = 0f) => new CombinedShape(this, other, CombineMode.Intersect, smoothness);

    /// <summary>The shape grown outwards by <paramref name="amount"/> (negative shrinks it).</summary>
    public Shape Grow(float amount) => new OffsetShape(this, amount);

    /// <summary>The outline band of the shape, <paramref name="width"/> wide and centred on the edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width / 2f);

    /// <summary>The shape moved by (dx, dy).</summary>
    public Shape Translate(float dx, float dy) => new TransformedShape(this, Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>The shape turned by <paramref name="radians"/> (clockwise on screen) around (cx, cy).</summary>
    public Shape Rotate(float radians, float cx, float cy) => new TransformedShape(this, Matrix3x2.CreateRotation(radians, new Vector2(cx, cy)));

    /// <summary>The shape scaled by (sx, sy) around (cx, cy).</summary>
    public Shape Scale(float sx, float sy, float cx, float cy) => new TransformedShape(this, Matrix3x2.CreateScale(sx, sy, new Vector2(cx, cy)));
}
