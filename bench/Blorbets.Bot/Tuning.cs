using System.Globalization;
using Blorbets.Board;
using Blorbets.Data;

namespace Blorbets.Bot;

/// <summary>
/// Measures what a stage's numbers should be for a wanted bot win rate. The bot's play does not depend on the
/// budget, so one set of runs with a budget no run reaches gives the moves each seed needs: the budget is the
/// smallest that the wanted share of runs fits in, and the star scores are the middle and the upper sixth of the
/// final scores those runs reach with it (replayed with that budget, since the ending parade pays for the moves left).
/// The stars-only tuning keeps the level's budget and takes the star scores from runs played with it.
/// </summary>
public static class Tuning
{
    /// <summary>Budget given to the measuring runs.</summary>
    public const int OpenBudget = 99;

    /// <summary>Share of winning runs that reach the second and the third star.</summary>
    public const double SecondStarShare = 0.5, ThirdStarShare = 1.0 / 6;

    /// <summary>The largest budget the curve tuning gives a stage: past it a level only drags on.</summary>
    public const int MaxCurveBudget = 40;

    /// <summary>
    /// Runs the stages and prints one "tune" line per stage: stage, budget, three star scores, win rate. With a fixed
    /// rate the budget is the smallest that fits the share; with the chapter curve (<see cref="WinCurve"/>) it is the one
    /// whose share lies nearest the stage's target, up to <see cref="MaxCurveBudget"/>.
    /// </summary>
    public static int Run(GLIMMERBUD content, BotOptions options, int first, int last, double? fixedRate)
    {
        var ci = CultureInfo.InvariantCulture;
        for (var stage = first; stage <= last; stage++)
        {
            var record = content.GAMEINFO!.GAMEs![stage - 1];
            var budget = record.moves;
            record.moves = OpenBudget.ToString(ci);
            var runs = new List<BotRun>();
            for (var r = 0; r < options.Runs; r++) runs.Add(LevelBot.Play(content, stage, options.Seed * 100_003 + stage * 1_000 + r));
            record.moves = budget;

            var needed = runs.Where(x => x.Won).Select(x => x.MovesUsed).Order().ToList();
            int moves;
            if (fixedRate is { } rate)
            {
                var want = (int)Math.Ceiling(rate * runs.Count - 1e-9);
                if (needed.Count < want)
                {
                    Console.WriteLine(string.Format(ci, "tune {0} none: {1}/{2} runs win with {3} moves", stage, needed.Count, runs.Count, OpenBudget));
                    continue;
                }
                moves = needed[want - 1];
            }
            else
            {
                moves = NearestBudget(needed, runs.Count, WinCurve.Target(stage));
                if (needed.Count(n => n <= moves) == 0)
                {
                    Console.WriteLine(string.Format(ci, "tune {0} none: no run wins within {1} moves", stage, MaxCurveBudget));
                    continue;
                }
            }
            // The ending parade pays for the moves left, so the final scores come from replaying the won seeds with the budget.
            record.moves = moves.ToString(ci);
            var finals = runs.Where(x => x.Won && x.MovesUsed <= moves)
                .Select(x => LevelBot.Play(content, stage, x.Seed).FinalScore)
                .ToList();
            record.moves = budget;
            var star1 = DataNumber.Skipping(record.star_point_1) ?? 0;
            var (star2, star3) = StarScores(star1, finals);
            var target = fixedRate is null ? string.Format(ci, " target={0:0.00}", WinCurve.Target(stage)) : "";
            Console.WriteLine(string.Format(ci, "tune {0} {1} {2} {3} {4} {5:0.00}{6} needed={7}", stage, moves, star1, star2, star3,
                needed.Count(n => n <= moves) / (double)runs.Count, target, string.Join(",", needed)));
        }
        return 0;
    }

    /// <summary>
    /// Runs the stages with the budgets their levels set and prints one "tune" line per stage in the same form as
    /// <see cref="Run"/> (stage, budget, three star scores, win rate), the second and third star from the final scores
    /// of the won runs; the first star and the budget stay as they are. Each line also gives the level's current second
    /// and third star and the share of wins that reach the third star with the old scores and with the new ones.
    /// </summary>
    public static int RunStars(GLIMMERBUD content, BotOptions options, int first, int last)
    {
        var ci = CultureInfo.InvariantCulture;
        for (var stage = first; stage <= last; stage++)
        {
            var record = content.GAMEINFO!.GAMEs![stage - 1];
            var runs = new List<BotRun>();
            for (var r = 0; r < options.Runs; r++) runs.Add(LevelBot.Play(content, stage, options.Seed * 100_003 + stage * 1_000 + r));
            var finals = runs.Where(x => x.Won).Select(x => x.FinalScore).ToList();
            if (finals.Count == 0)
            {
                Console.WriteLine(string.Format(ci, "tune {0} none: no run wins with {1} moves", stage, record.moves));
                continue;
            }
            var star1 = DataNumber.Skipping(record.star_point_1) ?? 0;
            var oldStar2 = DataNumber.Skipping(record.star_point_2) ?? 0;
            var oldStar3 = DataNumber.Skipping(record.star_point_3) ?? 0;
            var (star2, star3) = StarScores(star1, finals);
            Console.WriteLine(string.Format(ci, "tune {0} {1} {2} {3} {4} {5:0.00} old={6}/{7} three-star={8:0.00}->{9:0.00}",
                stage, record.moves, star1, star2, star3, finals.Count / (double)runs.Count, oldStar2, oldStar3,
                finals.Count(f => f >= oldStar3) / (double)finals.Count, finals.Count(f => f >= star3) / (double)finals.Count));
        }
        return 0;
    }

    /// <summary>
    /// The second and third star scores for the won runs' final scores: the median and the top sixth, rounded up to a
    /// hundred. The stars must rise, so where the median is not at least 100 above the first star the second sits 100
    /// above the first, and likewise the third 100 above the second (a stage whose wins score alike then gives its third
    /// star to fewer than a sixth of them rather than to all).
    /// </summary>
    public static (int Star2, int Star3) StarScores(int star1, IReadOnlyCollection<double> finals)
    {
        var sorted = finals.OrderDescending().ToList();
        var star2 = Math.Max(star1 + 100, RoundUp(sorted[(int)(sorted.Count * SecondStarShare)]));
        var star3 = Math.Max(star2 + 100, RoundUp(sorted[Math.Max(0, (int)(sorted.Count * ThirdStarShare) - 1)]));
        return (star2, star3);
    }

    // The budget up to the cap whose share of winning runs is nearest the target; on a tie the larger, the kinder one.
    private static int NearestBudget(List<int> needed, int runs, double target)
    {
        var best = 1;
        var bestGap = double.MaxValue;
        for (var budget = 1; budget <= MaxCurveBudget; budget++)
        {
            var gap = Math.Abs(needed.Count(n => n <= budget) / (double)runs - target);
            if (gap > bestGap + 1e-9) continue;
            best = budget;
            bestGap = gap;
        }
        return best;
    }

    private static int RoundUp(double score) => (int)(Math.Ceiling(score / 100) * 100);
}
