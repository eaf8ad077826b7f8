using System.Globalization;

namespace Blorbets.Data.Rules;

/// <summary>
/// The Christmas event as the catalogue sets it: the options "XMAS_EVENT_START" and "XMAS_EVENT_END", UTC times written
/// "yyyy-MM-dd HH:mm:ss", the end not included. Without them there is no Christmas event. While it runs, a logged-in
/// player's pre-level boosters cost less (<see cref="ExchangeRules.PreLevelBoosterPrice"/>), and the game data says how
/// many seconds it has left.
/// </summary>
public readonly record struct ChristmasWindow(DateTime Start, DateTime End)
{
    /// <summary>Option of the first moment of the event.</summary>
    public const string StartOption = "XMAS_EVENT_START";

    /// <summary>Option of the moment the event is over.</summary>
    public const string EndOption = "XMAS_EVENT_END";

    private const string Format = "yyyy-MM-dd HH:mm:ss";

    /// <summary>True while the event runs at <paramref name="utcNow"/>.</summary>
    public bool IsRunning(DateTime utcNow) => utcNow >= Start && utcNow < End;

    /// <summary>Whole seconds the event has left at <paramref name="utcNow"/>, at least 1 while it runs; 0 outside it.</summary>
    public long SecondsLeft(DateTime utcNow) => IsRunning(utcNow) ? Math.Max(1, (long)(End - utcNow).TotalSeconds) : 0;

    /// <summary>
    /// The catalogue's window, or null when it sets none; <paramref name="problem"/> says what is wrong with one that is
    /// set but cannot be read (only one of the two, a time that does not read, or an end not after the start).
    /// </summary>
    public static ChristmasWindow? Of(GLIMMERBUD content, out string? problem)
    {
        problem = null;
        var options = content.GAMEOPTION?.OPTIONs ?? [];
        var start = options.FirstOrDefault(o => o.option == StartOption)?.value;
        var end = options.FirstOrDefault(o => o.option == EndOption)?.value;
        if (start is null && end is null) return null;
        if (!Read(start, out var from) || !Read(end, out var to))
        {
            problem = $"{StartOption} and {EndOption} must both be UTC times written {Format}";
            return null;
        }
        if (to <= from)
        {
            problem = $"{EndOption} must come after {StartOption}";
            return null;
        }
        return new ChristmasWindow(from, to);
    }

    private static bool Read(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
