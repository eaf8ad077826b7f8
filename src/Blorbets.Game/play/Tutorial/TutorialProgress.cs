using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// The step in force, one per runtime: it outlives the scenes, so a step begun on the map is still there when the
/// level starts, and an unfinished one is still there on the map after the level.
/// </summary>
public sealed class TutorialProgress
{
    /// <summary>The runtime's progress, bound in its project context the first time it is asked for.</summary>
    public static TutorialProgress Of(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<TutorialProgress>(out var found)) return found!;
        var progress = new TutorialProgress();
        container.BindInstance(progress);
        return progress;
    }

    /// <summary>The step in force.</summary>
    public DefTutorialState State { get; set; }

    /// <summary>True while a step holds (the back key waits, the map sends nobody into a level).</summary>
    public bool IsRunning => State != DefTutorialState.None;
}
