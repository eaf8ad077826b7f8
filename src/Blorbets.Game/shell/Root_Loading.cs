using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Shell;

/// <summary>Refreshes the texts of a loading screen each time it is shown.</summary>
public sealed class Root_Loading : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => TextRefresh.RefreshAll(GameObject, includeRoot: false);
}
