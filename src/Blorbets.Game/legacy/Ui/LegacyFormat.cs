using System.Globalization;

namespace Blorbets.Legacy.Ui;

/// <summary>How the older screens write numbers and read a level record's goal values.</summary>
public static class LegacyFormat
{
    /// <summary>A score with a comma before every group of three digits from the right: 999, 1,234, 1,234,567.</summary>
    /// <remarks>Only digits are grouped; a leading sign stays in front.</remarks>
    public static string AddCommaScore(string text)
    {
        var start = text.Length > 0 && text[0] == '-' ? 1 : 0;
        var digits = text.Length - start;
        if (digits <= 3) return text;
        var b = new System.Text.StringBuilder(text.Length + digits / 3);
        b.Append(text, 0, start);
        for (var i = 0; i < digits; i++)
        {
            if (i > 0 && (digits - i) % 3 == 0) b.Append(',');
            b.Append(text[start + i]);
        }
        return b.ToString();
    }

    /// <summary>A stage number with leading zeros to three digits: "007", "042", "123".</summary>
    public static string StageLabel(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>An integer goal value; an absent or unreadable value reads as 0, which switches its goal off.</summary>
    public static int Int(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>A decimal goal value (it may have a fraction); absent or unreadable reads as 0.</summary>
    public static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>Whole numbers in decimal, with no fraction digits.</summary>
    public static string Decimal(double n) => Math.Round(n).ToString("0", CultureInfo.InvariantCulture);
}
