using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;
using Blorbets.Shell;
using Xunit.Abstractions;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Window.Tests;

/// <summary>
/// One board holding snow, snow ice, whole and half cheese, chameleons, bacteria with a dish, an ink pot, a candy
/// dish and a snowman, one holding ghosts, spiders on webs, butterflies and time pieces, and one holding cannons of
/// both kinds, storm clouds and ninjas, each opened by the real play scene and drawn in the window: every obstacle
/// shows at its cell, each unlike the plain pieces and unlike the others. With
/// <see cref="StageScreenshotTests.DocsVariable"/> set to "1" the pictures also replace those under docs/screenshots.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class ObstacleBoardScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private const int Width = 720, Height = 1280;

    // Bottom row first, seven cells a row; "00" is a plain piece of a random colour of the level.
    private static readonly string[] Rows =
    [
        "00 00 00 00 00 00 00",
        "00 o0 00 32 00 n0 00",
        "00 00 72 00 00 00 00",
        "i0 00 00 00 m0 00 l0",
        "00 00 j0 00 00 #0 00",
        "00 74 00 00 o0 00 00",
        "00 00 00 i0 00 00 35",
        "00 00 00 00 00 d0 00",
        "00 00 00 00 00 00 00",
    ];

    private static readonly BLORBET_TYPE[] Obstacles =
    [
        BLORBET_TYPE.SNOW, BLORBET_TYPE.SNOWICE, BLORBET_TYPE.CHEESE, BLORBET_TYPE.CHAMELEON, BLORBET_TYPE.BACTERIA,
        BLORBET_TYPE.BACTERIADISH, BLORBET_TYPE.INK, BLORBET_TYPE.CANDYDISH, BLORBET_TYPE.SNOW_BOMB,
    ];

    // The movers and the countdown: ghosts, spiders (on pieces under webs), webs, butterflies and time pieces.
    private static readonly string[] MoverRows =
    [
        "00 00 00 00 00 00 00",
        "q0 00 00 00 00 ^0 00",
        "00 80 00 00 (0 00 00",
        "00 00 60 00 00 00 00",
        "(0 00 00 00 q0 00 00",
        "00 00 00 60 00 00 00",
        "00 ^0 00 00 80 00 00",
        "00 00 00 00 00 00 00",
        "00 00 00 00 00 00 00",
    ];

    private static readonly BLORBET_TYPE[] Movers =
    [
        BLORBET_TYPE.GHOST, BLORBET_TYPE.SPIDER, BLORBET_TYPE.SPIDER_WEB, BLORBET_TYPE.BUTTERFLY, BLORBET_TYPE.TIME_NORMAL,
    ];

    // The phases that destroy cells: three-turn cannons facing up and left, a two-turn cannon facing right, storm
    // clouds and ninjas.
    private static readonly string[] StrikerRows =
    [
        ")0 00 00 00 00 00 00",
        "00 00 p0 00 00 00 00",
        "00 00 00 00 00 f0 00",
        "00 )5 00 00 00 00 00",
        "00 00 00 p0 00 00 00",
        "00 f0 00 00 00 00 )3",
        "00 00 00 00 00 00 00",
        "00 00 00 00 p0 00 00",
        "00 00 00 00 00 00 00",
    ];

    private static readonly BLORBET_TYPE[] Strikers = [BLORBET_TYPE.CANNON_3, BLORBET_TYPE.CANNON_2, BLORBET_TYPE.TIME_BOMB, BLORBET_TYPE.NINJA];

    [Fact]
    public void A_board_of_every_hit_rule_obstacle_shows_each_of_them_in_the_window() =>
        ShowsEach(Rows, Obstacles, "obstacles-1.png", Width, Height);

    // A smaller window keeps the kept picture small.
    [Fact]
    public void A_board_of_the_movers_and_time_pieces_shows_each_of_them_in_the_window() =>
        ShowsEach(MoverRows, Movers, "obstacles-2.png", 396, 704);

    [Fact]
    public void A_board_of_cannons_storm_clouds_and_ninjas_shows_each_of_them_in_the_window() =>
        ShowsEach(StrikerRows, Strikers, "obstacles-3.png", 396, 704);

    private void ShowsEach(string[] rows, BLORBET_TYPE[] obstacles, string file, int width, int height)
    {
        if (gl.Problem is not null)
        {
            Assert.False(AppProcess.InCi, $"The obstacle screenshot cannot be made on the CI machine: {gl.Problem}.");
            output.WriteLine($"Obstacle screenshot not made: {gl.Problem}.");
            return;
        }
        using var screen = new ObstacleBoardScreen(width, height, string.Concat(rows).Replace(" ", ""));
        gl.Render(screen.DrawList(), width, height);
        var frame = gl.Render(screen.DrawList(), width, height);
        output.WriteLine("screenshot: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots"), file));
        if (Environment.GetEnvironmentVariable(StageScreenshotTests.DocsVariable) == "1")
            output.WriteLine("kept for the docs: " + Keep(frame, Path.Combine(AppProcess.RepositoryRoot, "docs", "screenshots"), file));

        var tiles = screen.Datas.BlorbetTile;
        var patches = new Dictionary<BLORBET_TYPE, Color32[]>();
        Color32[]? plain = null;
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
        {
            var cell = tiles[x, y];
            var patch = Patch(frame, screen.CellOnScreen(x, y));
            if (cell.BlorbetType == BLORBET_TYPE.NORMAL) plain ??= patch;
            else if (obstacles.Contains(cell.BlorbetType) && !patches.ContainsKey(cell.BlorbetType)) patches[cell.BlorbetType] = patch;
        }
        Assert.Equal(obstacles.Order(), patches.Keys.Order());
        Assert.NotNull(plain);
        foreach (var (type, patch) in patches)
        {
            Assert.True(patch.Select(Key).Distinct().Count() > 12, $"{type} draws next to nothing at its cell");
            // A chameleon and a time piece are coloured pieces with a mark of their own, near a plain piece by design.
            if (type is not (BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.TIME_NORMAL)) Assert.True(Distance(patch, plain!) > 12, $"{type} looks like a plain piece");
            foreach (var (other, otherPatch) in patches)
                if (other != type) Assert.True(Distance(patch, otherPatch) > 6, $"{type} and {other} look alike");
        }
    }

    private static string Keep(RgbaImage frame, string folder, string file)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, file);
        File.WriteAllBytes(path, PngEncoder.Encode(frame, System.IO.Compression.CompressionLevel.SmallestSize));
        return path;
    }

    // The pixels of a 40 by 40 square round a point.
    private static Color32[] Patch(RgbaImage image, (int X, int Y) centre)
    {
        var list = new List<Color32>();
        for (var y = centre.Y - 20; y < centre.Y + 20; y += 2)
        for (var x = centre.X - 20; x < centre.X + 20; x += 2)
            list.Add(image.GetPixel(Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)));
        return list.ToArray();
    }

    // Mean difference per channel, pixel for pixel.
    private static double Distance(Color32[] a, Color32[] b) =>
        a.Zip(b).Average(p => (Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B)) / 3.0);

    private static int Key(Color32 c) => c.R << 16 | c.G << 8 | c.B;

    /// <summary>The play scene opened on stage 1 of the shipped content with its board replaced by the given cells.</summary>
    private sealed class ObstacleBoardScreen : IDisposable
    {
        public ObstacleBoardScreen(int width, int height, string board)
        {
            ResetStatics();
            Host = new HeadlessHost(3, width: width, height: height);
            var content = ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content"));
            var level = content.GAMEINFO!.GAMEs![0];
            level.board_data = board;
            level.boardbg_data = string.Concat(Enumerable.Repeat("00", board.Length / 2));
            level.mission = "1";
            level.block_pool = "63";
            level.bomb_limit_count = "12";
            Datas.GAMEINFOs = content;
            LevelEntry.Of(Host.Runtime).Hand(new LevelPlayState(1));
            GameScenes.RegisterPlay(Host.Runtime);
            Host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            Host.Step();
            var play = KX_GamePlay.Instance ?? throw new InvalidOperationException("the play scene did not start");
            play.Managed_Start();
            Host.RunUntil(() => !play.IsStarting, 10, "the intro to end");
            if (play.LevelLoadFailed) throw new InvalidOperationException("the obstacle board did not load");
            Host.RunFor(1.0);
        }

        public HeadlessHost Host { get; }

        /// <summary>The run's play state, bound where the play scene's registration binds it.</summary>
        public Blorbets.Board.PlayDatas Datas => MapShots.DatasOf(Host);

        public DrawList DrawList() => Display.Of(Host.Runtime).BuildDrawList();

        /// <summary>Where the middle of cell (x, y) is drawn, in window pixels.</summary>
        public (int X, int Y) CellOnScreen(int x, int y)
        {
            var piece = Datas.BlorbetTile[x, y].BlorbetObject ?? throw new InvalidOperationException($"cell ({x},{y}) has no piece");
            var world = piece.Transform.Position;
            var screen = Display.Of(Host.Runtime).DefaultView.WorldToScreen(new System.Numerics.Vector2(world.X, world.Y));
            return ((int)screen.X, (int)screen.Y);
        }

        public void Dispose()
        {
            Host.Dispose();
            ResetStatics();
        }

        private static void ResetStatics()
        {
            ShellStatics.ResetForTests();
            KX_BlorbetTouchManager.Reset();
        }
    }
}
