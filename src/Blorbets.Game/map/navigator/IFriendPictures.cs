using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Map;

/// <summary>The picture loader: a picture by address, cached under a file name, handed to a callback (never called on failure).</summary>
public interface IFriendPictures
{
    /// <summary>Loads the picture at <paramref name="url"/>, cached as <paramref name="fileName"/>, then calls <paramref name="done"/>.</summary>
    void GetImg(string url, string fileName, Action<RgbaImage?> done);
}
