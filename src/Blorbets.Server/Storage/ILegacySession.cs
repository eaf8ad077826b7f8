namespace Blorbets.Server.Storage;

/// <summary>The older block game's operations inside one read or write of the store; both stores' sessions implement it.</summary>
public interface ILegacySession
{
    /// <summary>The highest older level the player reached, 1 before any was cleared.</summary>
    int LegacyLevel(long playerId);
    /// <summary>Sets the highest older level reached.</summary>
    void SetLegacyLevel(long playerId, int level);

    /// <summary>The player's older results, by stage.</summary>
    IReadOnlyList<LegacyResultRow> LegacyResults(long playerId);
    /// <summary>The player's older result on one stage, if any.</summary>
    LegacyResultRow? FindLegacyResult(long playerId, int stage);
    /// <summary>Writes the player's older result on one stage.</summary>
    void SaveLegacyResult(long playerId, LegacyResultRow result);

    /// <summary>Stores a new older level session with the digest of the form that started it and its reply.</summary>
    void StartLegacySession(LegacySessionRow session, byte[] startHash, string reply);
    /// <summary>The reply of the player's open older session started by this form at or after <paramref name="since"/>.</summary>
    string? FindOpenLegacyStart(long playerId, byte[] startHash, long since);
    /// <summary>The older session with this key, whoever it belongs to.</summary>
    LegacySessionRow? FindLegacySession(string key);
    /// <summary>The player's most recently started older session still open and started at or after <paramref name="since"/>.</summary>
    LegacySessionRow? LatestOpenLegacySession(long playerId, long since);
    /// <summary>Adds bought moves to an open older session; false when it is ended.</summary>
    bool AddLegacyMoves(string key, int moves);
    /// <summary>Ends an open older session, keeping the digest of the ending form and the reply; false when ended already.</summary>
    bool EndLegacySession(string key, long now, byte[] endHash, string reply);
    /// <summary>The reply an older session was ended with, if this form ended it.</summary>
    string? FindLegacyEndReply(string key, byte[] endHash);
    /// <summary>Forgets older sessions ended before <paramref name="before"/> and those never ended started before <paramref name="openBefore"/>.</summary>
    void PurgeLegacySessions(long before, long openBefore);
    /// <summary>Number of older sessions kept; for audits and tests.</summary>
    long LegacySessionCount();
}

/// <summary>The player's record of one older stage: best score and best stars.</summary>
public sealed record LegacyResultRow(int Stage, long BestScore, int Stars);

/// <summary>An older level session: which player may end which stage, the moves bought during it, and whether it was ended.</summary>
public sealed record LegacySessionRow(string Key, long PlayerId, int Stage, long IssuedAt, int ExtraMoves, long? UsedAt);

/// <summary>Reaches the older game's operations of a store session.</summary>
public static class LegacySessions
{
    /// <summary>The older game's operations of this session.</summary>
    public static ILegacySession Legacy(this IGameSession session) =>
        session as ILegacySession ?? throw new InvalidOperationException("This store keeps no older game records.");
}
