namespace Blorbets.Server.Storage;

/// <summary>The server's storage: reads, and writes that each run as one transaction.</summary>
public interface IGameStore : IDisposable
{
    /// <summary>Creates the database when missing and applies the migrations it lacks.</summary>
    void Migrate();

    /// <summary>Runs read-only work on a consistent snapshot.</summary>
    Task<T> ReadAsync<T>(Func<IGameSession, T> work);

    /// <summary>Runs work in one transaction, committed when it returns and rolled back when it throws.</summary>
    /// <remarks>Work may run more than once before it commits (when another write queued with it fails), so it changes
    /// nothing but the store.</remarks>
    Task<T> WriteAsync<T>(Func<IGameSession, T> work);
}

/// <summary>The operations available inside one read or write of the store.</summary>
/// <remarks>Each concern's operations are declared beside their two forms (SQLite and PostgreSQL); this one keeps the
/// replies kept for re-posted forms and the purge that every concern's expiring rows share.</remarks>
public interface IGameSession : ISocialAccountSession, IPlayerLedgerSession, ILevelSession, IMarkSession, IClientLogSession,
    ISocialGraphSession, IAppRequestSession
{
    /// <summary>The reply kept for a form hash, if any.</summary>
    StoredReply? FindReply(byte[] formHash);
    /// <summary>Keeps (or replaces) the reply for a form hash.</summary>
    void StoreReply(byte[] formHash, long playerId, string script, string reference, string reply, long now);
    /// <summary>Renders a reply before the write commits, without keeping it; a reply that fails to render fails its write.</summary>
    void RenderBeforeCommit(PendingReply reply);
    /// <summary>Keeps (or replaces) the reply for a form hash once it is rendered, still before the write commits.</summary>
    void StoreReply(byte[] formHash, long playerId, string script, string reference, PendingReply reply, long now);
    /// <summary>Forgets kept replies, sessions ended and tickets issued before <paramref name="before"/>, and sessions
    /// never ended that were started before <paramref name="openBefore"/>.</summary>
    void Purge(long before, long openBefore);
    /// <summary>How many rows the tables that expire hold; for audits and tests.</summary>
    RowCounts CountRows();
}
