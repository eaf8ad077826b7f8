namespace Blorbets.Bot.Generation;

/// <summary>
/// One obstacle as the generator places it: its name in the level table, the stage that introduces it (the stage whose
/// tutorial step names it, where one does) and how its cells are put on a board.
/// </summary>
public sealed record ObstacleKind(string Name, int Debut, Action<BoardDraft, Random, int> Place, bool NeedsCountdown = false);

/// <summary>The obstacles in the order the levels introduce them.</summary>
public static class Obstacles
{
    /// <summary>Turns the time pieces' shared countdown starts from.</summary>
    public static int Countdown(int chapter) => Math.Max(8, 14 - chapter / 5);

    /// <summary>Every obstacle, by debut stage.</summary>
    public static readonly IReadOnlyList<ObstacleKind> All =
    [
        // Cannons stand on the side columns and face the board, a three-turn and a two-turn one.
        new("cannons", 31, (b, r, n) =>
        {
            for (var i = 0; i < n; i++)
            {
                var left = i % 2 == 0;
                var code = left ? (i % 4 == 0 ? ")1" : ")5") : (i % 4 == 1 ? ")3" : ")7");
                b.PlaceOnColumn(r, left ? 0 : 6, code);
            }
        }),
        // A spider walks among webs: each spider comes with two webbed pieces.
        new("spiders", 41, (b, r, n) =>
        {
            for (var i = 0; i < n; i++)
            {
                b.PlaceAnywhere(r, "^0");
                b.PlaceAnywhere(r, "80");
                b.PlaceAnywhere(r, "80");
            }
        }),
        new("snow bombs", 51, (b, r, n) => b.PlaceMany(r, "d0", n)),
        new("ghosts", 61, (b, r, n) => b.PlaceMany(r, "q0", n)),
        new("time pieces", 71, (b, r, n) => b.PlaceMany(r, "60", n), NeedsCountdown: true),
        new("butterflies", 81, (b, r, n) => b.PlaceMany(r, "(0", n)),
        // A whole cheese and its halves.
        new("cheese", 91, (b, r, n) =>
        {
            b.PlaceAnywhere(r, "m0");
            b.PlaceMany(r, "#0", Math.Max(1, n - 1));
        }),
        new("ink pots", 101, (b, r, n) => b.PlaceMany(r, "n0", Math.Max(1, n / 2 + 1))),
        new("ninjas", 111, (b, r, n) => b.PlaceMany(r, "p0", n)),
        new("candy dishes", 121, (b, r, n) => b.PlaceMany(r, "l0", Math.Max(1, n / 2 + 1))),
        // Bacteria come with the dish that breeds them.
        new("bacteria", 131, (b, r, n) =>
        {
            b.PlaceAnywhere(r, "j0");
            b.PlaceMany(r, "i0", Math.Max(1, n - 1));
        }),
        new("chameleons", 151, (b, r, n) => b.PlaceMany(r, "30", n + 1)),
        new("snow", 161, (b, r, n) => b.PlaceMany(r, "o0", n + 1)),
        new("storm clouds", 181, (b, r, n) => b.PlaceMany(r, "f0", Math.Max(1, n / 2 + 1))),
        // A piece of a random colour frozen in snow ice: it melts into that piece when a chain passes beside it.
        new("snow ice", SnowIceDebut, (b, r, n) => b.PlaceMany(r, "70", n + 1)),
        // Plain ice over a piece: the piece still chains, and the ice keeps the chocolate under it.
        new("ice", IceDebut, (b, r, n) => b.PlaceMany(r, "20", n + 2)),
        // Molds of one to three layers, a layer peeled by each chain beside them; thicker ones in later chapters.
        new("molds", MoldDebut, (b, r, n) =>
        {
            for (var i = 0; i < n; i++) b.PlaceAnywhere(r, ((i + r.Next(3)) % 3) switch { 0 => "c0", 1 => "r0", _ => "s0" });
        }),
        // Rainbow pieces join a chain of any colour.
        new("rainbows", RainbowDebut, (b, r, n) => b.PlaceMany(r, "k0", Math.Max(1, n / 2 + 1))),
    ];

    /// <summary>Debut stages of the kinds the first thirty chapters did not use: snow ice (whose tutorial step names
    /// it), plain ice, molds and rainbow pieces.</summary>
    public const int SnowIceDebut = 211, IceDebut = 311, MoldDebut = 321, RainbowDebut = 331;

    /// <summary>Debut stages of the goal features: candies under ice (whose tutorial step names them) and obstacles
    /// standing on the chocolate floor. Three-layer chocolate comes back on chocolate stages from chapter 31.</summary>
    public const int ShieldDebut = 341, OnChocolateDebut = 351, ThreeLayerChapter = 31;

    /// <summary>The obstacle a stage introduces; null when it introduces none.</summary>
    public static ObstacleKind? DebutAt(int stage) => All.FirstOrDefault(o => o.Debut == stage);

    /// <summary>The obstacles met before the stage.</summary>
    public static IReadOnlyList<ObstacleKind> KnownBefore(int stage) => All.Where(o => o.Debut < stage).ToList();
}
