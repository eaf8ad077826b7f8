/*
 * Gives tests a real HTTP peer whose replies are scripted down to the byte. The constructor starts
 * listening and runs AcceptLoop in the background, which hands each connection to its own Serve
 * task. Serve reads one request, records it in Requests, runs the script and then closes the
 * connection. Disposing the server cancels the token that the accept loop and the scripts share,
 * which releases scripts that are stalling on it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blorbets.Engine.Tests.Network;

/// <summary>A request as the loopback server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a free port: each connection's request is read and handed to a
/// script that writes whatever bytes it likes, so tests can stall, trickle, overflow or drop a reply.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// The connection closes when the returned task ends, so a script must await its writes. The
    /// token is cancelled when the server is disposed; a script that waits without end must pass it
    /// on.
    /// </summary>
    public delegate Task Script(ReceivedRequest request, NetworkStream stream, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Script _script;

    public LoopbackServer(Script script)
    {
        _script = script;
        // Listening starts before the constructor returns, because Url reads the port the system
        // chose in place of 0, and a client may connect at once.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Filled from Serve tasks while the test thread reads it, hence the concurrent queue. A
    /// request is added before its script runs, so a stalled one can already be seen.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>Writes a complete response with a Content-Length and closes after it.</summary>
    public static async Task Reply(NetworkStream stream, int status, byte[] body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\n");
        foreach (var header in headers) head.Append(header).Append("\r\n");
        // Content-Length counts the encoded bytes, not characters. Connection: close tells the
        // client not to reuse the connection, as Serve handles one request on each.
        head.Append($"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
    }

    public static Task Reply(NetworkStream stream, int status, string body, params string[] headers) =>
        Reply(stream, status, Encoding.UTF8.GetBytes(body), headers);

    public void Dispose()
    {
        // Cancelling first means that errors caused by the shutdown find the flag set, which is
        // what the filter in Serve checks before swallowing them.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled script does not keep the next connection from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                Requests.Enqueue(request);
                await _script(request, stream, _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested) { }
            catch (IOException) { }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time to stop exactly after the blank line; a larger read could
        // swallow the start of the body, which is read separately below.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("client closed before the request ended");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Splitting at the first colon alone keeps later ones in the value: "X: a:b" gives "X" and
        // "a:b". Names must not repeat within a request, as ToDictionary throws on a duplicate
        // key.
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);

        // Without a Content-Length the body is taken as empty and nothing more is read.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
