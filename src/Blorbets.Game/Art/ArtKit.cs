using System.Numerics;
using Blorbets.Engine.Graphics;

namespace Blorbets.Art;

/// <summary>
/// Drawing steps shared by the board's recipes, in the blorbets' style: a dark outline, a three-stop radial body,
/// a shaded rim and a white gloss at the upper left.
/// </summary>
internal static class ArtKit
{
    /// <summary>The ink of faces and fine lines.</summary>
    public static readonly Color32 Ink = Color32.FromHex("#2A1E3A");

    /// <summary>Fills a shape as a glossy, outlined body of one colour.</summary>
    public static void Glossy(Canvas c, Shape body, Color32 colour, Vector2 gloss, float radius = 60f, float outline = 2.4f, bool shine = true)
    {
        var fill = Paint.Radial(gloss.X, gloss.Y, radius,
            new GradientStop(0f, colour.Lighten(0.45f)), new GradientStop(0.45f, colour), new GradientStop(1f, colour.Darken(0.25f)));
        GlossyWith(c, body, fill, colour, gloss, outline, shine);
    }

    /// <summary>Fills a shape with any paint, outlined and shaded like a glossy body of <paramref name="baseColour"/>.</summary>
    public static void GlossyWith(Canvas c, Shape body, Paint fill, Color32 baseColour, Vector2 gloss, float outline = 2.4f, bool shine = true)
    {
        if (outline > 0) c.Fill(body.Grow(outline), baseColour.Darken(0.55f));
        c.Fill(body, fill);
        using (c.ClipTo(body))
        {
            c.EdgeShade(body, 8f, baseColour.Darken(0.45f).WithAlpha(140));
            if (!shine) return;
            c.SoftHighlight(gloss.X, gloss.Y, 14, 10, Color32.White.WithAlpha(160));
            c.Fill(Shape.Ellipse(gloss.X - 2, gloss.Y - 2, 6.5f, 3.6f).Rotate(-0.55f, gloss.X - 2, gloss.Y - 2), Color32.White.WithAlpha(225));
            c.FillCircle(gloss.X + 6, gloss.Y - 5, 1.6f, Color32.White.WithAlpha(210));
        }
    }

    /// <summary>A translucent glassy panel (ice, dish glass): tinted fill, bright rim, diagonal sheen.</summary>
    public static void Glass(Canvas c, Shape shape, Color32 tint, byte fillAlpha, float rim = 2.6f)
    {
        c.Fill(shape, tint.WithAlpha(fillAlpha));
        using (c.ClipTo(shape))
        {
            c.EdgeShade(shape, 10f, Color32.White.WithAlpha(120));
            var b = shape.Bounds;
            c.Fill(Shape.Line(b.X + b.Width * 0.15f, b.Y + b.Height * 0.55f, b.X + b.Width * 0.55f, b.Y + b.Height * 0.12f, 7f), Color32.White.WithAlpha(120));
            c.Fill(Shape.Line(b.X + b.Width * 0.32f, b.Y + b.Height * 0.7f, b.X + b.Width * 0.7f, b.Y + b.Height * 0.3f, 3f), Color32.White.WithAlpha(90));
        }
        c.Fill(shape.Outline(rim), Color32.White.WithAlpha(220));
        c.Fill(shape.Grow(rim / 2 + 1.2f).Outline(1.6f), tint.Darken(0.45f).WithAlpha(200));
    }

    /// <summary>A row of small white pips with dark rims: the layer or turn count, readable without colour.</summary>
    public static void Pips(Canvas c, float cx, float cy, int count, float radius = 3.6f, float gap = 10f)
    {
        float x0 = cx - (count - 1) * gap / 2;
        for (int i = 0; i < count; i++)
        {
            c.FillCircle(x0 + i * gap, cy, radius + 1.4f, Ink);
            c.FillCircle(x0 + i * gap, cy, radius, Color32.White);
        }
    }

    /// <summary>A simple calm face: two oval eyes and a smile.</summary>
    public static void CalmFace(Canvas c, float cx, float cy, float spacing, Color32 ink, float size = 1f)
    {
        c.OvalEye(cx - spacing / 2, cy, 4.2f * size, 5.8f * size, ink);
        c.OvalEye(cx + spacing / 2, cy, 4.2f * size, 5.8f * size, ink);
        c.Smile(cx, cy + 10 * size, 11 * size, 3.6f * size, 2.4f * size, ink);
    }

    /// <summary>Two crossed strokes: a knocked-out eye.</summary>
    public static void CrossEye(Canvas c, float cx, float cy, float r, Color32 ink)
    {
        c.DrawLine(cx - r, cy - r, cx + r, cy + r, 2.6f, ink);
        c.DrawLine(cx - r, cy + r, cx + r, cy - r, 2.6f, ink);
    }

    /// <summary>A spiral-ish dizzy eye: two nested rings.</summary>
    public static void DizzyEye(Canvas c, float cx, float cy, float r, Color32 ink)
    {
        c.Fill(Shape.Arc(cx, cy, r, 0, MathF.PI * 1.6f, 2.2f), ink);
        c.Fill(Shape.Arc(cx, cy, r * 0.45f, MathF.PI, MathF.PI * 1.5f, 2f), ink);
    }

    /// <summary>A six-armed snowflake.</summary>
    public static void Snowflake(Canvas c, float cx, float cy, float r, Color32 colour, float thickness = 1.6f)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3;
            c.DrawLine(cx - r * MathF.Cos(a), cy - r * MathF.Sin(a), cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), thickness, colour);
        }
    }

    /// <summary>A puffy cloud outline made of circles.</summary>
    public static Shape Puff(params (float X, float Y, float R)[] circles)
    {
        Shape shape = Shape.Circle(circles[0].X, circles[0].Y, circles[0].R);
        for (int i = 1; i < circles.Length; i++) shape = shape.Union(Shape.Circle(circles[i].X, circles[i].Y, circles[i].R), 3f);
        return shape;
    }
}
