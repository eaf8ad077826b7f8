namespace Blorbets.Data.Rules;

/// <summary>
/// The one rule of lives that the game and the server both follow: the cap the refill stops at, and the refill period,
/// shorter while a Thanksgiving window is open. A count below the cap gains one life per whole period since its refill
/// clock; at or above the cap the clock waits. Purchases, gifts and rewards add lives without a cap.
/// </summary>
public readonly record struct LivesRule(int Cap, int PeriodSeconds)
{
    /// <summary>Lives the refill stops at, and a new player's lives.</summary>
    public const int DefaultCap = 5;

    /// <summary>Seconds per refilled life.</summary>
    public const int NormalPeriodSeconds = 900;

    /// <summary>Seconds per refilled life while a Thanksgiving window is open.</summary>
    public const int ThanksGivingPeriodSeconds = 300;

    /// <summary>The rule outside every Thanksgiving window.</summary>
    public static LivesRule Normal => new(DefaultCap, NormalPeriodSeconds);

    /// <summary>The rule in force, by whether a Thanksgiving window is open.</summary>
    public static LivesRule At(bool thanksGivingOpen) => new(DefaultCap, thanksGivingOpen ? ThanksGivingPeriodSeconds : NormalPeriodSeconds);

    /// <summary>
    /// The count at <paramref name="now"/> from a count and its refill clock (seconds on one time line), and the clock
    /// that goes with it: one life per whole period, up to the cap; at or above the cap the clock waits at now. A clock
    /// later than now (set back) counts from now, so moving a clock back and forth gives no life.
    /// </summary>
    public (long Count, long RefillFrom) Refill(long count, long refillFrom, long now)
    {
        if (count >= Cap) return (count, now);
        var from = Math.Min(refillFrom, now);
        var gained = (now - from) / PeriodSeconds;
        if (gained == 0) return (count, from);
        var next = Math.Min(Cap, count + gained);
        return next >= Cap ? (next, now) : (next, from + gained * PeriodSeconds);
    }

    /// <summary>Seconds until the next life; 0 at or above the cap.</summary>
    public long SecondsToNext(long count, long refillFrom, long now) =>
        count >= Cap ? 0 : Math.Max(1, PeriodSeconds - (now - refillFrom));
}
