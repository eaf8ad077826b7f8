using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Raylib.Hosting;
using Blorbets.Engine.Raylib.Rendering;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Window.Tests;

/// <summary>
/// One raylib window on a private virtual X server, shared by the test classes of <see cref="GlWindowCollection"/>
/// (raylib has one window per process). GL calls must come from the thread that made the context, so every draw is
/// handed to one dedicated thread. The window is small unless a frame asks for another size.
/// </summary>
public sealed class GlWindowFixture : IDisposable
{
    /// <summary>The window's usual size in pixels (a square).</summary>
    public const int Size = 256;

    /// <summary>The virtual screen's side: room for a window of up to this size in either direction.</summary>
    public const int ScreenSide = 1280;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private readonly Process? _xvfb;
    private RaylibRenderer? _renderer;

    public GlWindowFixture()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed";
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd picks a free display and reports its number once the server accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenSide}x{ScreenSide}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(120)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Problem = "Xvfb did not start";
            return;
        }
        // The window library reads the native environment, which .NET's own environment table does not reach.
        setenv("DISPLAY", ":" + line.Result.Trim(), 1);
        setenv("LIBGL_ALWAYS_SOFTWARE", "1", 1);

        var ready = new ManualResetEventSlim();
        _thread = new Thread(() => Serve(ready)) { IsBackground = true, Name = "gl" };
        _thread.Start();
        ready.Wait();
    }

    /// <summary>The font name that draws with the built-in metrics (raylib's own font).</summary>
    public const string BuiltInFontName = "built-in";

    /// <summary>The font every other text command is drawn in.</summary>
    public IFontMetrics Font { get; } = FontLibrary.CreateDefault().Default;

    /// <summary>Why the window is not there (null when it is).</summary>
    public string? Problem { get; private set; }

    /// <summary>The renderer under test (use it only inside <see cref="Render"/> or <see cref="OnGl"/>).</summary>
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException(Problem);

    /// <summary>Draws the list as one frame in the usual square window and returns what the window shows.</summary>
    public RgbaImage Render(DrawList list) => Render(list, Size, Size);

    /// <summary>Draws the list as one frame in a window of the given size and returns what the window shows.</summary>
    public RgbaImage Render(DrawList list, int width, int height) => OnGl(() =>
    {
        Resize(width, height);
        RL.BeginDrawing();
        Renderer.Draw(list);
        Rlgl.DrawRenderBatchActive();
        var image = ScreenCapture.Read();
        RL.EndDrawing();
        return image;
    });

    /// <summary>Runs code on the GL thread and returns its result.</summary>
    public T OnGl<T>(Func<T> work)
    {
        if (_renderer is null) throw new InvalidOperationException(Problem);
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = work(); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error is not null) throw new AggregateException(error);
        return result;
    }

    // The new size reaches the viewport and the capture size only once the X server has answered, in the event poll.
    private static void Resize(int width, int height)
    {
        if (width > ScreenSide || height > ScreenSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} does not fit the {ScreenSide} square screen.");
        if (RL.GetRenderWidth() == width && RL.GetRenderHeight() == height) return;
        RL.SetWindowSize(width, height);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (RL.GetRenderWidth() != width || RL.GetRenderHeight() != height)
        {
            if (DateTime.UtcNow > until)
                throw new InvalidOperationException($"The window stayed {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, not {width}x{height}.");
            Thread.Sleep(10);
            RL.PollInputEvents();
        }
        // Software GL learns the drawable's new size at a buffer swap: until one has happened, a frame still draws into
        // the old size's buffer. One empty frame lets the frame under test fill the whole window.
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();
    }

    private void Serve(ManualResetEventSlim ready)
    {
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(Size, Size, "renderer tests");
            if (!RL.IsWindowReady()) { Problem = "the window did not open"; return; }
            _renderer = new RaylibRenderer(name => name == BuiltInFontName ? BuiltInFontMetrics.Instance : Font);
        }
        catch (Exception ex)
        {
            Problem = "the window did not open: " + ex.Message;
            return;
        }
        finally { ready.Set(); }

        while (RunNext()) { }
        _renderer.Dispose();
        RL.CloseWindow();
    }

    // Runs one work item in its own frame, so the GL thread holds no reference to it (or the images it drew) afterwards.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool RunNext()
    {
        if (!_work.TryTake(out var item, Timeout.Infinite)) return false;
        item();
        return true;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
