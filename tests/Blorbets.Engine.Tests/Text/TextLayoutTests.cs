/*
 * Checks line breaking and text measurement in TextLayout. The exact cases use a fixed-width font
 * at size 10, so a width is the character count times five, and join the wrapped lines with a bar
 * to show each break in one string. The last test uses the built-in metrics and compares widths
 * only with each other.
 */
using Blorbets.Engine.Text;

namespace Blorbets.Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly FixedWidthFont Font = new();

    /// <summary>
    /// The limit is inclusive: seven characters at 5 units fill 35 exactly and stay together. Width
    /// 0 turns wrapping off, and a single character wider than the limit is kept.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 35f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 1000f, "aaa bbb ccc")]
    [InlineData("aaaaaaaaaaaa", 25f, "aaaaa|aaaaa|aa")]
    [InlineData("a\nb c", 100f, "a|b c")]
    [InlineData("a\r\nb", 100f, "a|b")]
    [InlineData("word  next", 20f, "word|next")]
    [InlineData("  lead in", 35f, "  lead|in")]
    [InlineData("日本語のテキスト", 15f, "日本語|のテキ|スト")]
    [InlineData("Hi 日本", 20f, "Hi 日|本")]
    [InlineData("", 10f, "")]
    [InlineData("no wrap at zero width", 0f, "no wrap at zero width")]
    [InlineData("x", 1f, "x")]
    public void Wraps_at_spaces_ideographs_and_inside_overlong_words(string text, float maxWidth, string expected)
    {
        var lines = TextLayout.Wrap(text, Font, 10, maxWidth);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void Measures_widest_line_and_line_count()
    {
        // (800 + 200 + 200) / 1000 × 10 = 12 per line, so two lines are 24 high.
        Assert.Equal(12f, TextLayout.LineHeight(Font, 10), 3);
        var size = TextLayout.Measure("ab\nabcd", Font, 10);
        Assert.Equal(20f, size.X, 3);
        Assert.Equal(24f, size.Y, 3);
        var wrapped = TextLayout.MeasureWrapped("aaa bbb ccc", Font, 10, 35);
        Assert.Equal((35f, 24f), (wrapped.X, wrapped.Y));
    }

    [Fact]
    public void Built_in_metrics_measure_without_any_font_file()
    {
        var font = BuiltInFontMetrics.Instance;
        float narrow = TextLayout.MeasureLine("iiii", font, 20), wide = TextLayout.MeasureLine("MMMM", font, 20);
        Assert.True(narrow > 0 && wide > narrow * 2);
        Assert.Equal(TextLayout.MeasureLine("Level 12", font, 24), TextLayout.MeasureLine("Level 12", font, 24));
        Assert.True(TextLayout.Wrap("Tap three or more blorbets of one colour", font, 24, 200).Count > 1);
    }
}
