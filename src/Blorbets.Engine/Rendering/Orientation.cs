namespace Blorbets.Engine.Rendering;

/// <summary>Which way up the screens are laid out.</summary>
public enum Orientation
{
    /// <summary>Taller than wide: 640 × 960 virtual pixels.</summary>
    Portrait,
    /// <summary>Wider than tall: 960 × 640 virtual pixels.</summary>
    Landscape,
}
