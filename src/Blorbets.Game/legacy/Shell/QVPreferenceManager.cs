using System.Globalization;
using Blorbets.Common;
using Blorbets.Core;

namespace Blorbets.Legacy.Shell;

/// <summary>The older game's stored settings and progress, in the same preference store as the chain game's.</summary>
/// <remarks>None of these keys depends on the player mode. The two sound keys are the chain game's own, and both games
/// read and write the same keys, so their sound settings stay in step. Key texts and defaults are the
/// stored data format.</remarks>
public static class QVPreferenceManager
{
    private static Engine.Storage.PreferenceStore Prefs => GameStorage.Preferences;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the effect switch.</summary>
    public static void SetIsEffectSound(bool isOnOff)
    {
        Prefs.SetInt("IsEffectSound", isOnOff ? 1 : 0);
    }

    /// <summary>Reads the effect switch (on by default).</summary>
    public static bool GetIsEffectSound() => Prefs.GetInt("IsEffectSound", 1) == 1;

    /// <summary>Stores the music switch.</summary>
    public static void SetIsMusicSound(bool isOnOff)
    {
        Prefs.SetInt("IsMusicSound", isOnOff ? 1 : 0);
    }

    /// <summary>Reads the music switch (on by default).</summary>
    public static bool GetIsMusicSound() => Prefs.GetInt("IsMusicSound", 1) == 1;

    /// <summary>Stores the stars of an older stage.</summary>
    public static void SetStarCount(int stageNum, int starCount) => Prefs.SetInt("StarCount_" + Text(stageNum), starCount);

    /// <summary>The stars of an older stage, 0 when none were stored.</summary>
    public static int GetStarCount(int stageNum) => Prefs.GetInt("StarCount_" + Text(stageNum), 0);

    /// <summary>Stores the highest older stage reached.</summary>
    public static void SetLastClearStageNum(int stageNum) => Prefs.SetInt("LastClearStageNum", stageNum);

    /// <summary>The highest older stage reached, 1 at first.</summary>
    public static int GetLastClearStageNum() => Prefs.GetInt("LastClearStageNum", 1);

    /// <summary>Stores the older maximum of lives.</summary>
    public static void SetMaxHeartCount(int count) => Prefs.SetInt("MaxHeartCount", count);

    /// <summary>The older maximum of lives, 5 at first.</summary>
    public static int GetMaxHeartCount() => Prefs.GetInt("MaxHeartCount", 5);

    /// <summary>Stores the older count of lives.</summary>
    public static void SetHeartCount(int count) => Prefs.SetInt("HeartManagerHeartCount", count);

    /// <summary>The older count of lives, 5 at first.</summary>
    public static int GetHeartCount() => Prefs.GetInt("HeartManagerHeartCount", 5);

    /// <summary>Stores the end of unlimited lives (the chain game's key of the same name).</summary>
    public static void SetUnlimitedHeartTime(string time) => Prefs.SetString("UnlimitedHeartTime", time);

    /// <summary>The end of unlimited lives, empty when none.</summary>
    public static string GetUnlimitedHeartTime() => Prefs.GetString("UnlimitedHeartTime", "");

    /// <summary>Notes that a life went to this friend now (UTC ticks).</summary>
    public static void SetSendHeart(string uid) =>
        Prefs.SetString("CheckSendHeart_" + uid, GameClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when a life went to this friend within the last day; a stored time exactly one day old still counts.</summary>
    public static bool CheckSendHeart(string uid)
    {
        var text = Prefs.GetString("CheckSendHeart_" + uid, "");
        if (text.Length == 0) return false;
        // A stored text that is not a tick count reads as "not sent", rather than failing the slot that asks.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return false;
        return ticks + TimeSpan.TicksPerDay >= GameClock.UtcNow.Ticks;
    }
}
