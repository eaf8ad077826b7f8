using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Play;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

/// <summary>
/// A play board on the headless host with the real chocolate and collection managers wired into the real destroyer
/// and cascade, counting into a real clear manager; every other manager is the board tests' recording stand-in.
/// Boards are drawn top row first; rows not drawn are holes.
/// </summary>
internal sealed class FloorGoalRig : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TurnStandIns Log { get; }
    public KX_Blorbet_Destroyer Destroyer { get; }
    public KX_Blorbet_Mover Mover { get; }
    public KX_GameClearManager Clear { get; }
    public TextLabel CountLabel { get; }
    public KX_GamePlay_ChocolateManager Chocolate { get; }
    public KX_GamePlay_BringDownManager BringDown { get; }
    public Transform ChocolateCanvas { get; }
    public Transform MarkerCanvas { get; }
    public int ChocolateSounds { get; private set; }

    public FloorGoalRig(int seed = 5)
    {
        KX_GamePlayDatas.ResetToDefaults();
        Blorbets.Shell.OrientationManager.currentOrientation = 1;
        Host = new HeadlessHost(seed);
        // The board's own templates first: they bring the real piece, which the fake piece then replaces.
        BoardViewTemplates.Register(Runtime.Resources);
        FloorTemplates.Register(Runtime.Resources, Display.Of(Runtime).Sprites);
        Runtime.Resources.RegisterTemplate(BoardPool.BlorbetTemplate, parent =>
        {
            var go = new GameObject("Blorbet", parent);
            go.AddComponent<FakePieceView>();
            return go;
        });
        Log = new TurnStandIns(Runtime.Random);

        var scene = new GameObject("GamePlay");
        var board = new GameObject("BoardCells", scene.Transform).Transform;
        var pieces = new GameObject("BlorbetCanvas", board).Transform;
        ChocolateCanvas = new GameObject("ChocolateCanvas", board).Transform;
        MarkerCanvas = new GameObject("BringDownPointCanvas", board).Transform;
        Log.Setter.BlorbetCanvas = pieces;

        Clear = new GameObject(KX_GameClearManager.ObjectName, scene.Transform).AddComponent<KX_GameClearManager>();
        CountLabel = new GameObject("Label_Break_Count", scene.Transform).AddComponent<TextLabel>();
        Clear.Label_Break_Count = CountLabel;

        var turn = new GameObject("Turn", scene.Transform);
        Destroyer = turn.AddComponent<KX_Blorbet_Destroyer>();
        Mover = turn.AddComponent<KX_Blorbet_Mover>();
        var rotator = turn.AddComponent<KX_RotatorManager>();

        Chocolate = new GameObject(KX_GamePlay_ChocolateManager.ObjectName, scene.Transform).AddComponent<KX_GamePlay_ChocolateManager>();
        Chocolate.mKX_GameClearManager = Clear;
        Chocolate.ChocolateCanvas = ChocolateCanvas;
        Chocolate.PlayDestroySound = () => ChocolateSounds++;
        BringDown = new GameObject(KX_GamePlay_BringDownManager.ObjectName, scene.Transform).AddComponent<KX_GamePlay_BringDownManager>();
        BringDown.Prefab_BringDownPoint = BoardViewTemplates.Get(Runtime.Resources, FloorTemplates.BringDownPoint);
        BringDown.BringDownPointCanvas = MarkerCanvas;
        BringDown.mKX_Blorbet_Destroyer = Destroyer;
        BringDown.mKX_GameClearManager = Clear;
        BringDown.mKX_ThrowAnimManager = Log.Throw;
        BringDown.GoalPos_Port = new GameObject("Goal_Icecream", scene.Transform).Transform;
        BringDown.GoalPos_Land = new GameObject("Goal_Icecream_Land", scene.Transform).Transform;
        BringDown.BroadcastMessage_ChangeOrientation();

        var s = Log.Services();
        var services = new BoardTurnServices
        {
            Score = s.Score, Clear = s.Clear, Moves = s.Moves, Effects = s.Effects, Sounds = s.Sounds, Magic = s.Magic,
            Setter = s.Setter, Throw = s.Throw, Pumpkin = s.Pumpkin, Ink = s.Ink, Snow = s.Snow, Spider = s.Spider,
            Bacteria = s.Bacteria, BacteriaFactory = s.BacteriaFactory, Chocolate = Chocolate, Cheese = s.Cheese,
            Ghost = s.Ghost, SnowBomb = s.SnowBomb, ButterFly = s.ButterFly, Ninja = s.Ninja, TimeBomb = s.TimeBomb,
            Cannon = s.Cannon, Chameleon = s.Chameleon, TimeBlorbet = s.TimeBlorbet, BringDown = BringDown,
            Touch = s.Touch, Drag = s.Drag, ItemQuestion = s.ItemQuestion, Tutorial = s.Tutorial,
        };
        Destroyer.Init(services, Mover);
        Mover.Init(services, Destroyer, rotator, new KX_Blorbet_Checker(Runtime.Random, Log.Setter));
        Destroyer.GoalPos_Port = Destroyer.GoalPos = BringDown.GoalPos_Port;
        Destroyer.Managed_Start();
        Mover.Managed_Start();

        KX_GamePlayDatas.InitTiles();
        KX_GamePlayDatas.RandomColorTable.AddRange([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE]);
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, withPiece: false);
    }

    public static KX_Data_Blorbet Cell(int x, int y) => KX_GamePlayDatas.BlorbetTile[x, y];
    public static KX_Data_Blorbet Floor(int x, int y) => KX_GamePlayDatas.ExternalTile[x, y];

    /// <summary>
    /// Draws the bottom rows, top row first: R Y G B plain pieces, I an ice cream, c ice (red), # hole,
    /// w a warp entry and o a warp exit (each under a yellow piece), n a cannon.
    /// </summary>
    public void Draw(params string[] rowsTopFirst)
    {
        for (var row = 0; row < rowsTopFirst.Length; row++)
        {
            var y = rowsTopFirst.Length - 1 - row;
            for (var x = 0; x < rowsTopFirst[row].Length; x++)
            {
                var c = rowsTopFirst[row][x];
                var (type, color) = c switch
                {
                    'R' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED),
                    'Y' or 'w' or 'o' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.YELLOW),
                    'G' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.GREEN),
                    'B' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLUE),
                    'I' => (BLORBET_TYPE.BRING, BLORBET_COLOR.NONE),
                    'c' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED),
                    'n' => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.NONE),
                    '#' => (BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM),
                    _ => throw new ArgumentException($"unknown cell '{c}'"),
                };
                Put(x, y, type, color, withPiece: type != BLORBET_TYPE.EMPTY_1);
                Floor(x, y).Blorbet_BG_Type = c switch
                {
                    'w' => BLORBET_BG_TYPE.WARP_IN,
                    'o' => BLORBET_BG_TYPE.WARP_OUT,
                    _ => BLORBET_BG_TYPE.NONE,
                };
            }
        }
    }

    public void Put(int x, int y, BLORBET_TYPE type, BLORBET_COLOR color, bool withPiece = true)
    {
        var cell = Cell(x, y);
        if (cell.BlorbetObject is { } old) Runtime.Pools.Despawn(old);
        cell.BlorbetObject = null;
        cell.BlorbetClass = null;
        cell.BlorbetType = type;
        cell.BlorbetColor = color;
        cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        cell.isDestroy = cell.isTween = false;
        cell.PosX = x;
        cell.PosY = y;
        cell.AllowMove = cell.AllowTouch = false;
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        if (!withPiece) return;
        var piece = Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, Log.Setter.BlorbetCanvas)!;
        piece.Transform.LocalPosition = KX_Utils.GetPos(x, y);
        var view = piece.GetComponent<FakePieceView>()!;
        view.PosX = x;
        view.PosY = y;
        view.BlorbetColor = color;
        view.BlorbetType = type;
        cell.BlorbetObject = piece;
        cell.BlorbetClass = view;
    }

    /// <summary>Releases a chain as the drag manager does and plays the turn out.</summary>
    public void ReleaseChain(params (int x, int y)[] cells)
    {
        Log.Obstacles.AddTouch(KX_Blorbet_Mover.DragLock);
        Destroyer.Destroy_Blorbets(cells.Select(c => Cell(c.x, c.y)).ToList());
        var ended = false;
        Mover.TurnEnded += OnEnd;
        try
        {
            Host.RunUntil(() => ended, 20, "turn end");
        }
        finally
        {
            Mover.TurnEnded -= OnEnd;
        }
        void OnEnd() => ended = true;
    }

    /// <summary>Names of the pooled objects out now under a parent.</summary>
    public List<string> Out(Transform parent) =>
        parent.Children.Select(t => t.GameObject).Where(g => Runtime.Pools.IsSpawned(g)).Select(g => g.Name).ToList();

    public void Dispose()
    {
        Host.Dispose();
        KX_GamePlayDatas.ResetToDefaults();
    }
}
