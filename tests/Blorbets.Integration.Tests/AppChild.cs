using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Blorbets.Integration.Tests;

/// <summary>The built App run as a child process: its output line by line as it comes, signals, and its end.</summary>
public sealed class AppChild : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _all = new();
    private readonly TaskCompletionSource _stdoutDone = new(), _stderrDone = new();

    private AppChild(ProcessStartInfo psi)
    {
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Take(e.Data, _stdoutDone);
        _process.ErrorDataReceived += (_, e) => Take(e.Data, _stderrDone);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The App's build next to this test's configuration.</summary>
    public static string AppDll
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) continue;
                var dll = Path.Combine(dir.FullName, "src", "Blorbets.App", "bin", config, "net10.0", "Blorbets.App.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException($"The App is not built at {dll}.");
            }
            throw new DirectoryNotFoundException("Blorbets.slnx not found above " + baseDir);
        }
    }

    /// <summary>Starts the App with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static AppChild Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new AppChild(psi);
    }

    /// <summary>Runs the App to its end and returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 300)
    {
        using var child = Start(args, environment);
        int code = child.WaitForExit(timeoutSeconds) ?? throw new TimeoutException("The App did not finish:\n" + child.Output);
        return (code, child.Output);
    }

    /// <summary>Everything printed so far, both streams, in arrival order.</summary>
    public string Output { get { lock (_all) return _all.ToString(); } }

    /// <summary>The process id.</summary>
    public int Id => _process.Id;

    /// <summary>Waits for a printed line containing <paramref name="text"/> and returns it; throws after the timeout or when the App ends first.</summary>
    public string WaitForLine(string text, int timeoutSeconds = 180)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (_lines.TryTake(out var line, 100))
            {
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            else if (_process.HasExited && _lines.Count == 0 && _stdoutDone.Task.IsCompleted && _stderrDone.Task.IsCompleted)
            {
                throw new InvalidOperationException($"The App ended (exit {_process.ExitCode}) before printing '{text}':\n{Output}");
            }
        }
        throw new TimeoutException($"The App did not print '{text}' in {timeoutSeconds} s:\n{Output}");
    }

    /// <summary>Sends a signal (2 SIGINT, 9 SIGKILL, 15 SIGTERM).</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The exit code, or null when the App is still running after the timeout.</summary>
    public int? WaitForExit(double timeoutSeconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) return null;
        _process.WaitForExit();
        Task.WaitAll([_stdoutDone.Task, _stderrDone.Task], TimeSpan.FromSeconds(5));
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private void Take(string? line, TaskCompletionSource done)
    {
        if (line is null)
        {
            done.TrySetResult();
            return;
        }
        lock (_all) _all.AppendLine(line);
        _lines.Add(line);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
