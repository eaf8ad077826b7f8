using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>
/// A play board on the headless host: the live 7 by 9 grids, the turn components on one scene object, pooled
/// piece objects with recording views, and recording managers. Boards are drawn top row first, one character
/// per cell (see <see cref="Cell"/>); rows not drawn are holes, so drawn boards sit at the bottom left.
/// </summary>
internal sealed class TurnRig : IDisposable
{
    public HeadlessHost Host { get; }
    public TurnStandIns Log { get; }
    public KX_Blorbet_Destroyer Destroyer { get; }
    public KX_Blorbet_Mover Mover { get; }
    public KX_RotatorManager Rotator { get; }
    public KX_UndoManager Undo { get; }
    public KX_ThrowAnimManager Throw { get; }
    public KX_Blorbet_Checker Checker { get; }
    public Transform Canvas { get; }
    public BlorbetHitRules Rules => Destroyer.Rules;

    public TurnRig(int seed = 7, bool realThrow = false)
    {
        KX_GamePlayDatas.ResetToDefaults();
        Blorbets.Shell.OrientationManager.currentOrientation = 1;
        Host = new HeadlessHost(seed);
        var runtime = Host.Runtime;
        runtime.Resources.RegisterTemplate(BoardPool.BlorbetTemplate, parent =>
        {
            var go = new GameObject("Blorbet", parent);
            go.AddComponent<FakePieceView>();
            return go;
        });
        Log = new TurnStandIns(runtime.Random);
        var board = new GameObject("GamePlay");
        Canvas = new GameObject("BlorbetCanvas", board.Transform).Transform;
        Log.Setter.BlorbetCanvas = Canvas;
        Destroyer = board.AddComponent<KX_Blorbet_Destroyer>();
        Mover = board.AddComponent<KX_Blorbet_Mover>();
        Rotator = board.AddComponent<KX_RotatorManager>();
        Undo = board.AddComponent<KX_UndoManager>();
        Throw = board.AddComponent<KX_ThrowAnimManager>();
        Throw.Setup(Log.Sounds, new GameObject("BlorbetEffectCanvas", board.Transform).Transform);
        var services = Log.Services(realThrow ? Throw : null);
        Checker = new KX_Blorbet_Checker(runtime.Random, Log.Setter);
        Destroyer.Init(services, Mover);
        Mover.Init(services, Destroyer, Rotator, Checker);
        Undo.Setup(services, Mover);
        var goal = new GameObject("GoalPos", board.Transform);
        goal.Transform.LocalPosition = new System.Numerics.Vector3(500, 1200, 0);
        Destroyer.GoalPos_Port = Destroyer.GoalPos = goal.Transform;
        Destroyer.Managed_Start();
        Mover.Managed_Start();
        Undo.Managed_Start();
        KX_GamePlayDatas.InitTiles();
        KX_GamePlayDatas.RandomColorTable.AddRange([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE]);
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, withPiece: false);
    }

    public static KX_Data_Blorbet[,] Tiles => KX_GamePlayDatas.BlorbetTile;
    public static KX_Data_Blorbet Cell(int x, int y) => KX_GamePlayDatas.BlorbetTile[x, y];
    public static KX_Data_Blorbet Floor(int x, int y) => KX_GamePlayDatas.ExternalTile[x, y];

    /// <summary>
    /// Draws the bottom rows of the board, top row first: R Y G B plain pieces, . empty, # hole, c ice (red),
    /// w web (red), T candy, I ice cream, 1 2 3 molds, t time piece (red), h cheese, g ghost, f butterfly (red),
    /// x bacteria, r rotator, n ninja, s snowman, H/V/X horizontal, vertical, cross line pieces (red).
    /// </summary>
    public void Draw(params string[] rowsTopFirst)
    {
        for (var row = 0; row < rowsTopFirst.Length; row++)
        {
            var y = rowsTopFirst.Length - 1 - row;
            for (var x = 0; x < rowsTopFirst[row].Length; x++)
            {
                var (type, color, mark) = Symbol(rowsTopFirst[row][x]);
                Put(x, y, type, color, mark: mark);
            }
        }
    }

    /// <summary>Fills the whole board with plain pieces in a repeating four-colour pattern.</summary>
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
        if (cell.BlorbetObject is { } old) Host.Runtime.Pools.Despawn(old);
        cell.BlorbetObject = null;
        cell.BlorbetClass = null;
        cell.BlorbetType = type;
        cell.BlorbetColor = type == BLORBET_TYPE.EMPTY_2 ? BLORBET_COLOR.NONE : color;
        cell.BlorbetMagicType = mark;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        cell.isDestroy = cell.isTween = false;
        cell.BlorbetLevel = type == BLORBET_TYPE.CHEESE ? 2 : 1;
        var empty = type is BLORBET_TYPE.EMPTY_2;
        cell.PosX = empty ? -1 : x;
        cell.PosY = empty ? -1 : y;
        cell.AllowMove = cell.AllowTouch = false;
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        if (withPiece && type is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2))
        {
            var piece = Host.Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, Canvas)!;
            piece.Transform.LocalPosition = KX_Utils.GetPos(x, y);
            var view = piece.GetComponent<FakePieceView>()!;
            view.PosX = x;
            view.PosY = y;
            view.BlorbetColor = cell.BlorbetColor;
            cell.BlorbetObject = piece;
            cell.BlorbetClass = view;
            view.BlorbetType = type;
        }
        switch (type)
        {
            case BLORBET_TYPE.BACTERIA: KX_GamePlayDatas.BacteriaBlorbetCount++; break;
            case BLORBET_TYPE.GHOST: KX_GamePlayDatas.GhostCount++; break;
            case BLORBET_TYPE.ROTATOR: KX_GamePlayDatas.RotatorBlorbetCount++; break;
            case BLORBET_TYPE.TIME_NORMAL: KX_GamePlayDatas.TimeBlorbet_Current_BlorbetCount++; break;
        }
        return cell;
    }

    public static FakePieceView? View(int x, int y) => Cell(x, y).BlorbetClass as FakePieceView;

    /// <summary>The board drawn back, bottom rows first as drawn by <see cref="Draw"/> (top row first).</summary>
    public static string[] Picture(int rows, int columns = 7)
    {
        var result = new string[rows];
        for (var row = 0; row < rows; row++)
        {
            var y = rows - 1 - row;
            var chars = new char[columns];
            for (var x = 0; x < columns; x++) chars[x] = Char(Cell(x, y));
            result[row] = new string(chars);
        }
        return result;
    }

    public List<KX_Data_Blorbet> Chain(params (int x, int y)[] cells) => cells.Select(c => Cell(c.x, c.y)).ToList();

    /// <summary>Plays the turn out: steps until the turn has closed.</summary>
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

    /// <summary>Releases a chain as the drag manager does and plays the turn out.</summary>
    public void ReleaseChain(List<KX_Data_Blorbet> chain, bool playTurn = true)
    {
        Log.Obstacles.AddTouch(KX_Blorbet_Mover.DragLock);
        Destroyer.Destroy_Blorbets(chain);
        if (playTurn) RunTurn();
    }

    public int PiecesOut() => Host.Runtime.FindObjectsOfType<FakePieceView>().Count;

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
        'H' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'V' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL),
        'X' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.CROSS),
        '.' => (BLORBET_TYPE.EMPTY_2, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '#' => (BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, BLORBET_MAGIC.NORMAL),
        'c' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'w' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'T' => (BLORBET_TYPE.TARGET, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'I' => (BLORBET_TYPE.BRING, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '1' => (BLORBET_TYPE.MOLD_1, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '2' => (BLORBET_TYPE.MOLD_2, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '3' => (BLORBET_TYPE.MOLD_3, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        't' => (BLORBET_TYPE.TIME_NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'h' => (BLORBET_TYPE.CHEESE, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'g' => (BLORBET_TYPE.GHOST, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'f' => (BLORBET_TYPE.BUTTERFLY, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'x' => (BLORBET_TYPE.BACTERIA, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'r' => (BLORBET_TYPE.ROTATOR, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'n' => (BLORBET_TYPE.NINJA, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        's' => (BLORBET_TYPE.SNOW_BOMB, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        _ => throw new ArgumentException($"unknown cell '{c}'"),
    };

    private static char Char(KX_Data_Blorbet cell) => cell.BlorbetType switch
    {
        BLORBET_TYPE.NORMAL => cell.BlorbetMagicType switch
        {
            BLORBET_MAGIC.HORIZONTAL => 'H',
            BLORBET_MAGIC.VERTICAL => 'V',
            BLORBET_MAGIC.CROSS => 'X',
            _ => cell.BlorbetColor switch
            {
                BLORBET_COLOR.RED => 'R',
                BLORBET_COLOR.YELLOW => 'Y',
                BLORBET_COLOR.GREEN => 'G',
                BLORBET_COLOR.BLUE => 'B',
                _ => '?',
            },
        },
        BLORBET_TYPE.EMPTY_2 => '.',
        BLORBET_TYPE.EMPTY_1 => '#',
        BLORBET_TYPE.ICE => 'c',
        BLORBET_TYPE.SPIDER_WEB => 'w',
        BLORBET_TYPE.TARGET => 'T',
        BLORBET_TYPE.BRING => 'I',
        BLORBET_TYPE.MOLD_1 => '1',
        BLORBET_TYPE.MOLD_2 => '2',
        BLORBET_TYPE.MOLD_3 => '3',
        BLORBET_TYPE.TIME_NORMAL => 't',
        BLORBET_TYPE.CHEESE => 'h',
        BLORBET_TYPE.GHOST => 'g',
        BLORBET_TYPE.BUTTERFLY => 'f',
        BLORBET_TYPE.BACTERIA => 'x',
        BLORBET_TYPE.ROTATOR => 'r',
        BLORBET_TYPE.NINJA => 'n',
        BLORBET_TYPE.SNOW_BOMB => 's',
        _ => '?',
    };
}
