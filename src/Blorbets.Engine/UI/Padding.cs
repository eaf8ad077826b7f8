namespace Blorbets.Engine.UI;

/// <summary>Space kept inside a container's edges, in local units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same padding on every side.</summary>
    public static Padding Uniform(float value) => new(value, value, value, value);
}
