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
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout);
    }

    /// <summary>
    /// A shell function for window scripts: <c>await_line FILE TEXT SECONDS</c> waits until FILE holds TEXT (the App's
    /// output sent there), or the seconds pass; either way the script goes on and the test's own checks say what was
    /// missing. Waiting on what the App printed, instead of a fixed sleep, keeps a script in step on a loaded machine.
    /// </summary>
    public const string AwaitLine =
        "await_line() { n=0; while ! grep -qF \"$2\" \"$1\" 2>/dev/null && [ $n -lt $(($3 * 5)) ]; do sleep 0.2; n=$((n + 1)); done; }";

    /// <summary>Steps that wait for the title to take a tap: its start-up checks have answered and the splash is gone.</summary>
    public const string TitleReady = "await m_xml_version.php\nsleep 3";

    /// <summary>Steps that wait for the map to be up, its start popups done, and its opening moves settled.</summary>
    public const string MapReady = "await Map ready\nsleep 4";

    /// <summary>Steps that wait for a level to take input: its intro done, the board unlocked.</summary>
    public const string LevelReady = "await Level ready\nsleep 1";

    /// <summary>
    /// A script that starts <paramref name="app"/> (a shell command line) with its output in app.log under
    /// <paramref name="dir"/>, finds its window as $WID, runs the steps and waits for the App to end, then prints the log.
    /// Steps, one a line: "click X Y" (a press and release at a window pixel), "key K", "await TEXT" (up to a minute
    /// for the App to print TEXT), or any shell line.
    /// </summary>
    public static string WindowScript(string app, string steps, string dir)
    {
        var log = Path.Combine(dir, "app.log").Replace("'", "'\\''", StringComparison.Ordinal);
        var lines = steps.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(step =>
            step.StartsWith("await ", StringComparison.Ordinal)
                ? $"await_line '{log}' '{step["await ".Length..].Replace("'", "'\\''", StringComparison.Ordinal)}' 60"
                : step.Split(' ') switch
                {
                    ["click", var x, var y] => $"xdotool mousemove --window \"$WID\" {x} {y}; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1",
                    ["key", var k] => $"xdotool key --window \"$WID\" {k}",
                    _ => step,
                });
        return $"""
            {AwaitLine}
            {app} > '{log}' 2>&1 &
            APP=$!
            WID=$(xdotool search --sync --name Blorbets | head -1)
            {string.Join("\n", lines)}
            wait $APP
            rc=$?
            cat '{log}'
            exit $rc
            """;
    }

    /// <summary>Runs a shell script under xvfb-run (for driving the window with xdotool).</summary>
    public static Result RunScript(string script, TimeSpan? timeout = null, string screen = DefaultScreen)
    {
        var psi = new ProcessStartInfo();
        AddDisplay(psi, "sh", screen);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        return Run(psi, timeout);
    }

    /// <summary>The virtual screen the window runs on: large enough that a 720x1280 window would nearly fit.</summary>
    public const string DefaultScreen = "1280x1280x24";

    // Display numbers this process hands out. xvfb-run's own -a takes the first free number and two runs that start
    // together can both take it, so App windows running side by side get a number each from here instead: from a
    // range that depends on the process (other test processes on the machine pick elsewhere), skipping numbers whose
    // X server lock exists; a run whose server still failed to start, or whose App found none there, is retried on
    // the next number.
    private static readonly object DisplayLock = new();
    private static readonly HashSet<int> DisplaysInUse = new();
    private static int _nextDisplay = 300 + Environment.ProcessId * 37 % 600;

    /// <summary>A display number no other run of this process holds and no X server uses; give it back with
    /// <see cref="ReleaseDisplay"/>.</summary>
    internal static int TakeDisplay()
    {
        lock (DisplayLock)
        {
            while (true)
            {
                int n = _nextDisplay;
                _nextDisplay = n >= 999 ? 300 : n + 1;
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

    private static void AddDisplay(ProcessStartInfo psi, string program, string screen, string serverArguments = "")
    {
        psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
        // "-n" and its number stay the first two arguments: Run swaps the number when the server fails to start.
        foreach (var a in new[] { "-n", "0", "-s", ("-screen 0 " + screen + " " + serverArguments).Trim(), program }) psi.ArgumentList.Add(a);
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
                if (attempt < 3 && DisplayFailed(result)) continue;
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

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The App did not finish: {string.Join(' ', psi.ArgumentList)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
