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

    /// <summary>Later tutorial stages: obstacles mixed on one board, rainbow pieces for long chains, and the last
    /// chapter's opening on three layers of chocolate with obstacles on them.</summary>
    public const int MixLesson = 741, ChainLesson = 781, FinaleLesson = 841;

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
            : stage is TwoHitLesson or Obstacles.OnChocolateDebut or FinaleLesson ? Chocolate
            : stage == Obstacles.ShieldDebut ? Candies
            : stage is MixLesson or ChainLesson ? Score
            : MissionOf(chapter, position);
        // A feature's first board is whole, so it shows plainly.
        var firstShowing = debut is not null || stage is Obstacles.ShieldDebut or Obstacles.OnChocolateDebut or MixLesson or ChainLesson;
        var shape = firstShowing ? 0 : stage == WarpLesson ? 3 : ShapeOf(chapter);
        DrawShape(board, shape);
        if (!firstShowing && RotatorsIn(chapter, position) is var rotators and > 0 && shape is not (3 or 6))
            for (var i = 0; i < rotators; i++) board.PlaceIn(random, "h0", BoardDraft.Cells(2, 6, 1, 5));

        var goal = PlaceGoal(board, random, mission, stage, chapter, position, attempt, stage == TwoHitLesson);

        var kinds = new List<ObstacleKind>();
        var known = Obstacles.KnownBefore(stage);
        if (debut is not null) kinds.Add(debut);
        else if (stage == MixLesson)
        {
            // The lesson that mixes: four kinds met so far, the four newest.
            kinds.AddRange(known.TakeLast(4 - Math.Min(2, attempt)));
        }
        else if (stage == ChainLesson)
        {
            // Long chains: rainbow pieces that join any colour, and little else.
            kinds.Add(known.Single(k => k.Name == "rainbows"));
        }
        else if (stage is not (Obstacles.ShieldDebut or Obstacles.OnChocolateDebut))
        {
            var wanted = position <= 2 ? 1 : position <= 6 ? 2 : 2 + (chapter >= 10 && random.NextDouble() < 0.4 ? 1 : 0);
            // From chapter 40 the chapter's last stages mix one kind more, from chapter 60 its middle ones too.
            if ((chapter >= 40 && position >= 7) || (chapter >= 60 && position >= 4)) wanted++;
            wanted = Math.Max(1, wanted - attempt / 2);
            if (known.Count > 0)
            {
                // The chapter's emphasis comes back most often: its newest obstacle while obstacles still debut, then one
                // kind a chapter in turn; the others are drawn from all met so far.
                if (random.NextDouble() < 0.6) kinds.Add(EmphasisOf(chapter, known));
                while (kinds.Count < Math.Min(wanted, known.Count))
                {
                    var next = known[random.Next(known.Count)];
                    if (!kinds.Contains(next)) kinds.Add(next);
                }
            }
        }
        // A debut shows three of its obstacle; rainbow pieces are placed one for two, so their debut asks for five.
        var pieces = debut is not null ? (debut.Name == "rainbows" ? 5 : 3) : stage == ChainLesson ? 8 : Math.Max(1, 2 + position / 4 - attempt);
        foreach (var kind in kinds) kind.Place(board, random, pieces);

        var colours = stage != ChainLesson && position >= 7 && chapter >= 8 && position % 2 == 1 ? 6 : 5;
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
        var names = kinds.Select(k => k.Name).ToList();
        if (board.Count("T2") + board.Count("T3") + board.Count("T4") > 0) names.Add("candy shields");
        if (board.CountPrefix('!') > 0) names.Add("3-layer chocolate");
        if (OnChocolate(board) > 0) names.Add("on chocolate");
        return new Proposal(record, mission, names, colours, board.ToString());
    }

    /// <summary>Coins for the first star: ten more every second stage, as the first sixty levels pay.</summary>
    public static int Reward(int stage) => 50 + 10 * ((stage - 1) / 2);

    // The first star is the score every goal needs too: a score level's goal, about 1,200 points a move of its
    // expected length; a little on the other goals.
    private static int FirstStar(string mission, int chapter) =>
        mission == Score ? 1000 * (12 + chapter / 3) : 1000 * (3 + chapter / 6);

    // Obstacles standing on chocolate cells: chocolate codes whose second character names something else than a piece.
    private static int OnChocolate(BoardDraft board)
    {
        var n = 0;
        for (var x = 0; x < BoardDraft.Columns; x++)
        for (var y = 0; y < BoardDraft.Rows; y++)
            if (board[x, y] is [('1' or '9' or '!'), var second] && second != '0') n++;
        return n;
    }

    /// <summary>The kind a chapter brings back most: the newest while kinds still debut (up to chapter 34), then each
    /// kind in turn, a chapter each, so the later chapters differ in what they stress.</summary>
    public static ObstacleKind EmphasisOf(int chapter, IReadOnlyList<ObstacleKind> known) =>
        chapter <= 35 || known.Count == 0 ? known[^1] : known[(chapter * 7) % known.Count];

    // Board shapes: the first thirty chapters go through five in turn; later chapters through seven, the two new ones
    // notches in both sides and a short warp row in the middle.
    private static int ShapeOf(int chapter) => chapter <= 30 ? chapter % 5 : chapter % 7;

    // Rotators in every third chapter and the second half of the chapter after it; from chapter 31 also in the last
    // stages of every fifth.
    private static int RotatorsIn(int chapter, int position) =>
        chapter % 3 == 0 ? 1
        : chapter % 3 == 2 && position >= 5 ? 2
        : chapter > 30 && chapter % 5 == 1 && position >= 7 ? 1
        : 0;

    // Each chapter has every goal: two of each in a chapter order, the last two stages drawn from all four. From
    // chapter 31 a chapter stresses one goal: it takes one score slot and one more of the drawn ones.
    private static string MissionOf(int chapter, int position)
    {
        var order = new Random(chapter * 31 + 7);
        string[] plan = [Score, Candies, IceCreams, Chocolate, Score, Candies, IceCreams, Chocolate];
        if (chapter > 30) plan[4] = new[] { Candies, IceCreams, Chocolate, Score }[chapter % 4];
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
            case 5:
                foreach (var (x, y) in new[] { (0, 4), (0, 5), (6, 4), (6, 5) }) board[x, y] = "XA";
                break;
            case 6:
                // Three middle columns fall through a short hole row by warps.
                for (var x = 2; x <= 4; x++)
                {
                    board[x, 4] = "XA";
                    board.SetFloor(x, 5, "4" + Text(x));
                    board.SetFloor(x, 3, "5" + Text(x));
                    board.Keep(x, 5);
                    board.Keep(x, 3);
                }
                break;
        }
    }

    // The goal's pieces; returns the goal's target (0 for the score goal).
    private static int PlaceGoal(BoardDraft board, Random random, string mission, int stage, int chapter, int position, int attempt, bool twoLayers)
    {
        switch (mission)
        {
            case Candies:
            {
                var want = Math.Max(2, 3 + position / 3 - attempt);
                // From their debut candies come under ice: all of them there, on later stages a share growing with
                // the chapter; the ice grows to three layers from chapter 50.
                var shielded = stage == Obstacles.ShieldDebut ? want
                    : stage > Obstacles.ShieldDebut && random.NextDouble() < 0.5 ? Math.Max(0, Math.Min(want, 1 + (chapter - 30) / 15 - attempt))
                    : 0;
                for (var i = 0; i < want; i++)
                {
                    var code = i >= shielded ? "TT"
                        : stage == Obstacles.ShieldDebut ? (i % 2 == 0 ? "T2" : "T3")
                        : "T" + Text(2 + random.Next(chapter >= 50 ? 3 : 2));
                    board.PlaceIn(random, code, BoardDraft.Cells(2, 7, 0, 6));
                }
                return board.Count("TT") + board.Count("T2") + board.Count("T3") + board.Count("T4");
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
                // Three layers: on the finale lesson, and from chapter 31 on a chapter's later chocolate stages.
                if (stage == FinaleLesson || (chapter >= Obstacles.ThreeLayerChapter && position >= 5 && attempt <= 1 && (chapter + position) % 2 == 0)) layer = "!0";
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
                // From their debut some chocolate cells carry an obstacle: a spider, a web, snow ice, snow or a mold.
                if (stage >= Obstacles.OnChocolateDebut && (stage is Obstacles.OnChocolateDebut or FinaleLesson || random.NextDouble() < 0.5))
                {
                    string[] on = stage == Obstacles.OnChocolateDebut ? ["^", "8", "7"] : ["^", "8", "7", "o", "c"];
                    var wantOn = stage is Obstacles.OnChocolateDebut or FinaleLesson ? 4 : Math.Max(0, 1 + (chapter - 35) / 20 - attempt);
                    var chocolate = list.Where(c => board[c.X, c.Y] == layer).ToList();
                    for (var i = 0; i < wantOn && chocolate.Count > 0; i++)
                    {
                        var k = random.Next(chocolate.Count);
                        var (x, y) = chocolate[k];
                        chocolate.RemoveAt(k);
                        board[x, y] = layer[..1] + on[i % on.Length];
                    }
                }
                return board.CountPrefix('1') + board.CountPrefix('9') + board.CountPrefix('!');
            }
            default:
                return 0;
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
