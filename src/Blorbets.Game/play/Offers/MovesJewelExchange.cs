using Blorbets.Net;
using Blorbets.Data;
using Blorbets.Economy;

namespace Blorbets.Play;

/// <summary>
/// The move manager's purchase of five moves during play, sent as a jewel exchange. Only an answer that took the
/// jewels reaches the move manager: a refused purchase comes back with the balance unchanged and gives no moves.
/// </summary>
public sealed class MovesJewelExchange(KX_GameMoveManager moves, Board.PlayDatas datas) : IJewelExchange, IExchangeReceiver
{
    /// <inheritdoc />
    public void Request(string targetItem, string targetId) => Protocol_Exchange_Jewel.Request(NetServices.Of(moves.Runtime), targetItem, targetId, null, this);

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        if (ShopScheme.WasPaid(datas, record)) moves.Response_Protocol_Exchange_Jewel(record);
        else ShopScheme.StoreBalances(datas, record);
    }
}
