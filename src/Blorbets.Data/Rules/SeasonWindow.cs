using System.Globalization;

namespace Blorbets.Data.Rules;

/// <summary>
/// A dated seasonal event as the catalogue sets it: two options holding UTC times written "yyyy-MM-dd HH:mm:ss", the
/// end not included. Without them the event does not run. The server's clock alone says whether it runs; the game data
/// tells the device how many seconds are left.
/// </summary>
public readonly record struct SeasonWindow(DateTime Start, DateTime End)
{
    /// <summary>Options of the Halloween window.</summary>
    public const string HalloweenStart = "HALLOWEEN_EVENT_START", HalloweenEnd = "HALLOWEEN_EVENT_END";

    /// <summary>Options of the Thanksgiving window.</summary>
    public const string ThanksGivingStart = "THANKSGIVING_EVENT_START", ThanksGivingEnd = "THANKSGIVING_EVENT_END";

    /// <summary>Options of the New Year window, during which the New Year gift can be claimed.</summary>
    public const string NewYearStart = "NEWYEAR_EVENT_START", NewYearEnd = "NEWYEAR_EVENT_END";

    /// <summary>Every pair of options, for the start-up check (the Christmas window's among them).</summary>
    public static readonly IReadOnlyList<(string Start, string End)> All =
        [(HalloweenStart, HalloweenEnd), (ThanksGivingStart, ThanksGivingEnd), (NewYearStart, NewYearEnd),
         (ChristmasWindow.StartOption, ChristmasWindow.EndOption)];

    private const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>True while the event runs at <paramref name="utcNow"/>.</summary>
    public bool IsRunning(DateTime utcNow) => utcNow >= Start && utcNow < End;

    /// <summary>Whole seconds the event has left at <paramref name="utcNow"/>, at least 1 while it runs; 0 outside it.</summary>
    public long SecondsLeft(DateTime utcNow) => IsRunning(utcNow) ? Math.Max(1, (long)(End - utcNow).TotalSeconds) : 0;

    /// <summary>
    /// The window the two options set, or null when neither is set; <paramref name="problem"/> says what is wrong with
    /// one that is set but cannot be read (only one of the two, a time that does not read, or an end not after the start).
    /// </summary>
    public static SeasonWindow? Of(GLIMMERBUD content, string startOption, string endOption, out string? problem)
    {
        problem = null;
        var options = content.GAMEOPTION?.OPTIONs ?? [];
        var start = options.FirstOrDefault(o => o.option == startOption)?.value;
        var end = options.FirstOrDefault(o => o.option == endOption)?.value;
        if (start is null && end is null) return null;
        if (!Read(start, out var from) || !Read(end, out var to))
        {
            problem = $"{startOption} and {endOption} must both be UTC times written {Format}";
            return null;
        }
        if (to <= from)
        {
            problem = $"{endOption} must come after {startOption}";
            return null;
        }
        return new SeasonWindow(from, to);
    }

    private static bool Read(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
