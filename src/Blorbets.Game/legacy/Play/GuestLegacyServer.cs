using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>
/// The older game's answers on the device, for play without the game server: levels start and end at once, items are
/// spent and bought against the root record's own counts and balances. Answers come back before the request returns.
/// </summary>
public sealed class GuestLegacyServer : IProtocol_GameStart, IProtocol_GameEnd, IProtocol_Use_Item, IProtocol_Exchange_Credit
{
    public const string GuestSessionKey = "guest";
    private readonly GamePlayDatas _datas;

    // Item id -> (pack size, paid in coin rather than credit, price).
    private static readonly Dictionary<string, (int Count, bool Coin, int Price)> Packs = new()
    {
        [LegacyItems.Ladle] = (3, true, 3000),
        [LegacyItems.Champagne] = (3, false, 19),
        [LegacyItems.AddMove] = (0, false, 9),
        [LegacyItems.ColorPot] = (3, false, 29),
        [LegacyItems.Whisk] = (1, false, 19),
    };

    public GuestLegacyServer(GamePlayDatas datas) { _datas = datas; }

    public void Request(string type, string gid, string item_1, string item_2, string item_3, string item_4, Action<MERVINOK_GameStart> reply) =>
        reply(new MERVINOK_GameStart { result = "success", session_key = GuestSessionKey, gid = gid, game_level = gid });

    public void Request(string gid, string result, string score, string sessionKey, Action<MERVINOK_GameEnd> reply) =>
        reply(new MERVINOK_GameEnd { result = "success", game_level = gid });

    public void Request(string target_id, Action<MERVINOK_Use_Item> reply)
    {
        var item = Find(target_id);
        if (item is not null) item.left_count = Math.Max(0, Int(item.left_count) - 1).ToString(CultureInfo.InvariantCulture);
        reply(new MERVINOK_Use_Item { ITEMINFO = _datas.GAMEINFOs?.ITEMINFO });
    }

    /// <summary>A purchase the balance cannot pay is not answered, so nothing is granted.</summary>
    public void Request(string target_item, string target_id, string type, Action<MERVINOK_Exchange_Credit> reply)
    {
        var root = _datas.GAMEINFOs;
        if (root is null || target_item != "item" || !Packs.TryGetValue(target_id, out var pack)) return;
        int balance = Int(pack.Coin ? root.coin : root.credit);
        if (balance < pack.Price) return;
        string rest = (balance - pack.Price).ToString(CultureInfo.InvariantCulture);
        if (pack.Coin) root.coin = rest; else root.credit = rest;
        if (pack.Count > 0 && Find(target_id) is { } item)
            item.left_count = (Int(item.left_count) + pack.Count).ToString(CultureInfo.InvariantCulture);
        reply(new MERVINOK_Exchange_Credit { coin = root.coin, credit = root.credit, ITEMINFO = root.ITEMINFO });
    }

    private ITEM? Find(string iid) => _datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == iid);

    private static int Int(string? s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
