using System.Net;
using System.Net.Sockets;
using System.Text;
using Blorbets.Core;
using Blorbets.Services;
using Zorvanta.GDPR;

namespace Blorbets.Game.Tests.Privacy;

/// <summary>
/// The consent check over the real poster against a country lookup whose first request gets no answer in time, as a
/// service still starting on a busy machine does: the lookup is asked again, so a player outside Europe goes on
/// without being asked, instead of meeting the agreement window that a failed lookup brings.
/// </summary>
public sealed class SlowLookupTests : ShellTestBase
{
    [Fact]
    public void A_lookup_that_timed_out_is_asked_again_before_the_player_counts_as_european()
    {
        using var service = new FirstRequestUnanswered("""{"countryCode":"US"}""");
        var poster = new HttpServicePoster(Runtime, TimeSpan.FromSeconds(3));
        var popup = ConsentViews.Build(poster, service.Url, service.Url, "", () => "install-id", "https://blorbets.example/pp.html", _ => { });
        Host.Step();
        var closed = 0;
        popup.CheckGDPR(true, "", "189", () => closed++);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (closed == 0 && !popup.ObjGDPRAgreement!.ActiveInHierarchy && clock.Elapsed < TimeSpan.FromMinutes(2)) Host.Step();

        Assert.Equal(1, closed);
        Assert.False(popup.ObjGDPRAgreement!.ActiveInHierarchy);
        Assert.Equal(1, GameStorage.Preferences.GetInt(PopupZorvantaGDPR.SavePPKey));
        Assert.Equal(["/json/", "/json/"], service.Paths);
    }

    // A one-route HTTP service that holds its first request without an answer and answers every later one.
    private sealed class FirstRequestUnanswered : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> _held = new();
        private readonly string _body;

        public FirstRequestUnanswered(string body)
        {
            _body = body;
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        public List<string> Paths { get; } = new();

        private async Task ServeAsync()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var read = await stream.ReadAsync(buffer);
                    var path = Encoding.ASCII.GetString(buffer, 0, read).Split(' ') is [_, var p, ..] ? p.Split('?')[0] : "";
                    bool first;
                    lock (Paths)
                    {
                        Paths.Add(path);
                        first = Paths.Count == 1;
                    }
                    if (first)
                    {
                        _held.Add(client);
                        continue;
                    }
                    var body = Encoding.UTF8.GetBytes(_body);
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(body);
                    client.Dispose();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
        }

        public void Dispose()
        {
            _listener.Stop();
            foreach (var c in _held) c.Dispose();
        }
    }
}
