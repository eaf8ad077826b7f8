/*
 * Starts the built-in server, either waiting for it or beside the game, and follows it from its
 * first request to its end. The main test boots a game against the server's address, exchanges one
 * version request and then quits the runtime, which must close the port. The other blocks the
 * server's data folder so that the start fails, and expects the failure through the Started task.
 * Both work in a folder unique to the test.
 */
using System.Net.Sockets;
using Blorbets.App;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Shell;
using Blorbets.Platform;

namespace Blorbets.Integration.Tests;

/// <summary>The server the App starts when it is given no address: loopback, a free port, data under the game's folder, gone on quit.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the folder is created later by the server or by the failing
    /// test.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blorbets-integration-app", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameTalksToTheEmbeddedServerUntilItQuits(bool beside)
    {
        using var host = new HeadlessHost();
        // StopOnQuit ties the server to this host's runtime, and the using still disposes of it if
        // an assertion fails before the quit.
        using var server = (beside ? EmbeddedServer.StartBeside(_data) : EmbeddedServer.Start(_data)).StopOnQuit(host.Runtime);
        var address = new Uri(server.BaseUrl);
        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
        Assert.EndsWith("/", server.BaseUrl, StringComparison.Ordinal);
        // Started beside the game, the address takes requests at once: one sent while the server still starts is
        // answered once it is up, never refused.
        using var early = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var earlyReply = early.GetAsync(server.BaseUrl + "m_xml_version.php");
        // Any HTTP status will do, since the check is that an answer came at all; a refused
        // connection would throw instead.
        Assert.InRange((int)earlyReply.GetAwaiter().GetResult().StatusCode, 100, 599);
        // The game's runtime belongs to this thread, so the test waits here rather than awaiting.
        server.Started.GetAwaiter().GetResult();
        Assert.True(File.Exists(Path.Combine(_data, EmbeddedServer.DataFolderName, "blorbets.db")));

        ShellStatics.ResetForTests();
        GameBoot.Start(host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = server.BaseUrl, SplashSeconds = 0 });
        host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 5, "the title");
        var receiver = new GameObject("Loader_Version").AddComponent<Inbox>();
        Protocol_Version.Request(NetServices.Of(host.Runtime), "android", "189", "Loader_Version", "OnVersion", null);
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // The reply arrives through the host's own steps, so the loop keeps stepping and sleeps
        // briefly between them. If the deadline passes, the assertion below fails on the missing
        // record.
        while (receiver.Count<DRAVENOLK_Version>() == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("1", receiver.Last<DRAVENOLK_Version>()?.version_check);

        host.Runtime.Quit();
        using var probe = new TcpClient();
        // Tried right after Quit returns, so the listener must be gone by then and not only when
        // the using ends.
        Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", address.Port));
    }

    [Fact]
    public async Task AServerStartedBesideThatCannotStartSaysSoThroughStartedAndStopsCleanly()
    {
        Directory.CreateDirectory(_data);
        // A plain file under the data folder's name keeps a directory from being created there,
        // which makes the start fail.
        File.WriteAllText(Path.Combine(_data, EmbeddedServer.DataFolderName), "in the way");
        var server = EmbeddedServer.StartBeside(_data);
        var failure = await Assert.ThrowsAsync<EmbeddedServer.StartException>(() => server.Started);
        Assert.StartsWith("The built-in game server could not start: ", failure.Message);
        server.Dispose();
        using var probe = new TcpClient();
        // The address stays readable after a failed start and a dispose, and nothing may be
        // listening on its port.
        Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", new Uri(server.BaseUrl).Port));
    }

    public void Dispose()
    {
        ShellStatics.ResetForTests();
        // A missing folder raises a kind of IOException too, so this also covers a test that never
        // created it.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
