using Blorbets.Net;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Rendering;

namespace Blorbets.Economy;

/// <summary>
/// The booster shop of the play scene (on "Popup_BuyBooster"): one pack of three of the hammer, the wand or the swap
/// booster for jewels. The answer carries the player's whole booster list, which replaces the one held.
/// </summary>
public sealed class Popup_BuyBooster : PopupBase, IExchangeReceiver
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The shop's object name.</summary>
    public const string ObjectName = "Popup_BuyBooster";

    /// <summary>One offer of the shop.</summary>
    public sealed record Offer(int ItemType, string Kind, string Sprite, string Count, string Name, string Description);

    /// <summary>The hammer.</summary>
    public static readonly Offer MagicHammer = new(5, "magic_hammer", "magic_hammer_l", "3", "Magic Hammer",
        "It can eliminate any blorbet\nor an obstacle of your choice.");

    /// <summary>The wand.</summary>
    public static readonly Offer MagicWand = new(6, "magic_wand", "magic_wand_l", "3", "Magic Wand",
        "The magic wand can pop all\nthe same colored blorbets of\nyour choice.");

    /// <summary>The swap booster.</summary>
    public static readonly Offer MagicClock = new(7, "magic_clock", "magic_clock_l", "3", "Magic Finger",
        "It can switch the positions of\ntwo objects of your choice.");

    /// <summary>The booster's picture.</summary>
    public SpriteRenderer? img_item;

    /// <summary>Pack size, name and description.</summary>
    public TextLabel? Label_ItemCount, Label_ItemName, Label_ItemDesciption;

    /// <summary>The jewel price on the buy button.</summary>
    public TextLabel? Label_Price;

    /// <summary>The shop's jewel label.</summary>
    public KX_UI_Ruby? mUI_Ruby;

    /// <summary>Opened when the jewels do not cover the price.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>Redraws the swap, wand and hammer buttons after a purchase.</summary>
    public Action? RefreshBoosterButtons;

    /// <summary>The booster on offer: 5, 6 or 7.</summary>
    public int itemType { get; private set; } = 5;

    /// <summary>The offer shown.</summary>
    public Offer Current { get; private set; } = MagicHammer;

    /// <summary>Offers the hammer.</summary>
    public void ShowPopup_MagicHammer() => Show(MagicHammer);

    /// <summary>Offers the wand.</summary>
    public void ShowPopup_MagicWand() => Show(MagicWand);

    /// <summary>Offers the swap booster.</summary>
    public void ShowPopup_MagicClock() => Show(MagicClock);

    private void Show(Offer offer)
    {
        Current = offer;
        itemType = offer.ItemType;
        img_item?.SetSprite(offer.Sprite, EconomyArt.CollectionName);
        if (Label_ItemCount is not null) Label_ItemCount.Text = offer.Count;
        if (Label_ItemName is not null) Label_ItemName.Text = offer.Name;
        if (Label_ItemDesciption is not null) Label_ItemDesciption.Text = offer.Description;
        if (Label_Price is not null)
            Label_Price.Text = KX_UI_Ruby.JewelText(_datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == DataNumber.ToText(offer.ItemType))?.price);
        ShowPopup();
        mUI_Ruby?.ResetCount();
    }

    /// <summary>The close button.</summary>
    public void Click_Close()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (IsOn) ClosePopup();
    }

    /// <summary>The buy button: one pack of the booster on offer when the catalogue lists it and the jewels cover it.</summary>
    public void Click_Buy()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        var iid = DataNumber.ToText(itemType);
        var item = _datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == iid);
        if (item is null) return;
        ShopScheme.Buy(NetServices.Of(Runtime), item.price, Current.Kind, iid, this, mPopUp_Ruby);
    }

    /// <inheritdoc />
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        KX_SoundManager.PlaySound_BuyItemInGame();
        ShopScheme.StoreBalances(_datas, record);
        RefreshBoosterButtons?.Invoke();
        mUI_Ruby?.ResetCount();
        if (IsOn) ClosePopup();
    }
}
