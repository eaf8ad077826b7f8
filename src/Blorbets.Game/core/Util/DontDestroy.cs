using Blorbets.Engine;

namespace Quelbo.Util;

/// <summary>Keeps its object across scene changes.</summary>
public sealed class DontDestroy : Component
{
    /// <inheritdoc />
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}
