using System.Collections;
using System.Numerics;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Quelbo.DI;

namespace Blorbets.Common;

/// <summary>
/// Follows the screen's orientation: switches the two 2D cameras between 640 × 960 and 960 × 640 and,
/// three fixed steps later, tells the current scene's root and the tutorial checker to lay out again
/// ("BroadcastMessage_ChangeOrientation"). Rotation is held back while a scene change runs. On the
/// desktop the wanted orientation is the display's: the window's aspect, or P and L in debug builds.
/// </summary>
public sealed class OrientationManager : InjectableBehaviour
{
    [Inject] private Display _display = null!;
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>Orientation code of portrait.</summary>
    public const int Portrait = 1;
    /// <summary>Orientation code of landscape-left.</summary>
    public const int LandscapeLeft = 3;
    /// <summary>Orientation code of landscape-right.</summary>
    public const int LandscapeRight = 4;

    /// <summary>The message scene roots and popups answer with a relayout.</summary>
    public const string ChangeOrientationMessage = "BroadcastMessage_ChangeOrientation";

    /// <summary>The main 2D camera.</summary>
    public Camera? mainCamera;
    /// <summary>The second 2D camera, switched the same way.</summary>
    public Camera? errorCamera;
    /// <summary>The tutorial checker's object, told after the scene root.</summary>
    public GameObject? mTutorialChecker;

    /// <summary>The per-frame check keeps running while set.</summary>
    public bool isLoop;
    /// <summary>The orientation asked for (the display's on the desktop).</summary>
    public int setScreenOrientation = Portrait;

    private Routine? _check;

    /// <summary>How many relayout messages the manager has delivered (scene root and tutorial count once per relayout).</summary>
    public int RelayoutCount { get; private set; }

    /// <summary>The run's orientation manager, which the first scene makes and binds (tests and tools; the game is handed it).</summary>
    public static OrientationManager Instance =>
        Runtime.Current.ProjectContext.Container.TryResolve<OrientationManager>(out var manager)
            ? manager!
            : throw new InvalidOperationException("The first scene has not made the orientation manager yet.");

    /// <summary>The run's orientation state, which this manager writes.</summary>
    public OrientationState State => _orientationState;

    /// <summary>Measures the screen and applies its orientation.</summary>
    protected override void Awake()
    {
        base.Awake();
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        var state = State;
        if (w < h) { state.currentOrientation = Portrait; state.ScreenWidth = w; state.ScreenHeight = h; }
        else { state.currentOrientation = LandscapeLeft; state.ScreenWidth = h; state.ScreenHeight = w; }
        setScreenOrientation = state.currentOrientation;
        ChangeOrientation();
    }

    /// <summary>Starts the per-frame check afresh.</summary>
    protected override void OnEnable()
    {
        isLoop = false;
        StopRoutine(_check);
        isLoop = true;
        _check = StartRoutine(CheckOrientation());
    }

    /// <summary>Stops the per-frame check.</summary>
    protected override void OnDisable()
    {
        isLoop = false;
        StopRoutine(_check);
    }

    /// <summary>Applies the wanted orientation.</summary>
    public void ChangeOrientation()
    {
        switch (setScreenOrientation)
        {
            case LandscapeLeft: State.currentOrientation = LandscapeLeft; SetLandscape(); break;
            case LandscapeRight: State.currentOrientation = LandscapeRight; SetLandscape(); break;
            default: State.currentOrientation = Portrait; SetPortrait(); break;
        }
    }

    /// <summary>Switches the cameras to portrait and starts a relayout.</summary>
    public void SetPortrait()
    {
        SetCameras(Orientation.Portrait);
        StartRoutine(SetCommon());
    }

    /// <summary>Switches the cameras to landscape and starts a relayout.</summary>
    public void SetLandscape()
    {
        SetCameras(Orientation.Landscape);
        StartRoutine(SetCommon());
    }

    /// <summary>Sends the relayout message to the named object, when it exists.</summary>
    public void CallBroadcastMessage(string objectName)
    {
        var target = GameObject.Find(objectName);
        if (target is not null) target.SendMessage(ChangeOrientationMessage);
    }

    /// <summary>The main camera's world height.</summary>
    public float GetScreenExtentsHeight() => mainCamera is { } cam ? cam.ScreenExtents.Height : Display.ResolutionOf(DisplayOrientation(State)).Y;

    /// <summary>The main 2D camera.</summary>
    public Camera? GetCamera() => mainCamera;

    /// <summary>The main camera's virtual resolution.</summary>
    public Vector2 GetCameraPreviewResolution() => mainCamera?.VirtualSize ?? Display.ResolutionOf(DisplayOrientation(State));

    /// <summary>The screen's height in world units: the manager's camera's, or the display's layout size without a manager.</summary>
    public static float ScreenExtentsHeight(OrientationManager? manager, Runtime runtime) =>
        manager is not null ? manager.GetScreenExtentsHeight() : Display.ResolutionOf(DisplayOrientation(OrientationState.Of(runtime))).Y;

    private static Orientation DisplayOrientation(OrientationState state) => state.IsPortrait() ? Orientation.Portrait : Orientation.Landscape;

    private void SetCameras(Orientation orientation)
    {
        mainCamera?.SetResolution(orientation);
        errorCamera?.SetResolution(orientation);
    }

    private IEnumerator SetCommon()
    {
        // The cameras switch at once; layouts follow three fixed steps later.
        for (int i = 0; i < 3; i++) yield return new WaitForSteps(1);
        var scene = _sceneHistory.CurrentSceneName;
        if (scene is SceneNames.Loader or SceneNames.WorldMap or SceneNames.GamePlay) CallBroadcastMessage(scene);
        if (mTutorialChecker is not null && mTutorialChecker) mTutorialChecker.SendMessage(ChangeOrientationMessage);
        RelayoutCount++;
        yield return null;
    }

    private IEnumerator CheckOrientation()
    {
        while (isLoop)
        {
            if (State.IsChange)
            {
                setScreenOrientation = _display.Orientation == Orientation.Landscape
                    ? (setScreenOrientation == LandscapeRight ? LandscapeRight : LandscapeLeft)
                    : Portrait;
                if (setScreenOrientation != State.currentOrientation) ChangeOrientation();
            }
            yield return null;
        }
    }
}
