using System.Globalization;
using Blorbets.Data;

namespace Blorbets.Bot.Generation;

/// <summary>A proposed level: the record as it would ship, with what the generator put on it.</summary>
public sealed record Proposal(KX_GAME Record, string Mission, IReadOnlyList<string> ObstacleNames, int Colours, string Board);

/// <summary>
/// Draws up a level for a stage. Every choice comes from a generator seeded by the stage, the attempt and the run's
/// seed, so the same command proposes the same boards. A later attempt for the same stage eases the board (fewer
/// obstacle pieces, fewer kinds, a smaller goal) when the bot found the earlier one too hard for the chapter's curve.
/// </summary>
public static class Proposer
{
    /// <summary>Mission codes of the level records: score, candies, ice creams, chocolate.</summary>
    public const string Score = "1", Candies = "3", IceCreams = "5", Chocolate = "9";

    // Stages whose tutorial step shows something other than an obstacle, and so get a board that shows it.
    private const int WarpLesson = 141, IceCreamLesson = 171, TwoHitLesson = 191;

    private static readonly string[] Adjectives =
        ["Little", "Busy", "Twisted", "Crowded", "Quiet", "Windy", "Sunny", "Tricky", "Hidden", "Bright", "Sleepy", "Wild",
         "Frosty", "Golden", "Lucky", "Misty", "Round", "Long", "Hollow", "Merry"];

    private static readonly Dictionary<string, string[]> Nouns = new()
    {
        [Score] = ["Garden", "Meadow", "Square", "Parade", "Fair", "Field"],
        [Candies] = ["Candy Jar", "Sweet Shop", "Candy Path", "Bonbons"],
        [IceCreams] = ["Ice Cream Stand", "Cone Drop", "Scoops", "Sundae"],
        [Chocolate] = ["Chocolate Box", "Cocoa Floor", "Fudge Field", "Truffles"],
    };

    /// <summary>The level proposed for the stage at this attempt (0 first).</summary>
    public static Proposal Propose(int stage, int attempt, int seed)
    {
        var random = new Random(unchecked(seed * 1_000_003 + stage * 7_919 + attempt * 104_729));
        var chapter = (stage - 1) / 10 + 1;
        var position = (stage - 1) % 10;
        var debut = Obstacles.DebutAt(stage);
        var board = new BoardDraft();

        // A debut shows its obstacle alone on a whole board with a score goal; the first stage of another chapter is
        // gentle and follows its tutorial where that names a board feature.
        var mission = debut is not null ? Score
            : stage == IceCreamLesson ? IceCreams
            : stage == TwoHitLesson ? Chocolate
            : MissionOf(chapter, position);
        var shape = debut is not null ? 0 : stage == WarpLesson ? 3 : chapter % 5;
        DrawShape(board, shape);
        if (debut is null && (chapter % 3 == 0 || (chapter % 3 == 2 && position >= 5)) && shape != 3)
            for (var i = 0; i < (chapter % 3 == 0 ? 1 : 2); i++) board.PlaceIn(random, "h0", BoardDraft.Cells(2, 6, 1, 5));

        var goal = PlaceGoal(board, random, mission, chapter, position, attempt, stage == TwoHitLesson);

        var kinds = new List<ObstacleKind>();
        if (debut is not null) kinds.Add(debut);
        else
        {
            var known = Obstacles.KnownBefore(stage);
            var wanted = position <= 2 ? 1 : position <= 6 ? 2 : 2 + (chapter >= 10 && random.NextDouble() < 0.4 ? 1 : 0);
            wanted = Math.Max(1, wanted - attempt / 2);
            if (known.Count > 0)
            {
                // The chapter's newest obstacle comes back most often; the others are drawn from all met so far.
                if (random.NextDouble() < 0.6) kinds.Add(known[^1]);
                while (kinds.Count < Math.Min(wanted, known.Count))
                {
                    var next = known[random.Next(known.Count)];
                    if (!kinds.Contains(next)) kinds.Add(next);
                }
            }
        }
        var pieces = debut is not null ? 3 : Math.Max(1, 2 + position / 4 - attempt);
        foreach (var kind in kinds) kind.Place(board, random, pieces);

        var colours = position >= 7 && chapter >= 8 && position % 2 == 1 ? 6 : 5;
        var record = new KX_GAME
        {
            gid = Text(stage),
            wid = "1",
            game_level = Text(stage),
            area_id = Text(chapter),
            name = $"{Adjectives[random.Next(Adjectives.Length)]} {Nouns[mission][random.Next(Nouns[mission].Length)]}",
            board_width = "7",
            board_height = "9",
            board_data = board.BoardData,
            boardbg_data = board.FloorData,
            moves = "1",
            block_pool = colours == 6 ? "63" : "31",
            mission = mission,
            target_break_blocks = mission == Candies ? Text(goal) : "0",
            target_drop_blocks = mission == IceCreams ? Text(goal) : "0",
            target_tile_blocks = mission == Chocolate ? Text(goal) : "0",
            star_point_1 = Text(FirstStar(mission, chapter)),
            star_point_2 = "0",
            star_point_3 = "0",
            star_reward_1 = Text(Reward(stage)),
            star_reward_2 = Text(2 * Reward(stage)),
            star_reward_3 = Text(3 * Reward(stage)),
            kx_checked = "1",
            map_x = stage % 2 == 1 ? "440" : "120",
            map_y = Text(180 * (position + 1)),
            bomb_limit_count = kinds.Any(k => k.NeedsCountdown) ? Text(Obstacles.Countdown(chapter)) : "0",
        };
        return new Proposal(record, mission, kinds.Select(k => k.Name).ToList(), colours, board.ToString());
    }

