using Blorbets.Data.Rules;
namespace Blorbets.Common;

/// <summary>
/// The game's global configuration: fixed constants, values set at start, a few flags start-up
/// resets, and limits derived on demand from the server options of the player's game data.
/// </summary>
public static class StaticSet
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
    public static KX_PlatformType GamePlatformType;
    /// <summary>Game version sent with every request and the version check.</summary>
    public static string GAMEVER = "";
    /// <summary>Game version given to the UX logger.</summary>
    public static string AppVer = "";
    /// <summary>Version shown on the title.</summary>
    public static string AppVer4Digit = "";
    /// <summary>Shop bundle version codes.</summary>
    public static int CurShopBundleVersionCode, NextShopBundleVersionCode;
    /// <summary>Caches of the derived values; 0 means not yet computed.</summary>
    public static int mMaxStage, mMaxLevel, mMaxKeyBox;
    /// <summary>Default of the preference "LastMaxChapter".</summary>
    public static int LastMaxStage;
    /// <summary>Cache of <see cref="SERVER_URL"/>.</summary>
    public static string mServerURL = "";
    /// <summary>The game's page on the social network, linked from feed posts.</summary>
    public static string SERVER_API_URL = "";
    /// <summary>The logged-in player's social-network access token; never logged.</summary>
    public static string Access_Token = "";
    /// <summary>The store's billing public key; nothing reads it, so it stays empty.</summary>
    public static string HashKey = "";
    /// <summary>Mirrors of the sound and notification preferences.</summary>
    public static bool IS_EFFECT_SOUND, IS_MUSIC_SOUND, IS_NOTIFICATION;
    /// <summary>Duration of every popup's slide-in, in seconds.</summary>
    public static float PopUpOpenTime;
    /// <summary>Reply bodies are gzip-compressed.</summary>
    public static bool PacketCompressd;
    /// <summary>Store product ids of the jewel packs.</summary>
    public static string JEWEL_50 = "", JEWEL_110 = "", JEWEL_235 = "", JEWEL_4000 = "", JEWEL_1450_iOS = "";
    /// <summary>Start-up leaves it false.</summary>
    public static bool IsFirstGameStart;
    /// <summary>Start-up sets it true.</summary>
    public static bool IsFirstGameLoadForWordMapPos;
    /// <summary>The map's start popups only hide the overlay, and the message button hides.</summary>
    public static bool ForIOSTest;
    /// <summary>Which message list the message centre shows.</summary>
    public static bool IsMessageCenterNormalMessge;
    /// <summary>Every requested social permission is granted.</summary>
    public static bool GetAllPermissions;
    /// <summary>Console lines of the social module.</summary>
    public static bool IS_LOG;
    /// <summary>Network log lines; off in release builds, where a logged form could carry the access token.</summary>
    public static bool IS_LOG_NETWORK;

    /// <summary>Reads a server option as an integer (1 when missing or not a number); the game data sets it.</summary>
    public static Func<string, int> OptionIntSource = static _ => 1;

    /// <summary>The selected server address of the server settings; the network layer sets it.</summary>
    public static Func<string>? ServerUrlSource;

    static StaticSet() => ResetForTests();

    /// <summary>Number of chapters, from "MOBILE_MAX_LEVEL" / 10; cached once non-zero.</summary>
    public static int MaxStage
    {
        get
        {
            if (mMaxStage == 0) mMaxStage = OptionIntSource(MaxLevelOptionName) / mLevelCountForOneStage;
            return mMaxStage;
        }
    }

    /// <summary>Number of levels; cached once non-zero.</summary>
    public static int MaxLevel
    {
        get
        {
            if (mMaxLevel == 0) mMaxLevel = MaxStage * mLevelCountForOneStage;
            return mMaxLevel;
        }
    }

    /// <summary>Number of key boxes; cached once non-zero.</summary>
    public static int MaxKeyBox
    {
        get
        {
            if (mMaxKeyBox == 0) mMaxKeyBox = MaxStage * 30;
            return mMaxKeyBox;
        }
    }

    /// <summary>Stars the game holds in all.</summary>
    public static int MaxStarCount => MaxLevel * mStarCountOfLevel;

    /// <summary>The game server's base address; cached once known.</summary>
    public static string SERVER_URL
    {
        get
        {
            if (mServerURL.Length == 0) mServerURL = ServerUrlSource?.Invoke() ?? "";
            return mServerURL;
        }
    }

    /// <summary>Forgets the derived limits, so the next read takes the current game data's options.</summary>
    public static void ResetDerivedCaches() => mMaxStage = mMaxLevel = mMaxKeyBox = 0;

    /// <summary>Puts every value back to its start value (each run, each test).</summary>
    public static void ResetForTests()
    {
        GamePlatformType = KX_PlatformType.Android;
        GAMEVER = "189";
        AppVer = "1.8.9";
        AppVer4Digit = "1.8.9.0";
        CurShopBundleVersionCode = 1700;
        NextShopBundleVersionCode = 1710;
        mMaxStage = mMaxLevel = mMaxKeyBox = 0;
        LastMaxStage = 85;
        mServerURL = "";
        SERVER_API_URL = "https://social.blorbets.localhost/app/blorbets";
        Access_Token = "";
        HashKey = "";
        IS_EFFECT_SOUND = IS_MUSIC_SOUND = IS_NOTIFICATION = true;
        PopUpOpenTime = 0.2f;
        PacketCompressd = true;
        JEWEL_50 = "jewel50";
        JEWEL_110 = "jewel110";
        JEWEL_235 = "jewel235";
        JEWEL_4000 = "jewel4000";
        JEWEL_1450_iOS = "Jewel1450";
        IsFirstGameStart = true;
        IsFirstGameLoadForWordMapPos = false;
        ForIOSTest = false;
        IsMessageCenterNormalMessge = true;
        GetAllPermissions = false;
        IS_LOG = true;
#if DEBUG
        IS_LOG_NETWORK = true;
#else
        IS_LOG_NETWORK = false;
#endif
        OptionIntSource = static _ => 1;
        ServerUrlSource = null;
    }
}
