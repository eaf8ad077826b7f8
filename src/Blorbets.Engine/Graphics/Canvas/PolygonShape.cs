using System.Numerics;

namespace Blorbets.Engine.Graphics;

/// <summary>A closed polygon (convex or not), with corners optionally rounded by insetting the outline and growing it back.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] _points;
    private readonly float _radius;
    private readonly RectF _bounds;

    /// <summary>The polygon through <paramref name="points"/>; <paramref name="cornerRadius"/> rounds every corner.</summary>
    public PolygonShape(IReadOnlyList<Vector2> points, float cornerRadius = 0f)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        var pts = points.ToArray();
        _bounds = BoundsOf(pts);
        _radius = Math.Max(0f, cornerRadius);
        _points = _radius > 0 ? Inset(pts, _radius) : pts;
    }

    /// <inheritdoc />
    public override RectF Bounds => _bounds;

    /// <inheritdoc />
    public override float Distance(Vector2 p)
    {
        var v = _points;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // Even-odd crossing test on a ray towards +x.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return (inside ? -d : d) - _radius;
    }

    // Moves every edge inwards by r and re-intersects neighbours, so growing the result by r gives round corners.
    private static Vector2[] Inset(Vector2[] pts, float r)
    {
        float area = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++) area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        float side = area > 0 ? 1f : -1f;
        int n = pts.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n1 = InwardNormal(prev, cur, side);
            var n2 = InwardNormal(cur, next, side);
            var a1 = prev + n1 * r;
            var d1 = cur - prev;
            var a2 = cur + n2 * r;
            var d2 = next - cur;
            float cross = d1.X * d2.Y - d1.Y * d2.X;
            if (MathF.Abs(cross) < 1e-6f)
            {
                result[i] = cur + n1 * r;
                continue;
            }
            var diff = a2 - a1;
            float t = (diff.X * d2.Y - diff.Y * d2.X) / cross;
            result[i] = a1 + d1 * t;
        }
        return result;
    }

    // With y pointing down, a positive shoelace sum means clockwise on screen; the inward side follows from it.
    private static Vector2 InwardNormal(Vector2 a, Vector2 b, float side)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X) * side;
    }

    private static RectF BoundsOf(Vector2[] pts)
    {
        float minX = pts.Min(p => p.X), minY = pts.Min(p => p.Y), maxX = pts.Max(p => p.X), maxY = pts.Max(p => p.Y);
        return RectF.FromEdges(minX, minY, maxX, maxY);
    }
}
