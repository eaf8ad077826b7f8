namespace Blorbets.Engine;

/// <summary>Severity of a console line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's console: plain lines, routed to a replaceable sink (stderr by default).</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Where lines go; tests swap it to capture output.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with a context line.</summary>
    public static void Exception(string context, Exception ex) => Write(LogLevel.Error, $"{context}: {ex}");

    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Adds a listener that sees every line besides the sink (tests use it); dispose to remove.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            Sink(level, message);
            foreach (var l in Listeners) l(level, message);
        }
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
