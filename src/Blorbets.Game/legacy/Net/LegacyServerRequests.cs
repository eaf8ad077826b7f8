using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;

namespace Blorbets.Legacy.Net;

/// <summary>The older level flow's server requests, sent through the older request classes with its reply callbacks.</summary>
public sealed class LegacyServerRequests(Blorbets.Net.NetServices services) : IProtocol_GameStart, IProtocol_GameEnd, IProtocol_Use_Item, IProtocol_Exchange_Credit
{
    /// <inheritdoc />
    public void Request(string type, string gid, string item_1, string item_2, string item_3, string item_4, Action<MERVINOK_GameStart> reply) =>
        Protocol_GameStart.Request(services, type, gid, item_1, item_2, item_3, item_4, reply);

    /// <inheritdoc />
    public void Request(string gid, string result, string score, string sessionKey, Action<MERVINOK_GameEnd> reply) =>
        Protocol_GameEnd.Request(services, gid, result, score, sessionKey, reply);

    /// <inheritdoc />
    public void Request(string target_id, Action<MERVINOK_Use_Item> reply) => Protocol_Use_Item.Request(services, target_id, reply);

    /// <inheritdoc />
    public void Request(string target_item, string target_id, string type, Action<MERVINOK_Exchange_Credit> reply) =>
        Protocol_Exchange_Credit.Request(services, target_item, target_id, type, reply);
}

/// <summary>The older play data as the older screens and replies read and write it.</summary>
public sealed class PlayDatasRoot(GamePlayDatas datas) : ILegacyRoot
{
    /// <summary>The play data behind it.</summary>
    public GamePlayDatas Datas { get; } = datas;

    /// <inheritdoc />
    public MERVINOK? GAMEINFOs { get => Datas.GAMEINFOs; set => Datas.GAMEINFOs = value; }

    /// <inheritdoc />
    public int GameStageNum { get => Datas.GameStageNum; set => Datas.GameStageNum = value; }

    /// <inheritdoc />
    public string Session_Key { get => Datas.Session_Key; set => Datas.Session_Key = value; }

    /// <inheritdoc />
    public string MyFBID { get => Datas.MyFBID; set => Datas.MyFBID = value; }
}
