using Blorbets.Engine;
using Blorbets.Data.Rules;
namespace Blorbets.Common;

/// <summary>
/// The game's configuration: fixed constants and limits derived on demand from the server options of the player's
/// game data (static), and the run's own values: the store build, the server address, the social session's token and
/// permission, and a few flags start-up sets (one instance per runtime, bound in its project context).
/// </summary>
public sealed class StaticSet
{
    /// <summary>The store build.</summary>
    public enum KX_PlatformType
    {
        /// <summary>Google Play.</summary>
        Android = 0,
        /// <summary>Amazon.</summary>
        Amazon = 1,
        /// <summary>iPhone.</summary>
        iOS = 2,
    }

    /// <summary>Keys needed to open one chapter gate.</summary>
    public const int NeedKeyCountForOneStage = 3;
    /// <summary>Levels per chapter.</summary>
    public const int mLevelCountForOneStage = StageChapter.StagesPerChapter;
    /// <summary>Stars per level.</summary>
    public const int mStarCountOfLevel = 3;

    /// <summary>The server option that gives the number of levels.</summary>
    public const string MaxLevelOptionName = "MOBILE_MAX_LEVEL";

    /// <summary>The store build; requests send "android" for it.</summary>
    public KX_PlatformType GamePlatformType { get; set; } = KX_PlatformType.Android;
    /// <summary>Game version sent with every request and the version check.</summary>
    public const string GAMEVER = "189";
    /// <summary>Game version given to the UX logger.</summary>
    public const string AppVer = "1.8.9";
    /// <summary>Version shown on the title.</summary>
    public const string AppVer4Digit = "1.8.9.0";
    /// <summary>Shop bundle version codes.</summary>
    public const int CurShopBundleVersionCode = 1700, NextShopBundleVersionCode = 1710;
    /// <summary>Caches of the derived values; 0 means not yet computed.</summary>
    public int mMaxStage { get; set; }
    /// <summary>Cache of <see cref="MaxLevel"/>.</summary>
    public int mMaxLevel { get; set; }
    /// <summary>Cache of <see cref="MaxKeyBox"/>.</summary>
    public int mMaxKeyBox { get; set; }
    /// <summary>Default of the preference "LastMaxChapter".</summary>
    public const int LastMaxStage = 85;
    /// <summary>Cache of <see cref="SERVER_URL"/>.</summary>
    public string mServerURL { get; set; } = "";
    /// <summary>The game's page on the social network, linked from feed posts.</summary>
    public string SERVER_API_URL { get; set; } = "https://social.blorbets.localhost/app/blorbets";
    /// <summary>The logged-in player's social-network access token; never logged.</summary>
    public string Access_Token { get; set; } = "";
    /// <summary>The store's billing public key; nothing reads it, so it stays empty.</summary>
    public const string HashKey = "";
    /// <summary>The effect-sound preference.</summary>
    public static bool IS_EFFECT_SOUND => KX_PreferenceManager.GetIsEffectSound();
    /// <summary>The music preference.</summary>
    public static bool IS_MUSIC_SOUND => KX_PreferenceManager.GetIsMusicSound();
    /// <summary>The notification preference.</summary>
    public static bool IS_NOTIFICATION => KX_PreferenceManager.GetIsNotification();
    /// <summary>Duration of every popup's slide-in, in seconds.</summary>
    public const float PopUpOpenTime = 0.2f;
    /// <summary>Reply bodies are gzip-compressed.</summary>
    public const bool PacketCompressd = true;
    /// <summary>Store product ids of the jewel packs.</summary>
    public const string JEWEL_50 = "jewel50", JEWEL_110 = "jewel110", JEWEL_235 = "jewel235", JEWEL_4000 = "jewel4000", JEWEL_1450_iOS = "Jewel1450";
    /// <summary>Start-up leaves it false.</summary>
    public bool IsFirstGameStart { get; set; } = true;
    /// <summary>Start-up sets it true.</summary>
    public bool IsFirstGameLoadForWordMapPos { get; set; }
    /// <summary>The map's start popups only hide the overlay, and the message button hides.</summary>
    public bool ForIOSTest { get; set; }
    /// <summary>Which message list the message centre shows.</summary>
    public bool IsMessageCenterNormalMessge { get; set; } = true;
    /// <summary>Every requested social permission is granted.</summary>
    public bool GetAllPermissions { get; set; }
    /// <summary>Console lines of the social module.</summary>
    public const bool IS_LOG = true;
    /// <summary>Network log lines; off in release builds, where a logged form could carry the access token.</summary>
#if DEBUG
    public bool IS_LOG_NETWORK { get; set; } = true;
#else
    public bool IS_LOG_NETWORK { get; set; }
#endif

    /// <summary>Reads a server option as an integer (1 when missing or not a number); the game data sets it.</summary>
    public Func<string, int> OptionIntSource { get; set; } = static _ => 1;

    /// <summary>The selected server address of the server settings; the network layer sets it.</summary>
    public Func<string>? ServerUrlSource { get; set; }

    /// <summary>
    /// The values of <paramref name="runtime"/>: the set bound in its project context. A runtime without the boot (a
    /// test of one part) gets a fresh set made and bound on first use, so its parts still share one.
    /// </summary>
    public static StaticSet Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<StaticSet>(out var bound)) return bound!;
        var made = new StaticSet();
        container.BindInstance(made);
        return made;
    }

    // The values of the run on this thread, for the static helpers not yet handed theirs; no run reads the defaults.
    private static StaticSet Current => Runtime.HasCurrent ? Of(Runtime.Current) : new StaticSet();

    /// <summary>Number of chapters, from "MOBILE_MAX_LEVEL" / 10; cached once non-zero.</summary>
    public int MaxStageValue
    {
        get
        {
            if (mMaxStage == 0) mMaxStage = OptionIntSource(MaxLevelOptionName) / mLevelCountForOneStage;
            return mMaxStage;
        }
    }

    /// <summary>Number of levels; cached once non-zero.</summary>
    public int MaxLevelValue
    {
        get
        {
            if (mMaxLevel == 0) mMaxLevel = MaxStageValue * mLevelCountForOneStage;
            return mMaxLevel;
        }
    }

    /// <summary>Number of key boxes; cached once non-zero.</summary>
    public int MaxKeyBoxValue
    {
        get
        {
            if (mMaxKeyBox == 0) mMaxKeyBox = MaxStageValue * 30;
            return mMaxKeyBox;
        }
    }

    /// <summary>Number of chapters of the run on this thread.</summary>
    public static int MaxStage => Current.MaxStageValue;

    /// <summary>Number of levels of the run on this thread.</summary>
    public static int MaxLevel => Current.MaxLevelValue;

    /// <summary>Number of key boxes of the run on this thread.</summary>
    public static int MaxKeyBox => Current.MaxKeyBoxValue;

    /// <summary>Stars the game holds in all.</summary>
    public static int MaxStarCount => MaxLevel * mStarCountOfLevel;

    /// <summary>The game server's base address; cached once known.</summary>
    public string SERVER_URL
    {
        get
        {
            if (mServerURL.Length == 0) mServerURL = ServerUrlSource?.Invoke() ?? "";
            return mServerURL;
        }
    }

    /// <summary>Forgets the derived limits, so the next read takes the current game data's options.</summary>
    public void ResetDerivedCaches() => mMaxStage = mMaxLevel = mMaxKeyBox = 0;
}
