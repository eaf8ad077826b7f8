namespace Blorbets.Server.Storage;

/// <summary>An account of the social stand-in.</summary>
public sealed record SocialAccount(long Id, string Name, byte[] SecretHash);

/// <summary>A player of the game server: progress only; balances live in their own accounts.</summary>
public sealed record PlayerRow(long Id, long SocialId, int GameLevel, int LevelZone);

/// <summary>The player's record of one stage: best score, best stars, number of finished plays.</summary>
public sealed record LevelResultRow(int Stage, long BestScore, int Stars, int TryCount, long UpdatedAt);

/// <summary>A level-start session: which player may end which stage with which boosters, and whether it was ended.</summary>
public sealed record PlaySessionRow(string Key, long PlayerId, int Stage, int Boosters, long IssuedAt, long? UsedAt);

/// <summary>A one-use booster ticket.</summary>
public sealed record TicketRow(string Ticket, long PlayerId, long IssuedAt, long? UsedAt);

/// <summary>A reply kept for a form already handled, so a re-post gets the same answer.</summary>
public sealed record StoredReply(string Script, string Reference, string Reply, long CreatedAt);

/// <summary>A report a client sent (activation, error report); <see cref="Source"/> is a digest of the sender's address.</summary>
public sealed record ClientReport(string Kind, string Source, string Device, string Version, string Body, long CreatedAt);

/// <summary>Row counts of the tables that expire.</summary>
public sealed record RowCounts(long Sessions, long OpenSessions, long Tickets, long Replies, long Reports);
