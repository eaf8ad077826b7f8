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
public interface IGameSession : ISocialGraphSession, IAppRequestSession, IGateSession
{
    /// <summary>Adds a social account and returns its id.</summary>
    long CreateAccount(string name, byte[] secretHash, long now);
    /// <summary>The social account with this id, if any.</summary>
    SocialAccount? FindAccount(long id);
    /// <summary>Social accounts in id order, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<SocialAccount> ListAccounts(int limit);

    /// <summary>The player tied to a social account, if one was created.</summary>
    PlayerRow? FindPlayer(long socialId);
    /// <summary>Creates a player at stage 1, chapter 1, with no balances yet.</summary>
    PlayerRow CreatePlayer(long socialId, long now);
    /// <summary>Sets the stage and chapter reached.</summary>
    void SetProgress(long playerId, int gameLevel, int levelZone);

    /// <summary>Every balance of the player by account name ("coin", "jewel", "item:5").</summary>
    IReadOnlyDictionary<string, long> Balances(long playerId);

    /// <summary>One balance of the player, 0 when the account was never booked.</summary>
    long Balance(long playerId, string account);
    /// <summary>Changes one balance and writes its ledger row; refuses a change that would go below zero.</summary>
    long ChangeBalance(long playerId, string account, long delta, string reason, string reference, long now);
    /// <summary>Sum of the ledger deltas of each of the player's accounts; for audits: it reads the whole ledger, which has no index by player.</summary>
    IReadOnlyDictionary<string, long> LedgerSums(long playerId);

    /// <summary>The player's results per stage.</summary>
    IReadOnlyList<LevelResultRow> Results(long playerId);

    /// <summary>Stars and finished plays over every stage of the player.</summary>
    (long Stars, long Plays) ResultTotals(long playerId);
    /// <summary>The player's result on one stage, if finished before.</summary>
    LevelResultRow? FindResult(long playerId, int stage);
    /// <summary>Writes the player's result on one stage.</summary>
    void SaveResult(long playerId, LevelResultRow result);

    /// <summary>Stores a new level-start session with the digest of the form that started it and the reply it is answered with.</summary>
    void StartSession(PlaySessionRow session, byte[] formHash, string reply);
    /// <summary>The reply of the player's open session started by this form at or after <paramref name="since"/>, if any.</summary>
    string? FindOpenStart(long playerId, byte[] formHash, long since);
    /// <summary>The player's open sessions of one stage issued at or after <paramref name="since"/>.</summary>
    IReadOnlyList<PlaySessionRow> OpenSessionsOf(long playerId, int stage, long since);
    /// <summary>Forgets the start forms of the player's open sessions: a later identical start is then a new start, not a re-post.</summary>
    void ForgetStartForms(long playerId);
    /// <summary>The session with this key, if any, whoever it belongs to; <paramref name="playerId"/> is the player asking.</summary>
    PlaySessionRow? FindSession(long playerId, string key);
    /// <summary>Ends an open session, keeping the digest of the form that ended it and the reply; false when it was ended already.</summary>
    bool EndSession(PlaySessionRow session, long now, byte[] formHash, string reply);
    /// <summary>The reply a session was ended with, if this form ended it.</summary>
    string? FindEndReply(string key, byte[] formHash);
    /// <summary>Stores a new ticket.</summary>
    void InsertTicket(TicketRow ticket);
    /// <summary>The ticket, if any.</summary>
    TicketRow? FindTicket(string ticket);
    /// <summary>Marks a ticket used; false when it already was.</summary>
    bool UseTicket(string ticket, long now);
    /// <summary>Number of the player's tickets issued at or after <paramref name="issuedSince"/> and used at or after <paramref name="usedSince"/>.</summary>
    int TicketsUsed(long playerId, long issuedSince, long usedSince);
    /// <summary>Number of the player's tickets issued at or after a time and not used.</summary>
    int OpenTickets(long playerId, long since);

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

    /// <summary>Records a one-time mark of the player; false when it was recorded before.</summary>
    bool TryMark(long playerId, string mark, long now);

    /// <summary>Adds one to a play counter of the day.</summary>
    void CountPlay(string day, string logType, string device, string version);
    /// <summary>The play counter of the day, 0 when none.</summary>
    long PlayCount(string day, string logType);
    /// <summary>Stores a client report (activation, error report), then drops the oldest reports beyond
    /// <paramref name="perSource"/> of its sender and beyond <paramref name="total"/> in all.</summary>
    void InsertReport(ClientReport report, int perSource, int total);
    /// <summary>The bodies of the stored reports of a kind, oldest first.</summary>
    IReadOnlyList<string> ReportBodies(string kind);
    /// <summary>Number of stored reports of a kind.</summary>
    long ReportCount(string kind);
}
