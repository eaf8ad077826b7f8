using System.Globalization;
using Blorbets.Core;
using Blorbets.Data.Rules;
using Blorbets.Engine;

namespace Blorbets.Common;

/// <summary>
/// Typed access to the player's stored settings and progress. Most keys depend on the player mode:
/// Facebook keys carry the player's social-network id, Guest keys the word Guest; before a mode is
/// chosen a setter does nothing and a getter gives its neutral value. Key texts and defaults are the
/// stored data format.
/// </summary>
public static class KX_PreferenceManager
{
    /// <summary>Player mode: none chosen yet.</summary>
    public const int ModeNone = 0;
    /// <summary>Player mode: guest.</summary>
    public const int ModeGuest = 1;
    /// <summary>Player mode: logged in to the social network.</summary>
    public const int ModeFacebook = 2;

    private static Engine.Storage.PreferenceStore Prefs => GameStorage.Preferences;
    private static Engine.Storage.SaveStore Saves => GameStorage.Saves;
    private static string U => HelperSources.Current.PlayerIdSource() ?? "";
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The mode is read once per call; null means no mode, so setters skip and getters give their neutral value.
    private static string? ModeKey(Func<string> facebook, Func<string> guest) => HelperSources.Current.PlayerModeSource() switch
    {
        ModeFacebook => facebook(),
        ModeGuest => guest(),
        _ => null,
    };

    private static bool GetFlag(string key, int defaultValue) => Prefs.GetInt(key, defaultValue) == 1;
    private static void SetFlag(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);

