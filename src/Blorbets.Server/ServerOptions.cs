namespace Blorbets.Server;

/// <summary>Everything the game server is started with; filled from configuration by <see cref="ServerApp.Build"/> or given by a host.</summary>
public sealed class ServerOptions
{
    /// <summary>Folder of the database and the generated key file; created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder of the content (catalogue.xml, levels/); null finds it beside the application or above the working folder.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Npgsql connection string of a PostgreSQL database shared by every server process; null or empty keeps the
    /// SQLite file in <see cref="DataDirectory"/>. It may hold a password, so it is never logged.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Page cache of the SQLite store's writer, in kilobytes: sized for a busy server's hot index pages; a server
    /// that serves one player needs far less.</summary>
    public int SqliteWriterCacheKilobytes { get; init; } = Storage.SqliteGameStore.DefaultWriterCacheKilobytes;

    /// <summary>Addresses to listen on; port 0 picks a free port.</summary>
    public string[] Urls { get; init; } = ["http://127.0.0.1:5080"];

    /// <summary>Clock of every expiry and timestamp.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Token signing key in base64 (at least 16 bytes); null keeps a random key in the data folder. Every process
    /// on one PostgreSQL database must be given the same one.</summary>
    public string? TokenKey { get; init; }

    /// <summary>Key the store stand-in signs its receipts with and the purchase scripts check them by, in base64 (at least
    /// 16 bytes); null keeps a random key in the data folder. Only the server side holds it, and it is never logged. Every
    /// process on one PostgreSQL database must be given the same one.</summary>
    public string? StoreReceiptKey { get; init; }

    /// <summary>Whether the store stand-in under "/store" sells: it signs receipts that are worth jewels, so a public
    /// server keeps it off. Hosts that serve their own player (the App) and tests have it on; the standalone server has it
    /// off unless configured (or run in the Development environment).</summary>
    public bool StandInStore { get; init; } = true;

    /// <summary>Receipts the store stand-in issues to one player (or one guest) per hour.</summary>
    public int StandInStorePurchasesPerHour { get; init; } = 10;

    /// <summary>The analytics collector's ingest key, as clients send it in "x-api-key"; null or empty turns the collector off.
    /// It is a setting of the installation and never logged.</summary>
    public string? AnalyticsApiKey { get; init; }

    /// <summary>How long a social access token stays valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(2);

    /// <summary>How long a booster ticket stays usable.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How long a level-start session can be ended.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(6);

