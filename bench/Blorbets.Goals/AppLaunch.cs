using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blorbets.Goals;

/// <summary>
/// Launches the built App as a player would and watches its output: the title is usable once the title's version
/// check has answered (its buttons show then; the splash, the start-up and the title's art all come before it).
/// Cold start is launch to that moment beside `--help` (the runtime's own start) as the baseline; resident memory
/// is read from /proc a moment later. The window figures need a display (run under xvfb-run).
/// </summary>
public static partial class AppLaunch
{
    /// <summary>Launch to the title usable, splash included.</summary>
    public const double ColdStartGoalSeconds = 2.0;

    /// <summary>Resident memory of the title in a window.</summary>
    public const double TitleMemoryGoalMb = 150;

    /// <summary>The line the App writes when the title's version check has answered.</summary>
    public const string TitleUsableMarker = "m_xml_version.php";

    /// <summary>The line a debug build's autoplay writes once a level is in play.</summary>
    public const string LevelMarker = "autoplay: level";

    /// <summary>Launches the App several times and judges the cold start.</summary>
    public static List<Verdict> ColdStart(string[] args)
    {
        var app = AppPath(args, "--app", "Release");
        var runs = Options.Int(args, "--runs", 5);
        var data = Directory.CreateTempSubdirectory("blorbets-cold-");
        try
        {
            // The first launch makes the data folder and the server's database; the timed ones start as a player's
            // later launches do.
            var first = Launch(app, ["--data", data.FullName], TitleUsableMarker, settle: 0).Seconds;
            var help = new List<double>();
            var title = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                help.Add(RunToExit(app, ["--help"]));
                title.Add(Launch(app, ["--data", data.FullName], TitleUsableMarker, settle: 0).Seconds);
            }
            var median = Median(title);
            return
            [
                new Verdict("cold start (launch of the App in a window to the title usable)",
                    Verdict.F($"{ColdStartGoalSeconds:0.0} s or less, splash included"),
                    Verdict.F($"median {median:0.00} s of {runs} launches ({string.Join(", ", title.Select(t => t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}); first launch with a new data folder {first:0.00} s"),
                    Verdict.F($"`--help` to exit: median {Median(help):0.00} s (ratio {median / Median(help):0.0})"),
                    median <= ColdStartGoalSeconds),
            ];
        }
        finally
        {
            data.Delete(recursive: true);
        }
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
