namespace Blorbets.Engine.Scenes;

/// <summary>A scene load in progress; completes at the start of a later step and can be awaited by a routine.</summary>
public sealed class SceneLoadOperation : IPendingOperation
{
    internal SceneLoadOperation(string name, LoadSceneMode mode) { SceneName = name; Mode = mode; }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>The load mode.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>True once the scene is built.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the scene is built.</summary>
    public event Action<Scene>? Completed;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        Completed?.Invoke(scene);
    }
}
