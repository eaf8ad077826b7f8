using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Shell;
using Quelbo.DI;

namespace Blorbets.Play;

/// <summary>
/// Builds the play scene "GamePlay": the root with its controller, the board, the heads-up display, and every play
/// manager on the object its name promises, wired to each other and to the board's turn.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Registers the scene's builder (before the game boots, so no placeholder takes its name).</summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneNames.GamePlay, scene => Build(scene));

    /// <summary>Builds the scene's objects and returns its controller.</summary>
    public static KX_GamePlay Build(Scene scene)
    {
        var runtime = Runtime.Current;
        var display = Display.Of(runtime);
        GameArt.Register(display.Sprites, runtime.Resources);
        HudArt.Register(display.Sprites);
        SlideArt.Register(display.Sprites);
        BlorbetLineTemplate.Register(runtime.Resources);

        if (GameObject.Find("SceneContext") is null) new GameObject("SceneContext").AddComponent<LightSceneContext>();
        var rootObject = new GameObject(SceneNames.GamePlay);
        rootObject.SetActive(false);
        var root = rootObject.Transform;
        var gamePlay = rootObject.AddComponent<KX_GamePlay>();

        new GameObject(KX_BlorbetTouchManager.CameraObjectName, root);
        var depth0 = new GameObject("Depth_0", root);
        var board = BoardView.Build(root, runtime.Resources);
        board.Backdrop.Transform.SetParent(depth0.Transform);
        var tutorialLayer = new GameObject("UI_Tutorial", root);

        var lineCanvas = new GameObject("BlorbetLineCanvas", board.BlorbetCanvas.Transform.Parent);
        lineCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 0.5f);
        var effectCanvas = new GameObject("BlorbetEffectCanvas", board.BlorbetCanvas.Transform.Parent);
        effectCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -20);

        var managers = new GameObject("Managers", root).Transform;
        T Manager<T>(string name) where T : Component, new() => new GameObject(name, managers).AddComponent<T>();
        var clear = Manager<KX_GameClearManager>(KX_GameClearManager.ObjectName);
        var moves = Manager<KX_GameMoveManager>(KX_GameMoveManager.ObjectName);
        var score = Manager<KX_GameScoreManager>("KX_GameScoreManager");
        var touch = Manager<KX_BlorbetTouchManager>("KX_BlorbetTouchManager");
        var drag = Manager<KX_BlorbetDragManager>("KX_BlorbetDragManager");
        var lines = Manager<KX_BlorbetLineSetter>("KX_BlorbetLineSetter");
        var mover = Manager<KX_Blorbet_Mover>("KX_Blorbet_Mover");
        var destroyer = Manager<KX_Blorbet_Destroyer>("KX_Blorbet_Destroyer");
        var rotator = Manager<KX_RotatorManager>("KX_RotatorManager");
        var undo = Manager<KX_UndoManager>("KX_UndoManager");
        var throwAnim = Manager<KX_ThrowAnimManager>("KX_ThrowAnimManager");
        var actions = Manager<ActionEventManager>("ActionEventManager");
        var offer = FailSlideStandIn.Build(managers, FailSlideStandIn.OutOfMovesName, "OUT OF MOVES", endResult: -1);
        var failed = FailSlideStandIn.Build(managers, FailSlideStandIn.LevelFailedName, "NO MORE CHAINS", endResult: -2);
        offer.Score = failed.Score = () => score.CurrentScore;
        var passive = Manager<KX_PassiveItemManager>("KX_PassiveItemManager");

        var hudRoot = new GameObject("HUD", root);
        var scoreBox = new GameObject("ScoreBox").AddComponent<KX_ScoreBox>();
        var scoreBoxLand = new GameObject(KX_ScoreBox_Land.ObjectName).AddComponent<KX_ScoreBox_Land>();
        var hud = PlayHud.Build(hudRoot.Transform, moves, score, clear, scoreBox, scoreBoxLand);
        var slides = PlaySlides.Build(root, clear, score, moves);

        var none = new NoObstacleManagers();
        var setter = new PieceSetterAdapter(board.Setter);
        var checker = new KX_Blorbet_Checker(runtime.Random, board.Setter);
        var sounds = new KX_SoundManagerBoardSounds();
        var services = new BoardTurnServices
        {
            Score = score, Clear = clear, Moves = moves, Effects = none, Sounds = sounds, Magic = none, Setter = setter,
            Throw = throwAnim, Pumpkin = none, Ink = none, Snow = none, Spider = none, Bacteria = none, BacteriaFactory = none,
            Chocolate = none, Cheese = none, Ghost = none, SnowBomb = none, ButterFly = none, Ninja = none, TimeBomb = none,
            Cannon = none, Chameleon = none, TimeBlorbet = none, BringDown = none, Touch = touch, Drag = drag, ItemQuestion = none,
        };
        mover.Init(services, destroyer, rotator, checker);
        destroyer.Init(services, mover);
        undo.Setup(services, mover);
        throwAnim.Setup(sounds, effectCanvas.Transform);
        board.Setter.mKX_GamePlay_ChocolateManager = none;

        var undoSnapshots = new UndoManagerSnapshots(undo);
        score.mGameClearManager = clear;
        clear.mGameScoreManager = score;
        clear.mKX_GameMoveManager = moves;
        clear.mSlide_NoMoreMoves = offer;
        clear.mKX_Slide_GameFailed = failed;
        clear.CounterLog = new ProtocolLogCounter();

        // The markers fly only where the magic-piece manager is in the scene; without it they mark and score at once.
        IParadeMarkers markers = new DirectParadeMarkers(score);
        var clearFlow = clear.GameObject.AddComponent<LevelClearFlow>();
        clearFlow.mGameClearManager = clear;
        clearFlow.mKX_GameMoveManager = moves;
        clearFlow.mGameScoreManager = score;
        clearFlow.mKX_Blorbet_Destroyer = destroyer;
        clearFlow.mKX_Blorbet_Mover = mover;
        clearFlow.mKX_BlorbetDragManager = drag;
        clearFlow.mKX_MagicBlorbetManager = markers;
        clearFlow.mKX_Slide_LevelComp = slides.LevelComp;
        clearFlow.Blorbet_Finale = slides.Finale;
        clear.ClearFlow = clearFlow;
        passive.mKX_MagicBlorbetManager = markers;
        passive.mKX_GameMoveManager = moves;
        passive.mKX_GameScoreManager = score;
        moves.mKX_GameClearManager = clear;
        moves.mKX_BlorbetDragManager = drag;
        moves.mKX_Blorbet_Mover = mover;

        lines.BlorbetLineCanvas = lineCanvas;
        drag.mKX_BlorbetLineSetter = lines;
        drag.mKX_MagicBlorbetManager = none;
        drag.mKX_Blorbet_Destroyer = new DestroyerChainDestroyer(destroyer);
        drag.mKX_Blorbet_Checker = checker;
        drag.mKX_Blorbet_Mover = mover;
        drag.mKX_UndoManager = undoSnapshots;
        drag.mKX_GameMoveManager = moves;

        touch.mBlorbetDragManager = drag;
        touch.mKX_Blorbet_Mover = mover;
        touch.BlorbetCanvas = board.BlorbetCanvas.Transform;
        touch.BoardRoot = board.Root.Transform;

        gamePlay.Top_Port = hud.Top_Port;
        gamePlay.Top_Land = hud.Top_Land;
        gamePlay.Depth_0 = depth0;
        gamePlay.UI_Tutorial = tutorialLayer;
        gamePlay.mKX_GameMoveManager = moves;
        gamePlay.mKX_GameClearManager = clear;
        gamePlay.mKX_GameScoreManager = score;
        gamePlay.mKX_BlorbetDragManager = drag;
        gamePlay.mKX_BlorbetLineSetter = lines;
        gamePlay.mKX_ScoreBox = scoreBox;
        gamePlay.mKX_ScoreBox_Land = scoreBoxLand;
        gamePlay.mKX_NetworkDataChecker = new KX_NetworkDataChecker(clear, moves, none, scoreBox, scoreBoxLand, none, none);
        gamePlay.mKX_Blorbet_Checker = checker;
        gamePlay.mKX_GameBlorbetSetter = board.Setter;
        gamePlay.mKX_BackgroundMapManager = board.Background;
        gamePlay.mKX_Depth_0_1_Moving = board.Moving;
        gamePlay.mDepth_1_Controller = board.Layout;
        gamePlay.mKX_Blorbet_Mover = mover;
        gamePlay.mKX_Blorbet_Destroyer = destroyer;
        gamePlay.mKX_UndoManager = undoSnapshots;
        gamePlay.mKX_ThrowAnimManager = throwAnim;
        gamePlay.mActionEventManager = actions;
        gamePlay.mKX_Slide_Goals = slides.Goals;
        gamePlay.mKX_PassiveItemManager = passive;

        rootObject.SetActive(true);
        return gamePlay;
    }
}
