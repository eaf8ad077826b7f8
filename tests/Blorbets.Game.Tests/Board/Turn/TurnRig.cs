using Blorbets.Board;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>
/// A play board on the headless host: the turn components on one scene object, recording views and recording
/// managers (see <see cref="PlayBoardRig"/>), with the undo and throw managers alongside.
/// </summary>
internal sealed class TurnRig : PlayBoardRig
{
    public override KX_Blorbet_Destroyer Destroyer { get; }
    public override KX_Blorbet_Mover Mover { get; }
    public KX_RotatorManager Rotator { get; }
    public KX_UndoManager Undo { get; }
    public KX_ThrowAnimManager Throw { get; }
    public KX_Blorbet_Checker Checker { get; }
    public Transform Canvas { get; }
    public BlorbetHitRules Rules => Destroyer.Rules;
    protected override Transform PieceParent => Canvas;

    /// <summary>The real obstacle managers, when the rig was built with them.</summary>
    public ObstacleSet? Obstacles { get; }

    /// <param name="seed">The host's random seed.</param>
    /// <param name="realThrow">Collected candies fly with the real throw animation.</param>
    /// <param name="realObstacles">The play scene's obstacle managers take the turn's hits and phases instead of the recording set.</param>
    /// <param name="obstacles">Builds the obstacle set the turn is handed (over the rig's context), in place of the play scene's.</param>
    public TurnRig(int seed = 7, bool realThrow = false, bool realObstacles = false, Func<ObstacleContext, ObstacleSet>? obstacles = null) : base(seed)
    {
        var board = new GameObject("GamePlay");
        Canvas = new GameObject("BlorbetCanvas", board.Transform).Transform;
        Log.Setter.BlorbetCanvas = Canvas;
        Destroyer = board.AddComponent<KX_Blorbet_Destroyer>();
        Mover = board.AddComponent<KX_Blorbet_Mover>();
        Rotator = board.AddComponent<KX_RotatorManager>();
        Undo = board.AddComponent<KX_UndoManager>();
        Throw = board.AddComponent<KX_ThrowAnimManager>();
        Throw.Setup(Log.Sounds, new GameObject("BlorbetEffectCanvas", board.Transform).Transform);
        if (realObstacles || obstacles is not null)
        {
            var context = new ObstacleContext
            {
                Datas = Datas,
                Setter = Log.Setter, Effects = Log.Effects, Score = Log.Score, Random = Runtime.Random, EmptyCell = Destroyer.ResetBlorbetData, Destroyer = Destroyer,
            };
            Obstacles = obstacles is not null ? obstacles(context) : Blorbets.Specials.SceneObstacles.Build(context, Log.Clear);
        }
        var services = Log.Services(realThrow ? Throw : null, Obstacles);
        Checker = new KX_Blorbet_Checker(Datas, Runtime.Random, Log.Setter);
        Destroyer.Init(services, Mover);
        Mover.Init(services, Destroyer, Rotator, Checker);
        Undo.Setup(services, Mover);
        var goal = new GameObject("GoalPos", board.Transform);
        goal.Transform.LocalPosition = new System.Numerics.Vector3(500, 1200, 0);
        Destroyer.GoalPos_Port = Destroyer.GoalPos = goal.Transform;
        Destroyer.Managed_Start();
        Mover.Managed_Start();
        Undo.Managed_Start();
        LayEmptyBoard();
    }

    public KX_Data_Blorbet[,] Tiles => Datas.BlorbetTile;

    public FakePieceView? View(int x, int y) => Cell(x, y).BlorbetClass as FakePieceView;

    /// <summary>The board drawn back, bottom rows first as drawn by <see cref="PlayBoardRig.Draw"/> (top row first).</summary>
    public string[] Picture(int rows, int columns = 7)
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

    public int PiecesOut() => Host.Runtime.FindObjectsOfType<FakePieceView>().Count;

    /// <summary>
    /// Besides the shared symbols: I ice cream, 1 2 3 molds, t time piece (red), h half-eaten cheese, q whole cheese,
    /// g ghost, f butterfly (red), x bacteria, d bacteria dish, r rotator, n ninja, s snowman, S snow, i snow ice (red),
    /// m chameleon (red), k ink pot, p candy dish, K a black piece, A spider (on red).
    /// </summary>
    protected override (BLORBET_TYPE, BLORBET_COLOR, BLORBET_MAGIC) Symbol(char c) => c switch
    {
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
        'q' => (BLORBET_TYPE.CHEESE, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'd' => (BLORBET_TYPE.BACTERIADISH, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'S' => (BLORBET_TYPE.SNOW, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'i' => (BLORBET_TYPE.SNOWICE, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'm' => (BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'k' => (BLORBET_TYPE.INK, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'p' => (BLORBET_TYPE.CANDYDISH, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'K' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK, BLORBET_MAGIC.NORMAL),
        'A' => (BLORBET_TYPE.SPIDER, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        _ => base.Symbol(c),
    };

    /// <summary>A whole cheese is level 1 (the rig lays cheese half eaten).</summary>
    protected override void Drawn(int x, int y, char c)
    {
        if (c == 'q') Cell(x, y).BlorbetLevel = 1;
    }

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
                BLORBET_COLOR.BLACK => 'K',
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
        BLORBET_TYPE.CHEESE => cell.BlorbetLevel == 1 ? 'q' : 'h',
        BLORBET_TYPE.GHOST => 'g',
        BLORBET_TYPE.SPIDER => 'A',
        BLORBET_TYPE.BUTTERFLY => 'f',
        BLORBET_TYPE.BACTERIA => 'x',
        BLORBET_TYPE.ROTATOR => 'r',
        BLORBET_TYPE.NINJA => 'n',
        BLORBET_TYPE.SNOW_BOMB => 's',
        BLORBET_TYPE.BACTERIADISH => 'd',
        BLORBET_TYPE.SNOW => 'S',
        BLORBET_TYPE.SNOWICE => 'i',
        BLORBET_TYPE.CHAMELEON => 'm',
        BLORBET_TYPE.INK => 'k',
        BLORBET_TYPE.CANDYDISH => 'p',
        _ => '?',
    };
}
