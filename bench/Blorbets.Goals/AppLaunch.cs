using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blorbets.Goals;

/// <summary>
/// Launches the built App as a player would and watches its output. Cold start is launch to the title's Guest button
/// pressed with real pointer input (xdotool) and acted on, beside `--help` (the runtime's own start) as the baseline;
/// resident memory is read from /proc a moment after the title is usable (its version check answered). The window
/// figures need a display (run under xvfb-run).
/// </summary>
public static partial class AppLaunch
{
    /// <summary>Launch to the first press on the title acted on, splash included.</summary>
    public const double ColdStartGoalSeconds = 2.0;

    /// <summary>Resident memory of the title in a window.</summary>
    public const double TitleMemoryGoalMb = 150;

    /// <summary>The line the App writes when the title's version check has answered.</summary>
    public const string TitleUsableMarker = "m_xml_version.php";

    /// <summary>The line a debug build's autoplay writes once a level is in play.</summary>
    public const string LevelMarker = "autoplay: level";

    /// <summary>The line the App writes when the guest's game-info request has been answered: the title's Guest press was acted on.</summary>
    public const string GuestPressMarker = "m_xml_gameinfo";

    // The window is opened at exactly this size (it fits the 1280x1280 screen the README's xvfb-run gives), so the
    // Guest button's centre is known: the portrait title's layout puts it 1002 px down, in the middle.
    private const int WindowWidth = 720, WindowHeight = 1280;
    private const int GuestX = 360, GuestY = 1002;

    /// <summary>Launches the App several times and judges the cold start to the first press acted on.</summary>
    public static List<Verdict> ColdStart(string[] args)
    {
        var app = AppPath(args, "--app", "Release");
        var runs = Options.Int(args, "--runs", 5);
        var data = Directory.CreateTempSubdirectory("blorbets-cold-");
        try
        {
            // The first launch makes the data folder and the server's database; the timed ones start as a player's
            // later launches do.
            var first = PressGuest(app, data.FullName);
            var help = new List<double>();
            var runsTaken = new List<PressTiming>();
            for (var i = 0; i < runs; i++)
            {
                help.Add(RunToExit(app, ["--help"]));
                runsTaken.Add(PressGuest(app, data.FullName));
            }
            var median = Median(runsTaken.Select(r => r.Acted).ToList());
            static string List(IEnumerable<double> xs) => string.Join(", ", xs.Select(t => t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
            return
            [
                new Verdict("cold start (launch of the App in a window to the title's Guest press acted on)",
                    Verdict.F($"under {ColdStartGoalSeconds:0.0} s, splash included"),
                    Verdict.F($"median {median:0.00} s of {runs} launches ({List(runsTaken.Select(r => r.Acted))}); the window shown at {List(runsTaken.Select(r => r.Window))} s, the title usable (\"{TitleUsableMarker}\") at {List(runsTaken.Select(r => r.Usable))} s; the App's CPU time to the press acted on median {Median(runsTaken.Select(r => r.CpuSeconds).ToList()):0.00} s ({List(runsTaken.Select(r => r.CpuSeconds))}); first launch with a new data folder {first.Acted:0.00} s"),
                    Verdict.F($"`--help` to exit: median {Median(help):0.00} s (ratio {median / Median(help):0.0})"),
                    median < ColdStartGoalSeconds),
            ];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed record PressTiming(double Window, double Usable, double Acted, double CpuSeconds);

    // Launches the App at a known size, finds its window, and from the window's appearance presses the Guest button
    // with real pointer input every 50 ms until the App's own line shows the press was acted on.
    private static PressTiming PressGuest(string app, string data)
    {
        // On a very busy machine the display xvfb-run starts may not take a client yet when the first launch comes;
        // the App then exits with 3 (no window) before showing anything, and is simply launched again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return PressGuestOnce(app, data);
            }
            catch (NoWindowException) when (attempt < 5)
            {
                Thread.Sleep(500);
            }
        }
    }

    private sealed class NoWindowException(string message) : Exception(message);

    private static PressTiming PressGuestOnce(string app, string data)
    {
        var clock = Stopwatch.StartNew();
        using var p = Start(app, ["--data", data, "--size", Verdict.F($"{WindowWidth}x{WindowHeight}")]);
        var usable = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var acted = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line) return;
            if (line.Contains(TitleUsableMarker, StringComparison.Ordinal)) usable.TrySetResult(clock.Elapsed.TotalSeconds);
            if (line.Contains(GuestPressMarker, StringComparison.Ordinal)) acted.TrySetResult(clock.Elapsed.TotalSeconds);
        }
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string? window = null;
            double windowAt = 0;
            while (!acted.Task.IsCompleted)
            {
                if (window is null && p.HasExited && p.ExitCode == 3) throw new NoWindowException("the App could not open its window");
                if (p.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
                    throw new InvalidOperationException($"{Path.GetFileName(app)}: no \"{GuestPressMarker}\" line within 60 s of pressing Guest (exit {(p.HasExited ? p.ExitCode : -1)})");
                if (window is null)
                {
                    window = Xdotool("search", "--onlyvisible", "--pid", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                    if (window is null) { Thread.Sleep(20); continue; }
                    windowAt = clock.Elapsed.TotalSeconds;
                }
                // A press and its release in one of the App's frames would be seen as no press: hold it a moment.
                Xdotool("mousemove", "--window", window, GuestX.ToString(System.Globalization.CultureInfo.InvariantCulture), GuestY.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "mousedown", "1", "sleep", "0.03", "mouseup", "1");
                acted.Task.Wait(TimeSpan.FromMilliseconds(20));
            }
            return new PressTiming(windowAt, usable.Task.IsCompleted ? usable.Task.Result : double.NaN, acted.Task.Result, CpuSeconds(p.Id));
        }
        finally
        {
            Stop(p);
        }
    }

    // The process's user and system time so far, from /proc (in clock ticks, 100 a second on Linux): on a shared
    // machine the App's own CPU is the steadier figure, as other processes' turns are not in it.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var x = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start (the cold-start bench needs it)");
        var output = x.StandardOutput.ReadToEnd();
        x.StandardError.ReadToEnd();
        x.WaitForExit();
        return output;
    }

