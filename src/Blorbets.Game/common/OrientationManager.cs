using System.Collections;
using System.Numerics;
using Blorbets.Core;
using Blorbets.Engine;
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
    /// <summary>Orientation code of portrait.</summary>
    public const int Portrait = 1;
    /// <summary>Orientation code of landscape-left.</summary>
    public const int LandscapeLeft = 3;
    /// <summary>Orientation code of landscape-right.</summary>
    public const int LandscapeRight = 4;

    /// <summary>The message scene roots and popups answer with a relayout.</summary>
    public const string ChangeOrientationMessage = "BroadcastMessage_ChangeOrientation";

    /// <summary>The orientation the layouts are in now (1, 3 or 4).</summary>
    public static int currentOrientation = Portrait;
    /// <summary>The screen's shorter side in pixels, measured when the manager is made.</summary>
    public static int ScreenWidth;
    /// <summary>The screen's longer side in pixels.</summary>
    public static int ScreenHeight;
    /// <summary>Rotation is followed (false while a scene change runs).</summary>
    public static bool IsChange = true;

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

    /// <summary>Puts the statics back to their start values.</summary>
    public static void ResetForTests()
    {
        currentOrientation = Portrait;
        ScreenWidth = ScreenHeight = 0;
        IsChange = true;
    }

    /// <summary>Freezes the orientation (a scene change starts).</summary>
    public static void FixedOrientation() => IsChange = false;

    /// <summary>Releases the orientation (the new scene's root has started).</summary>
    public static void NotFixedOrientation() => IsChange = true;

    /// <summary>True in portrait.</summary>
    public static bool IsPortrait() => currentOrientation == Portrait;

    /// <summary>Measures the screen and applies its orientation.</summary>
    protected override void Awake()
    {
        base.Awake();
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        if (w < h) { currentOrientation = Portrait; ScreenWidth = w; ScreenHeight = h; }
        else { currentOrientation = LandscapeLeft; ScreenWidth = h; ScreenHeight = w; }
        setScreenOrientation = currentOrientation;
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
            case LandscapeLeft: currentOrientation = LandscapeLeft; SetLandscape(); break;
            case LandscapeRight: currentOrientation = LandscapeRight; SetLandscape(); break;
            default: currentOrientation = Portrait; SetPortrait(); break;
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
    public float GetScreenExtentsHeight() => mainCamera is { } cam ? cam.ScreenExtents.Height : Display.ResolutionOf(DisplayOrientation()).Y;

    /// <summary>The main 2D camera.</summary>
    public Camera? GetCamera() => mainCamera;

    /// <summary>The main camera's virtual resolution.</summary>
    public Vector2 GetCameraPreviewResolution() => mainCamera?.VirtualSize ?? Display.ResolutionOf(DisplayOrientation());

    /// <summary>The screen's height in world units: the manager's camera's, or the display's layout size without a manager.</summary>
    public static float ScreenExtentsHeight(OrientationManager? manager) =>
        manager is not null ? manager.GetScreenExtentsHeight() : Display.ResolutionOf(DisplayOrientation()).Y;

    private static Orientation DisplayOrientation() => IsPortrait() ? Orientation.Portrait : Orientation.Landscape;

    private void SetCameras(Orientation orientation)
    {
        mainCamera?.SetResolution(orientation);
        errorCamera?.SetResolution(orientation);
    }

    private IEnumerator SetCommon()
    {
        // The cameras switch at once; layouts follow three fixed steps later.
        for (int i = 0; i < 3; i++) yield return new WaitForSteps(1);
        var scene = KX_SceneManager.CurrentSceneName;
        if (scene is SceneNames.Loader or SceneNames.WorldMap or SceneNames.GamePlay) CallBroadcastMessage(scene);
        if (mTutorialChecker is not null && mTutorialChecker) mTutorialChecker.SendMessage(ChangeOrientationMessage);
        RelayoutCount++;
        yield return null;
    }

    private IEnumerator CheckOrientation()
    {
        while (isLoop)
        {
            if (IsChange)
            {
                setScreenOrientation = Display.Of(Runtime).Orientation == Orientation.Landscape
                    ? (setScreenOrientation == LandscapeRight ? LandscapeRight : LandscapeLeft)
                    : Portrait;
                if (setScreenOrientation != currentOrientation) ChangeOrientation();
            }
            yield return null;
        }
    }
}
