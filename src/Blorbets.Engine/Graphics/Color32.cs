using System.Globalization;

namespace Blorbets.Engine.Graphics;

/// <summary>An 8-bit-per-channel colour with straight (not premultiplied) alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Fully transparent black.</summary>
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>Opaque white.</summary>
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static readonly Color32 Black = new(0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static Color32 FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"Not a colour: \"{hex}\"");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color32 WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public Color32 Fade(float factor) => this with { A = ToByte(A * Math.Clamp(factor, 0f, 1f)) };

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1), keeping alpha.</summary>
    public Color32 Lighten(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Mixes towards black by <paramref name="amount"/> (0..1), keeping alpha.</summary>
    public Color32 Darken(float amount) => Lerp(this, Black with { A = A }, amount);

    /// <summary>Interpolates two colours in premultiplied space, so a fade to transparent keeps its hue.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float aa = a.A / 255f, ba = b.A / 255f;
        float alpha = aa + (ba - aa) * t;
        if (alpha <= 0f) return Transparent;
        float r = (a.R * aa + (b.R * ba - a.R * aa) * t) / alpha;
        float g = (a.G * aa + (b.G * ba - a.G * aa) * t) / alpha;
        float bl = (a.B * aa + (b.B * ba - a.B * aa) * t) / alpha;
        return new Color32(ToByte(r), ToByte(g), ToByte(bl), ToByte(alpha * 255f));
    }

    /// <summary>"#RRGGBBAA", for logs and test messages.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
