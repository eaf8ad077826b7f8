using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>
/// Watches raylib's log while it opens the window. Two failures there never come back to the caller: the window
/// library reports a failed GL context and then dereferences a null pointer in its own clean-up; and when the
/// window library or its window fails to start (a display that passed the check but went away), raylib logs it
/// and carries on into GL calls without a context. So such a line, seen during the open, ends the process at once
/// with a message (<see cref="Fatal"/>), instead of the crash.
/// </summary>
public static unsafe class WindowStartWatch
{
    // Window-library error codes that come before a context failure: no GL API, no such GL version, no pixel
    // format, no context on the window.
    private static readonly int[] FatalCodes = [0x00010006, 0x00010007, 0x00010009, 0x0001000A];
    private const int PlatformError = 0x00010008;
    private const string ErrorPrefix = "GLFW: Error: ";

    private static string? _firstError;

    /// <summary>Writes the message and ends the process; the App replaces it to add its own hint and exit code.</summary>
    public static Action<string> Fatal { get; set; } = message =>
    {
        Console.Error.WriteLine(message);
        Console.Error.Flush();
        Environment.Exit(RaylibHost.FatalWindowExitCode);
    };

    /// <summary>raylib's <c>InitWindow</c>, with its log watched for a failure it cannot return from.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        _firstError = null;
        if (!OperatingSystem.IsLinux())
        {
            RL.InitWindow(width, height, title);
            return;
        }
        RL.SetTraceLogCallback(&OnLog);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            // Back to raylib's own printing for the rest of the run.
            RL.SetTraceLogCallback(null);
        }
    }

    /// <summary>The message for a window that did not open: the window library's first error, if it gave one.</summary>
    public static string FailureMessage(string? error)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var where = display is { Length: > 0 } d ? $"the display at DISPLAY '{d}'" : "the display (DISPLAY is unset)";
        var why = error ?? _firstError;
        return $"No display: {where} cannot open a window" + (why is null ? "." : $" ({why}).");
    }

    /// <summary>The window library's error code and text out of one of raylib's log lines, or null for other lines.</summary>
    public static (int Code, string Text)? ParseError(string line)
    {
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        var rest = line[ErrorPrefix.Length..];
        int space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], out int code)) return null;
        const string description = "Description: ";
        int at = rest.IndexOf(description, StringComparison.Ordinal);
        return (code, at < 0 ? rest[(space + 1)..] : rest[(at + description.Length)..]);
    }

    /// <summary>
    /// True for the errors the window library crashes after when it reports them during the open: the context
    /// codes, and a platform error of the GL context layer (GLX or EGL), as when the display goes away meanwhile.
    /// </summary>
    public static bool IsFatal(int code, string text) =>
        Array.IndexOf(FatalCodes, code) >= 0
        || (code == PlatformError && (text.StartsWith("GLX:", StringComparison.Ordinal) || text.StartsWith("EGL:", StringComparison.Ordinal)));

    /// <summary>True for raylib's own lines saying the window library or the window did not start.</summary>
    public static bool IsStartFailure(string line) =>
        line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || line.Contains("Failed to initialize Platform", StringComparison.Ordinal)
        || line.Contains("Failed to initialize graphics device", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        var line = Format(format, args);
        var kind = (TraceLogLevel)level;
        if (kind >= TraceLogLevel.Warning) Console.WriteLine((kind >= TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + line);
        if (ParseError(line) is { } error)
        {
            _firstError ??= error.Text;
            if (IsFatal(error.Code, error.Text)) Fatal(FailureMessage(error.Text));
        }
        else if (IsStartFailure(line))
        {
            Fatal(FailureMessage(null));
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        var buffer = new byte[1024];
        fixed (byte* b = buffer)
        {
            int n = vsnprintf(b, (nuint)buffer.Length, format, args);
            if (n < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
            return Encoding.UTF8.GetString(buffer, 0, Math.Min(n, buffer.Length - 1));
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
