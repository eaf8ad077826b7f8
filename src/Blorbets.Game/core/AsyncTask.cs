using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>Keeps its object across scene changes, for objects that carry long-running work.</summary>
public sealed class AsyncTask : Component
{
    /// <inheritdoc />
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}
