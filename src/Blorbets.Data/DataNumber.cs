using System.Globalization;

namespace Blorbets.Data;

/// <summary>
/// The four ways a use reads a record value as a number: lenient, strict, skipping and with a fallback.
/// Every form reads decimal integers in the invariant culture.
/// </summary>
public static class DataNumber
{
    /// <summary>Lenient form: absent reads as 0; empty or malformed text fails.</summary>
    public static int Lenient(string? text) => text is null ? 0 : Parse(text);

    /// <summary>Strict form: absent, empty or malformed text fails.</summary>
    public static int Strict(string? text) =>
        text is null ? throw new GameDataFormatException("A required number is absent.") : Parse(text);

    /// <summary>Skipping form: null when the text does not parse, so the entry is left out of the table being built.</summary>
    public static int? Skipping(string? text) => TryParse(text, out var value) ? value : null;

    /// <summary>Fallback form: <paramref name="fallback"/> (1 for server options) when the text is absent or does not parse.</summary>
    public static int WithFallback(string? text, int fallback = 1) => TryParse(text, out var value) ? value : fallback;

    /// <summary>Lenient form for 64-bit values such as waiting times and sender ids.</summary>
    public static long LenientLong(string? text) => text is null ? 0 : ParseLong(text);

    /// <summary>Strict form for 64-bit values.</summary>
    public static long StrictLong(string? text) =>
        text is null ? throw new GameDataFormatException("A required number is absent.") : ParseLong(text);

    /// <summary>Skipping form for 64-bit values.</summary>
    public static long? SkippingLong(string? text) => TryParseLong(text, out var value) ? value : null;

    /// <summary>Fallback form for 64-bit values.</summary>
    public static long WithFallbackLong(string? text, long fallback = 1) => TryParseLong(text, out var value) ? value : fallback;

    /// <summary>The decimal text a record stores for a number.</summary>
    public static string ToText(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static int Parse(string text) =>
        TryParse(text, out var value) ? value : throw NotANumber(text);

    private static long ParseLong(string text) =>
        TryParseLong(text, out var value) ? value : throw NotANumber(text);

    private static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static GameDataFormatException NotANumber(string text) =>
        new($"\"{(text.Length > 40 ? text[..40] + "..." : text)}\" is not a decimal integer.");
}
