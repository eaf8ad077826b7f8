using System.Globalization;
using Blorbets.Board;
using Blorbets.Data;

namespace Blorbets.Bot;

/// <summary>
/// Measures what a stage's numbers should be for a wanted bot win rate. The bot's play does not depend on the
/// budget, so one set of runs with a budget no run reaches gives the moves each seed needs: the budget is the
/// smallest that the wanted share of runs fits in, and the star scores are the middle and the upper sixth of the
/// final scores those runs would reach with it.
/// </summary>
public static class Tuning
{
    /// <summary>Budget given to the measuring runs.</summary>
    public const int OpenBudget = 99;

    /// <summary>Share of winning runs that reach the second and the third star.</summary>
    public const double SecondStarShare = 0.5, ThirdStarShare = 1.0 / 6;

    /// <summary>Runs the stages and prints one "tune" line per stage: stage, budget, three star scores, win rate.</summary>
    public static int Run(GLIMMERBUD content, BotOptions options, int first, int last, double rate)
    {
        var ci = CultureInfo.InvariantCulture;
        for (var stage = first; stage <= last; stage++)
        {
            var record = content.GAMEINFO!.GAMEs![stage - 1];
            var budget = record.moves;
            record.moves = OpenBudget.ToString(ci);
            var runs = new List<BotRun>();
            for (var r = 0; r < options.Runs; r++) runs.Add(LevelBot.Play(content, stage, options.Seed * 100_003 + stage * 1_000 + r, options.StandIns));
            record.moves = budget;

            var needed = runs.Where(x => x.Won).Select(x => x.MovesUsed).Order().ToList();
            var want = (int)Math.Ceiling(rate * runs.Count - 1e-9);
            if (needed.Count < want)
            {
                Console.WriteLine(string.Format(ci, "tune {0} none: {1}/{2} runs win with {3} moves", stage, needed.Count, runs.Count, OpenBudget));
                continue;
            }
            var moves = needed[want - 1];
            var magic = ReadMagicLevel(content);
            var parade = magic >= 0 && stage >= magic;
            var finals = runs.Where(x => x.Won && x.MovesUsed <= moves)
                .Select(x => x.ScoreAtClear + (parade ? (moves - x.MovesUsed) * LevelBot.ParadePointsPerMove : 0))
                .OrderDescending().ToList();
            var star1 = DataNumber.Skipping(record.star_point_1) ?? 0;
            var star2 = Math.Max(star1 + 100, RoundUp(finals[(int)(finals.Count * SecondStarShare)]));
            var star3 = Math.Max(star2 + 100, RoundUp(finals[Math.Max(0, (int)(finals.Count * ThirdStarShare) - 1)]));
            Console.WriteLine(string.Format(ci, "tune {0} {1} {2} {3} {4} {5:0.00} needed={6}", stage, moves, star1, star2, star3,
                needed.Count(n => n <= moves) / (double)runs.Count, string.Join(",", needed)));
        }
        return 0;
    }

    private static int ReadMagicLevel(GLIMMERBUD content) =>
        content.GAMEOPTION?.OPTIONs?.FirstOrDefault(o => o.option == "MAGIC_BLORBET_LEVEL") is { } o
        && int.TryParse(o.value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    private static int RoundUp(double score) => (int)(Math.Ceiling(score / 100) * 100);
}
