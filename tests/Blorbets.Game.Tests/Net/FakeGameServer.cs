/*
 * Stands in for the game's web server so that client code can be tested over real HTTP. An accept
 * loop hands each connection to its own task, which reads one request, records the form, asks the
 * test's script for a reply and writes it or cuts the connection. The script gets the form and the
 * request's running number, and may be called from several tasks at once.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blorbets.Game.Tests.Net;

/// <summary>A form post as the fake server received it: path, fields in order, headers.</summary>
public sealed record PostedForm(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields, string? AcceptEncoding)
{
    public IEnumerable<string> Names => Fields.Select(f => f.Key);
    /// <summary>
    /// Takes the first field of that name and throws if there is none, so a test fails at the
    /// lookup instead of comparing null.
    /// </summary>
    public string this[string name] => Fields.First(f => f.Key == name).Value;
}

/// <summary>What the fake server answers one request with; <see cref="Drop"/> cuts the connection instead.</summary>
public sealed record FakeReply(int Status, byte[] Body, bool Gzip = false, bool Drop = false)
{
    public static FakeReply Plain(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    public static FakeReply Gzipped(string text) => new(200, GzipOf(Encoding.UTF8.GetBytes(text)), Gzip: true);
    /// <summary>
    /// The status is not sent, because the connection is cut before a reply is written.
    /// </summary>
    public static FakeReply Dropped() => new(0, [], Drop: true);

    public static byte[] GzipOf(byte[] data)
    {
        var output = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, since it writes its last
        // block and trailer then; leaveOpen keeps the buffer usable.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }
}

/// <summary>A tiny game server on 127.0.0.1 over raw sockets: records every form and answers by a script, or hangs up.</summary>
public sealed class FakeGameServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<PostedForm, int, FakeReply> _script;
    private int _count;

    public FakeGameServer(Func<PostedForm, int, FakeReply> script)
    {
        _script = script;
        _listener.Start();
        // The chosen port is known only after Start, so the address is built here.
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(Loop);
    }

    public FakeGameServer(FakeReply always) : this((_, _) => always) { }

    public string BaseUrl { get; }
    public ConcurrentQueue<PostedForm> Received { get; } = new();

    public PostedForm For(string script) => Received.First(f => f.Path == "/" + script);

    /// <summary>
    /// Stopping the listener makes the pending accept throw, which ends the loop.
    /// </summary>
    public void Dispose() => _listener.Stop();

    private async Task Loop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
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
                var (path, headers, body) = await ReadRequest(stream);
                var fields = body.Length == 0 ? [] : body.Split('&').Select(pair =>
                {
                    // Splits at the first equals sign only: "a=b=c" gives "a" and "b=c", and a
                    // name without a sign gets an empty value.
                    var parts = pair.Split('=', 2);
                    return new KeyValuePair<string, string>(WebUtility.UrlDecode(parts[0]), WebUtility.UrlDecode(parts.Length > 1 ? parts[1] : ""));
                }).ToList();
                var form = new PostedForm(path, fields, headers.GetValueOrDefault("Accept-Encoding"));
                // Recorded before the reply goes out, so a test that has seen the answer also
                // finds the form.
                Received.Enqueue(form);

                // The number starts at 1 and is raised atomically, as connections are served in
                // parallel.
                var reply = _script(form, Interlocked.Increment(ref _count));
                if (reply.Drop)
                {
                    // A linger time of zero makes the close reset the connection instead of ending
                    // it in order.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                var head = new StringBuilder($"HTTP/1.1 {reply.Status} X\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n");
                if (reply.Gzip) head.Append("Content-Encoding: gzip\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(reply.Body);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<(string Path, Dictionary<string, string> Headers, string Body)> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, so that no part of the body is swallowed with
        // the headers.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed early");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        // A body shorter than announced throws EndOfStreamException, an IOException, which Serve
        // swallows.
        await stream.ReadExactlyAsync(body);
        // The second word of the request line is the path: "POST /m.php HTTP/1.1" gives "/m.php".
        return (lines[0].Split(' ')[1], headers, Encoding.UTF8.GetString(body));
    }
}
