namespace Blorbets.Server.Storage;

/// <summary>A player's marks: one-time and daily facts (a gate opened, the day's free spin taken, the older game's
/// first start), each recorded once and read by when it was.</summary>
public interface IMarkSession
{
    /// <summary>Records a one-time mark of the player; false when it was recorded before.</summary>
    bool TryMark(long playerId, string mark, long now);

    /// <summary>When the mark was recorded (unix seconds), null when it never was.</summary>
    long? MarkedAt(long playerId, string mark);
}

internal sealed partial class SqliteGameSession
{
    public bool TryMark(long playerId, string mark, long now) =>
        Exec("INSERT OR IGNORE INTO player_marks (player_id, mark, created_at) VALUES ($p, $m, $t);",
            ("$p", playerId), ("$m", mark), ("$t", now)) == 1;

    public long? MarkedAt(long playerId, string mark) =>
        Scalar("SELECT created_at FROM player_marks WHERE player_id = $p AND mark = $m;", ("$p", playerId), ("$m", mark));
}

internal sealed partial class PostgresGameSession
{
    public bool TryMark(long playerId, string mark, long now)
    {
        if (Known(playerId) is { Marks: { } marks })
        {
            if (marks.ContainsKey(mark)) return false;
            // No ON CONFLICT: a mark another write recorded meanwhile fails this write, which then runs again and finds it.
            Queue("INSERT INTO player_marks (player_id, mark, created_at) VALUES (@p, @m, @t);", ("p", playerId), ("m", mark), ("t", now));
            marks[mark] = now;
            return true;
        }
        TouchOther(playerId);
        return Exec("INSERT INTO player_marks (player_id, mark, created_at) VALUES (@p, @m, @t) ON CONFLICT DO NOTHING;",
            ("p", playerId), ("m", mark), ("t", now)) == 1;
    }

    public long? MarkedAt(long playerId, string mark) =>
        Known(playerId) is { Marks: { } marks }
            ? marks.TryGetValue(mark, out var at) ? at : null
            : Scalar("SELECT created_at FROM player_marks WHERE player_id = @p AND mark = @m;", ("p", playerId), ("m", mark));
}
