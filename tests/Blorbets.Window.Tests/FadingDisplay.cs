using System.Diagnostics;
using System.Net.Sockets;

namespace Blorbets.Window.Tests;

/// <summary>
/// A display that passes a start-up check and then is gone: a private virtual X server behind a socket that
/// answers the first <c>answered</c> connections and shuts every later one at once, as a display does that goes
/// away between a program's check and its window.
/// </summary>
public sealed class FadingDisplay : IDisposable
{
    private readonly Process? _xvfb;
    private readonly Socket? _listener;
    private readonly string? _socketPath;
    private readonly int _answered;
    private int _connections;
    private int _number = -1;

    public FadingDisplay(int answered)
    {
        _answered = answered;
        var xvfb = AppProcess.Which("Xvfb");
        if (xvfb is null) { Problem = "Xvfb is not installed"; return; }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(120)) || !int.TryParse(line.Result, out int real)) { Problem = "Xvfb did not start"; return; }
        var upstream = $"/tmp/.X11-unix/X{real}";

        // From the numbers the App runs take theirs, so a run beside this one cannot start its server on this socket.
        int number = AppProcess.TakeDisplay();
        _number = number;
        _socketPath = $"/tmp/.X11-unix/X{number}";
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
        _listener.Listen(16);
        Name = ":" + number;
        _ = Task.Run(() => Serve(upstream));
    }

    /// <summary>The DISPLAY value to give the program.</summary>
    public string Name { get; } = "";

    /// <summary>Why the display is not there (null when it is).</summary>
    public string? Problem { get; }

    /// <summary>Connections shut unanswered so far.</summary>
    public int Refused => Math.Max(0, Volatile.Read(ref _connections) - _answered);

    private async Task Serve(string upstream)
    {
        while (true)
        {
            Socket client;
            try { client = await _listener!.AcceptAsync(); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { return; }
            if (Interlocked.Increment(ref _connections) > _answered)
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Pipe(client, upstream));
        }
    }

    private static async Task Pipe(Socket client, string upstream)
    {
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        using (client)
        {
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(upstream));
                using var a = new NetworkStream(client);
                using var b = new NetworkStream(server);
                await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _listener?.Dispose();
        if (_socketPath is not null) File.Delete(_socketPath);
        if (_number >= 0) AppProcess.ReleaseDisplay(_number);
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }
}
