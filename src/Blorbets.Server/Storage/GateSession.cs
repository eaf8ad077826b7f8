namespace Blorbets.Server.Storage;

/// <summary>What the gate scripts read beyond balances: when a one-time mark of the player was recorded.</summary>
public interface IGateSession
{
    /// <summary>When the mark was recorded (unix seconds), null when it never was.</summary>
    long? MarkedAt(long playerId, string mark);
}

internal sealed partial class SqliteGameSession
{
    public long? MarkedAt(long playerId, string mark) =>
        Scalar("SELECT created_at FROM player_marks WHERE player_id = $p AND mark = $m;", ("$p", playerId), ("$m", mark));
}

internal sealed partial class PostgresGameSession
{
    public long? MarkedAt(long playerId, string mark) =>
        Scalar("SELECT created_at FROM player_marks WHERE player_id = @p AND mark = @m;", ("p", playerId), ("m", mark));
}