    /// <summary>Reads the resident memory of the title in a window, the title headless and (with a debug build) a level in a window.</summary>
    public static List<Verdict> Memory(string[] args)
    {
        var app = AppPath(args, "--app", "Release");
        var data = Directory.CreateTempSubdirectory("blorbets-mem-");
        // With --server the App uses that server instead of its own, which shows the embedded server's share.
        string[] server = Options.Value(args, "--server") is { } url ? ["--server", url] : [];
        try
        {
            Launch(app, ["--data", data.FullName, .. server], TitleUsableMarker, settle: 0);
            var window = Launch(app, ["--data", data.FullName, .. server], TitleUsableMarker, settle: 2);
            var headless = Launch(app, ["--data", data.FullName, "--headless", "--frames", "100000000", .. server], TitleUsableMarker, settle: 2);
            var bare = Launch(typeof(BareWindow).Assembly.Location, ["bare-window"], BareWindow.ReadyMarker, settle: 2);
            var levelText = "not measured (needs a debug build of the App for its autoplay; --debug-app DLL)";
            var debugApp = AppPath(args, "--debug-app", "Debug");
            if (File.Exists(debugApp))
            {
                var level = Launch(debugApp, ["--data", data.FullName, "--autoplay", .. server], LevelMarker, settle: 1);
                levelText = Verdict.F($"{level.RssMb:0} MB (debug build, autoplay in a level); {level.Breakdown}");
            }
            return
            [
                new Verdict("resident memory, the title in a window",
                    Verdict.F($"under {TitleMemoryGoalMb:0} MB"),
                    Verdict.F($"{window.RssMb:0} MB; {window.Breakdown}"),
                    Verdict.F($"a bare window of the same size: {bare.RssMb:0} MB ({window.RssMb - bare.RssMb:0} MB more in the App; ratio {window.RssMb / bare.RssMb:0.00}); {bare.Breakdown}. The title headless: {headless.RssMb:0} MB; {headless.Breakdown}"),
                    window.RssMb < TitleMemoryGoalMb),
                new Verdict("resident memory, a level in a window", "reported", levelText, "", true),
            ];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed record Sample(double Seconds, double RssMb, string Breakdown);

    // Starts the App, waits for the marker, waits a moment more, reads /proc, then asks the App to quit (SIGTERM,
    // which it treats as a close) and waits for it.
    private static Sample Launch(string app, string[] args, string marker, double settle)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return LaunchOnce(app, args, marker, settle);
            }
            catch (NoWindowException) when (attempt < 5)
            {
                Thread.Sleep(500);
            }
        }
    }

    private static Sample LaunchOnce(string app, string[] args, string marker, double settle)
    {
        var clock = Stopwatch.StartNew();
        using var p = Start(app, args);
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data?.Contains(marker, StringComparison.Ordinal) == true) seen.TrySetResult(clock.Elapsed.TotalSeconds);
        }
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var exited = p.WaitForExitAsync();
        if (Task.WaitAny([seen.Task, exited], TimeSpan.FromSeconds(60)) != 0 || !seen.Task.IsCompleted)
        {
            Stop(p);
            // The display xvfb-run started did not take the window yet (see PressGuest): launched again.
            if (p.ExitCode == 3) throw new NoWindowException("the App could not open its window");
            throw new InvalidOperationException($"{Path.GetFileName(app)} {string.Join(' ', args)}: no \"{marker}\" line within 60 s (exit {(p.HasExited ? p.ExitCode : -1)})");
        }
        var at = seen.Task.Result;
        if (settle > 0) Thread.Sleep(TimeSpan.FromSeconds(settle));
        var (rss, breakdown) = ResidentMemory(p.Id);
        Stop(p);
        return new Sample(at, rss, breakdown);
    }

    private static double RunToExit(string app, string[] args)
    {
        var clock = Stopwatch.StartNew();
        using var p = Start(app, args);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return clock.Elapsed.TotalSeconds;
    }

    private static Process Start(string app, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        SendSignal(p.Id, 15);
        if (!p.WaitForExit(TimeSpan.FromSeconds(15))) p.Kill();
        p.WaitForExit();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    // VmRSS, and the largest shares of it by mapping (the GC heap and other anonymous memory, malloc's heap, each
    // library), from smaps, so a figure says where it goes.
    private static (double Mb, string Breakdown) ResidentMemory(int pid)
    {
        double rssKb = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rssKb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        var byName = new Dictionary<string, double>();
        string current = "anonymous";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && fields[0].Contains('-') && !fields[0].EndsWith(':'))
                current = fields.Length >= 6 ? Path.GetFileName(fields[5]) is { Length: > 0 } n ? n : fields[5] : "anonymous";
            else if (fields.Length >= 2 && fields[0] == "Rss:")
                byName[current] = byName.GetValueOrDefault(current) + double.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        var top = byName.OrderByDescending(kv => kv.Value).Take(6)
            .Select(kv => Verdict.F($"{kv.Key} {kv.Value / 1024:0} MB"));
        return (rssKb / 1024, "largest: " + string.Join(", ", top));
    }

    private static string AppPath(string[] args, string option, string configuration)
    {
        if (Options.Value(args, option) is { } given) return Path.GetFullPath(given);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) dir = dir.Parent;
        if (dir is null) throw new ArgumentException($"{option}: no Blorbets.slnx above {AppContext.BaseDirectory}; give the App's dll");
        return Path.Combine(dir.FullName, "src", "Blorbets.App", "bin", configuration, "net10.0", "Blorbets.App.dll");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
