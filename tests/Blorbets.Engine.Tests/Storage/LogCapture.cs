namespace Blorbets.Engine.Tests.Storage;

/// <summary>Swaps the engine log's sink for a list while alive; tests using it sit in the "Log sink" collection.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.Sink = (level, message) => { lock (_lines) _lines.Add((level, message)); };

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Tests that replace the static log sink run alone, so no other test's lines mix in.</summary>
[CollectionDefinition("Log sink", DisableParallelization = true)]
public sealed class LogSinkCollection;
