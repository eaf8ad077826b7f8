using Blorbets.Engine;

namespace Blorbets.Common;

/// <summary>
/// Which scene the run shows now and which it showed before, and the notice that the map is about to be rebuilt from
/// scratch: one set per runtime, bound in its project context. The scene manager writes it; the scenes read it.
/// </summary>
public sealed class SceneHistory
{
    /// <summary>The scene shown now.</summary>
    public string CurrentSceneName { get; set; } = "";
    /// <summary>The scene shown before.</summary>
    public string BeforeSceneName { get; set; } = "";

    /// <summary>Raised when the map is about to be reloaded from scratch (the map forgets its last chapter).</summary>
    public event Action? WorldMapReloading;

    /// <summary>
    /// The history of <paramref name="runtime"/>: the set bound in its project context, made and bound on first use (a
    /// scene built without the scene manager reads no scene).
    /// </summary>
    public static SceneHistory Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<SceneHistory>(out var bound)) return bound!;
        var made = new SceneHistory();
        container.BindInstance(made);
        return made;
    }

    /// <summary>Tells the listeners the map is about to be rebuilt.</summary>
    public void RaiseWorldMapReloading() => WorldMapReloading?.Invoke();
}
