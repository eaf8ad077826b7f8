using System.Globalization;

namespace Blorbets.Data.Rules;

/// <summary>
/// Every window of one dated event as the catalogue sets it: its start and end options, each pair a window, UTC times
/// written "yyyy-MM-dd HH:mm:ss", the end not included. The options may come several times (one pair a year, say): the
/// n-th start goes with the n-th end. Without any the event never runs. The server's clock alone says whether one runs;
/// the game data tells the device how many seconds it has left.
/// </summary>
public readonly struct SeasonWindows
{
    private readonly SeasonWindow[]? _windows;

    /// <summary>No window: the event is closed at every moment.</summary>
    public static readonly SeasonWindows None;

    private SeasonWindows(SeasonWindow[] windows) => _windows = windows;

    /// <summary>The windows, earliest first; they never overlap.</summary>
    public IReadOnlyList<SeasonWindow> Windows => _windows ?? [];

    /// <summary>The window running at <paramref name="utcNow"/>, or null.</summary>
    public SeasonWindow? At(DateTime utcNow)
    {
        foreach (var w in Windows)
            if (w.IsRunning(utcNow)) return w;
        return null;
    }

    /// <summary>True while one of the windows runs at <paramref name="utcNow"/>.</summary>
    public bool IsRunning(DateTime utcNow) => At(utcNow) is not null;

    /// <summary>Whole seconds the running window has left at <paramref name="utcNow"/>, at least 1; 0 outside every window.</summary>
    public long SecondsLeft(DateTime utcNow) => At(utcNow)?.SecondsLeft(utcNow) ?? 0;

    /// <summary>
    /// The windows the options set (<see cref="None"/> when none is set); <paramref name="problem"/> says what is wrong
    /// when they cannot be read: starts and ends that do not pair, a time that does not read, an end not after its start,
    /// or two windows that overlap.
    /// </summary>
    public static SeasonWindows Of(GLIMMERBUD content, string startOption, string endOption, out string? problem)
    {
        problem = null;
        var options = content.GAMEOPTION?.OPTIONs ?? [];
        var starts = options.Where(o => o.option == startOption).Select(o => o.value).ToList();
        var ends = options.Where(o => o.option == endOption).Select(o => o.value).ToList();
        if (starts.Count == 0 && ends.Count == 0) return None;
        if (starts.Count != ends.Count)
        {
            problem = $"{startOption} and {endOption} must come in pairs";
            return None;
        }
        var windows = new List<SeasonWindow>();
        for (var i = 0; i < starts.Count; i++)
        {
            if (!Read(starts[i], out var from) || !Read(ends[i], out var to))
            {
                problem = $"{startOption} and {endOption} must both be UTC times written {Format}";
                return None;
            }
            if (to <= from)
            {
                problem = $"{endOption} must come after {startOption} ({starts[i]})";
                return None;
            }
            windows.Add(new SeasonWindow(from, to));
        }
        windows.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (var i = 1; i < windows.Count; i++)
            if (windows[i].Start < windows[i - 1].End)
            {
                problem = $"two windows of {startOption} and {endOption} overlap";
                return None;
            }
        return new SeasonWindows([.. windows]);
    }

    private const string Format = "yyyy-MM-dd HH:mm:ss";

    private static bool Read(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
