using System.Globalization;
using Blorbets.Core;

using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// The end of one seasonal window, kept on the device as UTC ticks under its preference key. The server announces
/// the seconds left; the end is fixed when that reply is applied, and the window reads as open only while logged in.
/// </summary>
public static class SeasonEventWindow
{
    /// <summary>True when logged in and now lies before the stored end of the window under <paramref name="key"/>.</summary>
    public static bool IsEventTime(string key)
    {
        if (PlayerMode.Of(Engine.Runtime.Current).CurrentGameState != SyncManager.DefCurrentGameState.Facebook) return false;
        if (!long.TryParse(GameStorage.Preferences.GetString(key, "-1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var end)
            || end <= 0) return false;
        return GameClock.UtcNow.Ticks < end;
    }

    /// <summary>
    /// Stores now + <paramref name="seconds"/> as the end when the text is a positive whole number; anything else
    /// leaves the stored end as it was. A count of seconds too large for a date ends the window at the last date there is.
    /// </summary>
    public static void SetEventTime(string key, string? seconds)
    {
        if (!long.TryParse(seconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) || s <= 0) return;
        var now = GameClock.UtcNow.Ticks;
        var room = (DateTime.MaxValue.Ticks - now) / TimeSpan.TicksPerSecond;
        var end = s >= room ? DateTime.MaxValue.Ticks : now + s * TimeSpan.TicksPerSecond;
        GameStorage.Preferences.SetString(key, end.ToString(CultureInfo.InvariantCulture));
    }
}
