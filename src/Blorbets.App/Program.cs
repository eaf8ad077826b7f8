using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Raylib.Audio;
using Blorbets.Engine.Raylib.Hosting;
using Blorbets.Engine.Storage;
using Blorbets.Engine.Timing;

namespace Blorbets.App;

/// <summary>The executable: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code when the window cannot open.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Exit code when another App is using the same data folder.</summary>
    public const int DataFolderInUseExitCode = 5;

    /// <summary>Exit code when the built-in game server could not start (for a reason other than a damaged file).</summary>
    public const int ServerFailedExitCode = 6;

    private const string HeadlessHint = "Run with --headless to play without a window.";

    private const int DefaultHeadlessSteps = 60;

#if DEBUG
    /// <summary>Exit code when the autoplay got stuck.</summary>
    public const int AutoplayFailedExitCode = 4;

    // An autoplay run without --frames stops here at the latest: an hour of game time.
    private const int AutoplayHeadlessSteps = 60 * 60 * 60;
#endif

    /// <summary>Runs the program; returns 0, one of the exit codes above, or 128 + the signal that ended it.</summary>
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        var data = new DataPaths(options.DataDirectory);
        // A missing display is told first, before the data folder, the server or the audio device are touched.
        if (!options.Headless && DisplayCheck.Problem() is { } problem) return NoWindow(problem);
        using var folderLock = DataFolderLock.TryTake(data.EnsureRoot(), out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine(refusal);
            return DataFolderInUseExitCode;
        }
        using var signals = ShutdownSignals.Listen();
        WindowStartWatch.Fatal = message =>
        {
            NoWindow(message);
            Console.Error.Flush();
            Environment.Exit(NoWindowExitCode);
        };
        try
        {
            int code = options.Headless ? RunHeadless(options, data, signals) : RunWindow(options, data, signals);
            return signals.Requested ? signals.ExitCode : code;
        }
        catch (EmbeddedServer.StartException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ServerFailedExitCode;
        }
    }

    private static int NoWindow(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine(HeadlessHint);
        return NoWindowExitCode;
    }

    // Headless steps run far faster than real time; while a request is out, a step waits its real length, so the
    // game's own time-outs (counted in steps) give the server the real seconds they mean.
    private static void StepPaced(HeadlessHost host)
    {
        host.Step();
        if (host.Runtime.Synchronization.OperationsInFlight > 0) Thread.Sleep(TimeSpan.FromSeconds(1.0 / GameTime.StepsPerSecond));
    }

    private static int RunHeadless(AppOptions options, DataPaths data, ShutdownSignals signals)
    {
        int steps = options.Frames ?? DefaultHeadlessSteps;
        using var host = new HeadlessHost(seed: options.Seed ?? Environment.TickCount);
        Startup.Install(host.Runtime, data, options);
#if DEBUG
        if (options.Autoplay)
        {
            // The autoplay quits the runtime when it is done; the steps run until then.
            int limit = options.Frames ?? AutoplayHeadlessSteps;
            for (steps = 0; steps < limit && !host.Runtime.QuitRequested && !signals.Requested; steps++) StepPaced(host);
            host.Runtime.Quit();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Blorbets ran headless for {steps} steps (data in {data.Root})."));
            return AutoplayExitCode(host.Runtime);
        }
#endif
        int limitSteps = steps;
        for (steps = 0; steps < limitSteps && !signals.Requested; steps++) StepPaced(host);
        host.Runtime.Quit();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Blorbets ran headless for {steps} steps (data in {data.Root})."));
        return 0;
    }

    private static int RunWindow(AppOptions options, DataPaths data, ShutdownSignals signals)
    {
        var size = options.Size ?? (options.Landscape
            ? (RaylibHostOptions.PortraitHeight, RaylibHostOptions.PortraitWidth)
            : (RaylibHostOptions.PortraitWidth, RaylibHostOptions.PortraitHeight));
        // The sounds are synthesised, and the title's art drawn, while the font loads and the window and the audio
        // device open.
        _ = Blorbets.Shell.GameSounds.Prepare();
        if (!options.Demo) _ = Blorbets.Shell.TitleScene.PrepareArt();
        using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed });
        runtime.Screen.SetSize(size.Item1, size.Item2);
        var host = new RaylibHost(runtime, options: new RaylibHostOptions
        {
            Width = size.Item1,
            Height = size.Item2,
            FitToMonitor = options.Size is null,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        // The window opens before the server and the audio start, so a display that fails costs nothing else.
        try
        {
            host.Open();
        }
        catch (WindowUnavailableException ex)
        {
            return NoWindow(ex.Message);
        }
        signals.OnSignal(host.RequestClose);
#if DEBUG
        TestControl.Attach(host, options);
#endif
        // The server starts beside the splash; should it fail, the window closes and the App ends as it would have
        // before the window opened.
        EmbeddedServer.StartException? serverFailure = null;
        Startup.Install(runtime, data, options, RaylibAudioBackend.Create(), serverBeside: true, serverFailed: failure =>
        {
            serverFailure = failure;
            host.RequestClose();
        });
#if DEBUG
        if (Autoplay.AutoplayDriver.Of(runtime) is { } autoplay)
        {
            // The bot's pointer is the game's, not the mouse; its shots are read once drawn.
            host.MouseFeedsPointer = false;
            host.FrameDrawn += () => autoplay.SaveRequestedShot(ScreenCapture.Save);
        }
#endif
        try
        {
            host.Run();
        }
        catch (WindowUnavailableException ex)
        {
            return NoWindow(ex.Message);
        }
        if (serverFailure is not null) throw serverFailure;
#if DEBUG
        return AutoplayExitCode(runtime);
#else
        return 0;
#endif
    }

#if DEBUG
    // A run cut short (frame limit, window closed) before the autoplay finished counts as stuck too.
    private static int AutoplayExitCode(Runtime runtime)
    {
        if (Autoplay.AutoplayDriver.Of(runtime) is not { } autoplay) return 0;
        if (autoplay.IsFinished && autoplay.Failure is null) return 0;
        Console.Error.WriteLine("autoplay: " + (autoplay.Failure ?? "stopped before it was done"));
        return AutoplayFailedExitCode;
    }
#endif
}