    private static int GetEncryptedInt(string key, int defaultValue) =>
        Saves.HasKey(key) && int.TryParse(Saves.Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    private static void SetEncryptedInt(string key, int value) => Saves.Set(key, Text(value));

    /// <summary>Stores the effect switch.</summary>
    public static void SetIsEffectSound(bool on) { SetFlag("IsEffectSound", on); }
    /// <summary>The effect switch (on by default).</summary>
    public static bool GetIsEffectSound() => GetFlag("IsEffectSound", 1);
    /// <summary>Stores the music switch.</summary>
    public static void SetIsMusicSound(bool on) { SetFlag("IsMusicSound", on); }
    /// <summary>The music switch (on by default).</summary>
    public static bool GetIsMusicSound() => GetFlag("IsMusicSound", 1);
    /// <summary>Stores the general notification switch.</summary>
    public static void SetIsNotification(bool on) { SetFlag("IsNotification", on); }
    /// <summary>The general notification switch (on by default).</summary>
    public static bool GetIsNotification() => GetFlag("IsNotification", 1);
    /// <summary>Stores the full-lives notification switch.</summary>
    public static void SetNotification_Life(bool on) => SetFlag("Notification_Life", on);
    /// <summary>The full-lives notification switch (on by default).</summary>
    public static bool GetNotification_Life() => GetFlag("Notification_Life", 1);
    /// <summary>Stores the stage-opened notification switch.</summary>
    public static void SetNotification_OpenStage(bool on) => SetFlag("Notification_OpenStage", on);
    /// <summary>The stage-opened notification switch (on by default).</summary>
    public static bool GetNotification_OpenStage() => GetFlag("Notification_OpenStage", 1);

    // The separator keeps user 1's stage 23 apart from user 12's stage 3 on a shared device.
    private static string? StarKey(int stage) =>
        ModeKey(() => "StarCountFacebook_" + U + "_" + Text(stage), () => "StarCountGuest_" + Text(stage));

    /// <summary>Stores the stars won on a stage.</summary>
    public static void SetStarCount(int stage, int stars) { if (StarKey(stage) is { } k) Prefs.SetInt(k, stars); }
    /// <summary>The stars won on a stage (0 when none, or no mode).</summary>
    public static int GetStarCount(int stage) => StarKey(stage) is { } k ? Prefs.GetInt(k, 0) : 0;

    /// <summary>The stars of the chapter's ten stages.</summary>
    public static int GetChapterStarCount(int chapter)
    {
        int sum = 0;
        for (int stage = StageChapter.FirstStageOf(chapter); stage <= StageChapter.LastStageOf(chapter); stage++) sum += GetStarCount(stage);
        return sum;
    }

    /// <summary>The stars of every stage of the game.</summary>
    public static int GetUserTotalStarCount()
    {
        int sum = 0, last = 10 * StaticSet.MaxStage;
        for (int stage = 1; stage <= last; stage++) sum += GetStarCount(stage);
        return sum;
    }

    /// <summary>Stores the last map scroll position of a Facebook player.</summary>
    public static void SetLastWordMapPosition_Facebook(float position) => Prefs.SetFloat("LastWordMapPosition_Facebook" + U, position);
    /// <summary>The last map scroll position of a Facebook player.</summary>
    public static float GetLastWordMapPosition_Facebook() => Prefs.GetFloat("LastWordMapPosition_Facebook" + U, 0f);
    /// <summary>Stores the last map scroll position of a guest.</summary>
    public static void SetLastWordMapPosition_Guest(float position) => Prefs.SetFloat("LastWordMapPosition_Guest", position);
    /// <summary>The last map scroll position of a guest.</summary>
    public static float GetLastWordMapPosition_Guest() => Prefs.GetFloat("LastWordMapPosition_Guest", 0f);

    private static string? LastClearKey() => ModeKey(() => "LastClearStageNumFacebook" + U, () => "LastClearStageNumGuest");
    /// <summary>Stores the highest stage this device has seen cleared.</summary>
    public static void SetLastClearStageNum(int stage) { if (LastClearKey() is { } k) Prefs.SetInt(k, stage); }
    /// <summary>The highest stage this device has seen cleared.</summary>
    public static int GetLastClearStageNum() => LastClearKey() is { } k ? Prefs.GetInt(k, 0) : 0;

    /// <summary>Stores the lives cap (encrypted).</summary>
    public static void SetMaxHeartCount(int count) => SetEncryptedInt("MaxHeartCount", count);
    /// <summary>The lives cap (5 by default).</summary>
    public static int GetMaxHeartCount() => GetEncryptedInt("MaxHeartCount", 5);

    /// <summary>Stores the end of an unlimited-lives period.</summary>
    public static void SetUnlimitedHeartTime(string ticks) => Prefs.SetString("UnlimitedHeartTime", ticks);
    /// <summary>The end of an unlimited-lives period ("" when none).</summary>
    public static string GetUnlimitedHeartTime() => Prefs.GetString("UnlimitedHeartTime", "");

    private static string? HeartKey() => ModeKey(static () => PlayerKey(ref _heartKey, "HeartManagerHeartCountFacebook"), () => "HeartManagerHeartCountGuest");
    /// <summary>Stores the lives left (encrypted).</summary>
    public static void SetHeartCount(int count) { if (HeartKey() is { } k) SetEncryptedInt(k, count); }
    /// <summary>The lives left (5 on a fresh install, 0 with no mode).</summary>
    public static int GetHeartCount() => HeartKey() is { } k ? GetEncryptedInt(k, 5) : 0;

    private static string? LastHeartTimeKey() => ModeKey(static () => PlayerKey(ref _lastHeartTimeKey, "LastHeartTimeFacebook"), () => "LastHeartTimeGuest");

    // The lives clock reads these keys several times a second: each is built once per player, not on every read.
    [ThreadStatic] private static (string Id, string Key) _heartKey, _lastHeartTimeKey;

    private static string PlayerKey(ref (string Id, string Key) cached, string prefix)
    {
        var id = U;
        if (!ReferenceEquals(cached.Id, id) && cached.Id != id) cached = (id, prefix + id);
        return cached.Key;
    }
    /// <summary>Stores the time of the last life change.</summary>
    public static void SetLastHeartTime(DateTime time)
    {
        if (LastHeartTimeKey() is { } k) Prefs.SetString(k, time.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The time of the last life change; now when absent, unreadable, or no mode.</summary>
    public static DateTime GetLastHeartTime()
    {
        var now = GameClock.UtcNow;
        if (LastHeartTimeKey() is not { } k) return now;
        // Absent reads as now: an empty default, rather than now's ticks written out on every read of the lives clock.
        return TryTicks(Prefs.GetString(k, ""), out var ticks) ? new DateTime(ticks, DateTimeKind.Utc) : now;
    }

    /// <summary>Records that a life was sent to the friend now.</summary>
    public static void SetSendHeart(string uid) => Prefs.SetString("CheckSendHeart_" + uid, GameClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when a life went to that friend within the last 24 hours.</summary>
    public static bool CheckSendHeart(string uid)
    {
        var text = Prefs.GetString("CheckSendHeart_" + uid, "");
        if (text.Length == 0 || !TryTicks(text, out var ticks)) return false;
        return ticks + TimeSpan.TicksPerDay >= GameClock.UtcNow.Ticks;
    }

    /// <summary>Stores the day the daily reward was last shown.</summary>
    public static void SetIsViewDailyReward(int day) => Prefs.SetInt("IsViewDailyReward", day);
    /// <summary>The day the daily reward was last shown (0 when never).</summary>
    public static int GetIsViewDailyReward() => Prefs.GetInt("IsViewDailyReward", 0);

    /// <summary>Stores the friend-help state for a friend ("None" or "Use").</summary>
    public static void SetSupportMagicBlorbet(string uid, string state) => Prefs.SetString("SupportMagicBlorbet" + uid, state);
    /// <summary>The friend-help state for a friend.</summary>
    public static string GetSupportMagicBlorbet(string uid) => Prefs.GetString("SupportMagicBlorbet" + uid, "None");

    /// <summary>Caches a friend's display name.</summary>
    public static void SetFacebookName(string uid, string name) => Prefs.SetString("FacebookName" + uid, name);
    /// <summary>A friend's cached display name ("-1" when unknown).</summary>
    public static string GetFacebookName(string uid) => Prefs.GetString("FacebookName" + uid, "-1");

    /// <summary>Stores the id of the key box being opened.</summary>
    public static void SetCheckKeyBoxLock(string id) => Prefs.SetString("CheckKeyBoxLock", id);
    /// <summary>The id of the key box being opened ("-1" when none).</summary>
    public static string GetCheckKeyBoxLock() => Prefs.GetString("CheckKeyBoxLock", "-1");

    private static string? FreeTimeKey(int gate) =>
        ModeKey(() => Text(gate) + "FreeTimeCheck_Facebook_" + U, () => "FreeTimeCheck_Guest" + Text(gate));

    /// <summary>Stores when the next free key of the gate arrives (tick-count text).</summary>
    public static void SetFreeTimeCheck(int gate, string ticks)
    {
        if (FreeTimeKey(gate) is not { } k) return;
        Prefs.SetString(k, ticks);
        Log.Info("%%%%%%%%%%%%%%%");
        Log.Info("SetFreeTimeCheck / " + Text(gate) + " / " + ticks);
    }

    /// <summary>When the next free key of the gate arrives ("0" when unknown or no mode).</summary>
    public static string GetFreeTimeCheck(int gate)
    {
        if (FreeTimeKey(gate) is not { } k) return "0";
        var value = Prefs.GetString(k, "0");
        Log.Info("GetFreeTimeCheck / " + Text(gate) + " / " + value);
        return value;
    }

    private static string? FreeKeyKey(int gate) =>
        ModeKey(() => U + "SetGetFreeKey" + Text(gate), () => "GuestSetGetFreeKey" + Text(gate));

    /// <summary>Stores how many free keys the gate has granted.</summary>
    public static void SetGetFreeKey(int gate, int count) { if (FreeKeyKey(gate) is { } k) Prefs.SetInt(k, count); }
    /// <summary>How many free keys the gate has granted.</summary>
    public static int GetGetFreeKey(int gate) => FreeKeyKey(gate) is { } k ? Prefs.GetInt(k, 0) : 0;

    /// <summary>Stores whether pre-level booster 1 is chosen (the integer as given).</summary>
    public static void SetItem_1_OnOff(int value) => Prefs.SetInt("Item_1", value);
    /// <summary>Whether pre-level booster 1 is chosen.</summary>
    public static int GetItem_1_OnOff() => Prefs.GetInt("Item_1", 0);
    /// <summary>Stores whether pre-level booster 2 is chosen.</summary>
    public static void SetItem_2_OnOff(int value) => Prefs.SetInt("Item_2", value);
    /// <summary>Whether pre-level booster 2 is chosen.</summary>
    public static int GetItem_2_OnOff() => Prefs.GetInt("Item_2", 0);
    /// <summary>Stores whether pre-level booster 3 is chosen.</summary>
    public static void SetItem_3_OnOff(int value) => Prefs.SetInt("Item_3", value);
    /// <summary>Whether pre-level booster 3 is chosen.</summary>
    public static int GetItem_3_OnOff() => Prefs.GetInt("Item_3", 0);

    /// <summary>Stores when the optional update notice may show again.</summary>
    public static void SetUpdatePopUpTimer(string ticks) => Prefs.SetString("UpdatePopUpTimer", ticks);
    /// <summary>When the optional update notice may show again ("" when unset).</summary>
    public static string GetUpdatePopUpTimer() => Prefs.GetString("UpdatePopUpTimer", "");

    /// <summary>Stores the highest chapter known from the last game data.</summary>
    public static void SetLastMaxChapter(int chapter) => Prefs.SetInt("LastMaxChapter", chapter);
    /// <summary>The highest chapter known from the last game data (85 on a fresh install).</summary>
    public static int GetLastMaxChapter() => Prefs.GetInt("LastMaxChapter", StaticSet.LastMaxStage);

    /// <summary>Stores whether the new-levels notice has been handled.</summary>
    public static void SetNewChapterPopupFlag(bool on) => SetFlag("NewChapterPopupFlag", on);
    /// <summary>Whether the new-levels notice has been handled.</summary>
    public static bool GetNewChapterPopupFlag() => GetFlag("NewChapterPopupFlag", 0);

    /// <summary>Stores whether the mobile-event popup has been shown.</summary>
    public static void SetAttractMobileEventShowFlag(bool on) => SetFlag("AttractMobileEventShowFlag", on);
    /// <summary>Whether the mobile-event popup has been shown.</summary>
    public static bool GetAttractMobileEventShowFlag() => GetFlag("AttractMobileEventShowFlag", 0);

    /// <summary>Records (encrypted) that the booster unlocked at that level has been announced to a guest.</summary>
    public static void SetBoostUnlockGuest(string level) => Saves.Set("BoostUnlock" + level, "true");
    /// <summary>Whether the booster unlocked at that level has been announced to a guest.</summary>
    public static bool GetBoostUnlockGuest(string level) =>
        Saves.HasKey("BoostUnlock" + level) && bool.TryParse(Saves.Get("BoostUnlock" + level), out var v) && v;

    private static bool TryTicks(string text, out long ticks) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ticks)
        && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;
}
