using Blorbets.Common;
using Blorbets.Core;

namespace Blorbets.Economy;

/// <summary>
/// The lives shop's daily ad allowance, kept on the device: five ads a day, the day being the UTC day of the month.
/// Only the day of the month is compared, so the same day of the next month does not reset the count.
/// </summary>
public static class LivesAds
{
    /// <summary>Preference of the day of the month of the last reset.</summary>
    public const string DayKey = "HeartAds_DayCheck";

    /// <summary>Preference of the ads left today.</summary>
    public const string CountKey = "HeartAds_Count";

    /// <summary>Ads a day.</summary>
    public const int PerDay = 5;

    /// <summary>Ad purpose reported for the lives ad.</summary>
    public const string AdPurpose = "heart_shop";

    /// <summary>The ads left today; a new day starts again from <see cref="PerDay"/>.</summary>
    public static int CheckDailyCountForAds()
    {
        var prefs = GameStorage.Preferences;
        var today = GameClock.UtcNow.Day;
        if (prefs.GetInt(DayKey, -1) == today) return prefs.GetInt(CountKey, PerDay);
        prefs.SetInt(DayKey, today);
        prefs.SetInt(CountKey, PerDay);
        return PerDay;
    }

    /// <summary>Uses one of today's ads; false, with nothing changed, when none is left.</summary>
    public static bool UseOne()
    {
        var left = CheckDailyCountForAds();
        if (left < 1) return false;
        GameStorage.Preferences.SetInt(CountKey, left - 1);
        return true;
    }
}
