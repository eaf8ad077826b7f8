using Blorbets.Net;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Specials;
using Quelbo.DI;

namespace Blorbets.Play;

/// <summary>
/// The composition of one play scene "GamePlay": made from the scene's injection context each time the scene is
/// built, it makes the scene's objects and managers in a fixed order, binds the managers in the scene's context
/// as they are made, and hands each part its collaborators. The obstacles, the tutorial and the fail slides each
/// have one slot here (<see cref="PlayObstacles.Build"/>, <see cref="BuildTutorial"/>, <see cref="BuildOffers"/>).
/// What belongs to one level is not kept here but in the level's <see cref="LevelPlayState"/>.
/// </summary>
public sealed class PlayComposition
{
    private readonly Runtime _runtime;
    private readonly InjectionContainer _scene;
    private readonly InGameSettingsPopupFactory _settingsPopup;
    private readonly LevelEntry _levelEntry;

    /// <summary>
    /// Made by the scene's container: the scene's context, the settings popup's builder, the level entry and the
    /// run's play state come from it.
    /// </summary>
    [Inject]
    public PlayComposition(Runtime runtime, LightSceneContext scene, InGameSettingsPopupFactory settingsPopup, LevelEntry levelEntry, PlayDatas datas)
    {
        Datas = datas;
        _runtime = runtime;
        _scene = scene.Container!;
        _settingsPopup = settingsPopup;
        _levelEntry = levelEntry;
    }

    /// <summary>Builds the play scene into <paramref name="scene"/>: its context first, then the composition from it.</summary>
    public static PlayComposition Compose(Runtime runtime, Scene scene, InGameSettingsPopupFactory settingsPopup)
    {
        var context = SceneContext(scene);
        var container = context.Container!;
        container.BindInstance(runtime);
        container.BindInstance(context);
        container.BindInstance(settingsPopup);
        LevelEntry.Of(runtime);
        container.BindSingle<PlayComposition, PlayComposition>();
        var play = container.Resolve<PlayComposition>();
        play.Build();
        return play;
    }

