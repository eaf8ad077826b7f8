#if DEBUG
using System.Diagnostics;
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Raylib.Hosting;
using Blorbets.Engine.Timing;

namespace Blorbets.App;

/// <summary>
/// Debug builds: a window run driven by a test script through a control file, so the run lasts as long as the script
/// needs and every wait is counted by the game itself. Each line appended to the file is one command, taken at the
/// start of a frame in order; each logs a "control:" line when it is done, which the script waits for:
/// <list type="bullet">
/// <item>"wait SECONDS [TAG]": game time passes (steps, not the clock), then "control: waited SECONDS s TAG";</item>
/// <item>"shot FILE": the next drawn frame is saved as PNG, then "control: screenshot FILE";</item>
/// <item>"hold MILLISECONDS": the window's thread stops for that long inside one frame, as a stalled machine would
/// ("control: holding ..." before, "control: held" after);</item>
/// <item>"quit": the window closes, as closing it does.</item>
/// </list>
/// Also the frame slowdown: with a factor N each frame lasts N times as long (the thread sleeps), so the game runs
/// at 1/N of its frame rate while its logic still follows real time.
/// </summary>
internal sealed class TestControl
{
    private readonly RaylibHost _host;
    private readonly string? _path;
    private readonly Queue<string> _commands = new();
    private readonly int _slowdown;
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private long _read;
    private string _partial = "";
    private long _waitUntilStep = -1;
    private string _waitDone = "";
    private string? _shot;

    private TestControl(RaylibHost host, string? path, int slowdown)
    {
        _host = host;
        _path = path is null ? null : Path.GetFullPath(path);
        _slowdown = slowdown;
        host.FrameStarted += _ => OnFrame();
        host.FrameDrawn += OnDrawn;
    }

    /// <summary>Attaches the control file and the slowdown the options ask for, if any.</summary>
    public static void Attach(RaylibHost host, AppOptions options)
    {
        if (options.ControlFile is null && options.FrameSlowdown is null or 1) return;
        _ = new TestControl(host, options.ControlFile, options.FrameSlowdown ?? 1);
        if (options.ControlFile is not null) Log.Info("control: reading " + Path.GetFullPath(options.ControlFile));
        if (options.FrameSlowdown is > 1) Log.Info(string.Create(CultureInfo.InvariantCulture, $"control: each frame slowed {options.FrameSlowdown} times"));
    }

    private void OnFrame()
    {
        if (_slowdown > 1)
        {
            // The frame just ended took this long; the next one starts after (N - 1) times as long again.
            var frame = _frameClock.Elapsed;
            Thread.Sleep(frame * (_slowdown - 1));
            _frameClock.Restart();
        }
        if (_path is null) return;
        ReadCommands();
        if (_waitUntilStep >= 0)
        {
            if (_host.StepsRun < _waitUntilStep) return;
            _waitUntilStep = -1;
            Log.Info(_waitDone);
        }
        while (_waitUntilStep < 0 && _commands.TryDequeue(out var command)) Run(command);
    }

    private void Run(string command)
    {
        var parts = command.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) return;
        string argument = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "wait":
                var words = argument.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds < 0)
                {
                    Log.Warning("control: wait needs seconds: " + command);
                    return;
                }
                _waitUntilStep = _host.StepsRun + (long)Math.Ceiling(seconds * GameTime.StepsPerSecond);
                _waitDone = ("control: waited " + words[0] + " s " + (words.Length > 1 ? words[1] : "")).TrimEnd();
                break;
            case "shot" when argument.Length > 0:
                _shot = argument;
                break;
            case "hold" when int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int ms):
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"control: holding the frame for {ms} ms"));
                Thread.Sleep(ms);
                Log.Info("control: held");
                break;
            case "quit":
                Log.Info("control: quit");
                _host.RequestClose();
                break;
            default:
                Log.Warning("control: unknown command: " + command);
                break;
        }
    }

    private void OnDrawn()
    {
        if (_shot is not { } path) return;
        _shot = null;
        try
        {
            ScreenCapture.Save(path);
            Log.Info("control: screenshot " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("control: screenshot " + path + " failed: " + ex.Message);
        }
    }

    // New whole lines since the last read; the file may not exist yet, and a line being written waits for its end.
    private void ReadCommands()
    {
        try
        {
            using var stream = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= _read) return;
            stream.Seek(_read, SeekOrigin.Begin);
            var buffer = new byte[stream.Length - _read];
            int n = stream.Read(buffer, 0, buffer.Length);
            _read += n;
            var text = _partial + System.Text.Encoding.UTF8.GetString(buffer, 0, n);
            int end = text.LastIndexOf('\n');
            _partial = end < 0 ? text : text[(end + 1)..];
            if (end < 0) return;
            foreach (var line in text[..end].Split('\n'))
                if (line.Trim() is { Length: > 0 } command) _commands.Enqueue(command);
        }
        catch (FileNotFoundException) { }
        catch (DirectoryNotFoundException) { }
    }
}
#endif
