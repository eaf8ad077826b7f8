/*
 * Sorts a gradient's stops once and samples them into a table of 256 colours spaced evenly from 0
 * to 1. At rounds a position to the nearest entry (0.5 reads entry 128) and clamps it, so
 * positions outside 0..1 take the end colours.
 */
namespace Blorbets.Engine.Graphics;

/// <summary>A gradient's stops sampled into a lookup table, so per-pixel evaluation is one index.</summary>
internal sealed class GradientRamp
{
    private const int Steps = 256;
    private readonly Color32[] _table = new Color32[Steps];

    public GradientRamp(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        // The sort is stable, so stops at equal positions keep their given order and form a hard
        // edge.
        var sorted = stops.OrderBy(s => s.Position).ToArray();
        for (int i = 0; i < Steps; i++)
        {
            float t = i / (float)(Steps - 1);
            _table[i] = Sample(sorted, t);
        }
    }

    public Color32 At(float t) => _table[Math.Clamp((int)(t * (Steps - 1) + 0.5f), 0, Steps - 1)];

    private static Color32 Sample(GradientStop[] s, float t)
    {
        if (t <= s[0].Position) return s[0].Color;
        for (int i = 1; i < s.Length; i++)
        {
            if (t <= s[i].Position)
            {
                float span = s[i].Position - s[i - 1].Position;
                return Color32.Lerp(s[i - 1].Color, s[i].Color, span <= 0 ? 1 : (t - s[i - 1].Position) / span);
            }
        }
        return s[^1].Color;
    }
}
