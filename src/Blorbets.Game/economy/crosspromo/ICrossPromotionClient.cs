using Blorbets.Engine;
using Blorbets.Engine.Network;

namespace Blorbets.Economy;

/// <summary>The requests of the cross-promotion: every completion on the frame loop, with null for any failure.</summary>
public interface ICrossPromotionClient
{
    /// <summary>Sends <paramref name="fields"/> to <paramref name="url"/> and hands back the reply's text.</summary>
    void Send(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<string?> done);

    /// <summary>Downloads <paramref name="url"/>, at most <paramref name="maxBytes"/> long.</summary>
    void GetBytes(string url, int maxBytes, Action<byte[]?> done);
}

/// <summary>The cross-promotion's requests over HTTP, each with a time limit (<see cref="DefaultTimeout"/> unless
/// <paramref name="timeout"/> says otherwise); a time-out counts as a failure.</summary>
public sealed class HttpCrossPromotionClient(Runtime runtime, TimeSpan? timeout = null) : ICrossPromotionClient
{
    /// <summary>How long one request may take.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private HttpHelper? _http;

    private HttpHelper Http => _http ??= new HttpHelper(runtime.Synchronization)
    {
        DefaultTimeout = timeout ?? DefaultTimeout, MaxResponseBytes = NewCrosspromotionManager.MaxImageBytes,
    };

    /// <inheritdoc />
    public void Send(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<string?> done) =>
        Http.PostForm(url, fields).OnCompleted(op => done(Ok(op) ? op.Text : null));

    /// <inheritdoc />
    public void GetBytes(string url, int maxBytes, Action<byte[]?> done) =>
        Http.Get(url).OnCompleted(op => done(Ok(op) && op.Bytes.Length <= maxBytes ? op.Bytes : null));

    private static bool Ok(HttpOperation op)
    {
        Log.Info("finished send : " + (op.Succeeded ? op.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : op.Failure.ToString()));
        return op.Succeeded && op.StatusCode is >= 200 and < 300;
    }
}
