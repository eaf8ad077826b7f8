using System.Numerics;

namespace Blorbets.Engine.UI;

/// <summary>Gives an object an explicit size for layout (an item made of several parts, say), centred on its position.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; }
}
