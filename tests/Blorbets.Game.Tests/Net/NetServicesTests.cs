using Blorbets.Engine.Hosting;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

/// <summary>Each runtime has its own client services: two games in one process never see each other's.</summary>
public sealed class NetServicesTests
{
    [Fact]
    public void Two_runtimes_keep_their_own_services_and_requests_read_those_of_their_runtime()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var netA = NetServices.Of(a.Runtime);
        var netB = NetServices.Of(b.Runtime);
        Assert.NotSame(netA, netB);
        Assert.Same(netA, NetServices.Of(a.Runtime));
        netA.Configuration = new NetConfiguration { AccessToken = "token-a", ServerUrl = "http://a.test/" };
        netB.Configuration = new NetConfiguration { AccessToken = "token-b", ServerUrl = "http://b.test/" };

        (string Token, string Url, NetServices Transport, uint Idx) Read(HeadlessHost host, bool advance)
        {
            (string, string, NetServices, uint) read = default;
            host.Runtime.RunOnLoop(() =>
            {
                var transport = WebClient.Of(host.Runtime);
                if (advance) transport.Add_SendNetIdx();
                read = (ProtocolBase.SetProtocolBaseInfo(NetServices.Of(host.Runtime))["access_token"], ProtocolBase.ScriptUrl(NetServices.Of(host.Runtime), "m.php"), transport.Services, transport.SendNetIdx());
            });
            return read;
        }

        // Without a save store the network-log number is the transport's own, so one run's requests do not move the other's.
        Assert.Equal(("token-a", "http://a.test/m.php", netA, 2u), Read(a, advance: true));
        Assert.Equal(("token-b", "http://b.test/m.php", netB, 1u), Read(b, advance: false));
    }
}
