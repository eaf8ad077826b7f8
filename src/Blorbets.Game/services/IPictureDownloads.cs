namespace Blorbets.Services;

// A phone-side service like the others here: the boot options (on the ground) hand one in, the social pictures use it.
/// <summary>Fetches the bytes of a picture address; the completion runs on the frame loop, with null for any failure.</summary>
public interface IPictureDownloads
{
    /// <summary>Starts the download of <paramref name="url"/>, at most <paramref name="maxBytes"/> long.</summary>
    void Get(string url, int maxBytes, Action<byte[]?> done);
}
