using System.Diagnostics;

namespace Blorbets.LoadTest;

/// <summary>A game server or a bare endpoint running in a child process of the load program, so neither shares the
/// load program's process, heap or thread pool.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string url)
    {
        _process = process;
        Url = url;
    }

    /// <summary>Base address of the child, ending in "/".</summary>
    public string Url { get; }

    /// <summary>CPU time the child has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts this program in serve mode with <paramref name="args"/> and waits for the address it listens on.</summary>
    /// <param name="runtimeConfig">A runtime configuration file the child runs under in place of this program's own (the game
    /// server's, so that its garbage collector and thread pool settings hold in the child as they do when it runs alone).</param>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment,
        string? runtimeConfig = null)
    {
        var self = Environment.ProcessPath!;
        var viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var info = new ProcessStartInfo(runtimeConfig is null || viaHost ? self : DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (runtimeConfig is not null)
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(runtimeConfig);
        }
        // Started as "dotnet Blorbets.LoadTest.dll" (or through "dotnet exec"), the child needs the assembly named again.
        if (viaHost || runtimeConfig is not null) info.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        info.ArgumentList.Add("serve");
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        var process = Process.Start(info) ?? throw new InvalidOperationException("The server process did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            if (line.StartsWith("listening ", StringComparison.Ordinal))
            {
                // What the child writes after that (its log) goes to this program's error output: read, a full pipe
                // cannot stall the child, and a failure it logs is seen.
                _ = Task.Run(async () =>
                {
                    while (await process.StandardOutput.ReadLineAsync() is { } logged) Console.Error.WriteLine(logged);
                });
                return new ServerProcess(process, line["listening ".Length..].TrimEnd('/') + "/");
            }
        throw new InvalidOperationException("The server process ended before it listened (exit code " + (process.HasExited ? process.ExitCode : -1) + ").");
    }

    // The runtime this program runs on lives in <root>/shared/Microsoft.NETCore.App/<version>/, beside <root>/dotnet.
    private static string DotnetHost()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var root = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }

    /// <summary>Closes the child's input, which stops it, and waits for it to end.</summary>
    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