    /// <summary>How long the first answer to a form is kept for re-posts of the same form.</summary>
    public TimeSpan ReplayWindow { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Requests per minute and client address to the scripts that need no token.</summary>
    public int AnonymousPermitsPerMinute { get; init; } = 300;

    /// <summary>Requests per minute and player to the scripts that carry a token; a real player sends a few.</summary>
    public int PlayerPermitsPerMinute { get; init; } = 120;

    /// <summary>Shortest time from a level's start to a successful end; a real level takes far longer.</summary>
    public TimeSpan MinimumLevelDuration { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How often expired sessions, tickets and kept replies are purged while the server runs.</summary>
    public TimeSpan PurgeInterval { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Most client reports kept per sender; older ones leave first.</summary>
    public int MaxReportsPerSender { get; init; } = 100;

    /// <summary>Most client reports kept in all; older ones leave first.</summary>
    public int MaxReports { get; init; } = 10_000;

    /// <summary>The current client version; older ones are told to update.</summary>
    public int CurrentVersion { get; init; } = 189;

    /// <summary>The oldest client version still allowed to play; older ones must update.</summary>
    public int MinimumVersion { get; init; } = 189;

    /// <summary>Starting balances of a new player, by account ("coin", "jewel", "item:5").</summary>
    public IReadOnlyDictionary<string, long> NewPlayerGrants { get; init; } = new Dictionary<string, long>
    {
        ["coin"] = 10_000, ["jewel"] = 10, ["item:5"] = 3, ["item:6"] = 3, ["item:7"] = 3,
    };

    /// <summary>Coins for reaching a new chapter.</summary>
    public int ChapterBonusCoins { get; init; } = 1000;

    /// <summary>Coins of one friend's daily bonus collected on the map; 0 turns the bonus off.</summary>
    public int FriendBonusCoins { get; init; } = 100;

    /// <summary>Coins for reaching the level that unlocks a pre-level booster.</summary>
    public int UnlockBonusCoins { get; init; } = 1000;

    /// <summary>How the stand-in common services (policy, consent, location) answer.</summary>
    public Consent.ConsentOptions Consent { get; init; } = new();

    /// <summary>The cross-promotion stand-in's project codes and banners.</summary>
    public CrossPromotion.CrossPromotionOptions CrossPromotion { get; init; } = new();

    /// <summary>Feed posts the social stand-in keeps per sender (the oldest leave first), and app requests it takes from
    /// one sender a day.</summary>
    public int MaxSocialPostsPerSender { get; init; } = 200;

    /// <summary>How long the social stand-in keeps feed posts and app requests.</summary>
    public TimeSpan SocialPostLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Lowest level of framework log lines written.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>
    /// Checks every setting the server cannot run with: the keys (base64 of 16 bytes or more), the budgets and lifetimes
    /// (positive), on PostgreSQL the keys every process must share, and the nested settings of the stand-ins (their own
    /// checks); throws naming the first bad one.
    /// </summary>
    public void Validate()
    {
        static string Name(string setting) => ServerApp.Section + ":" + setting;
        Key(TokenKey, nameof(TokenKey));
        Key(StoreReceiptKey, nameof(StoreReceiptKey));
        if (PostgresConnectionString is { Length: > 0 })
        {
            // A process that made its own key would sign what the others refuse.
            if (TokenKey is not { Length: > 0 })
                throw new Hosting.InvalidSettingException(Name(nameof(TokenKey)), "must be set when the server runs on PostgreSQL (the same key in every process)");
            if (StoreReceiptKey is not { Length: > 0 })
                throw new Hosting.InvalidSettingException(Name(nameof(StoreReceiptKey)), "must be set when the server runs on PostgreSQL (the same key in every process)");
        }
        Positive(AnonymousPermitsPerMinute, nameof(AnonymousPermitsPerMinute));
        Positive(PlayerPermitsPerMinute, nameof(PlayerPermitsPerMinute));
        Positive(StandInStorePurchasesPerHour, nameof(StandInStorePurchasesPerHour));
        Positive(MaxReportsPerSender, nameof(MaxReportsPerSender));
        Positive(MaxReports, nameof(MaxReports));
        Positive(MaxSocialPostsPerSender, nameof(MaxSocialPostsPerSender));
        Positive(SqliteWriterCacheKilobytes, nameof(SqliteWriterCacheKilobytes));
        Positive(TokenLifetime, nameof(TokenLifetime));
        Positive(TicketLifetime, nameof(TicketLifetime));
        Positive(SessionLifetime, nameof(SessionLifetime));
        Positive(ReplayWindow, nameof(ReplayWindow));
        Positive(PurgeInterval, nameof(PurgeInterval));
        Positive(SocialPostLifetime, nameof(SocialPostLifetime));
        if (MinimumLevelDuration < TimeSpan.Zero)
            throw new Hosting.InvalidSettingException(Name(nameof(MinimumLevelDuration)), "must not be negative");
        if (ChapterBonusCoins < 0 || FriendBonusCoins < 0 || UnlockBonusCoins < 0)
            throw new Hosting.InvalidSettingException(Name(ChapterBonusCoins < 0 ? nameof(ChapterBonusCoins) : FriendBonusCoins < 0 ? nameof(FriendBonusCoins) : nameof(UnlockBonusCoins)), "must not be negative");
        foreach (var (account, amount) in NewPlayerGrants)
            if (amount < 0) throw new Hosting.InvalidSettingException(Name(nameof(NewPlayerGrants) + ":" + account), "must not be negative");
        Consent.Validate(Name(nameof(Consent)));
        CrossPromotion.Validate(Name(nameof(CrossPromotion)));

        static void Key(string? text, string setting)
        {
            if (text is not { Length: > 0 }) return;
            byte[] key;
            try
            {
                key = Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                throw new Hosting.InvalidSettingException(Name(setting), "is not base64");
            }
            // Anything signed with a short key could be forged by whoever guesses it.
            if (key.Length < 16) throw new Hosting.InvalidSettingException(Name(setting), "must hold at least 16 bytes");
        }

        static void Positive<T>(T value, string setting) where T : IComparable<T>
        {
            if (value.CompareTo(default!) <= 0) throw new Hosting.InvalidSettingException(Name(setting), "must be greater than zero");
        }
    }
}