    // The scene's own context: the one already on a root of the scene, else a new one.
    private static LightSceneContext SceneContext(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<LightSceneContext>() is { IsInstalled: true } found) return found;
        return new GameObject("SceneContext").AddComponent<LightSceneContext>();
    }

    /// <summary>The run's play state, which the scene's parts are handed.</summary>
    public PlayDatas Datas { get; }

    /// <summary>The scene's root object, named after the scene.</summary>
    public GameObject Root { get; private set; } = null!;
    /// <summary>The scene's controller.</summary>
    public KX_GamePlay GamePlay { get; private set; } = null!;
    /// <summary>The board's objects.</summary>
    public BoardView Board { get; private set; } = null!;
    /// <summary>The backdrop layer.</summary>
    public GameObject Depth0 { get; private set; } = null!;
    /// <summary>Parent of the tutorial overlays.</summary>
    public GameObject TutorialLayer { get; private set; } = null!;
    /// <summary>Parent of the play managers.</summary>
    public Transform Managers { get; private set; } = null!;

    /// <summary>The chain's line, just behind the pieces.</summary>
    public GameObject LineCanvas { get; private set; } = null!;
    /// <summary>Explosions and flights, in front of the pieces.</summary>
    public GameObject EffectCanvas { get; private set; } = null!;
    /// <summary>Line-piece guide lines, just over the pieces.</summary>
    public GameObject GuideLineCanvas { get; private set; } = null!;
    /// <summary>Line-piece markers and shots.</summary>
    public GameObject MagicCanvas { get; private set; } = null!;
    /// <summary>Score labels, in front of the pieces.</summary>
    public GameObject EffectTextCanvas { get; private set; } = null!;

    /// <summary>Goals and the level's end.</summary>
    public KX_GameClearManager Clear { get; private set; } = null!;
    /// <summary>Moves left.</summary>
    public KX_GameMoveManager Moves { get; private set; } = null!;
    /// <summary>Scoring.</summary>
    public KX_GameScoreManager Score { get; private set; } = null!;
    /// <summary>Pointer input on the board.</summary>
    public KX_BlorbetTouchManager Touch { get; private set; } = null!;
    /// <summary>The chain being drawn.</summary>
    public KX_BlorbetDragManager Drag { get; private set; } = null!;
    /// <summary>The chain's line.</summary>
    public KX_BlorbetLineSetter Lines { get; private set; } = null!;
    /// <summary>Falling and refilling.</summary>
    public KX_Blorbet_Mover Mover { get; private set; } = null!;
    /// <summary>Destruction of chained pieces.</summary>
    public KX_Blorbet_Destroyer Destroyer { get; private set; } = null!;
    /// <summary>Rotating pieces.</summary>
    public KX_RotatorManager Rotator { get; private set; } = null!;
    /// <summary>Undo.</summary>
    public KX_UndoManager Undo { get; private set; } = null!;
    /// <summary>Goal-piece flights.</summary>
    public KX_ThrowAnimManager Throw { get; private set; } = null!;
    /// <summary>Action events.</summary>
    public ActionEventManager Actions { get; private set; } = null!;
    /// <summary>The pre-level items.</summary>
    public KX_PassiveItemManager Passive { get; private set; } = null!;
    /// <summary>Effects at cells.</summary>
    public KX_GamePlay_EffectManager Effects { get; private set; } = null!;
    /// <summary>Line pieces.</summary>
    public KX_MagicBlorbetManager Magic { get; private set; } = null!;
    /// <summary>The chocolate floor.</summary>
    public KX_GamePlay_ChocolateManager Chocolate { get; private set; } = null!;
    /// <summary>Ice-cream collection.</summary>
    public KX_GamePlay_BringDownManager BringDown { get; private set; } = null!;
    /// <summary>Board checks (no chain left).</summary>
    public KX_Blorbet_Checker Checker { get; private set; } = null!;
    /// <summary>Board sounds.</summary>
    public KX_SoundManagerBoardSounds Sounds { get; private set; } = null!;
    /// <summary>What the board turn talks to.</summary>
    public BoardTurnServices Turn { get; private set; } = null!;
    /// <summary>Undo as the drag and the controller see it.</summary>
    public UndoManagerSnapshots UndoSnapshots { get; private set; } = null!;
    /// <summary>Line-piece markers of the level's final parade.</summary>
    public IParadeMarkers ParadeMarkers { get; private set; } = null!;
    /// <summary>The level's end when cleared.</summary>
    public LevelClearFlow ClearFlow { get; private set; } = null!;

    /// <summary>The heads-up display.</summary>
    public PlayHud Hud { get; private set; } = null!;
    /// <summary>The heads-up display's root.</summary>
    public GameObject HudRoot { get; private set; } = null!;
    /// <summary>The score bars of each orientation.</summary>
    public KX_ScoreBox ScoreBox { get; private set; } = null!;
    /// <inheritdoc cref="ScoreBox"/>
    public KX_ScoreBox_Land ScoreBoxLand { get; private set; } = null!;
    /// <summary>The goals, level-complete and finale slides.</summary>
    public PlaySlides Slides { get; private set; } = null!;

    /// <summary>Friend help, offered at the end of a turn.</summary>
    public KX_BT_Itm_question FriendHelp { get; private set; } = null!;
    /// <summary>The obstacle managers.</summary>
    public PlayObstacles Obstacles { get; private set; } = null!;
    /// <summary>The tutorial: its step, templates and played marks.</summary>
    public TutorialChecker Tutorial { get; private set; } = null!;
    /// <summary>The continue offers, the level-failed slide and the buy-extra-moves slide.</summary>
    public OfferScreens Offers { get; private set; } = null!;
    /// <summary>The in-game settings popup.</summary>
    public IInGameSettingsPopup Settings { get; private set; } = null!;
    /// <summary>The pause popup, opened by the pause button.</summary>
    public KX_GamePlay_PopUp_GamePause Pause { get; private set; } = null!;
    /// <summary>The level's ways out, asked before they give the level up.</summary>
    public LevelLeave Leave { get; private set; } = null!;
    /// <summary>The level's currency counters and shops.</summary>
    public Blorbets.Economy.EconomyScreens Shops { get; private set; } = null!;
    /// <summary>The hammer, wand and swap.</summary>
    public BoosterBar Boosters { get; private set; } = null!;

    // Each step makes its objects in the order the scene has always had them: object order decides the wake order,
    // the find-by-name order and the draw order.
    private void Build()
    {
        RegisterArt();
        BuildRoot();
        BuildCanvases();
        BuildManagers();
        BuildHud();
        WireLinePieces();
        BuildFloorManagers();
        FriendHelp = KX_BT_Itm_question.Build(_runtime, HudRoot.Transform, Moves, Magic, Clear, Mover, Drag);
        Obstacles = PlayObstacles.Build(this);
        (GamePlay.mKX_GamePlay_NinjaManager, GamePlay.mKX_GamePlay_TimeBombManager, GamePlay.mButterFlyManager, GamePlay.mSnowBombManager) =
            (Obstacles.Ninja, Obstacles.StormCloud, Obstacles.ButterFly as IObstacleManager, Obstacles.SnowBomb);
        WireTurn();
        WireFlow();
        WireInput();
        WireController();
        BuildSettings();
        BuildBoosters();
        Offers = BuildOffers();
        WireStartAndRelayout();
        PrewarmPools();
        Root.SetActive(true);
    }

    // The pieces and effects a chain and the level's end take from the pool at once, made while the level loads: a
    // piece is about 35 KB of objects and an explosion with its score label 15 KB, and a blast built them in the
    // frame it went off. The pool keeps them for the levels after (it only makes what it lacks).
    private void PrewarmPools()
    {
        var pools = _runtime.Pools;
        // The whole board and a row more: a refill lays pieces before the popped ones have gone back.
        pools.Prewarm(BoardPool.PoolName, BoardPool.BlorbetTemplate, PlayDatas.BoardColumns * PlayDatas.BoardRows + PlayDatas.BoardColumns);
        // The parade's first blast fires every line piece on the board, and its batches follow within the second an
        // explosion lives: up to the whole board pops at once, each piece with an explosion and a score.
        const int Blast = PlayDatas.BoardColumns * PlayDatas.BoardRows;
        pools.Prewarm(BoardPool.PoolName, KX_GamePlay_EffectManager.ExplosionTemplate, Blast);
        pools.Prewarm(BoardPool.PoolName, KX_GamePlay_EffectManager.ScoreLabelTemplate, Blast);
        // The parade's markers and line shots, a batch at a time.
        pools.Prewarm(BoardPool.PoolName, KX_MagicBlorbetManager.MarkerTemplate, 2 * LevelClearFlow.BatchSize);
        pools.Prewarm(BoardPool.PoolName, KX_MagicBlorbetManager.ShotTemplate, 2 * LevelClearFlow.BatchSize);
    }

    private void RegisterArt()
    {
        var display = Display.Of(_runtime);
        GameArt.Register(display.Sprites, _runtime.Resources);
        HudArt.Register(display.Sprites);
        SlideArt.Register(display.Sprites);
        BlorbetLineTemplate.Register(_runtime.Resources);
        EffectTemplates.Register(_runtime.Resources, display.Sprites);
        // What the map did not build ahead is built beside the level's first frame, the effects before its first chain.
        _ = PlayArt.PrepareAhead(_levelEntry.WaitingStage ?? Datas.GameStageNum);
        _ = PlayArt.PreparePopups();
        _ = PlayCode.PrepareAhead();
    }

    private void BuildRoot()
    {
        Root = new GameObject(SceneNames.GamePlay);
        Root.SetActive(false);
        var root = Root.Transform;
        GamePlay = Root.AddComponent<KX_GamePlay>();
        GamePlay.mLevelEntry = _levelEntry;

        new GameObject(KX_BlorbetTouchManager.CameraObjectName, root);
        Depth0 = new GameObject("Depth_0", root);
        Board = BoardView.Build(root, _runtime.Resources);
        Board.Backdrop.Transform.SetParent(Depth0.Transform);
        Depth0.AddComponent<ScreenCover>().Size = new Vector2(BoardView.BackdropSide, BoardView.BackdropSide);
        TutorialLayer = new GameObject("UI_Tutorial", root);
    }

    private void BuildCanvases()
    {
        var pieces = Board.BlorbetCanvas.Transform.Parent;
        LineCanvas = new GameObject("BlorbetLineCanvas", pieces);
        LineCanvas.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        EffectCanvas = new GameObject("BlorbetEffectCanvas", pieces);
        EffectCanvas.Transform.LocalPosition = new Vector3(0, 0, -20);
        // Guide lines lie just over the pieces; markers, shots and score labels fly above them at their own depths.
        GuideLineCanvas = new GameObject("BlorbetGuideLineCanvas", pieces);
        GuideLineCanvas.Transform.LocalPosition = new Vector3(0, 0, -1);
        MagicCanvas = new GameObject("MagicBlorbetCanvas", pieces);
        EffectTextCanvas = new GameObject("BlorbetEffectTextCanvas", pieces);
        EffectTextCanvas.Transform.LocalPosition = new Vector3(0, 0, -20);
    }

    /// <summary>
    /// Makes a manager on its own object under "Managers" and binds it in the scene's context, so the parts made
    /// after it can be handed it; the obstacle managers are made with it too.
    /// </summary>
    public T Manager<T>(string name) where T : Component, new()
    {
        var manager = new GameObject(name, Managers).AddComponent<T>();
        _scene.BindInstance(manager);
        return manager;
    }

    private void BuildManagers()
    {
        Managers = new GameObject("Managers", Root.Transform).Transform;
        Clear = Manager<KX_GameClearManager>(KX_GameClearManager.ObjectName);
        Moves = Manager<KX_GameMoveManager>(KX_GameMoveManager.ObjectName);
        Score = Manager<KX_GameScoreManager>("KX_GameScoreManager");
        Touch = Manager<KX_BlorbetTouchManager>("KX_BlorbetTouchManager");
        Drag = Manager<KX_BlorbetDragManager>("KX_BlorbetDragManager");
        Lines = Manager<KX_BlorbetLineSetter>("KX_BlorbetLineSetter");
        Mover = Manager<KX_Blorbet_Mover>("KX_Blorbet_Mover");
        Destroyer = Manager<KX_Blorbet_Destroyer>("KX_Blorbet_Destroyer");
        Rotator = Manager<KX_RotatorManager>("KX_RotatorManager");
        Undo = Manager<KX_UndoManager>("KX_UndoManager");
        Throw = Manager<KX_ThrowAnimManager>("KX_ThrowAnimManager");
        Actions = Manager<ActionEventManager>("ActionEventManager");
        Passive = Manager<KX_PassiveItemManager>("KX_PassiveItemManager");
        Effects = Manager<KX_GamePlay_EffectManager>(KX_GamePlay_EffectManager.ObjectName);
        Magic = Manager<KX_MagicBlorbetManager>("KX_MagicBlorbetManager");
    }

    /// <summary>
    /// The fail slides' one place: the continue offers (out of moves, explosion), the level-failed slide and the
    /// buy-extra-moves slide, made in front of the bars; the clear manager, the moves and the boosters are handed them.
    /// </summary>
    private OfferScreens BuildOffers()
    {
        var offers = OfferScreens.Build(Root.Transform,
            new OfferParts(Clear, Moves, Boosters.Hammer, Boosters.Wand, Obstacles.TimeBlorbet, Shops.JewelShop));
        Clear.mSlide_NoMoreMoves = offers.NoMoreMoves;
        Clear.mSlide_BombExplode = offers.BombExplode;
        Clear.mKX_Slide_GameFailed = offers.GameFailed;
        Moves.mKX_Slide_BuyExtraMoves = offers.BuyExtraMoves;
        Moves.mPopUp_Ruby = Shops.JewelShop;
        Moves.JewelExchange = new MovesJewelExchange(Moves, Datas);
        return offers;
    }

    /// <summary>The tutorial's one place: its checker on "TutorialChecker", with the scene's layer and the board's cells.</summary>
    private TutorialChecker BuildTutorial()
    {
        TutorialTemplates.Register(_runtime, Datas);
        var checker = new GameObject(TutorialChecker.ObjectName, Managers).AddComponent<TutorialChecker>();
        checker.Progress = TutorialProgress.Of(_runtime);
        var layer = TutorialLayer;
        checker.Layers = name => name == TutorialSteps.PlayLayerName ? layer : null;
        var canvas = Board.BlorbetCanvas.Transform;
        var root = Root.Transform;
        checker.Targets = new TutorialTargets
        {
            CellWorld = (x, y) => x is >= 0 and < PlayDatas.BoardColumns && y is >= 0 and < PlayDatas.BoardRows ? canvas.TransformPoint(KX_Utils.GetPos(x, y)) : null,
            CellWorldSize = () => PlayDatas.BLORBET_SIZE_X * canvas.LossyScale.X,
            CellsWhere = CellsWhere,
            CellDrawn = (x, y) => CellDrawn(x, y, canvas, [Board.ChocolateCanvas.Transform, BringDown.BringDownPointCanvas]),
            Find = TutorialTargets.Under(root),
            AlwaysReachable = [GamePlayScene.PauseButtonName],
        };
        _scene.BindInstance(checker);
        return checker;
    }

    // The level's cells whose piece or floor record matches, column by column from the bottom left.
    private IReadOnlyList<(int X, int Y)> CellsWhere(Func<KX_Data_Blorbet, bool> match)
    {
        var tile = Datas.BlorbetTile;
        var floor = Datas.ExternalTile;
        var found = new List<(int, int)>();
        for (int x = 0; x < tile.GetLength(0); x++)
        for (int y = 0; y < tile.GetLength(1); y++)
        {
            bool onFloor = x < floor.GetLength(0) && y < floor.GetLength(1) && floor[x, y] is { } f && match(f);
            if (tile[x, y] is { } cell && match(cell) || onFloor) found.Add((x, y));
        }
        return found;
    }

    // A cell's square with what is drawn on it: the piece's picture (a cloud or a chameleon is larger than its
    // cell) and the floor's tiles and markers that reach into it.
    private Rect? CellDrawn(int x, int y, Transform cells, Transform?[] floors)
    {
        if (x is < 0 or >= PlayDatas.BoardColumns || y is < 0 or >= PlayDatas.BoardRows) return null;
        var c = cells.TransformPoint(KX_Utils.GetPos(x, y));
        float side = PlayDatas.BLORBET_SIZE_X * cells.LossyScale.X;
        var square = Rect.FromCenter(new Vector2(c.X, c.Y), new Vector2(side, side));
        var drawn = square;
        var tile = Datas.BlorbetTile;
        if (x < tile.GetLength(0) && y < tile.GetLength(1) && tile[x, y]?.BlorbetObject is { ActiveInHierarchy: true } piece
            && TutorialTargets.DrawnBounds(piece) is { } p) drawn = drawn.Union(p);
        foreach (var floor in floors)
        {
            if (floor is null) continue;
            foreach (var child in floor.Children)
                if (child.GameObject.ActiveInHierarchy && TutorialTargets.DrawnBounds(child.GameObject) is { } f && !f.Intersect(square).IsEmpty)
                    drawn = drawn.Union(f);
        }
        return drawn;
    }

    private void BuildHud()
    {
        HudRoot = new GameObject("HUD", Root.Transform);
        ScoreBox = new GameObject("ScoreBox").AddComponent<KX_ScoreBox>();
        ScoreBoxLand = new GameObject(KX_ScoreBox_Land.ObjectName).AddComponent<KX_ScoreBox_Land>();
        Hud = PlayHud.Build(HudRoot.Transform, Moves, Score, Clear, ScoreBox, ScoreBoxLand);
        // The bars hang from the screen's edges, so a taller or wider screen than the design area keeps them there.
        GamePlay.topMenu_CamAnchor = EdgeAnchor(HudRoot.Transform, "TopMenu_CamAnchor", AnchorPoint.UpperCenter,
            Hud.Top_Port.Transform, Display.PortraitResolution.Y / 2, vertical: true);
        EdgeAnchor(HudRoot.Transform, "TopMenuLand_CamAnchor", AnchorPoint.MiddleLeft, Hud.Top_Land.Transform,
            -Display.LandscapeResolution.X / 2, vertical: false);
    }

    private void WireLinePieces()
    {
        Effects.BlorbetEffectCanvas = EffectCanvas.Transform;
        Effects.BlorbetEffectTextCanvas = EffectTextCanvas.Transform;
        Magic.mKX_GamePlay_EffectManager = Effects;
        Magic.mKX_GameScoreManager = Score;
        Magic.MagicBlorbetCanvas = MagicCanvas.Transform;
        Magic.BlorbetGuideLineCanvas = GuideLineCanvas.Transform;
        Magic.BlorbetEffectTextCanvas = EffectTextCanvas.Transform;
        Magic.Label_Moves_Transform = Moves.Label_Moves_Count?.Transform;
        Magic.Label_Moves_Transform_Land = Moves.Label_Moves_Count_Land?.Transform;
        Tutorial = BuildTutorial();
        Magic.mTutorialChecker = Tutorial;
        Drag.mTutorialChecker = Tutorial;
        GamePlay.mTutorialChecker = Tutorial;
        Slides = PlaySlides.Build(Root.Transform, Clear, Score, Moves);
    }

    private void BuildFloorManagers()
    {
        var display = Display.Of(_runtime);
        FloorTemplates.Register(_runtime.Resources, display.Sprites);
        Chocolate = Manager<KX_GamePlay_ChocolateManager>(KX_GamePlay_ChocolateManager.ObjectName);
        Chocolate.mKX_GameClearManager = Clear;
        Chocolate.ChocolateCanvas = Board.ChocolateCanvas.Transform;
        BringDown = Manager<KX_GamePlay_BringDownManager>(KX_GamePlay_BringDownManager.ObjectName);
        // Markers lie on the floor, over the warp markers and under the pieces.
        var bringDownCanvas = new GameObject("BringDownPointCanvas", Board.ChocolateCanvas.Transform.Parent);
        bringDownCanvas.Transform.LocalPosition = new Vector3(0, 0, 3);
        BringDown.Prefab_BringDownPoint = BoardViewTemplates.Get(_runtime.Resources, FloorTemplates.BringDownPoint);
        BringDown.BringDownPointCanvas = bringDownCanvas.Transform;
        BringDown.mKX_Blorbet_Destroyer = Destroyer;
        BringDown.mKX_GameClearManager = Clear;
        BringDown.mKX_ThrowAnimManager = Throw;
        BringDown.GoalPos = BringDown.GoalPos_Port = Clear.Goal_Icecream?.Transform;
        BringDown.GoalPos_Land = Clear.Goal_Icecream_Land?.Transform;
        Destroyer.GoalPos = Destroyer.GoalPos_Port = Clear.Goal_Candy?.Transform;
        Destroyer.GoalPos_Land = Clear.Goal_Candy_Land?.Transform;
    }

    private void WireTurn()
    {
        var setter = new PieceSetterAdapter(Board.Setter);
        Checker = new KX_Blorbet_Checker(Datas, _runtime.Random, Board.Setter);
        Sounds = new KX_SoundManagerBoardSounds();
        var o = Obstacles;
        Turn = new BoardTurnServices
        {
            Score = Score, Clear = Clear, Moves = Moves, Effects = Effects, Sounds = Sounds, Magic = Magic, Setter = setter,
            Throw = Throw, Obstacles = o.Set, Spider = o.Spider, Chocolate = Chocolate, Ghost = o.Ghost,
            ButterFly = o.ButterFly, TimeBlorbet = o.TimeBlorbet,
            BringDown = BringDown, Touch = Touch, Drag = Drag, ItemQuestion = o.ItemQuestion,
            Tutorial = Tutorial,
        };
        Mover.Init(Turn, Destroyer, Rotator, Checker);
        Destroyer.Init(Turn, Mover);
        Undo.Setup(Turn, Mover);
        Throw.Setup(Sounds, EffectCanvas.Transform);
        Board.Setter.mKX_GamePlay_ChocolateManager = Chocolate;
    }

    private void WireFlow()
    {
        UndoSnapshots = new UndoManagerSnapshots(Undo);
        Score.mGameClearManager = Clear;
        Clear.mGameScoreManager = Score;
        Clear.mKX_GameMoveManager = Moves;
        Clear.CounterLog = new ProtocolLogCounter(NetServices.Of(_runtime));

        ParadeMarkers = new SpecialsParadeMarkers(Magic);
        ClearFlow = Clear.GameObject.AddComponent<LevelClearFlow>();
        ClearFlow.mGameClearManager = Clear;
        ClearFlow.mKX_GameMoveManager = Moves;
        ClearFlow.mGameScoreManager = Score;
        ClearFlow.mKX_Blorbet_Destroyer = Destroyer;
        ClearFlow.mButterflies = Obstacles.ButterFly as ButterflyManager;
        ClearFlow.mKX_Blorbet_Mover = Mover;
        ClearFlow.mKX_BlorbetDragManager = Drag;
        ClearFlow.mKX_MagicBlorbetManager = ParadeMarkers;
        ClearFlow.mKX_Slide_LevelComp = Slides.LevelComp;
        ClearFlow.Blorbet_Finale = Slides.Finale;
        Clear.ClearFlow = ClearFlow;
        Passive.mKX_MagicBlorbetManager = ParadeMarkers;
        Passive.mKX_GameMoveManager = Moves;
        Passive.mKX_GameScoreManager = Score;
        Moves.mKX_GameClearManager = Clear;
        Moves.mKX_BlorbetDragManager = Drag;
        Moves.mKX_Blorbet_Mover = Mover;
    }

    private void WireInput()
    {
        Lines.BlorbetLineCanvas = LineCanvas;
        Drag.mKX_BlorbetLineSetter = Lines;
        Drag.mKX_MagicBlorbetManager = Magic;
        Drag.mKX_Blorbet_Destroyer = new DestroyerChainDestroyer(Destroyer);
        Drag.mKX_Blorbet_Checker = Checker;
        Drag.mKX_Blorbet_Mover = Mover;
        Drag.mKX_UndoManager = UndoSnapshots;
        Drag.mKX_GameMoveManager = Moves;

        Touch.mBlorbetDragManager = Drag;
        Touch.mKX_Blorbet_Mover = Mover;
        Touch.BlorbetCanvas = Board.BlorbetCanvas.Transform;
        Touch.BoardRoot = Board.Root.Transform;
    }

    private void WireController()
    {
        var g = GamePlay;
        g.Top_Port = Hud.Top_Port;
        g.Top_Land = Hud.Top_Land;
        g.Depth_0 = Depth0;
        g.UI_Tutorial = TutorialLayer;
        g.mKX_GameMoveManager = Moves;
        g.mKX_GameClearManager = Clear;
        g.mKX_GameScoreManager = Score;
        g.mKX_BlorbetDragManager = Drag;
        g.mKX_BlorbetLineSetter = Lines;
        g.mKX_ScoreBox = ScoreBox;
        g.mKX_ScoreBox_Land = ScoreBoxLand;
        g.mKX_NetworkDataChecker = new KX_NetworkDataChecker(Datas, Clear, Moves, BringDown, ScoreBox, ScoreBoxLand, Obstacles.Cannon, Obstacles.SnowBomb);
        g.mKX_Blorbet_Checker = Checker;
        g.mKX_GameBlorbetSetter = Board.Setter;
        g.mKX_BackgroundMapManager = Board.Background;
        g.mKX_Depth_0_1_Moving = Board.Moving;
        g.mDepth_1_Controller = Board.Layout;
        g.mKX_Blorbet_Mover = Mover;
        g.mKX_Blorbet_Destroyer = Destroyer;
        g.mKX_UndoManager = UndoSnapshots;
        g.mKX_ThrowAnimManager = Throw;
        g.mActionEventManager = Actions;
        g.mKX_Slide_Goals = Slides.Goals;
        g.mKX_PassiveItemManager = Passive;
    }

    // The parts the controller starts with every level and relays when the screen turns, in its fixed orders.
    private void WireStartAndRelayout()
    {
        var g = GamePlay;
        g.mPopup_BuyBooster = Shops.BoosterShop;
        g.mKX_GamePlay_BringDownManager = BringDown;
        (g.mKX_BT_Itm_swap, g.mKX_BT_Itm_hammer, g.mKX_BT_Itm_question, g.mKX_BT_Itm_wand) = (Boosters.Swap, Boosters.Hammer, FriendHelp, Boosters.Wand);
        g.mKX_MagicBlorbetManager = Magic;
        g.mKX_Slide_LevelComp = Slides.LevelComp;
        IOrientationListener?[] listeners =
        [
            Offers.GameFailed, Slides.Goals, Slides.LevelComp, Offers.BombExplode, Offers.NoMoreMoves, Shops.BoosterShop,
            Offers.BuyExtraMoves, Settings as IOrientationListener, Shops.NoLives, Shops.NeedJewels, Shops.JewelShop,
        ];
        g.mOrientationListeners.AddRange(listeners.OfType<IOrientationListener>());
        g.mPopupLoginFacebook = Shops.Login;
    }

    private void BuildSettings()
    {
        var display = Display.Of(_runtime);
        SettingsArt.Register(display.Sprites);
        PopupArt.Register(display.Sprites);
        Settings = _settingsPopup(Root.Transform, Drag, Clear, Mover);
        GamePlay.mKX_Popup_Setting_Ingame = Settings;
        var runtime = _runtime;
        Leave = new LevelLeave
        {
            Datas = Datas,
            Confirm = PausePopupBuilder.BuildConfirm(Root.Transform), Clear = Clear,
            Scenes = () => KX_SceneManager.Of(runtime), Starter = () => KX_GameStartManager.Of(runtime),
        };
        Settings.Leave = Leave;
        Pause = PausePopupBuilder.BuildPause(Root.Transform, Clear, Leave);
        GamePlay.mGamePlay_PopUp_GamePause = Pause;
        GamePlay.mLeaveConfirm = Leave.Confirm;
        var (bar, pauseButton) = GamePlayScene.BuildOptionBar(HudRoot.Transform);
        pauseButton.mGamePlay_PopUp_GamePause = Pause;
        (pauseButton.mKX_GameClearManager, pauseButton.mKX_BlorbetDragManager, pauseButton.mKX_Blorbet_Mover) = (Clear, Drag, Mover);
        GamePlay.bottomOptionMenu_CamAnchor = bar;
        Shops = Blorbets.Economy.EconomyBuilder.Build(_runtime, HudRoot.Transform, withBoosterShop: true);
    }

    // The booster bar: its buttons are told apart by object name when the server's replies come back.
    private void BuildBoosters()
    {
        Boosters = BoosterBar.Build(HudRoot.Transform, EffectCanvas.Transform, Display.Of(_runtime).Sprites,
            Board.Root.Transform, Board.BlorbetCanvas.Transform.Parent);
        // An empty button opens the level's own booster shop, which redraws the buttons after a purchase.
        if (!_scene.TryResolve<IBoosterShop>(out var shop) && Shops.BoosterShop is { } popup)
        {
            shop = new EconomyBoosterShop(popup);
            popup.RefreshBoosterButtons = Boosters.CheckItemViews;
        }
        Boosters.Wire(Mover, Destroyer, Drag, Clear, Magic, shop, Tutorial);
        Boosters.Layout.Counters = Shops.Bar;
        var canvas = Board.BlorbetCanvas.Transform;
        Boosters.Layout.BoardBottom = () => canvas.TransformPoint(KX_Utils.GetPos(0, 0)).Y - PlayDatas.BLORBET_SIZE_Y * canvas.LossyScale.Y / 2;
        (Touch.mKX_BT_Itm_hammer, Touch.mKX_BT_Itm_wand, Touch.mKX_BT_Itm_swap) = (Boosters.Hammer, Boosters.Wand, Boosters.Swap);
        (Moves.mKX_BT_Itm_hammer, Moves.mKX_BT_Itm_wand, Moves.mKX_BT_Itm_swap) = (Boosters.Hammer, Boosters.Wand, Boosters.Swap);
    }

    // An anchor at a screen edge holding a bar that was laid out in the design area: the bar keeps its distance from
    // that edge (design coordinate `edge` on the anchor's axis).
    private static ScreenAnchor EdgeAnchor(Transform parent, string name, AnchorPoint point, Transform bar, float edge, bool vertical)
    {
        var go = new GameObject(name, parent);
        var anchor = go.AddComponent<ScreenAnchor>();
        anchor.Point = point;
        // A bar at the top edge also keeps clear of the band a phone keeps at the top of its screen.
        var safe = new GameObject("SafeArea", go.Transform);
        safe.AddComponent<Quelbo.Util.SafeArea>()._top = point is AnchorPoint.UpperCenter or AnchorPoint.UpperLeft or AnchorPoint.UpperRight;
        var at = bar.LocalPosition;
        bar.SetParent(safe.Transform);
        bar.LocalPosition = vertical ? at with { Y = at.Y - edge } : at with { X = at.X - edge };
        return anchor;
    }
}
