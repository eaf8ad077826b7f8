using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Blorbets.Server.Tests;

/// <summary>Keeps every log line the server writes, with its level and whether it carried an exception.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public sealed record Line(LogLevel Level, string Category, string Text, bool HasException);

    // A request the server has not finished with may still log (after its reply is sent, or as it fails), so a caller
    // waits for the host's own end-of-request event rather than for a while.
    private static readonly TimeSpan RequestEndLimit = TimeSpan.FromMinutes(2);

    private readonly ConcurrentQueue<Line> _lines = new();
    private readonly object _gate = new();
    private long _begun;
    private long _ended;
    private IDisposable? _hosting;
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public IReadOnlyList<Line> Lines => [.. _lines];

    /// <summary>Follows the host's request events, so <see cref="DuringAsync"/> knows when every request has ended.</summary>
    public void Watch(DiagnosticListener hosting) => _hosting = hosting.Subscribe(new RequestEvents(this));

    /// <summary>
    /// Lines written while <paramref name="action"/> ran and until every request it began has ended (other tests of the
    /// class may add theirs meanwhile, so callers filter).
    /// </summary>
    public async Task<IReadOnlyList<Line>> DuringAsync(Func<Task> action)
    {
        if (_hosting is null) throw new InvalidOperationException("Watch the host's requests first");
        var before = _lines.Count;
        var begunBefore = Interlocked.Read(ref _begun);
        await action();
        var begun = Interlocked.Read(ref _begun);
        // Without the host's events the wait below would end at once and prove nothing.
        if (begun == begunBefore) throw new InvalidOperationException("The host reported no request begun while the action ran");
        using var limit = new CancellationTokenSource(RequestEndLimit);
        while (true)
        {
            Task changed;
            lock (_gate)
            {
                if (_ended >= begun) break;
                changed = _changed.Task;
            }
            try { await changed.WaitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"The server did not finish its requests ({Interlocked.Read(ref _ended)} of {begun} ended) within {RequestEndLimit}");
            }
        }
        return [.. _lines.Skip(before)];
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() => _hosting?.Dispose();

    private void Count(bool begin)
    {
        lock (_gate)
        {
            if (begin) _begun++;
            else _ended++;
            _changed.TrySetResult();
            _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    private sealed class RequestEvents(LogCapture owner) : IObserver<KeyValuePair<string, object?>>
    {
        public void OnNext(KeyValuePair<string, object?> value)
        {
            if (value.Key == "Microsoft.AspNetCore.Hosting.BeginRequest") owner.Count(begin: true);
            else if (value.Key == "Microsoft.AspNetCore.Hosting.EndRequest") owner.Count(begin: false);
        }

        public void OnError(Exception error)
        {
        }

        public void OnCompleted()
        {
        }
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) owner._lines.Enqueue(new Line(logLevel, category, formatter(state, exception), exception is not null));
        }
    }
}
