using System.Globalization;
using System.Numerics;
using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Common;

/// <summary>Static helpers: event time windows, network reachability, popup scaling and small chores.</summary>
public static class GameUtility
{
    /// <summary>The layer of the loading and reconnect overlays, drawn by their own camera above every other layer.</summary>
    public const int OverlayLayer = 31;

    /// <summary>Popup scale in landscape.</summary>
    public const float LandscapePopupScale = 0.7f;

    /// <summary>True when the network is reachable, as the run's <see cref="HelperSources.Reachability"/> tells.</summary>
    public static bool IsInternetReachable() => HelperSources.Current.Reachability();

    /// <summary>True when both texts are date-times and start &lt; now &lt; end (UTC; texts without a zone count as UTC).</summary>
    public static bool IsEventTime(string? start, string? end) =>
        TryParseUtc(start, out var from) && TryParseUtc(end, out var to) && from < GameClock.UtcNow && GameClock.UtcNow < to;

    /// <summary>End minus now (negative once passed); zero when either text is not a date-time.</summary>
    public static TimeSpan GetRemainTime(string? start, string? end) =>
        TryParseUtc(start, out _) && TryParseUtc(end, out var to) ? to - GameClock.UtcNow : TimeSpan.Zero;

    /// <summary>True when the text is a whole number above 0; the number is written to the console.</summary>
    public static bool IsEventTime(string? remaining)
    {
        if (!long.TryParse(remaining, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return false;
        Log.Info(value.ToString(CultureInfo.InvariantCulture));
        return value > 0;
    }

    /// <summary>Scales a popup to 1 in portrait and 0.7 in landscape, by the run's <paramref name="orientation"/>.</summary>
    public static void SetPopupSize(Transform popup, OrientationState orientation)
    {
        float s = orientation.IsPortrait() ? 1f : LandscapePopupScale;
        popup.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>True when any element is absent (a destroyed object counts as absent).</summary>
    public static bool IsAnyArrayEmpty(object?[] array)
    {
        foreach (var item in array)
            if (item is null || item is EngineObject o && !o) return true;
        return false;
    }

    /// <summary>Reads a text file inside the game's data folder; paths outside it are refused.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(InsideDataRoot(path));

    /// <summary>Writes a text file inside the game's data folder; paths outside it are refused.</summary>
    public static void WriteAllText(string path, string text) => File.WriteAllText(InsideDataRoot(path), text);

    private static string InsideDataRoot(string path)
    {
        var root = Path.GetFullPath(GameStorage.DataRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"'{path}' is outside the game's data folder.");
        return full;
    }

    private static bool TryParseUtc(string? text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
