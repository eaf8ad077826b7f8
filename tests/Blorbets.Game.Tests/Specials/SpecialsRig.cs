/*
 * Builds the board on which the tests of line pieces run. The constructor creates the canvases
 * first, then the effect and line managers, then the destroyer and mover, and last lays the board.
 * The real managers and the recording ones meet in one BoardTurnServices object, through which
 * destroyer and mover reach them. Tests act through Magic, Destroyer or ReleaseChain and read the
 * results from the log, the counters and the pooled objects under each canvas.
 */
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Board.Turn;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

/// <summary>
/// A play board on the headless host with the real line-piece and effect managers wired into the real destroyer
/// and cascade; every other manager is the board tests' recording stand-in (see <see cref="PlayBoardRig"/>).
/// </summary>
internal sealed class SpecialsRig : PlayBoardRig
{
    /// <summary>
    /// Given to the line manager as its score manager, so its total holds only marker landings;
    /// points for destroyed pieces go to Log.Score.
    /// </summary>
    public ParadeScore Parade { get; }
    public RecordingSpecialsSounds Sounds { get; } = new();
    public KX_MagicBlorbetManager Magic { get; }
    public KX_GamePlay_EffectManager Effects { get; }
    public KX_GamePlay_SpiderManager SpiderEffect { get; }
    /// <summary>
    /// Set in this constructor, after the base constructor has run, so base code that reads it
    /// earlier would get null. The same holds for Mover and the canvases.
    /// </summary>
    public override KX_Blorbet_Destroyer Destroyer { get; }
    public override KX_Blorbet_Mover Mover { get; }
    /// <summary>
    /// The same object is the line manager's tutorial checker, so a state set here by a test
    /// changes how markers are placed.
    /// </summary>
    public RecordingTutorial Tutorial => Log.Tutorial;
    public Transform PieceCanvas { get; }
    public Transform MarkerCanvas { get; }
    public Transform GuideCanvas { get; }
    public Transform ShotCanvas { get; }
    public Transform EffectCanvas { get; }
    public Transform TextCanvas { get; }
    public Transform MovesLabel { get; }
    protected override Transform PieceParent => PieceCanvas;

    /// <summary>
    /// The seed goes to the base rig, so a test that passes none still plays the same way on each
    /// run.
    /// </summary>
    public SpecialsRig(int seed = 11) : base(seed)
    {
        EffectTemplates.Register(Runtime.Resources, Display.Of(Runtime).Sprites);
        Parade = new ParadeScore(Log, doublePoint: 2);

        var scene = new GameObject("GamePlay");
        var board = new GameObject("Board", scene.Transform).Transform;
        // The board is shifted while the moves label stays under the scene. Positions of cells are
        // therefore compared as local ones, and those relative to the label as world ones.
        board.LocalPosition = new System.Numerics.Vector3(-264, -352, 0);
        PieceCanvas = Child(board, "BlorbetCanvas");
        MarkerCanvas = Child(board, "MagicBlorbetCanvas");
        GuideCanvas = Child(board, "BlorbetGuideLineCanvas");
        // A canvas of its own for shots, passed to Magic below, while Effects gets TextCanvas.
        // Tests can then count shots without meeting score labels.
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
        // Destroyer and mover need each other, so both components are created before either is
        // initialised.
        Destroyer = turn.AddComponent<KX_Blorbet_Destroyer>();
        Mover = turn.AddComponent<KX_Blorbet_Mover>();
        var rotator = turn.AddComponent<KX_RotatorManager>();
        var standIns = Log.Services();
        // Only Effects and Magic are the real managers; the other services record calls. Sounds
        // here is the recorder of the turn, while line pieces and effects report to the rig's own
        // Sounds.
        var services = new BoardTurnServices
        {
            Score = standIns.Score, Clear = standIns.Clear, Moves = standIns.Moves, Effects = Effects, Sounds = standIns.Sounds,
            Magic = Magic, Obstacles = standIns.Obstacles, Setter = standIns.Setter, Throw = standIns.Throw,
            Spider = standIns.Spider,
            Chocolate = standIns.Chocolate, Ghost = standIns.Ghost,
            ButterFly = standIns.ButterFly,
            TimeBlorbet = standIns.TimeBlorbet, BringDown = standIns.BringDown,
            Touch = standIns.Touch, Drag = standIns.Drag, ItemQuestion = standIns.ItemQuestion, Tutorial = standIns.Tutorial,
        };
        Destroyer.Init(services, Mover);
        // The checker shares the board data and the seeded random source with the rest of the
        // game, which keeps whole turns repeatable.
        Mover.Init(services, Destroyer, rotator, new KX_Blorbet_Checker(Datas, Runtime.Random, Log.Setter));
        var goal = new GameObject("GoalPos", scene.Transform);
        Destroyer.GoalPos_Port = Destroyer.GoalPos = goal.Transform;
        // The start calls come after Init and the goal position, so each manager starts with its
        // services in place.
        Destroyer.Managed_Start();
        Mover.Managed_Start();
        Magic.Managed_Start();
        Magic.ForceDelete();

        // Comes last, because pieces are put under PieceParent, which needs PieceCanvas to be set.
        LayEmptyBoard();
    }

