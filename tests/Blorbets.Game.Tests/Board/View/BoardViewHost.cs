using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;

namespace Blorbets.Game.Tests.Board.View;

/// <summary>
/// A headless runtime with the board's art and view built, and a way to load a level through the real decoder
/// and set it up as the play scene does: backing first, then the pooled pieces.
/// </summary>
internal sealed class BoardViewHost : IDisposable
{
    public BoardViewHost(IRandomSource? random = null, int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(seed: 5, width: width, height: height);
        // The art is built once for all tests; each runtime registers the same collections and pictures.
        var sprites = Display.Of(Host.Runtime).Sprites;
        foreach (var collection in Collections.Value) sprites.Register(collection);
        for (int n = 1; n <= BackdropArt.Count; n++)
        {
            var picture = Backdrops[n - 1];
            Host.Runtime.Resources.RegisterFactory(BackdropArt.PathOf(n), () => picture.Value);
        }
        // The board's views are injected with the run's state, bound as the game's boot binds it.
        Blorbets.Shell.RunState.Bind(Host.Runtime);
        Datas = PlayDatas.BindIn(Host.Runtime.ProjectContext.Container);
        Host.Runtime.ProjectContext.Install(static _ => { });
        View = BoardView.Build(null, Host.Runtime.Resources);
        View.Setter.mKX_GamePlay_ChocolateManager = Chocolate;
        View.Setter.mSnowBombManager = Snowmen;
        View.Setter.Random = random;
    }

    private static readonly Lazy<SpriteCollection[]> Collections = new(() =>
        [BlorbetArt.Build(), PieceArt.Build(), ObstacleArt.Build(), BoardArt.Build()]);

    private static readonly Lazy<RgbaImage>[] Backdrops =
        Enumerable.Range(1, BackdropArt.Count).Select(n => new Lazy<RgbaImage>(() => BackdropArt.Render(n))).ToArray();

    public HeadlessHost Host { get; }
    public PlayDatas Datas { get; }
    public BoardView View { get; }
    public RecordingChocolate Chocolate { get; } = new();
    public RecordingSnowmen Snowmen { get; } = new();
    public KX_GameBlorbetSetter Setter => View.Setter;

    /// <summary>A board string with <paramref name="first"/> at cell (0, 0) and red pieces everywhere else.</summary>
    public static string BoardWith(string first, string rest = "01") =>
        first + string.Concat(Enumerable.Repeat(rest, LevelDecoder.CellCount - 1));

    /// <summary>Decodes and commits a level, then lays the backing and sets the pieces up.</summary>
    public void Load(string board, string? floor = null, string blockPool = "63", int stage = 1)
    {
        var record = new KX_GAME
        {
            game_level = "1", board_data = board, boardbg_data = floor, moves = "20", mission = "1", block_pool = blockPool,
            star_point_1 = "100", star_point_2 = "200", star_point_3 = "300", bomb_limit_count = "7",
        };
        var level = LevelDecoder.Decode(record, stage);
        new RecordingBoardServices(Datas).CreateLoader().Commit(level);
        Datas.GameStageNum = stage;
        Setter.ResetWarpHole();
        View.Background.Managed_Start();
        View.Background.SetTileMap();
        Setter.ResetBlocks();
        Setter.MakeBlockTile();
    }

    public KX_Data_Blorbet Cell(int x, int y) => Datas.BlorbetTile[x, y];

    public KX_Blorbet ViewOf(int x, int y) => (KX_Blorbet)Cell(x, y).BlorbetClass!;

    public void Dispose()
    {
        Host.Dispose();
    }

    internal sealed class RecordingChocolate : IChocolateTileManager
    {
        public List<string> Calls { get; } = new();
        public void SetChocolateTiles(int x, int y, int type) => Calls.Add($"({x},{y})x{type}");
    }

    internal sealed class RecordingSnowmen : ISnowBombViewManager
    {
        public List<KX_Blorbet> Views { get; } = new();
        public List<string> Calls { get; } = new();
        public void AddSnowBombList(KX_Blorbet blorbet) => Views.Add(blorbet);
        public void SetSnowBomb(int x, int y, int step) => Calls.Add($"({x},{y}) step {step}");
    }
}
