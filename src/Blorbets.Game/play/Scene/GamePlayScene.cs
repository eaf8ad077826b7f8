using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Shell;
using Blorbets.Specials;
using Quelbo.DI;

namespace Blorbets.Play;

/// <summary>
/// Builds the play scene "GamePlay": the root with its controller, the board, the heads-up display, and every play
/// manager on the object its name promises, wired to each other and to the board's turn.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Registers the scene's builder; <paramref name="settingsPopup"/> builds the in-game settings popup.</summary>
    public static void Register(Runtime runtime, InGameSettingsPopupFactory settingsPopup) =>
        runtime.Scenes.Register(SceneNames.GamePlay, scene => Build(scene, settingsPopup));

    /// <summary>Builds the scene's objects and returns its controller.</summary>
    public static KX_GamePlay Build(Scene scene, InGameSettingsPopupFactory settingsPopup)
    {
        var runtime = Runtime.Current;
        var display = Display.Of(runtime);
        GameArt.Register(display.Sprites, runtime.Resources);
        HudArt.Register(display.Sprites);
        SlideArt.Register(display.Sprites);
        BlorbetLineTemplate.Register(runtime.Resources);
        EffectTemplates.Register(runtime.Resources, display.Sprites);

        if (GameObject.Find("SceneContext") is null) new GameObject("SceneContext").AddComponent<LightSceneContext>();
        var rootObject = new GameObject(SceneNames.GamePlay);
        rootObject.SetActive(false);
        var root = rootObject.Transform;
        var gamePlay = rootObject.AddComponent<KX_GamePlay>();
        gamePlay.mLevelEntry = LevelEntry.Of(runtime);

        new GameObject(KX_BlorbetTouchManager.CameraObjectName, root);
        var depth0 = new GameObject("Depth_0", root);
        var board = BoardView.Build(root, runtime.Resources);
        board.Backdrop.Transform.SetParent(depth0.Transform);
        depth0.AddComponent<ScreenCover>().Size = new System.Numerics.Vector2(BoardView.BackdropSide, BoardView.BackdropSide);
        var tutorialLayer = new GameObject("UI_Tutorial", root);

        var lineCanvas = new GameObject("BlorbetLineCanvas", board.BlorbetCanvas.Transform.Parent);
        lineCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 0.5f);
        var effectCanvas = new GameObject("BlorbetEffectCanvas", board.BlorbetCanvas.Transform.Parent);
        effectCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -20);
        // Guide lines lie just over the pieces; markers, shots and score labels fly above them at their own depths.
        var guideLineCanvas = new GameObject("BlorbetGuideLineCanvas", board.BlorbetCanvas.Transform.Parent);
        guideLineCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -1);
        var magicCanvas = new GameObject("MagicBlorbetCanvas", board.BlorbetCanvas.Transform.Parent);
        var effectTextCanvas = new GameObject("BlorbetEffectTextCanvas", board.BlorbetCanvas.Transform.Parent);
        effectTextCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -20);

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
        var effects = Manager<KX_GamePlay_EffectManager>(KX_GamePlay_EffectManager.ObjectName);
        var magic = Manager<KX_MagicBlorbetManager>("KX_MagicBlorbetManager");

        var hudRoot = new GameObject("HUD", root);
        var scoreBox = new GameObject("ScoreBox").AddComponent<KX_ScoreBox>();
        var scoreBoxLand = new GameObject(KX_ScoreBox_Land.ObjectName).AddComponent<KX_ScoreBox_Land>();
        var hud = PlayHud.Build(hudRoot.Transform, moves, score, clear, scoreBox, scoreBoxLand);
        // The bars hang from the screen's edges, so a taller or wider screen than the design area keeps them there.
        gamePlay.topMenu_CamAnchor = EdgeAnchor(hudRoot.Transform, "TopMenu_CamAnchor", AnchorPoint.UpperCenter, hud.Top_Port.Transform,
            Display.PortraitResolution.Y / 2, vertical: true);
        EdgeAnchor(hudRoot.Transform, "TopMenuLand_CamAnchor", AnchorPoint.MiddleLeft, hud.Top_Land.Transform,
            -Display.LandscapeResolution.X / 2, vertical: false);
        effects.BlorbetEffectCanvas = effectCanvas.Transform;
        effects.BlorbetEffectTextCanvas = effectTextCanvas.Transform;
        magic.mKX_GamePlay_EffectManager = effects;
        magic.mKX_GameScoreManager = score;
        magic.MagicBlorbetCanvas = magicCanvas.Transform;
        magic.BlorbetGuideLineCanvas = guideLineCanvas.Transform;
        magic.BlorbetEffectTextCanvas = effectTextCanvas.Transform;
        magic.Label_Moves_Transform = moves.Label_Moves_Count?.Transform;
        magic.Label_Moves_Transform_Land = moves.Label_Moves_Count_Land?.Transform;
        magic.mTutorialChecker = new NoTutorial();
        var slides = PlaySlides.Build(root, clear, score, moves);

        FloorTemplates.Register(runtime.Resources, display.Sprites);
        var chocolate = Manager<KX_GamePlay_ChocolateManager>(KX_GamePlay_ChocolateManager.ObjectName);
        chocolate.mKX_GameClearManager = clear;
        chocolate.ChocolateCanvas = board.ChocolateCanvas.Transform;
        var bringDown = Manager<KX_GamePlay_BringDownManager>(KX_GamePlay_BringDownManager.ObjectName);
        // Markers lie on the floor, over the warp markers and under the pieces.
        var bringDownCanvas = new GameObject("BringDownPointCanvas", board.ChocolateCanvas.Transform.Parent);
        bringDownCanvas.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 3);
        bringDown.Prefab_BringDownPoint = BoardViewTemplates.Get(runtime.Resources, FloorTemplates.BringDownPoint);
        bringDown.BringDownPointCanvas = bringDownCanvas.Transform;
        bringDown.mKX_Blorbet_Destroyer = destroyer;
        bringDown.mKX_GameClearManager = clear;
        bringDown.mKX_ThrowAnimManager = throwAnim;
        bringDown.GoalPos = bringDown.GoalPos_Port = clear.Goal_Icecream?.Transform;
        bringDown.GoalPos_Land = clear.Goal_Icecream_Land?.Transform;
        destroyer.GoalPos = destroyer.GoalPos_Port = clear.Goal_Candy?.Transform;
        destroyer.GoalPos_Land = clear.Goal_Candy_Land?.Transform;

        var none = new NoObstacleManagers();
        var setter = new PieceSetterAdapter(board.Setter);
        var checker = new KX_Blorbet_Checker(runtime.Random, board.Setter);
        var sounds = new KX_SoundManagerBoardSounds();
        var services = new BoardTurnServices
        {
            Score = score, Clear = clear, Moves = moves, Effects = effects, Sounds = sounds, Magic = magic, Setter = setter,
            Throw = throwAnim, Pumpkin = none, Ink = none, Snow = none, Spider = none, Bacteria = none, BacteriaFactory = none,
            Chocolate = chocolate, Cheese = none, Ghost = none, SnowBomb = none, ButterFly = none, Ninja = none, TimeBomb = none,
            Cannon = none, Chameleon = none, TimeBlorbet = none, BringDown = bringDown, Touch = touch, Drag = drag, ItemQuestion = none,
        };
        mover.Init(services, destroyer, rotator, checker);
        destroyer.Init(services, mover);
        undo.Setup(services, mover);
        throwAnim.Setup(sounds, effectCanvas.Transform);
        board.Setter.mKX_GamePlay_ChocolateManager = chocolate;

        var undoSnapshots = new UndoManagerSnapshots(undo);
        score.mGameClearManager = clear;
        clear.mGameScoreManager = score;
        clear.mKX_GameMoveManager = moves;
        clear.mSlide_NoMoreMoves = offer;
        clear.mKX_Slide_GameFailed = failed;
        clear.CounterLog = new ProtocolLogCounter();

        IParadeMarkers markers = new SpecialsParadeMarkers(magic);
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
        drag.mKX_MagicBlorbetManager = magic;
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
        gamePlay.mKX_NetworkDataChecker = new KX_NetworkDataChecker(clear, moves, bringDown, scoreBox, scoreBoxLand, none, none);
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

        SettingsArt.Register(display.Sprites);
        PopupArt.Register(display.Sprites);
        var settings = settingsPopup(root, drag, clear, mover);
        gamePlay.mKX_Popup_Setting_Ingame = settings;
        gamePlay.bottomOptionMenu_CamAnchor = BuildOptionBar(hudRoot.Transform, settings.ShowPopup_Force);

        rootObject.SetActive(true);
        return gamePlay;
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

    /// <summary>Where the settings button sits: in the screen's lower right corner, below the board's last row.</summary>
    public static readonly Vector2 SettingsButtonOffset = new(-40, 32);

    /// <summary>The settings button's size; small enough to fit between the board and the screen's lower edge.</summary>
    public static readonly Vector2 SettingsButtonSize = new(56, 56);

    // The option bar: the pause (settings) button, guarded as the back key is.
    private static ScreenAnchor BuildOptionBar(Transform parent, Action openSettings)
    {
        var bar = new GameObject("BottomOptionMenu_CamAnchor", parent);
        bar.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = bar.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerRight;
        var go = new GameObject("BT_Setting", bar.Transform);
        go.Transform.LocalPosition = new Vector3(SettingsButtonOffset, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SetSprite(SettingsArt.Gear, SettingsArt.CollectionName);
        sprite.Size = SettingsButtonSize;
        go.AddComponent<Engine.Input.BoxCollider>().Size = SettingsButtonSize;
        var button = go.AddComponent<Engine.UI.Button>();
        button.PressedScale = 0.94f;
        button.Clicked += openSettings;
        return anchor;
    }
}
