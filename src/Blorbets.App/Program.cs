using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Raylib.Audio;
using Blorbets.Engine.Raylib.Hosting;
using Blorbets.Engine.Storage;

namespace Blorbets.App;

/// <summary>The executable: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code when the window cannot open.</summary>
    public const int NoWindowExitCode = 3;

    private const int DefaultHeadlessSteps = 60;

#if DEBUG
    /// <summary>Exit code when the autoplay got stuck.</summary>
    public const int AutoplayFailedExitCode = 4;

    // An autoplay run without --frames stops here at the latest: an hour of game time.
    private const int AutoplayHeadlessSteps = 60 * 60 * 60;
#endif

    /// <summary>Runs the program; returns 0, <see cref="UsageExitCode"/> or <see cref="NoWindowExitCode"/>.</summary>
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
        return options.Headless ? RunHeadless(options, data) : RunWindow(options, data);
    }

    private static int RunHeadless(AppOptions options, DataPaths data)
    {
        int steps = options.Frames ?? DefaultHeadlessSteps;
        using var host = new HeadlessHost(seed: options.Seed ?? Environment.TickCount);
        Startup.Install(host.Runtime, data, options);
#if DEBUG
        if (options.Autoplay)
        {
            // The autoplay quits the runtime when it is done; the steps run until then.
            int limit = options.Frames ?? AutoplayHeadlessSteps;
            for (steps = 0; steps < limit && !host.Runtime.QuitRequested; steps++) host.Step();
            host.Runtime.Quit();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Blorbets ran headless for {steps} steps (data in {data.Root})."));
            return AutoplayExitCode(host.Runtime);
        }
#endif
        host.RunFrames(steps);
        host.Runtime.Quit();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Blorbets ran headless for {steps} steps (data in {data.Root})."));
        return 0;
    }

    private static int RunWindow(AppOptions options, DataPaths data)
    {
        var size = options.Size ?? (options.Landscape
            ? (RaylibHostOptions.PortraitHeight, RaylibHostOptions.PortraitWidth)
            : (RaylibHostOptions.PortraitWidth, RaylibHostOptions.PortraitHeight));
        using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed });
        runtime.Screen.SetSize(size.Item1, size.Item2);
        Startup.Install(runtime, data, options, RaylibAudioBackend.Create());
        var host = new RaylibHost(runtime, options: new RaylibHostOptions
        {
            Width = size.Item1,
            Height = size.Item2,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
#if DEBUG
        if (Autoplay.AutoplayDriver.Of(runtime) is { } autoplay)
        {
            // The host feeds the mouse each frame; the bot's pointer goes in after it, and its shots are read once drawn.
            host.FrameStarted += _ => autoplay.ReassertPointer();
            host.FrameDrawn += () => autoplay.SaveRequestedShot(ScreenCapture.Save);
        }
#endif
        try
        {
            host.Run();
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("Run with --headless to play without a window.");
            return NoWindowExitCode;
        }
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
