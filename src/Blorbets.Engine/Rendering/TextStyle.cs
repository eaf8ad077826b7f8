namespace Blorbets.Engine.Rendering;

/// <summary>How a label is meant to be drawn: mesh text (a vector font) or a bitmap font; both are measured the same way.</summary>
public enum TextStyle
{
    /// <summary>Mesh text: a vector font drawn at any size.</summary>
    Mesh,
    /// <summary>A bitmap font face.</summary>
    Bitmap,
}
