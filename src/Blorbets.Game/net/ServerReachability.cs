using System.Net.Sockets;

namespace Blorbets.Net;

/// <summary>
/// Whether the game server can be reached, measured: a connection to the server's host and port is tried at start and
/// then every few seconds in the background, and <see cref="IsReachable"/> gives the last result at once, as a phone's
/// reachability flag does. An address that is not an absolute http(s) URL is never reachable.
/// </summary>
public sealed class ServerReachability : IDisposable
{
    /// <summary>How often the server is tried again.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(2);

    /// <summary>How long one try may take before it counts as unreachable.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(1.5);

    private readonly string? _host;
    private readonly int _port;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable;

    /// <summary>Measures the server at <paramref name="serverUrl"/> once now, then every <paramref name="interval"/> (none when null).</summary>
    public ServerReachability(string serverUrl, TimeSpan? interval = null, TimeSpan? timeout = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        if (Uri.TryCreate(serverUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0)
        {
            _host = uri.Host;
            _port = uri.Port;
        }
        Probe();
        var every = interval ?? DefaultInterval;
        if (_host is not null && every > TimeSpan.Zero) _ = Task.Run(() => Loop(every));
    }

    /// <summary>The last measurement: true when the server accepted a connection.</summary>
    public bool IsReachable => _reachable;

    /// <summary>Measures now, waiting for the answer (at most the time-out).</summary>
    public bool Probe()
    {
        _reachable = _host is not null && TryConnect(_host, _port, _timeout, _stop.Token).GetAwaiter().GetResult();
        return _reachable;
    }

    /// <summary>Stops the background measurements.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    private async Task Loop(TimeSpan every)
    {
        var token = _stop.Token;
        try
        {
            using var timer = new PeriodicTimer(every);
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
                _reachable = await TryConnect(_host!, _port, _timeout, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    private static async Task<bool> TryConnect(string host, int port, TimeSpan timeout, CancellationToken stop)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
            limit.CancelAfter(timeout);
            using var client = new TcpClient();
            await client.ConnectAsync(host, port, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }
}
