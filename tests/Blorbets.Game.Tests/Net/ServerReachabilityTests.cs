/*
 * Runs ServerReachability against loopback addresses, first with addresses that can't name an HTTP
 * server and then with a real listener that starts and stops. The second test relies on that
 * order: nothing listening, listener up, listener down, with the polled IsReachable expected to
 * follow each change.
 */
using System.Net;
using System.Net.Sockets;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class ServerReachabilityTests
{
    /// <summary>
    /// Port 0 lets the system pick an unused port; stopping the listener leaves that number with
    /// nobody listening.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1:21/")]
    public void AnAddressThatIsNoHttpServerIsNeverReachable(string url)
    {
        using var reachability = new ServerReachability(url, interval: TimeSpan.Zero);
        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public void TheServerIsMeasuredAtStartAndFollowedWhenItStopsAndComesBack()
    {
        int port = FreePort();
        var url = $"http://127.0.0.1:{port}/blorbets/";
        using var reachability = new ServerReachability(url, interval: TimeSpan.FromMilliseconds(40), timeout: TimeSpan.FromMilliseconds(500));
        Assert.False(reachability.IsReachable);

        var server = new TcpListener(IPAddress.Loopback, port);
        server.Start();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => reachability.IsReachable, TimeSpan.FromSeconds(120)), "the server that came up was not seen");
        }
        finally
        {
            server.Stop();
        }
        Assert.True(SpinWait.SpinUntil(() => !reachability.IsReachable, TimeSpan.FromSeconds(120)), "the server that stopped is still taken as reachable");
        Assert.False(reachability.Probe());
    }
}
