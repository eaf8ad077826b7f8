using System.Numerics;

namespace Blorbets.Engine.Animation;

/// <summary>One key of a track: a time in seconds and a value (a vector, a number in x, or a sprite name).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, string? Sprite = null);
