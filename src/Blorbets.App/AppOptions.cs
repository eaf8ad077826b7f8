using System.Globalization;

namespace Blorbets.App;

/// <summary>The command line, parsed: how the program runs and where it keeps its files.</summary>
public sealed record AppOptions
{
    /// <summary>The usage text shown for --help and for a bad command line.</summary>
    public const string Usage = CommonUsage + DebugUsage;

    private const string CommonUsage = """
        Usage: Blorbets [options]
          --headless          run without a window (for --frames steps, 60 by default)
          --frames N          stop after N frames (window) or N steps (headless)
          --seed N            seed of the game's random numbers
          --data DIR          folder for preferences and saves
          --screenshot FILE   save the last frame as PNG (window only)
          --landscape         open a landscape window (1280x720, shrunk to fit the screen)
          --size WxH          open the window at exactly this size
          --server URL        use this game server (default: one started inside the App)
          --demo              show the engine's demo scene instead of the game
          --help              show this text
        """;

#if DEBUG
    private const string DebugUsage = """

          --autoplay          debug build: play from the title through a level and back to the map, then quit
          --autoplay-journey  debug build: log in, play through stage 10 and ask a friend for a gate key; run again to open the gate with it
                              into stage 11 (a spin, a gift, a purchase, an ad continue on the way), then quit
          --autoplay-shots DIR  debug build: save a screenshot of each autoplay phase in DIR (window only)
          --control FILE      debug build: take commands appended to FILE, one a line (wait SECONDS [TAG],
                              shot FILE, hold MILLISECONDS, quit), each logged as "control: ..." when done
          --slow N            debug build: make each frame last N times as long (1/N of the frame rate)
        """;
#else
    private const string DebugUsage = "";
#endif

    /// <summary>Runs the headless host instead of opening a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames (window) or steps (headless) to run; null: until closed (window) or 60 (headless).</summary>
    public int? Frames { get; init; }

    /// <summary>Seed of the run's random numbers; null: from the machine.</summary>
    public int? Seed { get; init; }

    /// <summary>The data folder; null: the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where to save the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Opens the window in landscape.</summary>
    public bool Landscape { get; init; }

    /// <summary>An explicit window size.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>The game server's base address; null: start one inside the App.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Shows the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Only the usage text was asked for.</summary>
    public bool ShowHelp { get; init; }

#if DEBUG
    /// <summary>Debug builds: a bot plays from the title through a level and back to the map, then quits.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Debug builds: the bot's long route (implies <see cref="Autoplay"/>): logged in through the first gate.</summary>
    public bool AutoplayJourney { get; init; }

    /// <summary>Debug builds: where the bot saves a screenshot of each phase; null: none.</summary>
    public string? AutoplayShotsDirectory { get; init; }

    /// <summary>Debug builds: the file a test script appends commands to; null: none.</summary>
    public string? ControlFile { get; init; }

    /// <summary>Debug builds: how many times as long each frame lasts; null: as the display allows.</summary>
    public int? FrameSlowdown { get; init; }
#endif

    /// <summary>Parses the arguments; on failure returns null and the reason in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--server":
                    if (!Uri.TryCreate(Value(), UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
                    { error = "--server needs an http or https address, e.g. http://127.0.0.1:5080/."; return null; }
                    o = o with { ServerUrl = server.AbsoluteUri };
                    break;
                case "--landscape": o = o with { Landscape = true }; break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--frames":
                    if (!TryPositive(Value(), out int frames)) { error = "--frames needs a positive whole number."; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--data":
                    if (Value() is not { Length: > 0 } dir) { error = "--data needs a folder."; return null; }
                    o = o with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) { error = "--screenshot needs a file name."; return null; }
                    o = o with { ScreenshotPath = file };
                    break;
#if DEBUG
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--autoplay-journey": o = o with { Autoplay = true, AutoplayJourney = true }; break;
                case "--autoplay-shots":
                    if (Value() is not { Length: > 0 } shots) { error = "--autoplay-shots needs a folder."; return null; }
                    o = o with { AutoplayShotsDirectory = shots };
                    break;
                case "--control":
                    if (Value() is not { Length: > 0 } control) { error = "--control needs a file name."; return null; }
                    o = o with { ControlFile = control };
                    break;
                case "--slow":
                    if (!TryPositive(Value(), out int slowdown) || slowdown > 20) { error = "--slow needs a whole number from 1 to 20."; return null; }
                    o = o with { FrameSlowdown = slowdown };
                    break;
#endif
                case "--size":
                    if (!TryParseSize(Value(), out var size)) { error = "--size needs WIDTHxHEIGHT, e.g. 720x1280."; return null; }
                    o = o with { Size = size };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (o.Landscape && o.Size is not null) { error = "--landscape and --size cannot be combined."; return null; }
        if (o.Headless && o.ScreenshotPath is not null) { error = "--screenshot needs the window; it cannot be combined with --headless."; return null; }
#if DEBUG
        if (o.AutoplayShotsDirectory is not null && !o.Autoplay) { error = "--autoplay-shots needs --autoplay."; return null; }
        if (o.AutoplayShotsDirectory is not null && o.Headless) { error = "--autoplay-shots needs the window; it cannot be combined with --headless."; return null; }
        if (o.Autoplay && o.Demo) { error = "--autoplay plays the game; it cannot be combined with --demo."; return null; }
        if (o.Headless && (o.ControlFile is not null || o.FrameSlowdown is not null)) { error = "--control and --slow need the window; they cannot be combined with --headless."; return null; }
#endif
        return o;
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>Parses "WxH" with both sides between 64 and 8192 pixels.</summary>
    public static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < 64 or > 8192 || h is < 64 or > 8192) return false;
        size = (w, h);
        return true;
    }
}
