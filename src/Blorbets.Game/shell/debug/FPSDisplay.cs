#if DEBUG
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;

namespace Blorbets.Shell.Debug;

/// <summary>
/// The game version and the frames of the last full second, for testers; it lives on the debug panel's persistent
/// object, so it counts across scene changes. The count starts a new window when a scene replaces the shown one:
/// the clock it reads restarts at each load, and a window begun on the old scene would otherwise stay open for as
/// long as that scene had run and then report all of its frames as one second's.
/// </summary>
public sealed class FPSDisplay : Component
{
    /// <summary>The version shown.</summary>
    public string GameVersion = "";

    /// <summary>Start of the current one-second window, in seconds since the shown scene was loaded.</summary>
    public double timeA;

    /// <summary>Frames counted in the current window.</summary>
    public int fps;

    /// <summary>Frames of the last full window.</summary>
    public int lastFPS;

    /// <summary>The label that shows the version and the count, if any.</summary>
    public TextLabel? Label;

    private double _sceneLoadedAt;
    private bool _started;

    /// <summary>Seconds since the shown scene was loaded.</summary>
    public double SinceSceneLoad => Runtime.Time.UnscaledTimeSinceStart - _sceneLoadedAt;

    /// <summary>The label's text.</summary>
    public string Text => "GameVersion = " + GameVersion + " / FPS : " + lastFPS.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void Awake() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    /// <inheritdoc />
    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            timeA = SinceSceneLoad;
        }
        CountFrame(SinceSceneLoad);
        if (Label is not null && Label.GameObject.ActiveInHierarchy) Label.Text = Text;
    }

    /// <summary>Counts one frame at <paramref name="now"/> (seconds since the scene's load); closes the window after a second.</summary>
    public void CountFrame(double now)
    {
        var n = fps + 1;
        if (now - timeA > 1)
        {
            lastFPS = n;
            timeA = now;
            fps = 0;
        }
        else fps = n;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        _sceneLoadedAt = Runtime.Time.UnscaledTimeSinceStart;
        timeA = 0;
        fps = 0;
    }
}
#endif
