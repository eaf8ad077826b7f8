using Blorbets.Engine;

namespace Blorbets.Common;

/// <summary>
/// The orientation the run's layouts are in, the screen's measured sides, and whether rotation is followed: one set per
/// runtime, bound in its project context. The orientation manager writes it; the layouts read it.
/// </summary>
public sealed class OrientationState
{
    /// <summary>The orientation the layouts are in now (1, 3 or 4).</summary>
    public int currentOrientation { get; set; } = OrientationManager.Portrait;
    /// <summary>The screen's shorter side in pixels, measured when the manager is made.</summary>
    public int ScreenWidth { get; set; }
    /// <summary>The screen's longer side in pixels.</summary>
    public int ScreenHeight { get; set; }
    /// <summary>Rotation is followed (false while a scene change runs).</summary>
    public bool IsChange { get; set; } = true;

    /// <summary>
    /// The state of <paramref name="runtime"/>: the set bound in its project context, made and bound on first use (a
    /// layout built without the first scene reads portrait).
    /// </summary>
    public static OrientationState Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<OrientationState>(out var bound)) return bound!;
        var made = new OrientationState();
        container.BindInstance(made);
        return made;
    }

    /// <summary>Freezes the orientation (a scene change starts).</summary>
    public void FixedOrientation() => IsChange = false;

    /// <summary>Releases the orientation (the new scene's root has started).</summary>
    public void NotFixedOrientation() => IsChange = true;

    /// <summary>True in portrait.</summary>
    public bool IsPortrait() => currentOrientation == OrientationManager.Portrait;

    /// <summary>True in either landscape.</summary>
    public bool IsLandscape => currentOrientation is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight;
}
