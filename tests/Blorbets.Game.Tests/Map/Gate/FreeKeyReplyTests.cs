using Blorbets.Map;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Map.Gate;

/// <summary>A level end that may have earned a free gate key reaches the map's gate-key server in the booted game.</summary>
public sealed class FreeKeyReplyTests : MapTestBase
{
    [Fact]
    public void The_game_ends_free_key_hook_asks_the_gate_key_server_and_the_other_hooks_still_run()
    {
        var keys = new CountingKeys();
        Collaborators.GateKeyServer = keys;

        var hooks = NetServices.Of(Runtime).Hooks!;
        hooks.RequestFreeKey();
        hooks.SetHalloweenEventTime("60");

        Assert.Equal(1, keys.Checks);
        Assert.Equal(0, CountLines("ServerReplyHooks / RequestFreeKey()"));
    }

    private sealed class CountingKeys : IGateKeyServer
    {
        public int Checks { get; private set; }
        public void CheckFreeKey() => Checks++;
        public void BuyKeys(string tid, int price, Action<Data.DRAVENOLK_Exchange_Jewel> bought) { }
        public void OpenGate(string tid, Action<Data.DRAVENOLK_Open_Tbox> answered) { }
    }
}
