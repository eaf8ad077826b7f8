using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

/// <summary>
/// A play board on the headless host with the real line-piece and effect managers wired into the real destroyer
/// and cascade; every other manager is the board tests' recording stand-in. Boards are drawn top row first (see
/// <see cref="Draw"/>); rows not drawn are holes.
/// </summary>
internal sealed class SpecialsRig : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TurnStandIns Log { get; }
    public ParadeScore Parade { get; }
    public RecordingSpecialsSounds Sounds { get; } = new();
    public KX_MagicBlorbetManager Magic { get; }
    public KX_GamePlay_EffectManager Effects { get; }
    public KX_GamePlay_SpiderManager SpiderEffect { get; }
    public KX_Blorbet_Destroyer Destroyer { get; }
    public KX_Blorbet_Mover Mover { get; }
    public RecordingTutorial Tutorial => Log.Tutorial;
    public Transform PieceCanvas { get; }
    public Transform MarkerCanvas { get; }
    public Transform GuideCanvas { get; }
    public Transform ShotCanvas { get; }
    public Transform EffectCanvas { get; }
    public Transform TextCanvas { get; }
    public Transform MovesLabel { get; }

    public SpecialsRig(int seed = 11)
    {
        KX_GamePlayDatas.ResetToDefaults();
        Blorbets.Shell.OrientationManager.currentOrientation = 1;
        Host = new HeadlessHost(seed);
        Runtime.Resources.RegisterTemplate(BoardPool.BlorbetTemplate, parent =>
        {
            var go = new GameObject("Blorbet", parent);
            go.AddComponent<FakePieceView>();
            return go;
        });
        EffectTemplates.Register(Runtime.Resources, Display.Of(Runtime).Sprites);
        Log = new TurnStandIns(Runtime.Random);
        Parade = new ParadeScore(Log, doublePoint: 2);

        var scene = new GameObject("GamePlay");
        var board = new GameObject("Board", scene.Transform).Transform;
        board.LocalPosition = new System.Numerics.Vector3(-264, -352, 0);
        PieceCanvas = Child(board, "BlorbetCanvas");
        MarkerCanvas = Child(board, "MagicBlorbetCanvas");
        GuideCanvas = Child(board, "BlorbetGuideLineCanvas");
        ShotCanvas = Child(board, "BlorbetEffectTextCanvas_Shots");
        EffectCanvas = Child(board, "BlorbetEffectCanvas");
        TextCanvas = Child(board, "BlorbetEffectTextCanvas");
        MovesLabel = Child(scene.Transform, "Label_Moves");
        MovesLabel.LocalPosition = new System.Numerics.Vector3(250, 420, -5);
        Log.Setter.BlorbetCanvas = PieceCanvas;

        var effectsObject = new GameObject(KX_GamePlay_EffectManager.ObjectName, scene.Transform);
        Effects = effectsObject.AddComponent<KX_GamePlay_EffectManager>();
        Effects.BlorbetEffectCanvas = EffectCanvas;
        Effects.BlorbetEffectTextCanvas = TextCanvas;
        Effects.Sounds = Sounds;
        SpiderEffect = new GameObject(KX_GamePlay_SpiderManager.ObjectName, scene.Transform).AddComponent<KX_GamePlay_SpiderManager>();
        SpiderEffect.BlorbetEffectCanvas = EffectCanvas;

        Magic = new GameObject("KX_MagicBlorbetManager", scene.Transform).AddComponent<KX_MagicBlorbetManager>();
        Magic.mKX_GamePlay_EffectManager = Effects;
        Magic.mKX_GameScoreManager = Parade;
        Magic.MagicBlorbetCanvas = MarkerCanvas;
        Magic.BlorbetGuideLineCanvas = GuideCanvas;
        Magic.BlorbetEffectTextCanvas = ShotCanvas;
        Magic.Label_Moves_Transform = MovesLabel;
        Magic.mTutorialChecker = Log.Tutorial;
        Magic.Sounds = Sounds;

        var turn = new GameObject("Turn", scene.Transform);
        Destroyer = turn.AddComponent<KX_Blorbet_Destroyer>();
        Mover = turn.AddComponent<KX_Blorbet_Mover>();
        var rotator = turn.AddComponent<KX_RotatorManager>();
        var standIns = Log.Services();
        var services = new BoardTurnServices
        {
            Score = standIns.Score, Clear = standIns.Clear, Moves = standIns.Moves, Effects = Effects, Sounds = standIns.Sounds,
            Magic = Magic, Setter = standIns.Setter, Throw = standIns.Throw, Pumpkin = standIns.Pumpkin, Ink = standIns.Ink,
            Snow = standIns.Snow, Spider = standIns.Spider, Bacteria = standIns.Bacteria, BacteriaFactory = standIns.BacteriaFactory,
            Chocolate = standIns.Chocolate, Cheese = standIns.Cheese, Ghost = standIns.Ghost, SnowBomb = standIns.SnowBomb,
            ButterFly = standIns.ButterFly, Ninja = standIns.Ninja, TimeBomb = standIns.TimeBomb, Cannon = standIns.Cannon,
            Chameleon = standIns.Chameleon, TimeBlorbet = standIns.TimeBlorbet, BringDown = standIns.BringDown,
            Touch = standIns.Touch, Drag = standIns.Drag, ItemQuestion = standIns.ItemQuestion, Tutorial = standIns.Tutorial,
        };
        Destroyer.Init(services, Mover);
        Mover.Init(services, Destroyer, rotator, new KX_Blorbet_Checker(Runtime.Random, Log.Setter));
        var goal = new GameObject("GoalPos", scene.Transform);
        Destroyer.GoalPos_Port = Destroyer.GoalPos = goal.Transform;
        Destroyer.Managed_Start();
        Mover.Managed_Start();
        Magic.Managed_Start();
        Magic.ForceDelete();

        KX_GamePlayDatas.InitTiles();
        KX_GamePlayDatas.RandomColorTable.AddRange([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE]);
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, withPiece: false);
    }

    private static Transform Child(Transform parent, string name) => new GameObject(name, parent).Transform;

    public static KX_Data_Blorbet Cell(int x, int y) => KX_GamePlayDatas.BlorbetTile[x, y];

    public List<KX_Data_Blorbet> Chain(params (int x, int y)[] cells) => cells.Select(c => Cell(c.x, c.y)).ToList();

    /// <summary>
    /// Draws the bottom rows, top row first: R Y G B plain pieces, P purple, K black, * rainbow, . empty, # hole,
    /// H/V/X horizontal, vertical, cross red line pieces, c ice (red), w web (red), T candy, s snow ice (red),
    /// a/b a horizontal line piece under ice / under a web, m a horizontal chameleon.
    /// </summary>
    public void Draw(params string[] rowsTopFirst)
    {
        for (var row = 0; row < rowsTopFirst.Length; row++)
        {
            var y = rowsTopFirst.Length - 1 - row;
            for (var x = 0; x < rowsTopFirst[row].Length; x++)
            {
                var (type, color, mark) = Symbol(rowsTopFirst[row][x]);
                Put(x, y, type, color, mark);
            }
        }
    }

    /// <summary>Fills the whole board with plain pieces in a four-colour pattern.</summary>
    public void FillPlain()
    {
        BLORBET_COLOR[] colours = [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE];
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.NORMAL, colours[(x + 2 * y) % 4]);
    }

    public KX_Data_Blorbet Put(int x, int y, BLORBET_TYPE type, BLORBET_COLOR color = BLORBET_COLOR.RED,
        BLORBET_MAGIC mark = BLORBET_MAGIC.NORMAL, bool withPiece = true)
    {
        var cell = Cell(x, y);
        if (cell.BlorbetObject is { } old) Runtime.Pools.Despawn(old);
        cell.BlorbetObject = null;
        cell.BlorbetClass = null;
        cell.BlorbetType = type;
        cell.BlorbetColor = type == BLORBET_TYPE.EMPTY_2 ? BLORBET_COLOR.NONE : color;
        cell.BlorbetMagicType = mark;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        cell.isDestroy = cell.isTween = false;
        var empty = type is BLORBET_TYPE.EMPTY_2;
        cell.PosX = empty ? -1 : x;
        cell.PosY = empty ? -1 : y;
        cell.AllowMove = cell.AllowTouch = false;
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        if (withPiece && type is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2))
        {
            var piece = Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, PieceCanvas)!;
            piece.Transform.LocalPosition = KX_Utils.GetPos(x, y);
            var view = piece.GetComponent<FakePieceView>()!;
            view.PosX = x;
            view.PosY = y;
            view.BlorbetColor = cell.BlorbetColor;
            cell.BlorbetObject = piece;
            cell.BlorbetClass = view;
            view.BlorbetType = type;
        }
        return cell;
    }

    /// <summary>Releases a chain as the drag manager does (guide lines first) and plays the turn out.</summary>
    public void ReleaseChain(List<KX_Data_Blorbet> chain)
    {
        Magic.CheckLines(chain);
        Magic.ResetGuideLine();
        Log.Obstacles.AddTouch(KX_Blorbet_Mover.DragLock);
        Destroyer.Destroy_Blorbets(chain);
        RunTurn();
    }

    /// <summary>Steps until the turn has closed.</summary>
    public void RunTurn(double timeout = 20)
    {
        var ended = false;
        Mover.TurnEnded += OnEnd;
        try
        {
            Host.RunUntil(() => ended, timeout, "turn end");
        }
        finally
        {
            Mover.TurnEnded -= OnEnd;
        }
        void OnEnd() => ended = true;
    }

    /// <summary>Pooled objects of a template that are out now under a parent.</summary>
    public List<GameObject> Out(Transform parent, string template) =>
        parent.Children.Select(t => t.GameObject).Where(g => g.Name == template && Runtime.Pools.IsSpawned(g)).ToList();

    /// <summary>Cells carrying a line mark.</summary>
    public static List<(int X, int Y, BLORBET_MAGIC Mark)> Marked()
    {
        var result = new List<(int, int, BLORBET_MAGIC)>();
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            if (Cell(x, y).BlorbetMagicType != BLORBET_MAGIC.NORMAL) result.Add((x, y, Cell(x, y).BlorbetMagicType));
        return result;
    }

    public void Dispose()
    {
        Host.Dispose();
        KX_GamePlayDatas.ResetToDefaults();
    }

    private static (BLORBET_TYPE, BLORBET_COLOR, BLORBET_MAGIC) Symbol(char c) => c switch
    {
        'R' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'Y' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.YELLOW, BLORBET_MAGIC.NORMAL),
        'G' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.GREEN, BLORBET_MAGIC.NORMAL),
        'B' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLUE, BLORBET_MAGIC.NORMAL),
        'P' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.PURPLE, BLORBET_MAGIC.NORMAL),
        'K' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK, BLORBET_MAGIC.NORMAL),
        '*' => (BLORBET_TYPE.RAINBOW, BLORBET_COLOR.RAINBOW, BLORBET_MAGIC.NORMAL),
        'H' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'V' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL),
        'X' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.CROSS),
        '.' => (BLORBET_TYPE.EMPTY_2, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '#' => (BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, BLORBET_MAGIC.NORMAL),
        'c' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'w' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'T' => (BLORBET_TYPE.TARGET, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        's' => (BLORBET_TYPE.SNOWICE, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'a' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'b' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'm' => (BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        _ => throw new ArgumentException($"unknown cell '{c}'"),
    };
}

/// <summary>The parade's score: 1000 × double points per landing, written to the shared log.</summary>
internal sealed class ParadeScore(TurnStandIns log, int doublePoint) : IParadeScore
{
    public int Total { get; private set; }

    public int AddScore1000_Blorbet()
    {
        var points = 1000 * doublePoint;
        Total += points;
        log.Record($"Parade({points})");
        return points;
    }
}

internal sealed class RecordingSpecialsSounds : ISpecialsSounds
{
    public int Created { get; private set; }
    public int Fired { get; private set; }
    public int IceBreaks { get; private set; }
    public void PlaySound_CreateMagicBlorbet() => Created++;
    public void PlaySound_DestroyMagicBlorbet() => Fired++;
    public void PlaySound_Ice_break() => IceBreaks++;
}
