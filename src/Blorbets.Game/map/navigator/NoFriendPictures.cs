using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Map;

/// <summary>The picture loader until the social module serves pictures: it records what was asked and delivers nothing, as a failed download does.</summary>
public sealed class NoFriendPictures : IFriendPictures
{
    /// <summary>The addresses asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    /// <inheritdoc />
    public void GetImg(string url, string fileName, Action<RgbaImage?> done) => Requested.Add(url);
}
