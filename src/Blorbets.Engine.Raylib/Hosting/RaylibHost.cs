using System.Text;
using Blorbets.Engine.Input;
using Blorbets.Engine.Raylib.Rendering;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>
/// Runs the engine in a resizable desktop window: fixed 1/60 s logic steps paced by real time, a frame drawn at the
/// display's rate between them, the mouse as the pointer and the keyboard as keys (Escape is the back key). Closing
/// the window quits the runtime; the runtime quitting closes the window.
/// </summary>
public sealed class RaylibHost
{
    private readonly Runtime _runtime;
    private readonly Func<DrawList> _frame;
    private readonly RaylibHostOptions _options;
    private readonly Display _display;
    private readonly StringBuilder _typed = new();
    private readonly StepAccumulator _accumulator;
    private readonly HashSet<Key> _heldKeys = new();
    private bool _stopping;
    private volatile bool _closeRequested;
    private bool _focused = true;
    private bool _minimized;

    /// <summary>
    /// A host that steps <paramref name="runtime"/> and draws each frame what <paramref name="frame"/> returns (by
    /// default the runtime's <see cref="Display"/>). Labels get the real font of <paramref name="fonts"/> (the
    /// program's default library when null) unless the game already installed one.
    /// </summary>
    public RaylibHost(Runtime runtime, Func<DrawList>? frame = null, RaylibHostOptions? options = null, FontLibrary? fonts = null)
    {
        _runtime = runtime;
        _display = Display.Of(runtime);
        if (_display.Fonts.Default is BuiltInFontMetrics)
            _display.Fonts.Default = (fonts ?? FontLibrary.CreateDefault()).Default;
        var list = new DrawList(DrawList.FrameCapacity);
        _frame = frame ?? (() => _display.BuildDrawList(list));
        _options = options ?? new RaylibHostOptions();
        if (_options.Width <= 0 || _options.Height <= 0) throw new ArgumentException($"Window size {_options.Width}x{_options.Height} is not positive.", nameof(options));
        if (_options.MaxFrames is <= 0) throw new ArgumentException("The frame limit must be positive.", nameof(options));
        _accumulator = new StepAccumulator(_options.MaxStepsPerFrame);
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Logic steps run so far.</summary>
    public long StepsRun { get; private set; }

    /// <summary>Raised at the start of every rendered frame with the real seconds since the previous one (audio streams are fed here).</summary>
    public event Action<double>? FrameStarted;

    /// <summary>
    /// Raised after each frame is drawn, before it is shown: the back buffer holds the whole frame, so
    /// <see cref="ScreenCapture.Save"/> may read it here (on the window's thread, as every handler runs).
    /// </summary>
    public event Action? FrameDrawn;

    /// <summary>
    /// True (the default) while the mouse is the game's pointer; a caller that feeds the pointer itself (a bot) turns
    /// it off, so the idle mouse does not undo the bot's press each frame.
    /// </summary>
    public bool MouseFeedsPointer { get; set; } = true;

    /// <summary>True once <see cref="Open"/> has made the window.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Asks the loop to quit the runtime and close the window at its next frame; safe from any thread (a signal
    /// handler). Asked before the loop starts, the loop ends at once.
    /// </summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Opens the window without running it, so a caller can learn that no window is possible before it starts
    /// anything else; throws <see cref="WindowUnavailableException"/> when no window can open. When the window
    /// library reports at start a failure that it would then crash on, the process ends with
    /// <see cref="FatalWindowExitCode"/> after writing why.
    /// </summary>
    public void Open()
    {
        if (IsOpen) return;
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        WindowStartWatch.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException(WindowStartWatch.FailureMessage(null));
        IsOpen = true;
        MouseButtonEvents.TryInstall();
        // Fitted as it opens, so the game measures the window it will run in.
        if (_options.FitToMonitor) FitToMonitor();
        _runtime.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>The exit code used when the window library fails at start in a way it cannot return from.</summary>
    public const int FatalWindowExitCode = 3;

    /// <summary>Opens the window (unless <see cref="Open"/> did) and runs until it is closed, the runtime quits or the frame limit is reached; throws <see cref="WindowUnavailableException"/> when no window can open.</summary>
    public void Run()
    {
        Open();
        _runtime.Quitting += OnQuitting;
        var renderer = new RaylibRenderer(name => _display.Fonts.Get(name));
        // The process's one window: the art's atlas pages need not stay on the CPU once they are textures.
        renderer.Textures.ReleaseUploadOncePixels = true;
        try
        {
            // Escape is the game's back key, not raylib's quit key.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(160, 160);
            // Where vsync is ignored (software GL, some drivers), this keeps the loop from spinning a core.
            int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            RL.SetTargetFPS(hz > 0 ? hz : 60);
            _focused = RL.IsWindowFocused();
            _runtime.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            Loop(renderer);
        }
        finally
        {
            _runtime.Quitting -= OnQuitting;
            renderer.Dispose();
            RL.CloseWindow();
            IsOpen = false;
        }
    }

    private void Loop(RaylibRenderer renderer)
    {
        double last = RL.GetTime();
        while (!_stopping)
        {
            if (RL.WindowShouldClose() || _closeRequested)
            {
                _runtime.Quit();
                break;
            }
            SyncWindowState();
            FeedInput();

            double now = RL.GetTime();
            double elapsed = now - last;
            last = now;
            FrameStarted?.Invoke(elapsed);
            int steps = _accumulator.Advance(elapsed);
            for (int i = 0; i < steps && !_stopping; i++)
            {
                _runtime.Step();
                StepsRun++;
            }
            if (_stopping) break;

            var list = _frame();
            RL.BeginDrawing();
            renderer.Draw(list);
            if (FrameDrawn is { } drawn)
            {
                // Flush the batch so a reader sees every command of the frame.
                Rlgl.DrawRenderBatchActive();
                drawn();
            }
            FramesRendered++;
            bool lastFrame = FramesRendered >= _options.MaxFrames;
            if (lastFrame && _options.ScreenshotPath is { } path)
            {
                // Read before the swap: afterwards the back buffer's content is undefined.
                Rlgl.DrawRenderBatchActive();
                ScreenCapture.Save(path);
            }
            RL.EndDrawing();
            if (lastFrame)
            {
                _runtime.Quit();
                break;
            }
        }
    }

    private void OnQuitting() => _stopping = true;

    // The monitor is known only once the window is open; a shrunk window is centred on it again.
    private static void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var (fw, fh) = WindowFit.Within(w, h, mw, mh);
        if ((fw, fh) == (w, h)) return;
        RL.SetWindowSize(fw, fh);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (mw - fw) / 2, (int)origin.Y + (mh - fh) / 2);
    }

    private void SyncWindowState()
    {
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            // A minimised window is the desktop's app in the background.
            _runtime.SetPaused(minimized);
        }
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SetFocus(focused);
        }
        if (!minimized && RL.IsWindowResized())
            _runtime.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void FeedInput()
    {
        var input = _runtime.Input;
        if (MouseFeedsPointer)
        {
            // Every press and release since the last frame, in order, so a tap inside one slow frame still clicks;
            // then where the mouse is now (its button's state is the last event's).
            MouseButtonEvents.Drain(input.FeedPointer);
            input.FeedPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        }

        // The press queue holds presses released before this frame too, so a quick tap is never lost.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            var key = KeyMap.ToKey((KeyboardKey)k);
            if (key != Key.None) input.FeedKey(key, true);
        }
        _typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (Rune.IsValid(c)) _typed.Append(new Rune(c).ToString());
        if (_typed.Length > 0) _display.TextInput.FeedText(_typed.ToString());

        _heldKeys.Clear();
        foreach (var (raylibKey, key) in KeyMap.Pairs)
            if (RL.IsKeyDown(raylibKey)) _heldKeys.Add(key);
        foreach (var (_, key) in KeyMap.Pairs)
            input.FeedKey(key, _heldKeys.Contains(key));
    }
}
