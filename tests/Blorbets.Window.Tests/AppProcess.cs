using System.Diagnostics;

namespace Blorbets.Window.Tests;

/// <summary>Starts the built App as a child process (optionally under a virtual X server) and collects what it printed.</summary>
public static class AppProcess
{
    /// <summary>What a run left behind.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The App's own build output, next to this test's configuration (Debug or Release).</summary>
    public static string AppDll
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(RepositoryRoot, "src", "Blorbets.App", "bin", config, "net10.0", "Blorbets.App.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"The App is not built at {dll}.");
            return dll;
        }
    }

    /// <summary>The folder holding Blorbets.slnx.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Blorbets.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The path of xvfb-run, or null when it is not installed.</summary>
    public static string? XvfbRun => Which("xvfb-run");

    /// <summary>The path of a program on the PATH, or null.</summary>
    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>True on the CI machine, where a missing display server is a failure rather than a note.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs the App with the arguments; under xvfb-run when <paramref name="withDisplay"/>, its X server started on
    /// <paramref name="screen"/> with <paramref name="serverArguments"/> besides.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withDisplay, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null,
        string serverArguments = "", string screen = DefaultScreen)
    {
        var psi = new ProcessStartInfo();
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        if (withDisplay) AddDisplay(psi, "dotnet", screen, serverArguments);
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppDll);
        var list = args.ToList();
        foreach (var a in list) psi.ArgumentList.Add(a);
        bool slowed = withDisplay && !list.Contains("--headless");
        if (slowed)
            foreach (var a in SlowArguments) psi.ArgumentList.Add(a);
        return Run(psi, slowed ? Scaled(timeout ?? DefaultLimit) : timeout);
    }

    /// <summary>
    /// Shell functions for window scripts: <c>await_line FILE TEXT SECONDS</c> waits until FILE holds TEXT (the App's
    /// output sent there), or the seconds pass; either way the script goes on and the test's own checks say what was
    /// missing. Waiting on what the App printed, instead of a fixed sleep, keeps a script in step on a loaded machine. And <c>await_title FILE</c>, below.
    /// </summary>
    public const string AwaitLine =
        "await_line() { n=0; while ! grep -qF -- \"$2\" \"$1\" 2>/dev/null && [ $n -lt $(($3 * 5)) ]; do sleep 0.2; n=$((n + 1)); done; }"
        + "\n" + AwaitTitle;

    /// <summary>
    /// A shell function for window scripts: <c>await_title FILE</c> waits until the title's version check has
    /// answered (the App's output in FILE). A first run whose country lookup timed out (a loaded machine) shows the
    /// privacy agreement first; then the player ticks its box and presses OK where the App's debug build says they
    /// stand in this window ($WID), and start-up goes on to the version check.
    /// </summary>
    private const string AwaitTitle =
        "await_title() { n=0; while ! grep -qE 'm_xml_version\\.php|" + Zorvanta.GDPR.PopupZorvantaGDPR.AgreementSpotsLine + "' \"$1\" 2>/dev/null && [ $n -lt 1500 ]; do sleep 0.2; n=$((n + 1)); done; "
        + "if ! grep -qF m_xml_version.php \"$1\" && s=$(grep -oE '" + Zorvanta.GDPR.PopupZorvantaGDPR.AgreementSpotsLine + " box [0-9]+,[0-9]+ ok [0-9]+,[0-9]+' \"$1\" | head -1) && [ -n \"$s\" ]; then "
        + "set -- \"$1\" $(echo \"$s\" | sed -E 's/.* box ([0-9]+),([0-9]+) ok ([0-9]+),([0-9]+)/\\1 \\2 \\3 \\4/'); "
        + "xdotool mousemove --window \"$WID\" \"$2\" \"$3\" mousedown 1 mouseup 1; xdotool mousemove --window \"$WID\" \"$4\" \"$5\" mousedown 1 mouseup 1; "
        + "await_line \"$1\" m_xml_version.php 300; fi; }";

    /// <summary>How long a window script waits for one line of the App's before it goes on without it.</summary>
    public const int AwaitSeconds = 300;

    /// <summary>
    /// The environment variable that slows every App window the tests start: "4" makes each frame last four times as
    /// long (a quarter of the frame rate), to show that no test depends on the frame rate.
    /// </summary>
    public const string SlowVariable = "BLORBETS_TEST_SLOW";

    /// <summary>The App's --slow option from <see cref="SlowVariable"/>, or none.</summary>
    public static string[] SlowArguments => Slowdown > 1 ? ["--slow", Slowdown.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];

    /// <summary>How many times as long the App's frames last in this run (1 unless <see cref="SlowVariable"/> says more).</summary>
    public static int Slowdown =>
        Environment.GetEnvironmentVariable(SlowVariable) is { Length: > 0 } n && int.TryParse(n, out int k) && k > 1 ? k : 1;

    // A run's limit guards against a hung App, measured in the clock's time: a run with slowed frames gets as many
    // times as long, since a frame that cannot keep up slows the game's own time too.
    private static TimeSpan? Scaled(TimeSpan? limit) => limit * Slowdown;

    /// <summary>Steps that wait for the title to take a tap: its start-up checks have answered and the splash is gone.</summary>
    public const string TitleReady = "await title\nsleep 3";

    /// <summary>Steps that wait for the map to be up, its start popups done, and its opening moves settled.</summary>
    public const string MapReady = "await Map ready\nsleep 4";

    /// <summary>Steps that wait for a level to take input: its intro done, the board unlocked.</summary>
    public const string LevelReady = "await Level ready\nsleep 1";

    /// <summary>Game seconds a script lets pass after its last step before the App's last frame is saved.</summary>
    public const double SettleSeconds = 3;

    /// <summary>
    /// A script that starts <paramref name="app"/> (a shell command line) with its output in app.log under
    /// <paramref name="dir"/>, finds its window as $WID, runs the steps, saves the App's frame and ends it, then prints
    /// the log. Steps, one a line: "click X Y" (a press and release at a window pixel), "key K", "await title" (until the title's version check answered, through the privacy agreement
    /// if a first run shows it), "await TEXT" (until
    /// the App prints TEXT, up to <see cref="AwaitSeconds"/>), "sleep SECONDS" (that much game time: the App counts its
    /// own steps, so a slow or busy machine waits as long as the game needs), or any shell line, which may call
    /// <c>game_wait SECONDS</c> for the same wait.
    /// The App runs as long as the script: a "--frames N" on its command line is dropped and its "--screenshot FILE"
    /// is taken <see cref="SettleSeconds"/> game seconds after the last step, after which the script tells it to quit
    /// (through the debug build's control file) and waits for it to end.
    /// </summary>
    public static string WindowScript(string app, string steps, string dir)
    {
        string Q(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
        var log = Q(Path.Combine(dir, "app.log"));
        var control = Path.Combine(dir, "control-" + Guid.NewGuid().ToString("N")[..8]);
        var words = ShellWords(app);
        string? shot = null;
        var kept = new List<string>();
        for (int i = 0; i < words.Count; i++)
        {
            if (words[i] == "--frames" && i + 1 < words.Count) { i++; continue; }
            if (words[i] == "--screenshot" && i + 1 < words.Count) { shot = words[++i]; continue; }
            kept.Add(words[i]);
        }
        kept.AddRange(["--control", control, .. SlowArguments]);
        static string Wait(string seconds) => "game_wait " + seconds;
        // game_wait SECONDS: the App lets that much game time pass; each wait is tagged, so one answer is never taken for another.
        var gameWait = "game_wait() { GAME_WAITS=$((GAME_WAITS + 1)); echo \"wait $1 #$GAME_WAITS\" >> " + Q(control) + "; await_line " + log
            + " \"control: waited $1 s #$GAME_WAITS\" " + AwaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; }";
        var lines = steps.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(step =>
            step == "await title" ? $"await_title {log}"
            : step.StartsWith("await ", StringComparison.Ordinal)
                ? $"await_line {log} {Q(step["await ".Length..])} {AwaitSeconds}"
                : step.Split(' ') switch
                {
                    // The App queues every press and release, so a tap needs no pause between them.
                    ["click", var x, var y] => $"xdotool mousemove --window \"$WID\" {x} {y} mousedown 1 mouseup 1",
                    ["key", var k] => $"xdotool key --window \"$WID\" {k}",
                    ["sleep", var seconds] when double.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _) => Wait(seconds),
                    _ => step,
                });
        var end = new List<string> { Wait(SettleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
        if (shot is not null) end.Add($"echo {Q("shot " + shot)} >> {Q(control)}; await_line {log} {Q("control: screenshot " + shot)} {AwaitSeconds}");
        end.Add($"echo quit >> {Q(control)}");
        return $"""
            {AwaitLine}
            GAME_WAITS=0
            {gameWait}
            {string.Join(' ', kept.Select(Q))} > {log} 2>&1 &
            APP=$!
            WID=$(xdotool search --sync --name Blorbets | head -1)
            {string.Join("\n", lines)}
            {string.Join("\n", end)}
            wait $APP
            rc=$?
            cat {log}
            exit $rc
            """;
    }

    // The words of a shell command line: single-quoted parts (with '\'' for a quote), double-quoted parts and bare words.
    private static List<string> ShellWords(string line)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        bool inWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\'')
            {
                int close = line.IndexOf('\'', i + 1);
                if (close < 0) throw new ArgumentException("An unclosed quote in " + line, nameof(line));
                word.Append(line, i + 1, close - i - 1);
                i = close;
                inWord = true;
            }
            else if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0) throw new ArgumentException("An unclosed quote in " + line, nameof(line));
                word.Append(line, i + 1, close - i - 1);
                i = close;
                inWord = true;
            }
            else if (c == '\\' && i + 1 < line.Length)
            {
                word.Append(line[++i]);
                inWord = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (inWord) words.Add(word.ToString());
        return words;
    }

    /// <summary>
    /// Runs a shell script under xvfb-run (for driving the window with xdotool). A script from
    /// <see cref="WindowScript"/> ends the App itself; <paramref name="timeout"/> only guards against a hung run, so
    /// it is never taken shorter than <see cref="ScriptLimit"/>.
    /// </summary>
    public static Result RunScript(string script, TimeSpan? timeout = null, string screen = DefaultScreen)
    {
        var psi = new ProcessStartInfo();
        AddDisplay(psi, "sh", screen);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        return Run(psi, Scaled(timeout is { } t && t > ScriptLimit ? t : ScriptLimit));
    }

    /// <summary>The limit of a run that names none.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(5);

    /// <summary>The shortest limit of a script run: long enough for a loaded machine, short of hanging the suite.</summary>
    public static readonly TimeSpan ScriptLimit = TimeSpan.FromMinutes(15);

    /// <summary>The virtual screen the window runs on: large enough that a 720x1280 window would nearly fit.</summary>
    public const string DefaultScreen = "1280x1280x24";

    // Display numbers this process hands out. xvfb-run's own -a takes the first free number and two runs that start
    // together can both take it, so App windows running side by side get a number each from here instead: drawn at
    // random, skipping numbers whose X server lock or socket exists. Other test processes on the machine draw too; two
    // that counted up from nearby numbers used to meet again on every retry. A run whose server still failed to start,
    // or whose App found none there, is retried on another number.
    private static readonly object DisplayLock = new();
    private static readonly HashSet<int> DisplaysInUse = new();
    private const int FirstDisplay = 300, DisplayCount = 700, DisplayAttempts = 5;

    /// <summary>A display number no other run of this process holds and no X server uses; give it back with
    /// <see cref="ReleaseDisplay"/>.</summary>
    internal static int TakeDisplay()
    {
        lock (DisplayLock)
        {
            while (true)
            {
                int n = FirstDisplay + Random.Shared.Next(DisplayCount);
                if (DisplaysInUse.Contains(n) || File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                DisplaysInUse.Add(n);
                return n;
            }
        }
    }

    /// <summary>Gives back a number from <see cref="TakeDisplay"/>.</summary>
    internal static void ReleaseDisplay(int n)
    {
        lock (DisplayLock) DisplaysInUse.Remove(n);
    }

    // xvfb-run answers with its own exit status when its clean-up fails (5 when it cannot remove its folder), hiding
    // the App's; so the program runs under a small shell that writes the program's own status to a file of the run's.
    private const string StatusVariable = "BLORBETS_CHILD_STATUS";
    private const string ReportStatus = "\"$@\"; rc=$?; echo $rc > \"$" + StatusVariable + "\"; exit $rc";

    private static void AddDisplay(ProcessStartInfo psi, string program, string screen, string serverArguments = "")
    {
        psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
        // -noreset: an X server resets itself whenever its last client leaves, and a connection that comes meanwhile
        // fails; a script's short-lived xdotool or a screenshot can be that last client.
        // "-n" and its number stay the first two arguments: Run swaps the number when the server fails to start.
        foreach (var a in new[] { "-n", "0", "-s", ("-screen 0 " + screen + " -noreset " + serverArguments).Trim(), "sh", "-c", ReportStatus, "app-status", program })
            psi.ArgumentList.Add(a);
        psi.Environment[StatusVariable] = "";
    }

    /// <summary>The exit status a run reports: the program's own under xvfb-run, else xvfb-run's (which then never started it).</summary>
    internal static int ExitStatus(int processExit, string? statusFile, out string? note)
    {
        note = null;
        if (statusFile is null) return processExit;
        if (File.Exists(statusFile) && int.TryParse(File.ReadAllText(statusFile).Trim(), out int own))
        {
            if (own != processExit) note = $"xvfb-run ended with {processExit}, the program it ran with {own}";
            return own;
        }
        note = $"xvfb-run ended with {processExit} and no status from the program it runs";
        return processExit == 0 ? -1 : processExit;
    }

    private static Result Run(ProcessStartInfo psi, TimeSpan? timeout)
    {
        if (psi.ArgumentList.Count < 2 || psi.ArgumentList[0] != "-n") return RunOnce(psi, timeout);
        for (int attempt = 1; ; attempt++)
        {
            int display = TakeDisplay();
            psi.ArgumentList[1] = display.ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                var result = RunOnce(psi, timeout);
                if (attempt < DisplayAttempts && DisplayFailed(result)) continue;
                return result;
            }
            finally { ReleaseDisplay(display); }
        }
    }

    // The X server did not start, or the App found no server at its display: either way the run never began.
    private static bool DisplayFailed(Result result) =>
        result.Errors.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || (result.ExitCode != 0 && (result.Errors + result.Output).Contains("X11: Failed to open display", StringComparison.Ordinal));

    private static Result RunOnce(ProcessStartInfo psi, TimeSpan? timeout)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // Software GL, so the run does not depend on the machine's graphics card.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        string? statusFile = null;
        if (psi.Environment.ContainsKey(StatusVariable))
        {
            statusFile = Path.Combine(Path.GetTempPath(), "blorbets-status-" + Guid.NewGuid().ToString("N"));
            psi.Environment[StatusVariable] = statusFile;
        }
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout ?? DefaultLimit))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"The App did not finish: {string.Join(' ', psi.ArgumentList)}");
            }
            p.WaitForExit();
            int code = ExitStatus(p.ExitCode, statusFile, out var note);
            return new Result(code, stdout.Result, note is null ? stderr.Result : stderr.Result + "\n" + note);
        }
        finally
        {
            if (statusFile is not null) File.Delete(statusFile);
        }
    }
}
