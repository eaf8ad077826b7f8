using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>
/// A logged-in player's lives, kept and refilled by the server on its own clock: one life per period up to the cap,
/// purchases without a cap, a level start takes one and is refused at none, a cleared level gives it back. The count
/// is the "life" balance, so every change has its ledger row; the refill clock has its own row.
/// </summary>
public static class ServerLives
{
    /// <summary>The balance account of the lives.</summary>
    public const string Account = "life";

    /// <summary>Lives the refill stops at, and a new player's lives.</summary>
    public const int Cap = 5;

    /// <summary>Seconds per refilled life.</summary>
    public const long PeriodSeconds = 900;

    /// <summary>
    /// The lives at <paramref name="now"/> from the stored count and clock, and the clock that goes with them: a player
    /// whose lives never changed has a full set; at or above the cap the clock waits at now.
    /// </summary>
    public static (long Count, long RefillFrom) Effective(long balance, long? clock, long now)
    {
        if (clock is null) return (Math.Max(balance, Cap), now);
        if (balance >= Cap) return (balance, now);
        // The server's clock moved back must not stall the refill for as long as it moved.
        var from = Math.Min(clock.Value, now);
        var gained = (now - from) / PeriodSeconds;
        if (gained == 0) return (balance, from);
        var count = Math.Min(Cap, balance + gained);
        return count >= Cap ? (count, now) : (count, from + gained * PeriodSeconds);
    }

    /// <summary>Seconds until the next life; 0 at or above the cap.</summary>
    public static long SecondsToNext(long count, long refillFrom, long now) =>
        count >= Cap ? 0 : Math.Max(1, PeriodSeconds - (now - refillFrom));

    /// <summary>The player's lives now and the seconds to the next one, read without writing.</summary>
    public static (long Count, long NextIn) Read(IGameSession s, long playerId, long now)
    {
        var (count, from) = Effective(s.Balance(playerId, Account), s.Lives().FindLifeClock(playerId), now);
        return (count, SecondsToNext(count, from, now));
    }

    /// <summary>Books the lives refilled since the clock and moves the clock on; returns the count.</summary>
    public static long Settle(IGameSession s, long playerId, long now)
    {
        var lives = s.Lives();
        var clock = lives.FindLifeClock(playerId);
        var balance = s.Balance(playerId, Account);
        var (count, from) = Effective(balance, clock, now);
        if (count > balance) s.ChangeBalance(playerId, Account, count - balance, clock is null ? "life_start" : "life_refill", "", now);
        if (clock != from) lives.SetLifeClock(playerId, from);
        return count;
    }

    /// <summary>Takes one life for a level start; false, with nothing taken, when none is left.</summary>
    public static bool TakeOne(IGameSession s, long playerId, string reference, long now)
    {
        if (Settle(s, playerId, now) < 1) return false;
        s.ChangeBalance(playerId, Account, -1, "level_start", reference, now);
        return true;
    }

    /// <summary>Gives back the life of a cleared level, never above the cap.</summary>
    public static void GiveBack(IGameSession s, long playerId, string reference, long now)
    {
        var count = Settle(s, playerId, now);
        if (count >= Cap) return;
        s.ChangeBalance(playerId, Account, 1, "level_clear", reference, now);
        if (count + 1 >= Cap) s.Lives().SetLifeClock(playerId, now);
    }

    /// <summary>Adds bought lives, without a cap.</summary>
    public static long Add(IGameSession s, long playerId, long lives, string reason, string reference, long now)
    {
        Settle(s, playerId, now);
        return s.ChangeBalance(playerId, Account, lives, reason, reference, now);
    }
}
