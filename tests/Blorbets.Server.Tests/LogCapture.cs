using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Blorbets.Server.Tests;

/// <summary>Keeps every log line the server writes, with its level and whether it carried an exception.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public sealed record Line(LogLevel Level, string Category, string Text, bool HasException);

    private readonly ConcurrentQueue<Line> _lines = new();

    public IReadOnlyList<Line> Lines => [.. _lines];

    /// <summary>Lines written while <paramref name="action"/> ran (other tests of the class may add theirs meanwhile, so callers filter).</summary>
    public async Task<IReadOnlyList<Line>> DuringAsync(Func<Task> action)
    {
        var before = _lines.Count;
        await action();
        // The server may log just after the reply is sent.
        await Task.Delay(100);
        return [.. _lines.Skip(before)];
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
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
