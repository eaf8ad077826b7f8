using System.Globalization;
using Blorbets.Data.Rules;
using Blorbets.Engine.Storage;

namespace Blorbets.Map;

/// <summary>
/// What the gate popup works out from the three key slots and the clock: the jewel price of the missing keys, the
/// next slot a free key fills, the countdown text, and the free-key time of a gate kept in the preferences.
/// </summary>
public static class GateKeySlots
{
    /// <summary>Ticks in one second and in one hour.</summary>
    private const long TicksPerSecond = 10_000_000, TicksPerHour = 36_000_000_000;

    /// <summary>Jewels for the missing keys of gate <paramref name="tid"/>: the highest slot holding a key decides,
    /// as the slots fill in order.</summary>
    public static int Price(int tid, bool slot1, bool slot2, bool slot3) =>
        GateRules.Price(tid, slot3 ? 3 : slot2 ? 2 : slot1 ? 1 : 0);

    /// <summary>The slot a free key fills: the next one in order, only when those before it hold keys and those after
    /// do not; null when nothing is granted.</summary>
    public static int? NextFreeSlot(bool slot1, bool slot2, bool slot3) => (slot1, slot2, slot3) switch
    {
        (false, false, false) => 1,
        (true, false, false) => 2,
        (true, true, false) => 3,
        _ => null,
    };

    /// <summary>The countdown text of a remaining time in ticks: hours (two digits at least), minutes, seconds.</summary>
    public static string Countdown(long ticks)
    {
        if (ticks < 0) ticks = 0;
        var hours = ticks / TicksPerHour;
        var s = ticks / TicksPerSecond - hours * 3600;
        return string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{s / 60:00}:{s % 60:00}");
    }

    /// <summary>The preference key of gate <paramref name="tid"/>'s free-key time, per player mode.</summary>
    public static string FreeTimeKey(int tid, bool guest, string playerId) =>
        guest ? "FreeTimeCheck_Guest" + tid.ToString(CultureInfo.InvariantCulture)
              : tid.ToString(CultureInfo.InvariantCulture) + "FreeTimeCheck_Facebook_" + playerId;

    /// <summary>
    /// The free-key time (UTC ticks) of the gate the player stands at on <paramref name="gameLevel"/>: the stored one,
    /// or one started now and stored. 0 when the level is not the first behind a gate: there is then no timer, and a
    /// countdown to 0 would grant every key at once.
    /// </summary>
    public static long UnlockTime(PreferenceStore prefs, int gameLevel, DateTime utcNow, bool guest, string playerId)
    {
        var last = gameLevel - 1;
        if (last <= 0 || !StageChapter.IsLastOfChapter(last)) return 0;
        var key = FreeTimeKey(last / StageChapter.StagesPerChapter, guest, playerId);
        if (long.TryParse(prefs.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored) && stored != 0)
            return stored;
        var target = utcNow.Ticks + GateRules.FreeKeyWait(last).Ticks;
        prefs.SetString(key, target.ToString(CultureInfo.InvariantCulture));
        return target;
    }

    /// <summary>
    /// Turns the server's waiting time into a deadline once, when its reply arrives, so map restarts and loading
    /// passes never push the free key back.
    /// </summary>
    public static void StoreServerWait(PreferenceStore prefs, int tid, long seconds, DateTime utcNow, string playerId)
    {
        if (seconds <= 0) return;
        prefs.SetString(FreeTimeKey(tid, guest: false, playerId), (utcNow.Ticks + seconds * TicksPerSecond).ToString(CultureInfo.InvariantCulture));
    }
}
