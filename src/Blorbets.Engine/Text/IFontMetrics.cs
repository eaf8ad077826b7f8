namespace Blorbets.Engine.Text;

/// <summary>The horizontal metrics of a font in font units, enough to measure and wrap text identically headless and in the window.</summary>
public interface IFontMetrics
{
    /// <summary>A name for logs (family or file).</summary>
    string Name { get; }

    /// <summary>Font units per em; a size in pixels is the em size.</summary>
    int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units (positive).</summary>
    int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative or zero).</summary>
    int Descender { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    int LineGap { get; }

    /// <summary>True when the font has a glyph for the code point.</summary>
    bool HasGlyph(int codePoint);

    /// <summary>The advance width of a code point in font units (the missing-glyph advance when it has none).</summary>
    int GetAdvance(int codePoint);

    /// <summary>The kerning adjustment between two code points in font units (0 when none).</summary>
    int GetKerning(int left, int right);
}
