using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Play;

/// <summary>Buys an older item with credit; the reply carries the new balances and item list.</summary>
public interface IProtocol_Exchange_Credit
{
    /// <summary><paramref name="target_item"/> is always "item"; <paramref name="type"/> names the asker ("GamePlay_ItemManager", "BuyItemInGamePlay", "Popup_RankAndStage").</summary>
    void Request(string target_item, string target_id, string type, Action<MERVINOK_Exchange_Credit> reply);
}
