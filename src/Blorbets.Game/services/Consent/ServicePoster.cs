using Blorbets.Engine;
using Blorbets.Engine.Network;

namespace Blorbets.Services;

/// <summary>What a service request came back with: <see cref="Ok"/> only for a completed 2xx reply.</summary>
public sealed record ServiceReply(bool Ok, string Text, string Error)
{
    /// <summary>A reply for a request that never reached a service.</summary>
    public static ServiceReply Failed(string error) => new(false, "", error);
}

/// <summary>
/// Sends the small requests of the consent, policy and report services. Answers arrive on the frame loop;
/// a request with no callback is fire-and-forget. Tests hand in a scripted one.
/// </summary>
public interface IServicePoster
{
    /// <summary>Posts <paramref name="fields"/>, in order, as a form to <paramref name="url"/>.</summary>
    void Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<ServiceReply>? done);

    /// <summary>Gets <paramref name="url"/>.</summary>
    void Get(string url, Action<ServiceReply>? done);
}

/// <summary>The poster over the engine's HTTP helper.</summary>
public sealed class HttpServicePoster : IServicePoster
{
    private readonly HttpHelper _http;

    /// <summary>A poster whose answers arrive on <paramref name="runtime"/>'s frame loop, each request limited to <paramref name="timeout"/>.</summary>
    public HttpServicePoster(Runtime runtime, TimeSpan timeout)
    {
        // Service replies are a few short JSON texts; nothing bigger is ever wanted.
        _http = new HttpHelper(runtime.Synchronization) { DefaultTimeout = timeout, MaxResponseBytes = 64 * 1024 };
    }

    /// <inheritdoc />
    public void Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<ServiceReply>? done)
    {
        if (!IsWebAddress(url))
        {
            done?.Invoke(ServiceReply.Failed("no service address"));
            return;
        }
        Deliver(_http.PostForm(url, fields), done);
    }

    /// <inheritdoc />
    public void Get(string url, Action<ServiceReply>? done)
    {
        if (!IsWebAddress(url))
        {
            done?.Invoke(ServiceReply.Failed("no service address"));
            return;
        }
        // A lookup is safe to ask again: one that timed out (the first request of a run can meet a service still
        // starting on a busy machine) is asked once more before its caller hears of a failure.
        _http.Get(url).OnCompleted(first =>
        {
            if (first.Failure == HttpFailure.TimedOut && done is not null) Deliver(_http.Get(url), done);
            else Deliver(first, done);
        });
    }

    private static void Deliver(HttpOperation operation, Action<ServiceReply>? done)
    {
        if (done is null) return;
        operation.OnCompleted(o => done(new ServiceReply(o.Succeeded, o.Succeeded ? o.Text : "", o.Succeeded ? "" : $"{o.Failure} {o.Error}".Trim())));
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
