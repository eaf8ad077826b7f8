/*
 * Runs the colour pot from button press to cleared blocks. ExcuteItem either offers a purchase
 * when none is owned or opens the overlay for aiming, and from then on the overlay's touch event
 * feeds the aimed cell to SetPosPointImg. Click_OK clears the aimed colour and reports the use,
 * while Click_Cancel closes the aiming without spending anything. Both drop the touch subscription
 * that ExcuteItem made.
 */
using Blorbets.Legacy.Board;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Play;

/// <summary>The colour pot: aimed at a cell, it clears every block of that colour in the window as one batch.</summary>
public sealed class BT_Item_ColorPot
{
    private readonly LegacyGamePlay _play;

    public BT_Item_ColorPot(LegacyGamePlay play) { _play = play; }

    public bool CursorShown, PotShown;
    public int posX, posY;

    public void ExcuteItem()
    {
        if (_play.Items.ItemCount_ColorPot <= 0)
        {
            _play.Services.BuyPopup?.ShowBuyItem(LegacyItems.BuyColorPot, BuyItem);
            return;
        }
        // Must come before the subscription: a handler added twice would survive the single
        // removal in Click_OK or Click_Cancel.
        if (_play.Overlay.Switch) return;
        _play.Overlay.EventTouchPos += SetPosPointImg;
        _play.Overlay.ShowItemPopUp(DefItemType.ColorPot);
        CursorShown = PotShown = true;
        SetPosPointImg(0, _play.Board.Viewer.StartPosY);
    }

    public void BuyItem() =>
        _play.Services.ExchangeCredit.Request("item", LegacyItems.ColorPot, LegacyItems.BuyInGamePlay, _play.Items.Response_Protocol_Exchange_Credit_BottomItem);

    public void SetPosPointImg(int x, int y)
    {
        posX = x;
        posY = y;
    }

    public void Click_OK()
    {
        var board = _play.Board;
        var d = board.Datas;
        // Aimed at an empty cell the pot would "clear" every empty cell and score them; it waits for a real aim.
        if (!d.Inside(posX, posY) || d.BlockTile[posX, posY].BlockColor == BlockColor.NoBlock) return;
        // Like the check above, this returns with the overlay and subscription intact, so the
        // player can confirm again once the board is free.
        if (board.Touch.IsTouch()) return;
        _play.Overlay.EventTouchPos -= SetPosPointImg;
        _play.Overlay.CloseItemPopUp();
        CursorShown = PotShown = false;
        // Read before DestroyBlocks runs, so the batch is matched against the colour as it was
        // aimed.
        var colour = d.BlockTile[posX, posY].BlockColor;
        var v = board.Viewer;
        var batch = new List<Data_Block>();
        for (int x = v.StartPosX; x <= v.EndPosX; x++)
            for (int y = v.StartPosY; y <= v.EndPosY; y++)
                if (d.Inside(x, y) && d.BlockTile[x, y].BlockColor == colour) batch.Add(d.BlockTile[x, y]);
        board.Destroyer.DestroyBlocks(batch);
        board.FirstWindowBlock()?.CheckMoving();
        // The owned count is not lowered here; it changes when the reply's item list reaches
        // Response_Protocol_Use_Item.
        _play.Services.UseItem.Request(LegacyItems.ColorPot, _play.Items.Response_Protocol_Use_Item);
    }

    public void Click_Cancel()
    {
        _play.Overlay.EventTouchPos -= SetPosPointImg;
        _play.Overlay.CloseItemPopUp();
        CursorShown = PotShown = false;
    }
}
