using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blorbets.Engine.Text;

/// <summary>
/// Measuring and word wrap from font metrics alone, so labels lay out the same headless and in the window. A size is
/// the em size in pixels (units); a block of n lines is n line heights tall.
/// </summary>
public static class TextLayout
{
    /// <summary>The distance between baselines at <paramref name="size"/>.</summary>
    public static float LineHeight(IFontMetrics font, float size) => (font.Ascender - font.Descender + font.LineGap) * size / font.UnitsPerEm;

    /// <summary>The height above the baseline at <paramref name="size"/>.</summary>
    public static float Ascent(IFontMetrics font, float size) => font.Ascender * size / (float)font.UnitsPerEm;

    /// <summary>The width of one line (line breaks are not treated specially), with kerning.</summary>
    public static float MeasureLine(string text, IFontMetrics font, float size)
    {
        long units = 0;
        int prev = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (prev >= 0) units += font.GetKerning(prev, cp);
            units += font.GetAdvance(cp);
            prev = cp;
        }
        return units * size / font.UnitsPerEm;
    }

    /// <summary>The size of a text of explicit lines ('\n'): the widest line by the number of lines.</summary>
    public static Vector2 Measure(string text, IFontMetrics font, float size)
    {
        var lines = SplitLines(text);
        return new Vector2(lines.Max(l => MeasureLine(l, font, size)), lines.Length * LineHeight(font, size));
    }

    /// <summary>The size of the text once wrapped to <paramref name="maxWidth"/>.</summary>
    public static Vector2 MeasureWrapped(string text, IFontMetrics font, float size, float maxWidth)
    {
        var lines = Wrap(text, font, size, maxWidth);
        return new Vector2(lines.Max(l => MeasureLine(l, font, size)), lines.Count * LineHeight(font, size));
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/>: at explicit line breaks, then at spaces and
    /// between ideographs; a word wider than the line is broken between characters. Spaces at a break are dropped.
    /// A non-positive or infinite width only splits at explicit breaks.
    /// </summary>
    public static IReadOnlyList<string> Wrap(string text, IFontMetrics font, float size, float maxWidth)
    {
        var result = new List<string>();
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        foreach (var paragraph in SplitLines(text))
        {
            if (!wrap || MeasureLine(paragraph, font, size) <= maxWidth)
            {
                result.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, font, size, maxWidth, result);
        }
        return result;
    }

    private static void WrapParagraph(string paragraph, IFontMetrics font, float size, float maxWidth, List<string> result)
    {
        var line = new StringBuilder();
        foreach (var (space, word) in Words(paragraph))
        {
            string candidate = line.Length == 0 && result.Count == 0 ? space + word : line.Length == 0 ? word : line + space + word;
            if (MeasureLine(candidate, font, size) <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                result.Add(line.ToString());
                line.Clear();
            }
            // The word alone: if it still does not fit, break it between characters (at least one per line).
            var rest = word;
            while (MeasureLine(rest, font, size) > maxWidth)
            {
                int cut = FitPrefix(rest, font, size, maxWidth);
                if (cut >= rest.Length) break;
                result.Add(rest[..cut]);
                rest = rest[cut..];
            }
            line.Append(rest);
        }
        result.Add(line.ToString());
    }

    private static int FitPrefix(string word, IFontMetrics font, float size, float maxWidth)
    {
        int fit = 0;
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext())
        {
            int end = e.ElementIndex + e.GetTextElement().Length;
            if (fit > 0 && MeasureLine(word[..end], font, size) > maxWidth) break;
            fit = end;
        }
        return Math.Max(fit, 1);
    }

    // Splits a paragraph into (preceding spaces, word) pairs; each ideograph is a word of its own, since such
    // scripts break between any two characters.
    private static IEnumerable<(string Space, string Word)> Words(string paragraph)
    {
        int i = 0;
        while (i < paragraph.Length)
        {
            int spaceStart = i;
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            string space = paragraph[spaceStart..i];
            if (i >= paragraph.Length)
            {
                yield break;
            }
            int wordStart = i;
            if (IsIdeograph(CodePointAt(paragraph, i, out int length)))
            {
                i += length;
            }
            else
            {
                while (i < paragraph.Length && paragraph[i] != ' ' && !IsIdeograph(CodePointAt(paragraph, i, out length)))
                    i += length;
            }
            yield return (space, paragraph[wordStart..i]);
        }
    }

    // A malformed surrogate reads as one replacement character rather than throwing.
    private static int CodePointAt(string s, int i, out int length)
    {
        Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out length);
        return rune.Value;
    }

    private static bool IsIdeograph(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Split('\n');
}
