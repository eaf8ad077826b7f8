using Blorbets.Data.Rules;

namespace Blorbets.Data.Tests.Rules;

/// <summary>Stars from a score, as both games show them and both servers pay them.</summary>
public sealed class StarRuleTests
{
    [Theory]
    [InlineData(-1, 100, 200, 300, 0)]
    [InlineData(0, 100, 200, 300, 0)]
    [InlineData(99, 100, 200, 300, 0)]
    [InlineData(100, 100, 200, 300, 1)]
    [InlineData(199, 100, 200, 300, 1)]
    [InlineData(200, 100, 200, 300, 2)]
    [InlineData(299, 100, 200, 300, 2)]
    [InlineData(300, 100, 200, 300, 3)]
    [InlineData(long.MaxValue, 100, 200, 300, 3)]
    // Equal thresholds (the first-run level's) give all three stars or none.
    [InlineData(2999, 3000, 3000, 3000, 0)]
    [InlineData(3000, 3000, 3000, 3000, 3)]
    // Thresholds out of order: the highest one reached counts.
    [InlineData(250, 300, 200, 100, 3)]
    [InlineData(0, 0, 0, 0, 3)]
    public void A_score_earns_the_stars_of_the_highest_threshold_it_reaches(long score, int star1, int star2, int star3, int stars)
    {
        Assert.Equal(stars, StarRule.StarsFor(score, star1, star2, star3));
        if (Math.Abs(score) < 1L << 53) Assert.Equal(stars, StarRule.StarsFor((double)score, star1, star2, star3));
    }

    [Theory]
    [InlineData(99.5, 0)]
    [InlineData(100.0, 1)]
    [InlineData(299.99, 2)]
    [InlineData(300.0, 3)]
    public void A_fractional_score_counts_only_once_it_reaches_the_threshold(double score, int stars) =>
        Assert.Equal(stars, StarRule.StarsFor(score, 100, 200, 300));
}
