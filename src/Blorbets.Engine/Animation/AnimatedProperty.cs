namespace Blorbets.Engine.Animation;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Local z rotation in degrees (the value's x).</summary>
    Rotation,
    /// <summary>Alpha of every sprite and label on the object (the value's x).</summary>
    Alpha,
    /// <summary>The sprite shown by the object's sprite renderer (a step, no blending).</summary>
    SpriteFrame,
}
