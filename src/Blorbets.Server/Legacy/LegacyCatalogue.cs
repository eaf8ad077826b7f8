using System.Globalization;
using System.Text;
using Blorbets.Data.Legacy;

namespace Blorbets.Server.Legacy;

/// <summary>The older block game's levels and items as the server prices and judges them.</summary>
/// <remarks>The older game is dormant and has no content of its own to load, so its few levels are made here, from fixed
/// seeds, the same on every start; the client only ever sees them through the older game-info reply.</remarks>
public sealed class LegacyCatalogue
{
    /// <summary>Board width of every older level.</summary>
    public const int Columns = 9;

    /// <summary>Block colours a plain cell may take: blue, green, red, yellow.</summary>
    private static readonly int[] PlainColours = [1, 2, 3, 4];

    private readonly LegacyLevel[] _levels;
    private readonly Dictionary<string, LegacyItem> _items;

    /// <summary>The catalogue the server runs with.</summary>
    public static LegacyCatalogue Default { get; } = new(
        [
            //            stage rows moves drop  score  percent material sugar stars
            new LevelPlan(1, 9, 0, false, 2000, 0, 0, 0, 1000, 2000, 3000),
            new LevelPlan(2, 9, 20, false, 0, 60, 0, 0, 800, 1600, 2600),
            new LevelPlan(3, 10, 25, false, 2500, 0, 0, 0, 1200, 2500, 3800),
            new LevelPlan(4, 9, 25, false, 0, 0, 4, 0, 900, 1800, 2800),
            new LevelPlan(5, 9, 25, false, 1500, 0, 0, 5, 1000, 2000, 3000),
            new LevelPlan(6, 9, 15, true, 3000, 0, 0, 0, 1500, 3000, 4500),
        ],
        [
            // id, what it is, price, paid in, count bought
            new LegacyItem("1", "Ladle", 3000, LegacyCurrency.Coin, 3, 1),
            new LegacyItem("2", "Champagne", 19, LegacyCurrency.Credit, 3, 0),
            new LegacyItem("3", "+5 Moves", 9, LegacyCurrency.Credit, 1, 0),
            new LegacyItem("4", "ColorPot", 29, LegacyCurrency.Credit, 3, 2),
            new LegacyItem("5", "Whisk", 19, LegacyCurrency.Credit, 1, 0),
        ]);

    private LegacyCatalogue(LevelPlan[] plans, LegacyItem[] items)
    {
        _levels = [.. plans.Select(Make)];
        _items = items.ToDictionary(i => i.Id, StringComparer.Ordinal);
        Items = items;
    }

    /// <summary>Number of older levels.</summary>
    public int MaxLevel => _levels.Length;

    /// <summary>The items in catalogue order.</summary>
    public IReadOnlyList<LegacyItem> Items { get; }

    /// <summary>Item ids the in-game item buttons may spend.</summary>
    public static readonly string[] UsableItems = ["2", "4", "5"];

    /// <summary>The level, or null when it does not exist.</summary>
    public LegacyLevel? Level(int stage) => stage >= 1 && stage <= _levels.Length ? _levels[stage - 1] : null;

    /// <summary>The item, or null when it does not exist.</summary>
    public LegacyItem? Item(string id) => _items.GetValueOrDefault(id);

    private static LegacyLevel Make(LevelPlan p)
    {
        var random = new Random(7919 * p.Stage);
        var cells = Columns * p.Rows;
        var colours = new int[cells];
        var types = new int[cells];
        for (var i = 0; i < cells; i++)
        {
            colours[i] = PlainColours[random.Next(PlainColours.Length)];
            types[i] = 1;
        }
        // Ingredients sit in the top row, so they must be brought down; sugar cubes are scattered below it.
        for (var n = 0; n < p.Material; n++)
        {
            var at = 1 + 2 * n;
            colours[at] = 11;
            types[at] = 8;
        }
        for (var n = 0; n < p.Sugar; n++)
        {
            var at = Columns * (2 + n) + random.Next(Columns);
            colours[at] = 12;
            types[at] = 9;
        }
        var game = new GAME
        {
            gid = N(p.Stage),
            game_level = N(p.Stage),
            area_id = "1",
            cube_map_image = string.Join('^', colours),
            cube_map_type = string.Join('^', types),
            pollution = "0",
            pollutionRemoveGoal = N(p.Sugar),
            clearScore = N(p.Score),
            collectMaterial = N(p.Material),
            removeCubePer = N(p.Percent),
            star_point_1 = N(p.Star1),
            star_point_2 = N(p.Star2),
            star_point_3 = N(p.Star3),
            star_reward_1 = "100",
            star_reward_2 = "200",
            star_reward_3 = "300",
            att_checked = "0",
            map_x = "0",
            map_y = "0",
            isDrop = p.Drop ? "1" : "0",
            moveCount = N(p.Moves),
            cubeType = p.Drop ? "1,1,1,1" : "",
            cubeImage = p.Drop ? "1,2,3,4" : "",
            typePer = p.Drop ? "25,25,25,25" : "",
            imagePer = p.Drop ? "25,25,25,25" : "",
            rocketpoint = "0",
        };
        return new LegacyLevel(p.Stage, p.Moves, p.Drop, cells, p.Star1, p.Star2, p.Star3, [100, 200, 300], game);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed record LevelPlan(int Stage, int Rows, int Moves, bool Drop, int Score, int Percent, int Material, int Sugar,
        int Star1, int Star2, int Star3);
}

/// <summary>What an older item is paid in.</summary>
public enum LegacyCurrency
{
    /// <summary>Coins.</summary>
    Coin,

    /// <summary>Credit, the player's jewels.</summary>
    Credit,
}

/// <summary>One older item: its price for one purchase, what it is paid in, how many one purchase adds, and the level from
/// which it is offered.</summary>
public sealed record LegacyItem(string Id, string Name, long Price, LegacyCurrency Currency, int Count, int UnlockLevel);

/// <summary>One older level as the server judges its plays.</summary>
public sealed record LegacyLevel(int Stage, int Moves, bool Drop, int Cells, int Star1, int Star2, int Star3, int[] Rewards, GAME Record)
{
    /// <summary>Stars earned by a score: one per threshold reached.</summary>
    public int StarsFor(long score) => Blorbets.Data.Rules.StarRule.StarsFor(score, Star1, Star2, Star3);

    /// <summary>Coins shown and paid for this many stars.</summary>
    public int RewardFor(int stars) => stars is >= 1 and <= 3 ? Rewards[stars - 1] : 0;

    /// <summary>Highest score a play can reach: every block the board and its refills can hold, taken in one group
    /// (a group of n scores 10 n²). Drop levels refill at most the nine-by-nine window per move.</summary>
    public long ScoreCeiling(int extraMoves)
    {
        long blocks = Cells + (Drop ? (long)(Moves + extraMoves) * LegacyCatalogue.Columns * 9 : 0);
        return 10 * blocks * blocks;
    }
}
