namespace Blorbets.Engine.Graphics;

/// <summary>Small face parts drawn with a <see cref="Canvas"/>: eyes, pupils, closed eyes, mouths, blush and sparkles.</summary>
public static class FaceGlyphs
{
    /// <summary>A round white eye with an outline, a pupil looking towards (lookX, lookY) (each −1..1) and a shine.</summary>
    public static void Eye(this Canvas c, float cx, float cy, float radius, Color32 pupil, float lookX = 0f, float lookY = 0f, Color32? outline = null)
    {
        var ring = outline ?? pupil;
        c.FillCircle(cx, cy, radius + radius * 0.14f, ring);
        c.Fill(Shape.Circle(cx, cy, radius), Paint.Radial(cx, cy - radius * 0.3f, radius * 1.3f, Color32.White, new Color32(222, 228, 240)));
        float pr = radius * 0.58f;
        float reach = radius - pr - radius * 0.08f;
        c.Pupil(cx + lookX * reach, cy + lookY * reach, pr, pupil);
    }

    /// <summary>A dark pupil with a big and a small shine.</summary>
    public static void Pupil(this Canvas c, float cx, float cy, float radius, Color32 color)
    {
        c.Fill(Shape.Circle(cx, cy, radius), Paint.Radial(cx, cy + radius * 0.3f, radius * 1.2f, color.Lighten(0.15f), color));
        c.FillCircle(cx - radius * 0.35f, cy - radius * 0.38f, radius * 0.34f, Color32.White);
        c.FillCircle(cx + radius * 0.38f, cy + radius * 0.32f, radius * 0.14f, Color32.White.WithAlpha(220));
    }

    /// <summary>A simple filled oval eye with a shine, for calm faces.</summary>
    public static void OvalEye(this Canvas c, float cx, float cy, float rx, float ry, Color32 color)
    {
        c.FillEllipse(cx, cy, rx, ry, color);
        c.FillEllipse(cx - rx * 0.3f, cy - ry * 0.4f, rx * 0.38f, ry * 0.3f, Color32.White.WithAlpha(235));
    }

    /// <summary>A closed eye as an arc; <paramref name="happy"/> bends it up (^), else down (a sleepy ‿).</summary>
    public static void ClosedEye(this Canvas c, float cx, float cy, float width, float thickness, Color32 color, bool happy = true)
    {
        float r = width * 0.6f;
        float half = MathF.Asin(Math.Clamp(width / 2f / r, 0f, 1f));
        if (happy)
            c.Fill(Shape.Arc(cx, cy + r * MathF.Cos(half) * 0.55f + r * 0.45f, r, -MathF.PI / 2 - half, 2 * half, thickness), color);
        else
            c.Fill(Shape.Arc(cx, cy - r * 0.9f, r, MathF.PI / 2 - half, 2 * half, thickness), color);
    }

    /// <summary>A smiling mouth: an arc <paramref name="width"/> wide that dips by about <paramref name="depth"/>.</summary>
    public static void Smile(this Canvas c, float cx, float cy, float width, float depth, float thickness, Color32 color)
    {
        depth = MathF.Max(depth, 0.01f);
        float half = width / 2f;
        float r = (half * half + depth * depth) / (2f * depth);
        float a = MathF.Asin(Math.Clamp(half / r, 0f, 1f));
        c.Fill(Shape.Arc(cx, cy + depth - r, r, MathF.PI / 2 - a, 2 * a, thickness), color);
    }

    /// <summary>An open, laughing mouth: a half-oval with a tongue.</summary>
    public static void OpenMouth(this Canvas c, float cx, float cy, float width, float height, Color32 color, Color32? tongue = null)
    {
        var mouth = Shape.Ellipse(cx, cy, width / 2f, height).Intersect(Shape.RoundedRect(cx - width, cy, width * 2, height * 2, 0));
        var rounded = mouth.Grow(height * 0.08f);
        c.Fill(rounded, color);
        using (c.ClipTo(rounded))
            c.FillEllipse(cx, cy + height * 0.95f, width * 0.28f, height * 0.45f, tongue ?? new Color32(255, 120, 140));
    }

    /// <summary>A soft round blush on the cheek.</summary>
    public static void Blush(this Canvas c, float cx, float cy, float rx, float ry, Color32 color) => c.SoftHighlight(cx, cy, rx, ry, color);

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(this Canvas c, float cx, float cy, float size, Color32 color) =>
        c.Fill(Shape.Star(cx, cy, size, size * 0.28f, 4, size * 0.06f), color);
}
