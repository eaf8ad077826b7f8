namespace Blorbets.Engine.Graphics;

/// <summary>One colour of a gradient at a position from 0 (start) to 1 (end).</summary>
public readonly record struct GradientStop(float Position, Color32 Color);