    /// <summary>Coins for the first star: ten more every second stage, as the first sixty levels pay.</summary>
    public static int Reward(int stage) => 50 + 10 * ((stage - 1) / 2);

    // The first star is the score every goal needs too: a score level's goal, about 1,200 points a move of its
    // expected length; a little on the other goals.
    private static int FirstStar(string mission, int chapter) =>
        mission == Score ? 1000 * (12 + chapter / 3) : 1000 * (3 + chapter / 6);

    // Each chapter has every goal: two of each in a chapter order, the last two stages drawn from all four.
    private static string MissionOf(int chapter, int position)
    {
        var order = new Random(chapter * 31 + 7);
        string[] plan = [Score, Candies, IceCreams, Chocolate, Score, Candies, IceCreams, Chocolate];
        order.Shuffle(plan);
        string[] all = [Score, Candies, IceCreams, Chocolate];
        return position switch
        {
            0 => Score,
            <= 8 => plan[position - 1],
            _ => all[order.Next(all.Length)],
        };
    }

    // Board shapes by chapter: whole, top corners cut, two pillars, a warp row, a middle gap.
    private static void DrawShape(BoardDraft board, int shape)
    {
        switch (shape)
        {
            case 1:
                foreach (var (x, y) in new[] { (0, 8), (6, 8), (0, 7), (6, 7) }) board[x, y] = "XA";
                break;
            case 2:
                foreach (var (x, y) in new[] { (1, 3), (1, 4), (5, 3), (5, 4) }) board[x, y] = "XA";
                break;
            case 3:
                // Pieces fall through the hole row by warps: entry above it, exit below, one pair a column.
                for (var x = 0; x < BoardDraft.Columns; x++)
                {
                    board[x, 4] = "XA";
                    board.SetFloor(x, 5, "4" + Text(x));
                    board.SetFloor(x, 3, "5" + Text(x));
                    board.Keep(x, 5);
                    board.Keep(x, 3);
                }
                break;
            case 4:
                foreach (var (x, y) in new[] { (3, 4), (3, 5), (3, 8) }) board[x, y] = "XA";
                break;
        }
    }

    // The goal's pieces; returns the goal's target (0 for the score goal).
    private static int PlaceGoal(BoardDraft board, Random random, string mission, int chapter, int position, int attempt, bool twoLayers)
    {
        switch (mission)
        {
            case Candies:
            {
                var want = Math.Max(2, 3 + position / 3 - attempt);
                for (var i = 0; i < want; i++) board.PlaceIn(random, "TT", BoardDraft.Cells(2, 7, 0, 6));
                return board.Count("TT");
            }
            case IceCreams:
            {
                var want = Math.Max(1, 2 + (position >= 6 ? 1 : 0) - attempt / 2);
                for (var i = 0; i < want; i++) board.PlaceIn(random, "TD", BoardDraft.Cells(8, 8, 1, 5));
                return board.Count("TD");
            }
            case Chocolate:
            {
                var layer = twoLayers || (chapter >= 9 && position >= 6 && attempt == 0) ? "90" : "10";
                IEnumerable<(int X, int Y)> cells = ((chapter + position) % 3) switch
                {
                    0 => BoardDraft.Cells(0, 1, 0, 6),
                    1 => BoardDraft.Cells(3, 5, 1, 5),
                    _ => BoardDraft.Cells(2, 6, 1, 5).Where(c => c.X is 1 or 5 || c.Y is 2 or 6),
                };
                var list = cells.ToList();
                // An easier attempt leaves out every third cell.
                if (attempt > 0) list = list.Where((_, i) => i % 3 != 2).ToList();
                // A pattern the board's shape mostly covers (the warp row) gives way to the bottom rows.
                if (list.Count(c => board.IsFree(c.X, c.Y)) < 4) list = BoardDraft.Cells(0, 1, 0, 6).ToList();
                foreach (var (x, y) in list)
                    if (board.IsFree(x, y)) board[x, y] = layer;
                return board.CountPrefix('1') + board.CountPrefix('9');
            }
            default:
                return 0;
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
