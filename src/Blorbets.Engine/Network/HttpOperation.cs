using System.Runtime.CompilerServices;
using System.Text;

namespace Blorbets.Engine.Network;

/// <summary>
/// One HTTP request in flight. Its result appears, and its completion callbacks run, exactly once on the
/// frame loop; a routine can wait for <see cref="IsDone"/>, and async code can await it.
/// </summary>
public sealed class HttpOperation : IPendingOperation
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private readonly object _gate = new();
    private readonly FrameLoopSynchronizationContext _loop;
    private readonly CancellationTokenSource _cancel = new();
    private List<Action<HttpOperation>>? _callbacks = new();
    private string? _text;
    private volatile bool _aborted;

    internal HttpOperation(FrameLoopSynchronizationContext loop, string method, string url)
    {
        _loop = loop;
        Method = method;
        Url = url;
        loop.RequestStarted();
    }

    /// <summary>The request method.</summary>
    public string Method { get; }

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>True once the result has been delivered on the frame loop.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the whole body arrived with a 2xx status.</summary>
    public bool Succeeded => IsDone && Failure == HttpFailure.None;

    /// <summary>Why it failed; <see cref="HttpFailure.None"/> on success or while running.</summary>
    public HttpFailure Failure { get; private set; }

    /// <summary>The response status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, in words; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The raw response body as received (never decompressed); empty when none arrived.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>Response and content headers by case-insensitive name, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = NoHeaders;

    /// <summary>The response's Content-Encoding header, or null.</summary>
    public string? ContentEncoding => Headers.TryGetValue("Content-Encoding", out var value) ? value : null;

    internal CancellationToken Token => _cancel.Token;

    internal bool WasAborted => _aborted;

    /// <summary>Calls <paramref name="callback"/> once on the frame loop when done (on the next pump if already done).</summary>
    public void OnCompleted(Action<HttpOperation> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            if (_callbacks is not null)
            {
                _callbacks.Add(callback);
                return;
            }
        }
        _loop.Post(_ => callback(this), null);
    }

    /// <summary>Stops the request; it then completes as <see cref="HttpFailure.Aborted"/> unless it already finished.</summary>
    public void Abort()
    {
        _aborted = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Lets async code await the operation and resume on the frame loop.</summary>
    public Awaiter GetAwaiter() => new(this);

    /// <summary>Hands the finished result to the frame loop; called once from the request's task.</summary>
    internal void Finish(HttpFailure failure, int status, string error, byte[] bytes, IReadOnlyDictionary<string, string>? headers)
    {
        _loop.RequestEnded();
        _loop.Post(_ => Deliver(failure, status, error, bytes, headers), null);
    }

    private void Deliver(HttpFailure failure, int status, string error, byte[] bytes, IReadOnlyDictionary<string, string>? headers)
    {
        Failure = failure;
        StatusCode = status;
        Error = error;
        Bytes = bytes;
        _text = null;
        Headers = headers ?? NoHeaders;
        List<Action<HttpOperation>> callbacks;
        lock (_gate)
        {
            IsDone = true;
            callbacks = _callbacks!;
            _callbacks = null;
        }
        _cancel.Dispose();

        foreach (var callback in callbacks)
        {
            try
            {
                callback(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"Completion of {Method} {Url} failed", ex);
            }
        }
    }

    /// <summary>Awaits an <see cref="HttpOperation"/>; the continuation runs on the frame loop.</summary>
    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly HttpOperation _operation;

        internal Awaiter(HttpOperation operation) => _operation = operation;

        /// <summary>True when the result is already delivered.</summary>
        public bool IsCompleted => _operation.IsDone;

        /// <summary>Schedules the continuation for the operation's completion on the frame loop.</summary>
        public void OnCompleted(Action continuation) => _operation.OnCompleted(_ => continuation());

        /// <summary>The finished operation; check <see cref="Succeeded"/>.</summary>
        public HttpOperation GetResult() => _operation;
    }
}
