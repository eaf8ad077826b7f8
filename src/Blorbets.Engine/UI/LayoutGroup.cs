using System.Numerics;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.UI;

/// <summary>
/// Places its active children in child order as a column, a row or a grid, with spacing and padding. The
/// container's local origin is the content's top-left corner; content grows right and down. A child's size comes
/// from its <see cref="LayoutElement"/>, else a sized <see cref="BoxCollider"/>, else its first renderer, scaled
/// by the child's own scale. Lays out on Start and whenever <see cref="Rebuild"/> is called.
/// </summary>
public sealed class LayoutGroup : Component
{
    /// <summary>Column, row or grid.</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    /// <summary>Gaps between children: x between columns, y between rows.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Space inside the edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Cells per row of a grid.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>A grid's cell size; null takes the largest child.</summary>
    public Vector2? CellSize { get; set; }

    /// <summary>Placement across the direction (grids centre children in their cells).</summary>
    public LayoutAlign CrossAlign { get; set; } = LayoutAlign.Start;

    /// <summary>The size of the laid-out content, padding included.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <inheritdoc />
    protected internal override void Start() => Rebuild();

    /// <summary>The size a child takes in layout, in its own local units, with its offset from its position.</summary>
    public static Rect LayoutRectOf(GameObject go)
    {
        if (go.GetComponent<LayoutElement>() is { } le) return Rect.FromCenter(Vector2.Zero, le.Size);
        if (go.GetComponent<BoxCollider>() is { } box && box.Size != Vector2.Zero) return box.LocalRect;
        return go.GetComponent<Renderer>()?.LocalBounds ?? Rect.Empty;
    }

    /// <summary>Places the children now and updates <see cref="ContentSize"/>.</summary>
    public void Rebuild()
    {
        var children = new List<(Transform T, Rect R)>();
        foreach (var child in Transform.ChildList)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = LayoutRectOf(child.GameObject);
            var s = child.LocalScale;
            // Scaled about the child's position; a negative scale flips the rectangle.
            var a = new Vector2(r.XMin * s.X, r.YMin * s.Y);
            var b = new Vector2(r.XMax * s.X, r.YMax * s.Y);
            children.Add((child, Rect.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))));
        }
        float maxW = 0, maxH = 0;
        foreach (var (_, r) in children) { maxW = MathF.Max(maxW, r.Width); maxH = MathF.Max(maxH, r.Height); }
        var p = Padding;
        int n = children.Count;
        switch (Direction)
        {
            case LayoutDirection.Vertical:
            {
                float y = -p.Top;
                foreach (var (t, r) in children)
                {
                    float x = p.Left + Align(maxW - r.Width);
                    Place(t, r, x, y);
                    y -= r.Height + Spacing.Y;
                }
                float used = n == 0 ? 0 : -y - p.Top - Spacing.Y;
                ContentSize = new Vector2(p.Left + maxW + p.Right, p.Top + used + p.Bottom);
                break;
            }
            case LayoutDirection.Horizontal:
            {
                float x = p.Left;
                foreach (var (t, r) in children)
                {
                    float y = -p.Top - Align(maxH - r.Height);
                    Place(t, r, x, y);
                    x += r.Width + Spacing.X;
                }
                float used = n == 0 ? 0 : x - p.Left - Spacing.X;
                ContentSize = new Vector2(p.Left + used + p.Right, p.Top + maxH + p.Bottom);
                break;
            }
            default:
            {
                int cols = Math.Max(1, Columns);
                var cell = CellSize ?? new Vector2(maxW, maxH);
                for (int i = 0; i < n; i++)
                {
                    var (t, r) = children[i];
                    float x = p.Left + i % cols * (cell.X + Spacing.X) + (cell.X - r.Width) / 2;
                    float y = -p.Top - i / cols * (cell.Y + Spacing.Y) - (cell.Y - r.Height) / 2;
                    Place(t, r, x, y);
                }
                int usedCols = Math.Min(n, cols), rows = (n + cols - 1) / cols;
                float w = usedCols == 0 ? 0 : usedCols * cell.X + (usedCols - 1) * Spacing.X;
                float h = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * Spacing.Y;
                ContentSize = new Vector2(p.Left + w + p.Right, p.Top + h + p.Bottom);
                break;
            }
        }
    }

    private float Align(float spare) => CrossAlign switch
    {
        LayoutAlign.Center => spare / 2,
        LayoutAlign.End => spare,
        _ => 0,
    };

    // Puts the child so that its rectangle's top-left corner lands at (left, top), keeping its z.
    private static void Place(Transform t, Rect r, float left, float top) =>
        t.LocalPosition = new Vector3(left - r.XMin, top - r.YMax, t.LocalPosition.Z);
}
