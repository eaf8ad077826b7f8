namespace Blorbets.Engine.Rendering;

/// <summary>A label in the bitmap-font style: the same layout as <see cref="TextLabel"/>, with the bitmap face by default.</summary>
public sealed class BitmapTextLabel : TextLabel
{
    /// <summary>Creates a label using <see cref="TextLabel.BitmapFontName"/>.</summary>
    public BitmapTextLabel()
    {
        Style = TextStyle.Bitmap;
        FontName = BitmapFontName;
    }
}
