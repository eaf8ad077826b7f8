using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>
/// What the map keeps across its scene loads within one run: whether the next map start comes from the gate popup's
/// open button, whether the navigator was built yet, and the picture host its rows load from. One set per runtime,
/// bound in its project context.
/// </summary>
public sealed class MapRunState
{
    /// <summary>The restart comes from the gate popup's open button: only the gate-opened notice is queued.</summary>
    public bool IsFreeOpen { get; set; }

    /// <summary>True until the navigator list was built once in the run.</summary>
    public bool mIsFristStart { get; set; } = true;

    /// <summary>The social network's picture host (no trailing slash); the composition sets it from the SDK.</summary>
    public string GraphHost { get; set; } = "";

    /// <summary>The state of <paramref name="runtime"/>, made and bound on first use.</summary>
    public static MapRunState Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<MapRunState>(out var bound)) return bound!;
        var made = new MapRunState();
        container.BindInstance(made);
        return made;
    }
}
