using System.Globalization;
using System.Text;
using Blorbets.Data;
using Blorbets.Data.Content;

namespace Blorbets.Bot.Generation;

/// <summary>What the bot measured of one stage: the figures of the level table.</summary>
public sealed record StageMeasure(int Stage, string Mission, int Colours, string Obstacles, int Moves, int Wins, int Runs, double Aim, double MovesUsed, int OneStar, int TwoStars, int ThreeStars)
{
    /// <summary>Share of runs won.</summary>
    public double WinRate => Runs == 0 ? 0 : Wins / (double)Runs;

    /// <summary>One tab-separated line, as the measurement files keep it.</summary>
    public string ToLine() => string.Join('\t', Stage, Mission, Colours, Obstacles.Length == 0 ? "-" : Obstacles, Moves, Wins, Runs,
        Aim.ToString("0.00", CultureInfo.InvariantCulture), MovesUsed.ToString("0.0", CultureInfo.InvariantCulture), OneStar, TwoStars, ThreeStars);

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    public static StageMeasure Parse(string line)
    {
        var f = line.Split('\t');
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new StageMeasure(I(0), f[1], I(2), f[3] == "-" ? "" : f[3], I(4), I(5), I(6), D(7), D(8), I(9), I(10), I(11));
    }
}

/// <summary>
/// Proposes each stage's board, lets the bot play it with an open budget, and keeps the proposal whose win rate at the
/// budget nearest the chapter curve's aim lies closest to it; a proposal too hard for the aim is eased and tried again.
/// The kept level gets that budget and star scores from the won runs replayed with it, and is written to the
/// content's levels folder with its measurement; only measured levels are written.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Proposals tried for one stage before the nearest is kept.</summary>
    public const int MaxAttempts = 4;

    /// <summary>How far from the aim a win rate may lie for a proposal to be taken at once.</summary>
    public const double Tolerance = 0.12;

    /// <summary>Runs of the bot's default check (`--runs 20`): the first runs of the generator's seeds.</summary>
    public const int CheckRuns = 20;

    /// <summary>Budget the measuring runs get: one more than the largest a level may have.</summary>
    public const int OpenBudget = Tuning.MaxCurveBudget + 1;

    /// <summary>Generates the stages, writing levels/NNN.xml and one measurement line per stage.</summary>
    public static int Run(GLIMMERBUD content, BotOptions options, string contentDirectory, int first, int last, string measureFile)
    {
        var ci = CultureInfo.InvariantCulture;
        var games = content.GAMEINFO!.GAMEs!.ToList();
        var lines = new List<string>();
        for (var stage = first; stage <= last; stage++)
        {
            (Proposal Proposal, StageMeasure Measure, int Star2, int Star3, bool CheckPasses)? best = null;
            // A proposal the default check's runs would put out of the band counts as a whole point farther from its aim.
            static double Gap(StageMeasure m, bool checkPasses) => Math.Abs(m.WinRate - m.Aim) + (checkPasses ? 0 : 1);
            for (var attempt = 0; attempt < MaxAttempts; attempt++)
            {
                var proposal = Proposer.Propose(stage, attempt, options.Seed);
                if (Fault(proposal.Record) is { } fault)
                {
                    Console.WriteLine(string.Format(ci, "stage {0} attempt {1}: not played, {2}", stage, attempt, fault));
                    continue;
                }
                Install(content, games, stage, proposal.Record);
                var measured = Measure(content, options, stage, proposal);
                var gap = measured is null ? double.MaxValue : Gap(measured.Value.Measure, measured.Value.CheckPasses);
                Console.WriteLine(string.Format(ci, "stage {0} attempt {1}: {2} {3} -> {4}", stage, attempt, proposal.Mission,
                    string.Join("+", proposal.ObstacleNames), measured is null ? "no win" : $"{measured.Value.Measure.Moves} moves, win {measured.Value.Measure.WinRate:0.00} aim {measured.Value.Measure.Aim:0.00}"));
                if (measured is { } m && (best is null || gap < Gap(best.Value.Measure, best.Value.CheckPasses)))
                    best = (proposal, m.Measure, m.Star2, m.Star3, m.CheckPasses);
                // Too easy is mended by the budget; only a proposal too hard at the largest budget is eased.
                if (best is { } b && Math.Abs(b.Measure.WinRate - b.Measure.Aim) <= Tolerance && StageBand.Passes(stage, b.Measure.WinRate) && b.CheckPasses) break;
            }
            if (best is not { } kept)
            {
                Console.WriteLine(string.Format(ci, "stage {0}: no proposal was won; nothing written", stage));
                return 1;
            }
            var record = kept.Proposal.Record;
            record.moves = kept.Measure.Moves.ToString(ci);
            record.star_point_2 = kept.Star2.ToString(ci);
            record.star_point_3 = kept.Star3.ToString(ci);
            Install(content, games, stage, record);
            File.WriteAllText(Path.Combine(contentDirectory, "levels", $"{stage:000}.xml"), LevelXml(record));
            lines.Add(kept.Measure.ToLine());
            File.WriteAllLines(measureFile, lines);
            Console.WriteLine(string.Format(ci, "kept {0}: {1}", stage, kept.Measure.ToLine()));
        }
        return 0;
    }

    /// <summary>What the content's own rules would refuse in the record; null when it may ship.</summary>
    public static string? Fault(KX_GAME record)
    {
        var codes = BoardCodes.Problems(record.board_data, BoardCodes.IsPieceCode, "board_data")
            .Concat(BoardCodes.Problems(record.boardbg_data, BoardCodes.IsFloorCode, "boardbg_data")).FirstOrDefault();
        if (codes is not null) return codes;
        var target = record.mission switch
        {
            Proposer.Candies => record.target_break_blocks,
            Proposer.IceCreams => record.target_drop_blocks,
            Proposer.Chocolate => record.target_tile_blocks,
            _ => "1",
        };
        return DataNumber.Skipping(target) is > 0 ? null : "its goal has nothing to do";
    }

    /// <summary>Plays shipped stages with their own budgets and writes their measurement lines.</summary>
    public static int MeasureShipped(GLIMMERBUD content, BotOptions options, int first, int last, string measureFile)
    {
        var lines = new List<string>();
        for (var stage = first; stage <= last; stage++)
        {
            var record = content.GAMEINFO!.GAMEs![stage - 1];
            var runs = Play(content, options, stage);
            var stars = new[] { DataNumber.Skipping(record.star_point_1) ?? 0, DataNumber.Skipping(record.star_point_2) ?? 0, DataNumber.Skipping(record.star_point_3) ?? 0 };
            var wins = runs.Where(r => r.Won).ToList();
            var measure = new StageMeasure(stage, MissionName(record.mission), Colours(record.block_pool), Features(record),
                DataNumber.Skipping(record.moves) ?? 0, wins.Count, runs.Count, WinCurve.Target(stage),
                wins.Count == 0 ? 0 : wins.Average(w => w.MovesUsed),
                wins.Count(w => LevelBot.StarsOf(w.FinalScore, stars) == 1), wins.Count(w => LevelBot.StarsOf(w.FinalScore, stars) == 2),
                wins.Count(w => LevelBot.StarsOf(w.FinalScore, stars) == 3));
            lines.Add(measure.ToLine());
            File.WriteAllLines(measureFile, lines);
            Console.WriteLine(measure.ToLine());
        }
        return 0;
    }

    // The open-budget runs give each seed's moves needed; the budget nearest the aim follows, and the won seeds are
    // replayed with it, since the ending parade pays for the moves left.
    private static (StageMeasure Measure, int Star2, int Star3, bool CheckPasses)? Measure(GLIMMERBUD content, BotOptions options, int stage, Proposal proposal)
    {
        var record = proposal.Record;
        record.moves = OpenBudget.ToString(CultureInfo.InvariantCulture);
        var runs = Play(content, options, stage);
        var needed = runs.Where(r => r.Won).Select(r => r.MovesUsed).Order().ToList();
        if (needed.Count == 0) return null;
        var aim = WinCurve.Target(stage);
        // The bot's default check plays the first runs of the same seeds; a budget they would put out of the band is passed over.
        var checkNeeds = runs.Take(CheckRuns).Select(r => r.Won ? r.MovesUsed : int.MaxValue).ToList();
        var budget = NearestBudget(needed, runs.Count, aim, b => StageBand.Passes(stage, checkNeeds.Count(n => n <= b) / (double)checkNeeds.Count));
        if (needed.Count(n => n <= budget) == 0) return null;
        record.moves = budget.ToString(CultureInfo.InvariantCulture);
        var won = runs.Where(r => r.Won && r.MovesUsed <= budget).Select(r => LevelBot.Play(content, stage, r.Seed)).Where(r => r.Won).ToList();
        if (won.Count == 0) return null;
        var star1 = DataNumber.Skipping(record.star_point_1) ?? 0;
        var (star2, star3) = Tuning.StarScores(star1, won.Select(r => r.FinalScore).ToList());
        var thresholds = new[] { star1, star2, star3 };
        var measure = new StageMeasure(stage, MissionName(proposal.Mission), proposal.Colours, Features(record), budget,
            won.Count, runs.Count, aim, won.Average(w => w.MovesUsed),
            won.Count(w => LevelBot.StarsOf(w.FinalScore, thresholds) == 1), won.Count(w => LevelBot.StarsOf(w.FinalScore, thresholds) == 2),
            won.Count(w => LevelBot.StarsOf(w.FinalScore, thresholds) == 3));
        return (measure, star2, star3, StageBand.Passes(stage, checkNeeds.Count(n => n <= budget) / (double)checkNeeds.Count));
    }

    /// <summary>
    /// The smallest budget whose share of won runs lies nearest the aim, up to the largest a level may have and to
    /// three times the median moves the wins needed: a level whose wins mostly take a few moves should not hand out
    /// forty to reach its aim through a few long runs (the proposal is eased instead).
    /// </summary>
    public static int NearestBudget(IReadOnlyList<int> needed, int runs, double aim, Func<int, bool>? allowed = null)
    {
        var sorted = needed.Order().ToList();
        var cap = Math.Min(Tuning.MaxCurveBudget, Math.Max(8, 3 * sorted[sorted.Count / 2]));
        // Where no budget suits the check, the nearest of all is taken.
        if (allowed is not null && !Enumerable.Range(1, cap).Any(allowed)) allowed = null;
        var best = 1;
        var bestGap = double.MaxValue;
        for (var budget = 1; budget <= cap; budget++)
        {
            if (allowed is not null && !allowed(budget)) continue;
            var gap = Math.Abs(sorted.Count(n => n <= budget) / (double)runs - aim);
            if (gap >= bestGap - 1e-9) continue;
            best = budget;
            bestGap = gap;
        }
        return best;
    }

    private static List<BotRun> Play(GLIMMERBUD content, BotOptions options, int stage)
    {
        var runs = new List<BotRun>();
        for (var r = 0; r < options.Runs; r++) runs.Add(LevelBot.Play(content, stage, options.Seed * 100_003 + stage * 1_000 + r));
        return runs;
    }

    private static void Install(GLIMMERBUD content, List<KX_GAME> games, int stage, KX_GAME record)
    {
        while (games.Count < stage) games.Add(new KX_GAME { game_level = "-" });
        games[stage - 1] = record;
        content.GAMEINFO!.GAMEs = games.ToArray();
    }

    /// <summary>The level file as the content keeps it: the record's attributes on a DRAVENOLK element, one a line.</summary>
    public static string LevelXml(KX_GAME g)
    {
        (string Name, string? Value)[] fields =
        [
            ("gid", g.gid), ("wid", g.wid), ("game_level", g.game_level), ("area_id", g.area_id), ("name", g.name),
            ("board_width", g.board_width), ("board_height", g.board_height), ("board_data", g.board_data), ("boardbg_data", g.boardbg_data),
            ("moves", g.moves), ("block_pool", g.block_pool), ("mission", g.mission), ("target_break_blocks", g.target_break_blocks),
            ("target_drop_blocks", g.target_drop_blocks), ("target_tile_blocks", g.target_tile_blocks), ("star_point_1", g.star_point_1),
            ("star_point_2", g.star_point_2), ("star_point_3", g.star_point_3), ("star_reward_1", g.star_reward_1),
            ("star_reward_2", g.star_reward_2), ("star_reward_3", g.star_reward_3), ("checked", g.kx_checked), ("map_x", g.map_x),
            ("map_y", g.map_y), ("bomb_limit_count", g.bomb_limit_count),
        ];
        var sb = new StringBuilder("<DRAVENOLK");
        foreach (var (name, value) in fields) sb.Append('\n').Append("  ").Append(name).Append("=\"").Append(System.Security.SecurityElement.Escape(value ?? "")).Append('"');
        return sb.Append(" />\n").ToString();
    }

    /// <summary>The goal's word in the level table.</summary>
    public static string MissionName(string? mission) => mission switch
    {
        "3" => "candies",
        "5" => "ice creams",
        "9" => "chocolate",
        _ => "score",
    };

    /// <summary>Colours in a colour mask.</summary>
    public static int Colours(string? pool) =>
        int.TryParse(pool, NumberStyles.None, CultureInfo.InvariantCulture, out var mask) ? System.Numerics.BitOperations.PopCount((uint)(mask & 0x7F)) : 0;

    /// <summary>What the level's board holds besides its pieces and goal: its obstacles, rotators and warps.</summary>
    public static string Features(KX_GAME record)
    {
        var names = ObstacleNames(record.board_data);
        var warps = (record.boardbg_data ?? "").Any(c => c is '4' or '5');
        return warps ? (names.Length == 0 ? "warps" : names + ", warps") : names;
    }

    /// <summary>The obstacles a board holds, by the names the generator gives them, in the order they are met.</summary>
    public static string ObstacleNames(string? boardData)
    {
        var text = boardData ?? "";
        var codes = Enumerable.Range(0, Math.Min(text.Length / 2, 63)).Select(k => text.Substring(2 * k, 2)).ToList();
        var names = new List<string>();
        foreach (var (name, match) in Markers)
            if (codes.Any(match)) names.Add(name);
        return string.Join(", ", names);
    }

    private static readonly (string Name, Func<string, bool> Match)[] Markers =
    [
        ("rotators", c => c == "h0"),
        ("cannons", c => c[0] == ')'),
        ("spiders", c => c == "^0" || c[1] == '^'),
        ("snow bombs", c => c == "d0"),
        ("ghosts", c => c == "q0"),
        ("time pieces", c => c[0] == '6'),
        ("butterflies", c => c[0] == '('),
        ("cheese", c => c is "m0" || c[0] == '#'),
        ("ink pots", c => c == "n0"),
        ("ninjas", c => c == "p0"),
        ("candy dishes", c => c == "l0"),
        ("bacteria", c => c is "i0" or "j0"),
        ("chameleons", c => c[0] == '3'),
        ("snow", c => c == "o0"),
        ("storm clouds", c => c == "f0"),
        ("snow ice", c => c[0] == '7' || (IsChocolate(c) && c[1] == '7')),
        ("ice", c => c[0] == '2'),
        ("molds", c => c is "c0" or "r0" or "s0" || (IsChocolate(c) && c[1] is 'c' or 'r' or 's')),
        ("rainbows", c => c == "k0"),
        ("candy shields", c => c is "T2" or "T3" or "T4"),
        ("3-layer chocolate", c => c[0] == '!'),
        ("on chocolate", c => IsChocolate(c) && c[1] != '0'),
    ];

    private static bool IsChocolate(string code) => code[0] is '1' or '9' or '!';
}
