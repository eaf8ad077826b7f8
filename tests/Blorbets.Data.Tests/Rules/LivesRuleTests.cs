using Blorbets.Data.Rules;

namespace Blorbets.Data.Tests.Rules;

/// <summary>The lives rule the game's counter and the server's both follow: cap, period, the Thanksgiving period.</summary>
public sealed class LivesRuleTests
{
    [Theory]
    // At or above the cap nothing refills and the clock waits at now.
    [InlineData(false, 5, 0, 10_000, 5, 10_000, 0)]
    [InlineData(false, 7, 0, 10_000, 7, 10_000, 0)]
    // Below it one life per whole period, the clock moving by whole periods.
    [InlineData(false, 2, 1000, 1899, 2, 1000, 1)]
    [InlineData(false, 2, 1000, 1900, 3, 1900, 900)]
    [InlineData(false, 2, 1000, 2850, 4, 2800, 850)]
    // Never past the cap, however long it was; reaching it sets the clock to now.
    [InlineData(false, 2, 1000, 100_000, 5, 100_000, 0)]
    [InlineData(false, 0, 0, 4500, 5, 4500, 0)]
    // A clock later than now (set back) counts from now.
    [InlineData(false, 4, 5000, 1000, 4, 1000, 900)]
    // While a Thanksgiving window is open a life takes 300 s.
    [InlineData(true, 0, 0, 299, 0, 0, 1)]
    [InlineData(true, 0, 0, 600, 2, 600, 300)]
    [InlineData(true, 3, 0, 900, 5, 900, 0)]
    public void Lives_refill_one_a_period_up_to_the_cap(bool thanksGiving, long count, long clock, long now,
        long expectedCount, long expectedClock, long secondsToNext)
    {
        var rule = LivesRule.At(thanksGiving);
        Assert.Equal((LivesRule.DefaultCap, thanksGiving ? 300 : 900), (rule.Cap, rule.PeriodSeconds));
        var (next, from) = rule.Refill(count, clock, now);
        Assert.Equal((expectedCount, expectedClock), (next, from));
        Assert.Equal(secondsToNext, rule.SecondsToNext(next, from, now));
    }

    [Fact]
    public void The_normal_rule_is_the_one_outside_every_window() => Assert.Equal(LivesRule.At(false), LivesRule.Normal);
}
