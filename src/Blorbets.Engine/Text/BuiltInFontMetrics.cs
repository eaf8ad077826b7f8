namespace Blorbets.Engine.Text;

/// <summary>
/// Approximate metrics of a bold sans-serif face, used when no font file can be found, so layout still works
/// (and stays the same from run to run) on a machine without fonts.
/// </summary>
public sealed class BuiltInFontMetrics : IFontMetrics
{
    /// <summary>The one shared instance.</summary>
    public static BuiltInFontMetrics Instance { get; } = new();

    private BuiltInFontMetrics() { }

    /// <inheritdoc />
    public string Name => "built-in";

    /// <inheritdoc />
    public int UnitsPerEm => 1000;

    /// <inheritdoc />
    public int Ascender => 920;

    /// <inheritdoc />
    public int Descender => -236;

    /// <inheritdoc />
    public int LineGap => 0;

    /// <inheritdoc />
    public bool HasGlyph(int codePoint) => codePoint >= 0x20 && !char.IsControl((char)Math.Min(codePoint, 0xFFFF));

    /// <inheritdoc />
    public int GetAdvance(int codePoint) => codePoint switch
    {
        ' ' => 350,
        'i' or 'l' or 'j' or 'I' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' or '`' => 340,
        'f' or 'r' or 't' => 430,
        '(' or ')' or '[' or ']' or '{' or '}' or '-' or '"' => 460,
        'm' => 1040,
        'w' => 920,
        'M' => 990,
        'W' => 1100,
        >= 'a' and <= 'z' => 660,
        >= 'A' and <= 'Z' => 770,
        >= '0' and <= '9' => 700,
        >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF01 and <= 0xFF60 => 1000,
        < 0x20 => 0,
        _ => 700,
    };

    /// <inheritdoc />
    public int GetKerning(int left, int right) => 0;
}
