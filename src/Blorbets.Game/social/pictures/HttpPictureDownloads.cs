using Blorbets.Engine;
using Blorbets.Services;
using Blorbets.Engine.Network;

namespace Blorbets.Social;

/// <summary>Downloads pictures over HTTP; the engine's helper delivers each completion on the frame loop.</summary>
public sealed class HttpPictureDownloads(Runtime runtime) : IPictureDownloads
{
    /// <summary>How long one picture may take.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private HttpHelper? _http;

    /// <inheritdoc />
    public void Get(string url, int maxBytes, Action<byte[]?> done)
    {
        _http ??= new HttpHelper(runtime.Synchronization) { MaxResponseBytes = maxBytes, DefaultTimeout = Timeout };
        _http.Get(url).OnCompleted(op =>
        {
            if (op.Succeeded && op.StatusCode is >= 200 and < 300) done(op.Bytes);
            else
            {
                Log.Warning($"Picture download failed: {op.Failure} {op.StatusCode}");
                done(null);
            }
        });
    }
}
