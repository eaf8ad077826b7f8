using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Play;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

/// <summary>
/// A play board on the headless host with the real chocolate and collection managers wired into the real destroyer
/// and cascade, counting into a real clear manager; every other manager is the board tests' recording stand-in.
/// See <see cref="PlayBoardRig"/> for the board itself.
/// </summary>
internal sealed class FloorGoalRig : PlayBoardRig
{
    public override KX_Blorbet_Destroyer Destroyer { get; }
    public override KX_Blorbet_Mover Mover { get; }
    public KX_GameClearManager Clear { get; }
    public TextLabel CountLabel { get; }
    public KX_GamePlay_ChocolateManager Chocolate { get; }
    public KX_GamePlay_BringDownManager BringDown { get; }
    public Transform ChocolateCanvas { get; }
    public Transform MarkerCanvas { get; }
    public int ChocolateSounds { get; private set; }
    protected override Transform PieceParent { get; }

    // The board's own templates first: they bring the real piece, which the fake piece then replaces.
    public FloorGoalRig(int seed = 5) : base(seed, runtime =>
    {
        BoardViewTemplates.Register(runtime.Resources);
        FloorTemplates.Register(runtime.Resources, Display.Of(runtime).Sprites);
    })
    {
        var scene = new GameObject("GamePlay");
        var board = new GameObject("BoardCells", scene.Transform).Transform;
        PieceParent = new GameObject("BlorbetCanvas", board).Transform;
        ChocolateCanvas = new GameObject("ChocolateCanvas", board).Transform;
        MarkerCanvas = new GameObject("BringDownPointCanvas", board).Transform;
        Log.Setter.BlorbetCanvas = PieceParent;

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
            Setter = s.Setter, Obstacles = s.Obstacles, Throw = s.Throw, Spider = s.Spider,
            Chocolate = Chocolate,
            Ghost = s.Ghost, ButterFly = s.ButterFly,
            TimeBlorbet = s.TimeBlorbet, BringDown = BringDown,
            Touch = s.Touch, Drag = s.Drag, ItemQuestion = s.ItemQuestion, Tutorial = s.Tutorial,
        };
        Destroyer.Init(services, Mover);
        Mover.Init(services, Destroyer, rotator, new KX_Blorbet_Checker(Datas, Runtime.Random, Log.Setter));
        Destroyer.GoalPos_Port = Destroyer.GoalPos = BringDown.GoalPos_Port;
        Destroyer.Managed_Start();
        Mover.Managed_Start();

        LayEmptyBoard();
    }

    /// <summary>
    /// Besides the shared symbols: I an ice cream, w a warp entry and o a warp exit (each under a yellow piece),
    /// n a cannon.
    /// </summary>
    protected override (BLORBET_TYPE, BLORBET_COLOR, BLORBET_MAGIC) Symbol(char c) => c switch
    {
        'w' or 'o' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.YELLOW, BLORBET_MAGIC.NORMAL),
        'I' => (BLORBET_TYPE.BRING, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        'n' => (BLORBET_TYPE.CANNON_2, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        _ => base.Symbol(c),
    };

    /// <summary>Lays the warp floor under w and o; every other drawn cell gets a bare floor.</summary>
    protected override void Drawn(int x, int y, char c) => Floor(x, y).Blorbet_BG_Type = c switch
    {
        'w' => BLORBET_BG_TYPE.WARP_IN,
        'o' => BLORBET_BG_TYPE.WARP_OUT,
        _ => BLORBET_BG_TYPE.NONE,
    };

    /// <summary>Releases a chain as the drag manager does and plays the turn out.</summary>
    public void ReleaseChain(params (int x, int y)[] cells) => base.ReleaseChain(Chain(cells));

    /// <summary>Names of the pooled objects out now under a parent.</summary>
    public List<string> Out(Transform parent) =>
        parent.Children.Select(t => t.GameObject).Where(g => Runtime.Pools.IsSpawned(g)).Select(g => g.Name).ToList();
}
