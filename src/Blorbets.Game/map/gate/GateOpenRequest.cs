using Blorbets.Data;
using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>
/// The open-gate request of the gate-opened notice: a logged-in player asks the server, which decides from its own
/// count; a guest's device answers with the values of the run's play state, and the gate opens when its kept keys fill all three slots.
/// </summary>
public sealed class GateOpenRequest(IGateKeyServer server, Board.PlayDatas datas, PlayerMode mode) : IOpenGateRequest
{
    /// <summary>The key rules that apply the answer; set when the map scene is built.</summary>
    public KeyboxManager? Keys { get; set; }

    /// <summary>The gate last asked for, "" before any.</summary>
    public string LastTid { get; private set; } = "";

    /// <inheritdoc />
    public void Request(string tid)
    {
        LastTid = tid;
        if (mode.IsFacebook)
        {
            server.OpenGate(tid, reply => Keys?.Protocol_Open_Tbox_Response(reply, tid, AllSlots()));
            return;
        }
        var root = datas.GAMEINFOs;
        if (root is null) return;
        // The guest's keys live with the gate record, so the slots are counted again before the device opens it.
        Keys?.CheckView();
        Keys?.Protocol_Open_Tbox_Response(new DRAVENOLK_Open_Tbox
        {
            game_level = root.game_level, coin = root.coin, jewel = root.jewel, level_zone = root.level_zone,
        }, tid, AllSlots());
    }

    private bool AllSlots() => Keys?.mKX_LockedManager is { isShowKey_1: true, isShowKey_2: true, isShowKey_3: true };
}
