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

    /// <summary>
    /// Launches the App several times and judges the cold start to the first press acted on; with <c>--compare DLL</c>
    /// another build (main's, say) is launched alternately with it, each with its own data folder.
    /// </summary>
    public static List<Verdict> ColdStart(string[] args)
    {
        var app = AppPath(args, "--app", "Release");
        var compare = Options.Value(args, "--compare") is { } other ? Path.GetFullPath(other) : null;
        var runs = Options.Int(args, "--runs", 5);
        var data = Directory.CreateTempSubdirectory("blorbets-cold-");
        try
        {
            var builds = compare is null ? new[] { app } : [app, compare];
            // The first launch makes the data folder and the server's database; the timed ones start as a player's
            // later launches do.
            var first = builds.ToDictionary(b => b, b => PressGuest(b, DataFor(data, b)));
            var help = new List<double>();
            var taken = builds.ToDictionary(b => b, _ => new List<PressTiming>());
            var loads = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                help.Add(RunToExit(app, ["--help"]));
                foreach (var b in builds) taken[b].Add(PressGuest(b, DataFor(data, b)));
                loads.Add(Load());
            }
            static string Seconds(IEnumerable<double> xs) => string.Join(", ", xs.Select(t => t.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
            string Summary(string b) => Verdict.F($"median {Median(taken[b].Select(r => r.Acted).ToList()):0.00} s of {runs} launches ({Seconds(taken[b].Select(r => r.Acted))}); the window shown at {Seconds(taken[b].Select(r => r.Window))} s, the title usable (\"{TitleUsableMarker}\") at {Seconds(taken[b].Select(r => r.Usable))} s; the App's CPU time to the press acted on median {Median(taken[b].Select(r => r.CpuSeconds).ToList()):0.00} s ({Seconds(taken[b].Select(r => r.CpuSeconds))}); first launch with a new data folder {first[b].Acted:0.00} s");
            var median = Median(taken[app].Select(r => r.Acted).ToList());
            var compared = compare is null ? "" : Verdict.F($"; compared build {Path.GetFileName(Path.GetDirectoryName(compare))}, alternating: {Summary(compare)}");
            return
            [
                new Verdict("cold start (launch of the App in a window to the title's Guest press acted on)",
                    Verdict.F($"under {ColdStartGoalSeconds:0.0} s, splash included"),
                    Summary(app) + Verdict.F($" (load {Seconds(loads)})") + compared,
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

    /// <summary>
    /// Resident memory of the title in a window as a ratio to a bare window, built-in server included and with the
    /// server in a process of its own (started here), repeated <c>--runs</c> times beside the bare window in the same
    /// run; with <c>--compare DLL</c> another build of the App is measured alternately with it (main's, say). Also the
    /// title headless and, with the Debug App, a level.
    /// </summary>
    public static List<Verdict> Memory(string[] args)
    {
        var app = AppPath(args, "--app", "Release");
        var compare = Options.Value(args, "--compare") is { } other ? Path.GetFullPath(other) : null;
        var runs = Options.Int(args, "--runs", 3);
        var data = Directory.CreateTempSubdirectory("blorbets-mem-");
        // The server out of the App's process: the one given, or the standalone server started here for the run.
        var standalone = Options.Value(args, "--server") is null ? StandaloneServer.Start(data.FullName) : null;
        var serverUrl = Options.Value(args, "--server") ?? standalone!.Url;
        try
        {
            var builds = compare is null ? new[] { app } : [app, compare];
            var results = builds.ToDictionary(b => b, _ => new List<MemoryRun>());
            // One untimed launch each makes its data folder (and the built-in server's database).
            foreach (var b in builds)
            {
                Launch(b, ["--data", DataFor(data, b)], TitleUsableMarker, settle: 0);
                Launch(b, ["--data", DataFor(data, b) + "-apart", "--server", serverUrl], TitleUsableMarker, settle: 0);
            }
            for (var r = 0; r < runs; r++)
            {
                var bare = Launch(typeof(BareWindow).Assembly.Location, ["bare-window"], BareWindow.ReadyMarker, settle: 2);
                foreach (var b in builds)
                {
                    var folder = DataFor(data, b);
                    var inProcess = Launch(b, ["--data", folder], TitleUsableMarker, TitleSettleSeconds);
                    var apart = Launch(b, ["--data", folder + "-apart", "--server", serverUrl], TitleUsableMarker, TitleSettleSeconds);
                    var headless = Launch(b, ["--data", folder, "--headless", "--frames", "100000000"], TitleUsableMarker, TitleSettleSeconds);
                    results[b].Add(new MemoryRun(bare, inProcess, apart, headless, Load()));
                }
            }
            var levelText = "not measured (needs a debug build of the App for its autoplay; --debug-app DLL)";
            var debugApp = AppPath(args, "--debug-app", "Debug");
            if (File.Exists(debugApp))
            {
                var level = Launch(debugApp, ["--data", DataFor(data, debugApp), "--autoplay"], LevelMarker, settle: 1);
                levelText = Verdict.F($"{level.RssMb:0} MB (debug build, autoplay in a level); {level.Breakdown}");
            }
            var mine = results[app];
            var compared = compare is null ? "" : Verdict.F($"; compared build {Path.GetFileName(Path.GetDirectoryName(compare))}: {Ratios(results[compare], m => m.InProcess)} with its server ({List(results[compare].Select(m => m.InProcess.RssMb))} MB), {Ratios(results[compare], m => m.Apart)} without ({List(results[compare].Select(m => m.Apart.RssMb))} MB)");
            var last = mine[^1];
            return
            [
                new Verdict("resident memory, the title in a window, built-in server included",
                    Verdict.F($"at most {InProcessGoalRatio:0.0}x a bare window of the same size"),
                    Verdict.F($"{Ratios(mine, m => m.InProcess)}: the highest in {TitleSettleSeconds:0} s after the title is usable {List(mine.Select(m => m.InProcess.RssMb))} MB, at 2 s {List(mine.Select(m => m.InProcess.EarlyMb))} MB (load {List(mine.Select(m => m.Load))}){compared}; last run: {last.InProcess.Breakdown}"),
                    Verdict.F($"the bare window {List(mine.Select(m => m.Bare.RssMb))} MB; {last.Bare.Breakdown}"),
                    MedianRatio(mine, m => m.InProcess) <= InProcessGoalRatio),
                new Verdict("resident memory, the title in a window, the server in its own process",
                    Verdict.F($"at most {ApartGoalRatio:0.0}x a bare window of the same size"),
                    Verdict.F($"{Ratios(mine, m => m.Apart)}: {List(mine.Select(m => m.Apart.RssMb))} MB, at 2 s {List(mine.Select(m => m.Apart.EarlyMb))} MB; last run: {last.Apart.Breakdown}"),
                    Verdict.F($"the same bare windows; the built-in server's share {List(mine.Select(m => m.InProcess.RssMb - m.Apart.RssMb))} MB"),
                    MedianRatio(mine, m => m.Apart) <= ApartGoalRatio),
                new Verdict("resident memory, the title headless", "reported",
                    Verdict.F($"{List(mine.Select(m => m.Headless.RssMb))} MB; last run: {last.Headless.Breakdown}"), "", true),
                new Verdict("resident memory, a level in a window", "reported", levelText, "", true),
            ];
        }
        finally
        {
            standalone?.Dispose();
            data.Delete(recursive: true);
        }
    }

    /// <summary>Resident memory at the title, built-in server included, as a ratio to the bare window.</summary>
    public const double InProcessGoalRatio = 1.5;

    /// <summary>The same with the server out of the App's process.</summary>
    public const double ApartGoalRatio = 1.3;

    private sealed record MemoryRun(Sample Bare, Sample InProcess, Sample Apart, Sample Headless, double Load);

    private static double MedianRatio(List<MemoryRun> runs, Func<MemoryRun, Sample> of) => Median(runs.Select(m => of(m).RssMb / m.Bare.RssMb).ToList());

    private static string Ratios(List<MemoryRun> runs, Func<MemoryRun, Sample> of)
    {
        var ratios = runs.Select(m => of(m).RssMb / m.Bare.RssMb).ToList();
        return Verdict.F($"ratio median {Median(ratios):0.00} of {ratios.Count} ({string.Join(", ", ratios.Select(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}; spread {ratios.Max() - ratios.Min():0.00})");
    }

    private static string List(IEnumerable<double> xs) => string.Join(", ", xs.Select(x => x.ToString("0", System.Globalization.CultureInfo.InvariantCulture)));

    private static string DataFor(DirectoryInfo data, string app) => Path.Combine(data.FullName, Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(app)))[..8]);

    private static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    // The game server in its own process, as an operator runs it, on a free loopback port with its data in the run's folder.
    private sealed class StandaloneServer : IDisposable
    {
        private readonly Process _process;

        private StandaloneServer(Process process, string url)
        {
            _process = process;
            Url = url;
        }

        public string Url { get; }

        public static StandaloneServer Start(string data)
        {
            var dll = ServerPath();
            int port;
            using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            }
            var url = Verdict.F($"http://127.0.0.1:{port}/");
            var p = AppLaunch.Start(dll, ["--data", Path.Combine(data, "standalone-server"), "--urls", url.TrimEnd('/')]);
            var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            void OnLine(object _, DataReceivedEventArgs e)
            {
                if (e.Data?.Contains("Now listening on", StringComparison.Ordinal) == true) listening.TrySetResult();
            }
            p.OutputDataReceived += OnLine;
            p.ErrorDataReceived += OnLine;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (Task.WaitAny([listening.Task, p.WaitForExitAsync()], TimeSpan.FromSeconds(60)) != 0)
            {
                AppLaunch.Stop(p);
                throw new InvalidOperationException($"{dll}: the standalone server did not listen within 60 s");
            }
            return new StandaloneServer(p, url);
        }

        private static string ServerPath()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) dir = dir.Parent;
            if (dir is null) throw new ArgumentException($"no Blorbets.slnx above {AppContext.BaseDirectory}; give a running server with --server URL");
            var path = Path.Combine(dir.FullName, "src", "Blorbets.Server", "bin", "Release", "net10.0", "Blorbets.Server.dll");
            return File.Exists(path) ? path : throw new ArgumentException($"{path} is not built (dotnet build -c Release src/Blorbets.Server), or give --server URL");
        }

        public void Dispose()
        {
            AppLaunch.Stop(_process);
            _process.Dispose();
        }
    }

    /// <param name="Seconds">When the marker came.</param>
    /// <param name="RssMb">The highest VmRSS read over the settle time (every quarter second).</param>
    /// <param name="EarlyMb">VmRSS two seconds after the marker.</param>
    /// <param name="Breakdown">The largest mappings at the end of the settle time.</param>
    private sealed record Sample(double Seconds, double RssMb, double EarlyMb, string Breakdown);

    // How long after the title is usable its memory is watched: the title builds the map's art on a worker meanwhile,
    // which on a busy machine is seconds; a reading at two seconds alone may come before the build has held anything.
    private const double TitleSettleSeconds = 8;

    // Starts the App, waits for the marker, reads /proc over the settle time, then asks the App to quit (SIGTERM,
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
        var watch = Stopwatch.StartNew();
        double highest = 0, early = 0;
        while (watch.Elapsed.TotalSeconds < settle)
        {
            Thread.Sleep(250);
            var now = ResidentMemory(p.Id, breakdown: false).Mb;
            highest = Math.Max(highest, now);
            if (early == 0 && watch.Elapsed.TotalSeconds >= Math.Min(2, settle)) early = now;
        }
        var (rss, breakdown) = ResidentMemory(p.Id);
        Stop(p);
        return new Sample(at, Math.Max(highest, rss), early == 0 ? rss : early, breakdown);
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
    private static (double Mb, string Breakdown) ResidentMemory(int pid, bool breakdown = true)
    {
        double rssKb = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rssKb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        if (!breakdown) return (rssKb / 1024, "");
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
