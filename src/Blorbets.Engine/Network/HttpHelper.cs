using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;

namespace Blorbets.Engine.Network;

/// <summary>
/// Form posts, JSON puts and gets over one shared <see cref="HttpClient"/>, with time-outs and a body
/// size cap, each returning an <see cref="HttpOperation"/> completed on the frame loop.
/// </summary>
public sealed class HttpHelper
{
    // One client for the whole run: sockets are pooled, and pooled connections are recycled now and
    // then so a changed DNS answer is picked up. Bodies arrive raw; the caller decides about gzip.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxAutomaticRedirections = 5,
    })
    {
        // Each request has its own time-out, enforced through its cancellation.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly FrameLoopSynchronizationContext _loop;
    private TimeSpan _defaultTimeout = TimeSpan.FromSeconds(30);
    private int _maxResponseBytes = 4 * 1024 * 1024;

    /// <summary>Creates a helper whose operations complete on <paramref name="loop"/>.</summary>
    public HttpHelper(FrameLoopSynchronizationContext loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _loop = loop;
    }

    /// <summary>Time-out for calls that give none: from sending to the last byte of the body (30 s).</summary>
    public TimeSpan DefaultTimeout
    {
        get => _defaultTimeout;
        set => _defaultTimeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), "A time-out must be positive.");
    }

    /// <summary>Largest response body accepted (4 MB); a larger one fails the operation.</summary>
    public int MaxResponseBytes
    {
        get => _maxResponseBytes;
        set => _maxResponseBytes = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The cap cannot be negative.");
    }

    /// <summary>Posts <paramref name="fields"/>, in order, as a UTF-8 urlencoded form.</summary>
    public HttpOperation PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var ordered = fields.ToList();
        return Send(HttpMethod.Post, url, () => new FormUrlEncodedContent(ordered), headers, timeout);
    }

    /// <summary>Puts <paramref name="json"/> as application/json in UTF-8.</summary>
    public HttpOperation PutJson(string url, string json,
        IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Send(HttpMethod.Put, url, () => new StringContent(json, Encoding.UTF8, "application/json"), headers, timeout);
    }

    /// <summary>Gets <paramref name="url"/>.</summary>
    public HttpOperation Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Get, url, null, headers, timeout);

    private HttpOperation Send(HttpMethod method, string url, Func<HttpContent>? content,
        IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan? timeout)
    {
        var operation = new HttpOperation(_loop, method.Method, url);
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A time-out must be positive.");
        var cap = MaxResponseBytes;

        HttpRequestMessage request;
        try
        {
            request = BuildRequest(method, url, content, headers);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidOperationException or UriFormatException)
        {
            operation.Finish(HttpFailure.InvalidRequest, 0, ex.Message, [], null);
            return operation;
        }

        _ = Task.Run(() => RunAsync(operation, request, limit, cap));
        return operation;
    }

    private static HttpRequestMessage BuildRequest(HttpMethod method, string url, Func<HttpContent>? content,
        IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an absolute http or https address.");

        var request = new HttpRequestMessage(method, uri) { Content = content?.Invoke() };
        foreach (var (name, value) in headers ?? [])
        {
            // Content-Type and the like belong to the content; anything else to the request.
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            // A content header given by the caller replaces the one the content came with.
            request.Content?.Headers.Remove(name);
            if (request.Content is null || !request.Content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Header '{name}' cannot be sent with this request.");
        }
        return request;
    }

    private static async Task RunAsync(HttpOperation operation, HttpRequestMessage request, TimeSpan timeout, int cap)
    {
        var status = 0;
        IReadOnlyDictionary<string, string>? headers = null;
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(operation.Token, timer.Token);
        try
        {
            using (request)
            using (var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                headers = CollectHeaders(response);
                var body = await ReadCappedAsync(response.Content, cap, linked.Token).ConfigureAwait(false);
                if (body is null)
                    operation.Finish(HttpFailure.TooLarge, status, $"Response body is larger than {cap.ToString(CultureInfo.InvariantCulture)} bytes.", [], headers);
                else if (status is < 200 or > 299)
                    operation.Finish(HttpFailure.HttpStatus, status, $"HTTP {status.ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}".TrimEnd(), body, headers);
                else
                    operation.Finish(HttpFailure.None, status, "", body, headers);
            }
        }
        catch (Exception ex)
        {
            // Every outcome must complete the operation, so nothing escapes this task unreported.
            if (operation.WasAborted)
                operation.Finish(HttpFailure.Aborted, status, "Request aborted.", [], headers);
            else if (timer.IsCancellationRequested)
                operation.Finish(HttpFailure.TimedOut, status,
                    $"Request timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s.", [], headers);
            else
                operation.Finish(HttpFailure.Connection, status, ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message, [], headers);
        }
    }

    /// <summary>The whole body, or null when it passes <paramref name="cap"/>; checked while reading, not after.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } declared && declared > cap) return null;

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > cap) return null;
                body.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return body.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }
}
