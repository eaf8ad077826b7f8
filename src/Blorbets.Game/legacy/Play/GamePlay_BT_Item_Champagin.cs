namespace Blorbets.Legacy.Play;

/// <summary>The champagne item: fills the bottle at once, or offers to buy when none is owned.</summary>
public sealed class GamePlay_BT_Item_Champagin
{
    private readonly LegacyGamePlay _play;

    public GamePlay_BT_Item_Champagin(LegacyGamePlay play) { _play = play; }

    public void ExcuteItem()
    {
        if (_play.Items.ItemCount_Champagne <= 0)
        {
            _play.Services.BuyPopup?.ShowBuyItem(LegacyItems.BuyChampagne, BuyItem);
            return;
        }
        _play.Services.UseItem.Request(LegacyItems.Champagne, _play.Items.Response_Protocol_Use_Item);
        _play.Champagne.ForceReady();
    }

    public void BuyItem() =>
        _play.Services.ExchangeCredit.Request("item", LegacyItems.Champagne, LegacyItems.BuyInGamePlay, _play.Items.Response_Protocol_Exchange_Credit_BottomItem);
}