    private static Transform Child(Transform parent, string name) => new GameObject(name, parent).Transform;

    /// <summary>Releases a chain as the drag manager does (guide lines first) and plays the turn out.</summary>
    public override void ReleaseChain(List<KX_Data_Blorbet> chain, bool playTurn = true)
    {
        // CheckLines must come first, as it stores the start points that the blast fires from.
        // ResetGuideLine then returns only the drawn segments and leaves those points for the base
        // call.
        Magic.CheckLines(chain);
        Magic.ResetGuideLine();
        base.ReleaseChain(chain, playTurn);
    }

    /// <summary>Pooled objects of a template that are out now under a parent.</summary>
    public List<GameObject> Out(Transform parent, string template) =>
        parent.Children.Select(t => t.GameObject).Where(g => g.Name == template && Runtime.Pools.IsSpawned(g)).ToList();

    /// <summary>Cells carrying a line mark.</summary>
    public List<(int X, int Y, BLORBET_MAGIC Mark)> Marked()
    {
        // Walks column by column and from the bottom up in each, so the order depends on the cells
        // alone and two results can be compared as lists.
        var result = new List<(int, int, BLORBET_MAGIC)>();
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            if (Cell(x, y).BlorbetMagicType != BLORBET_MAGIC.NORMAL) result.Add((x, y, Cell(x, y).BlorbetMagicType));
        return result;
    }

    /// <summary>
    /// Besides the shared symbols: P purple, K black, * rainbow, s snow ice (red), a/b a horizontal line piece under
    /// ice / under a web, m a horizontal chameleon.
    /// </summary>
    protected override (BLORBET_TYPE, BLORBET_COLOR, BLORBET_MAGIC) Symbol(char c) => c switch
    {
        'P' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.PURPLE, BLORBET_MAGIC.NORMAL),
        'K' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK, BLORBET_MAGIC.NORMAL),
        '*' => (BLORBET_TYPE.RAINBOW, BLORBET_COLOR.RAINBOW, BLORBET_MAGIC.NORMAL),
        's' => (BLORBET_TYPE.SNOWICE, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'a' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'b' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'm' => (BLORBET_TYPE.CHAMELEON, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        _ => base.Symbol(c),
    };
}

/// <summary>The parade's score: 1000 × double points per landing, written to the shared log.</summary>
internal sealed class ParadeScore(TurnStandIns log, int doublePoint) : IParadeScore
{
    public int Total { get; private set; }

    public int AddScore1000_Blorbet()
    {
        // With the rig's factor of 2 each call adds 2000 to the total, logs Parade(2000) and
        // returns 2000, the number the landing's label shows.
        var points = 1000 * doublePoint;
        Total += points;
        log.Record($"Parade({points})");
        return points;
    }
}

/// <summary>
/// Counts calls and plays nothing. Fired rises once per shot, not per flying object: a horizontal
/// shot sends out two objects but adds 1.
/// </summary>
internal sealed class RecordingSpecialsSounds : ISpecialsSounds
{
    public int Created { get; private set; }
    public int Fired { get; private set; }
    public int IceBreaks { get; private set; }
    public void PlaySound_CreateMagicBlorbet() => Created++;
    public void PlaySound_DestroyMagicBlorbet() => Fired++;
    public void PlaySound_Ice_break() => IceBreaks++;
}
