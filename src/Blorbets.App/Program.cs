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
        return 0;
    }
}
