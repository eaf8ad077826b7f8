using Blorbets.Data.Rules;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>
/// A logged-in player's lives, kept and refilled by the server on its own clock by the game's own rule
/// (<see cref="LivesRule"/>, the Thanksgiving refill included): one life per period up to the cap, purchases without a
/// cap, a level start takes one and is refused at none, a cleared level gives it back. The count is the "life" balance,
/// so every change has its ledger row; the refill clock has its own row.
/// </summary>
public static class ServerLives
{
    /// <summary>The balance account of the lives.</summary>
    public const string Account = "life";

    /// <summary>Lives the refill stops at, and a new player's lives.</summary>
    public const int Cap = LivesRule.DefaultCap;

    /// <summary>
    /// The lives at <paramref name="now"/> from the stored count and clock, and the clock that goes with them: a player
    /// whose lives never changed has a full set; at or above the cap the clock waits at now.
    /// </summary>
    public static (long Count, long RefillFrom) Effective(LivesRule rule, long balance, long? clock, long now) =>
        clock is null ? (Math.Max(balance, rule.Cap), now) : rule.Refill(balance, clock.Value, now);

    /// <summary>The player's lives now and the seconds to the next one, read without writing.</summary>
    public static (long Count, long NextIn) Read(IGameSession s, LivesRule rule, long playerId, long now)
    {
        var (count, from) = Effective(rule, s.Balance(playerId, Account), s.Lives().FindLifeClock(playerId), now);
        return (count, rule.SecondsToNext(count, from, now));
    }

    /// <summary>Books the lives refilled since the clock and moves the clock on; returns the count.</summary>
    public static long Settle(IGameSession s, LivesRule rule, long playerId, long now)
    {
        var lives = s.Lives();
        var clock = lives.FindLifeClock(playerId);
        var balance = s.Balance(playerId, Account);
        var (count, from) = Effective(rule, balance, clock, now);
        if (count > balance) s.ChangeBalance(playerId, Account, count - balance, clock is null ? "life_start" : "life_refill", "", now);
        if (clock != from) lives.SetLifeClock(playerId, from);
        return count;
    }

    /// <summary>Takes one life for a level start; false, with nothing taken, when none is left.</summary>
    public static bool TakeOne(IGameSession s, LivesRule rule, long playerId, string reference, long now)
    {
        if (Settle(s, rule, playerId, now) < 1) return false;
        s.ChangeBalance(playerId, Account, -1, "level_start", reference, now);
        return true;
    }

    /// <summary>Gives back the life of a cleared level, never above the cap.</summary>
    public static void GiveBack(IGameSession s, LivesRule rule, long playerId, string reference, long now)
    {
        var count = Settle(s, rule, playerId, now);
        if (count >= rule.Cap) return;
        s.ChangeBalance(playerId, Account, 1, "level_clear", reference, now);
        if (count + 1 >= rule.Cap) s.Lives().SetLifeClock(playerId, now);
    }

    /// <summary>Adds bought lives, without a cap.</summary>
    public static long Add(IGameSession s, LivesRule rule, long playerId, long lives, string reason, string reference, long now)
    {
        Settle(s, rule, playerId, now);
        return s.ChangeBalance(playerId, Account, lives, reason, reference, now);
    }
}
