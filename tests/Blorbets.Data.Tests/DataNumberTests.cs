/*
 * Pins how the forms of DataNumber differ on the same text: what each does with null, with empty
 * text and with text that is no number in range. Each table row gives one text and the outcome
 * expected of each form, written as text so that values and failures fit the same columns. Outcome
 * turns a read into such text, while the skipping forms, which answer null instead of throwing,
 * are turned by a null check.
 */
namespace Blorbets.Data.Tests;

public class DataNumberTests
{
    /// <summary>
    /// Stands in the tables for a GameDataFormatException; no number is ever written this way, so
    /// it cannot be mixed up with a value.
    /// </summary>
    private const string Fails = "fails";
    private const string Skipped = "skipped";

    /// <summary>
    /// Null and empty text differ only for the lenient form: null reads as 0, empty text fails.
    /// Blanks around a number are accepted, but separators, fractions and hex are not. 2147483648
    /// is one more than the largest 32-bit value, so it must fail and not wrap round to a negative
    /// number.
    /// </summary>
    [Theory]
    //           text            lenient  strict   skipping  fallback
    [InlineData(null,            "0",     Fails,   Skipped,  "1")]
    [InlineData("",              Fails,   Fails,   Skipped,  "1")]
    [InlineData("0",             "0",     "0",     "0",      "0")]
    [InlineData("42",            "42",    "42",    "42",     "42")]
    [InlineData("-7",            "-7",    "-7",    "-7",     "-7")]
    [InlineData(" 12 ",          "12",    "12",    "12",     "12")]
    [InlineData("abc",           Fails,   Fails,   Skipped,  "1")]
    [InlineData("1.5",           Fails,   Fails,   Skipped,  "1")]
    [InlineData("1,000",         Fails,   Fails,   Skipped,  "1")]
    [InlineData("0x10",          Fails,   Fails,   Skipped,  "1")]
    [InlineData("2147483648",    Fails,   Fails,   Skipped,  "1")]
    public void Four_forms_read_32_bit_values(string? text, string lenient, string strict, string skipping, string fallback)
    {
        Assert.Equal(lenient, Outcome(() => DataNumber.Lenient(text)));
        Assert.Equal(strict, Outcome(() => DataNumber.Strict(text)));
        // Called without Outcome, so an exception from the skipping form fails the test instead of
        // counting as a result.
        Assert.Equal(skipping, DataNumber.Skipping(text)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Skipped);
        Assert.Equal(fallback, Outcome(() => DataNumber.WithFallback(text)));
    }

    [Theory]
    [InlineData(null,                   "0",                   Fails,                 Skipped)]
    [InlineData("86400000000",          "86400000000",         "86400000000",         "86400000000")]
    [InlineData("-1",                   "-1",                  "-1",                  "-1")]
    [InlineData("9223372036854775808",  Fails,                 Fails,                 Skipped)]
    [InlineData("soon",                 Fails,                 Fails,                 Skipped)]
    public void Four_forms_read_64_bit_values(string? text, string lenient, string strict, string skipping)
    {
        Assert.Equal(lenient, Outcome(() => DataNumber.LenientLong(text)));
        Assert.Equal(strict, Outcome(() => DataNumber.StrictLong(text)));
        Assert.Equal(skipping, DataNumber.SkippingLong(text)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Skipped);
        // The expected value is worked out here: 5, the fallback passed in, when the text is null
        // or unreadable, and otherwise the lenient column. So "soon" gives 5 and "-1" stays -1.
        Assert.Equal(text is null || DataNumber.SkippingLong(text) is null ? "5" : lenient, Outcome(() => DataNumber.WithFallbackLong(text, 5)));
    }

    [Fact]
    public void Numbers_are_written_as_plain_invariant_decimal_text()
    {
        Assert.Equal("-1234567", DataNumber.ToText(-1234567));
        Assert.Equal("86400000000", DataNumber.ToText(86_400_000_000));
    }

    /// <summary>
    /// Taking a Func of long lets the 32-bit reads share this helper, since their int results
    /// widen. Only GameDataFormatException is turned into text; an exception of another type goes
    /// through and fails the test.
    /// </summary>
    private static string Outcome(Func<long> read)
    {
        try
        {
            return read().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (GameDataFormatException)
        {
            return Fails;
        }
    }
}
