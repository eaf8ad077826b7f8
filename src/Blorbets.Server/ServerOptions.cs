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

    /// <summary>Token signing key in base64 (at least 16 bytes); null keeps a random key in the data folder.</summary>
    public string? TokenKey { get; init; }

    /// <summary>Key the store stand-in signs its receipts with and the purchase scripts check them by, in base64 (at least
    /// 16 bytes); null keeps a random key in the data folder. Only the server side holds it, and it is never logged.</summary>
    public string? StoreReceiptKey { get; init; }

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

    /// <summary>Lowest level of framework log lines written.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;
}
