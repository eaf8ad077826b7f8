using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>A click receiver a scene can bind when a click needs no action.</summary>
public sealed class ClickListener : Component
{
    /// <summary>Does nothing.</summary>
    public void OnClick() { }
}
