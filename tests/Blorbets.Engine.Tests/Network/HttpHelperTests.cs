/*
 * Runs HttpHelper against a real loopback server to check what goes over the wire and how
 * operations complete. A request does its network work away from the test thread, and its result
 * becomes visible when the FrameLoopSynchronizationContext is pumped. Most tests therefore start a
 * request, pump through Loop until it is done, and then read the operation. The failure tests pair
 * each Trouble with an expected HttpFailure, and Misbehave supplies the faulty replies. Callback
 * counters, checked after extra pumps, show that completion happens once.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Blorbets.Engine.Network;

namespace Blorbets.Engine.Tests.Network;

public class HttpHelperTests
{
    private static readonly KeyValuePair<string, string>[] GameHeader = [new("X-Game", "blorbets")];

    [Fact]
    public void FormPostCompletesOnThePumpNotBeforeAndExactlyOnce()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Reply(stream, 200, "<ok/>", "X-Reply: 7"));
        var loop = new FrameLoopSynchronizationContext();
        var http = new HttpHelper(loop);
        var calls = 0;

        var operation = http.PostForm(server.Url("/m_xml_game_end.php"),
            [new("uid", "42"), new("name", "Pat Lee"), new("odd", "a&b=c")], GameHeader);
        operation.OnCompleted(_ => calls++);

        // Waits without pumping, so the reply has come back and its completion is queued, yet the
        // operation must still look untouched: not done, status 0, no callback.
        Loop.WaitForPending(loop);
        Assert.False(operation.IsDone);
        Assert.Equal(0, calls);
        Assert.Equal(0, operation.StatusCode);

        loop.Pump();
        Assert.True(operation.IsDone);
        Assert.Equal(1, calls);
        Assert.True(operation.Succeeded, operation.Error);
        Assert.Equal(200, operation.StatusCode);
        Assert.Equal("<ok/>", operation.Text);
        // Looked up in lower case though sent as X-Reply, as header names ignore case.
        Assert.Equal("7", operation.Headers["x-reply"]);
        Assert.Null(operation.ContentEncoding);

        // A callback added after completion still runs once, on the loop, never inline.
        var late = 0;
        operation.OnCompleted(_ => late++);
        Assert.Equal(0, late);
        // Pumps more often than needed, so a callback that was queued twice would show up in the
        // counts.
        for (var i = 0; i < 3; i++) loop.Pump();
        Assert.Equal(1, calls);
        Assert.Equal(1, late);

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/m_xml_game_end.php", request.Path);
        // Form encoding turns the space into +, and & into %26 and = into %3D, so the value a&b=c
        // cannot be read as a further field.
        Assert.Equal("uid=42&name=Pat+Lee&odd=a%26b%3Dc", request.BodyText);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("blorbets", request.Headers["X-Game"]);
    }

    [Fact]
    public void PutJsonAndGetSendTheirBodiesAndGzipArrivesRaw()
    {
        var packed = GzipBodyTests.Gzip(Encoding.UTF8.GetBytes("<GameInfo/>"));
        using var server = new LoopbackServer((request, stream, _) => request.Method == "GET"
            ? LoopbackServer.Reply(stream, 200, packed, "Content-Encoding: gzip", "Content-Type: text/xml")
            : LoopbackServer.Reply(stream, 204, []));
        var loop = new FrameLoopSynchronizationContext();
        var http = new HttpHelper(loop);

        var put = http.PutJson(server.Url("/consent"), "{\"ok\":true}", [new("Authorization", "Bearer t")]);
        var get = http.Get(server.Url("/info"), [new("Accept-Encoding", "gzip")]);
        // Both requests are in flight together and may reach the server in either order, which is
        // why the PUT is looked up by method below.
        Loop.PumpUntil(loop, () => put.IsDone && get.IsDone);

        Assert.True(put.Succeeded, put.Error);
        Assert.Equal(204, put.StatusCode);
        var sent = server.Requests.Single(r => r.Method == "PUT");
        Assert.Equal("{\"ok\":true}", sent.BodyText);
        Assert.StartsWith("application/json", sent.Headers["Content-Type"]);
        Assert.Equal("Bearer t", sent.Headers["Authorization"]);

        Assert.True(get.Succeeded, get.Error);
        Assert.Equal("gzip", get.ContentEncoding);
        // The helper leaves the body packed and reports its encoding, so unpacking, and the choice
        // of a cap for it, is left to the caller.
        Assert.Equal(packed, get.Bytes);
        Assert.Equal("<GameInfo/>", Encoding.UTF8.GetString(GzipBody.Decompress(get.Bytes, 1000)));
    }

    [Fact]
    public async Task AwaitingResumesOnTheLoopThread()
    {
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Reply(stream, 200, "pong"));
        var loop = new FrameLoopSynchronizationContext();
        var http = new HttpHelper(loop);
        var loopThread = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();

        // Flow is called outside Pump, when the loop is not the current context, so the first
        // resumption relies on the operation's own awaiter to get back to the loop.
        async Task<string> Flow()
        {
            var first = await http.Get(server.Url("/ping"));
            resumedOn.Add(Environment.CurrentManagedThreadId);
            // Later awaits come back through the loop too, since it is the current context while pumping.
            await Task.Delay(5);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            var second = await http.Get(server.Url("/ping"));
            resumedOn.Add(Environment.CurrentManagedThreadId);
            return first.Text + second.Text;
        }

        var flow = Flow();
        Loop.PumpUntil(loop, () => flow.IsCompleted);

        Assert.Equal("pongpong", await flow);
        Assert.Equal([loopThread, loopThread, loopThread], resumedOn);
    }

    /// <summary>
    /// Ways for a request to fail. ConnectionRefused and NotHttpAddress are made by the URL alone;
    /// the others are acted out by Misbehave on the server.
    /// </summary>
    public enum Trouble
    {
        NoReplyBeforeTimeout,
        BodyTrickledPastTimeout,
        DeclaredLengthOverCap,
        UndeclaredLengthOverCap,
        ConnectionDroppedMidBody,
        ConnectionRefused,
        ServerError,
        NotHttpAddress,
    }

    /// <summary>
    /// 64 * 1024 = 65536, the number the TooLarge rows expect to find in the error text.
    /// </summary>
    private const int Cap = 64 * 1024;

    [Theory]
    [InlineData(Trouble.NoReplyBeforeTimeout, HttpFailure.TimedOut, "timed out")]
    [InlineData(Trouble.BodyTrickledPastTimeout, HttpFailure.TimedOut, "timed out")]
    [InlineData(Trouble.DeclaredLengthOverCap, HttpFailure.TooLarge, "65536")]
    [InlineData(Trouble.UndeclaredLengthOverCap, HttpFailure.TooLarge, "65536")]
    [InlineData(Trouble.ConnectionDroppedMidBody, HttpFailure.Connection, "")]
    [InlineData(Trouble.ConnectionRefused, HttpFailure.Connection, "")]
    [InlineData(Trouble.ServerError, HttpFailure.HttpStatus, "500")]
    [InlineData(Trouble.NotHttpAddress, HttpFailure.InvalidRequest, "file:")]
    public void FailuresCompleteOnceWithAReasonAndNeverAPartialBody(Trouble trouble, HttpFailure expected, string inError)
    {
        using var server = new LoopbackServer((_, stream, stop) => Misbehave(trouble, stream, stop));
        var loop = new FrameLoopSynchronizationContext();
        var http = new HttpHelper(loop) { MaxResponseBytes = Cap };
        var url = trouble switch
        {
            Trouble.ConnectionRefused => $"http://127.0.0.1:{ClosedPort()}/",
            Trouble.NotHttpAddress => "file:///etc/passwd",
            _ => server.Url("/x"),
        };
        var calls = 0;

        // The timeout must cover the whole body. The trickling server sends a byte about every 50
        // ms, so some 8 of 1000 have arrived after 400 ms, and a limit that restarted on each read
        // would not fire.
        var operation = http.Get(url, timeout: TimeSpan.FromMilliseconds(400));
        operation.OnCompleted(_ => calls++);
        Loop.PumpUntil(loop, () => operation.IsDone);
        for (var i = 0; i < 3; i++) loop.Pump();

        Assert.Equal(1, calls);
        Assert.False(operation.Succeeded);
        Assert.Equal(expected, operation.Failure);
        Assert.NotEmpty(operation.Error);
        // The Connection rows pass an empty string, which any text contains; for them the check
        // above, that there is some error text, is the one that counts.
        Assert.Contains(inError, operation.Error);
        // An error status is a complete reply, so its code and body stay readable; the other
        // failures must leave no bytes, even where some had arrived.
        if (trouble == Trouble.ServerError)
        {
            Assert.Equal(500, operation.StatusCode);
            Assert.Equal("<error/>", operation.Text);
        }
        else
        {
            Assert.Empty(operation.Bytes);
        }
    }

    [Fact]
    public void BodyExactlyAtTheCapSucceeds()
    {
        // Exactly 65536 bytes must pass, while the over-cap cases send 65537, which pins the limit
        // as inclusive.
        var body = new byte[Cap];
        Random.Shared.NextBytes(body);
        using var server = new LoopbackServer((_, stream, _) => LoopbackServer.Reply(stream, 200, body));
        var loop = new FrameLoopSynchronizationContext();
        var operation = new HttpHelper(loop) { MaxResponseBytes = Cap }.Get(server.Url());

        Loop.PumpUntil(loop, () => operation.IsDone);

        Assert.True(operation.Succeeded, operation.Error);
        Assert.Equal(body, operation.Bytes);
    }

    [Fact]
    public void AbortEndsAStalledRequestOnce()
    {
        // The script writes nothing and ends when the server is disposed, so Abort is what
        // finishes the request.
        using var server = new LoopbackServer((_, _, stop) => Task.Delay(Timeout.Infinite, stop));
        var loop = new FrameLoopSynchronizationContext();
        var operation = new HttpHelper(loop).Get(server.Url());
        var calls = 0;
        operation.OnCompleted(_ => calls++);
        // Waits until the server has read the request, so that Abort hits one already in flight.
        SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(120));

        operation.Abort();
        Loop.PumpUntil(loop, () => operation.IsDone);
        // Aborting a finished operation must change nothing: the callback count stays at 1.
        operation.Abort();
        loop.Pump();

        Assert.Equal(HttpFailure.Aborted, operation.Failure);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Plays the server's side of a Trouble. Returning closes the connection, because the server
    /// disposes the client once its script ends, and several cases depend on that.
    /// </summary>
    private static async Task Misbehave(Trouble trouble, NetworkStream stream, CancellationToken stop)
    {
        var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n";
        switch (trouble)
        {
            case Trouble.NoReplyBeforeTimeout:
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case Trouble.BodyTrickledPastTimeout:
                await Write(stream, head + "Content-Length: 1000\r\n\r\n");
                for (var i = 0; i < 1000; i++)
                {
                    await stream.WriteAsync("x"u8.ToArray(), stop);
                    await Task.Delay(50, stop);
                }
                break;
            case Trouble.DeclaredLengthOverCap:
                // Reply announces 65537 bytes in Content-Length, so the excess is known before any
                // of the body is read.
                await LoopbackServer.Reply(stream, 200, new byte[Cap + 1]);
                break;
            case Trouble.UndeclaredLengthOverCap:
                // No length: the body runs until the server closes, so the cap must be checked while reading.
                await Write(stream, head + "\r\n");
                await stream.WriteAsync(new byte[Cap + 1], stop);
                break;
            case Trouble.ConnectionDroppedMidBody:
                // Sends 8 of the 1000 promised bytes, then returns, which closes the connection in
                // the middle of the body.
                await Write(stream, head + "Content-Length: 1000\r\n\r\n<partial");
                break;
            case Trouble.ServerError:
                await LoopbackServer.Reply(stream, 500, "<error/>");
                break;
        }
    }

    private static Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    /// <summary>
    /// Finds a port with no listener by letting the system pick a free one and closing it again.
    /// The port is read before Stop, while the listener is still bound to it.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
