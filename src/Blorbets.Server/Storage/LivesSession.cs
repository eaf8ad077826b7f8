namespace Blorbets.Server.Storage;

/// <summary>The store's part of a logged-in player's lives: the refill clock. The count is the "life" balance.</summary>
public interface ILivesSession
{
    /// <summary>The moment the player's next life is counted from (unix seconds); null for a player whose lives never changed.</summary>
    long? FindLifeClock(long playerId);

    /// <summary>Sets the moment the player's next life is counted from.</summary>
    void SetLifeClock(long playerId, long refillFrom);
}

/// <summary>Reaches the lives part of a session.</summary>
public static class LivesSessionAccess
{
    /// <summary>The session's lives operations; every store's session has them.</summary>
    public static ILivesSession Lives(this IGameSession s) =>
        s as ILivesSession ?? throw new InvalidOperationException("This store keeps no lives.");
}

internal sealed partial class SqliteGameSession : ILivesSession
{
    public long? FindLifeClock(long playerId) =>
        Scalar("SELECT refill_from FROM life_clocks WHERE player_id = $p;", ("$p", playerId));

    public void SetLifeClock(long playerId, long refillFrom) =>
        Exec("""
            INSERT INTO life_clocks (player_id, refill_from) VALUES ($p, $r)
            ON CONFLICT (player_id) DO UPDATE SET refill_from = excluded.refill_from;
            """, ("$p", playerId), ("$r", refillFrom));
}

internal sealed partial class PostgresGameSession : ILivesSession
{
    public long? FindLifeClock(long playerId) =>
        Known(playerId) is { } known ? known.LifeClock : Scalar("SELECT refill_from FROM life_clocks WHERE player_id = @p;", ("p", playerId));

    private const string SetLifeClockSql = """
        INSERT INTO life_clocks (player_id, refill_from) VALUES (@p, @r)
        ON CONFLICT (player_id) DO UPDATE SET refill_from = excluded.refill_from;
        """;

    public void SetLifeClock(long playerId, long refillFrom)
    {
        if (Known(playerId) is { } known)
        {
            Queue(SetLifeClockSql, ("p", playerId), ("r", refillFrom));
            known.LifeClock = refillFrom;
            return;
        }
        TouchOther(playerId);
        Exec(SetLifeClockSql, ("p", playerId), ("r", refillFrom));
    }
}
