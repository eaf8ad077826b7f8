namespace Blorbets.Engine.Tweens;

/// <summary>Something with a colour that colour and alpha tweens can drive (sprites, labels).</summary>
public interface IColorTarget
{
    /// <summary>The colour (alpha included).</summary>
    Color Color { get; set; }
}
