using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Social;

/// <summary>The picture loader: a picture by address, cached under a file name, handed to a callback on the frame loop.</summary>
public interface IPictureLoader
{
    /// <summary>Loads the picture at <paramref name="url"/>, cached as <paramref name="fileName"/>, then calls <paramref name="done"/>
    /// once: with the picture, or with null when the picture is broken. A failed download with nothing cached calls nothing,
    /// so a widget keeps the placeholder it shows.</summary>
    void GetImg(string url, string fileName, Action<RgbaImage?> done);
}
