/*
 * Turns the item list in the root record into the bar's slots and owned counts, and decides
 * whether the "+5 Moves" offer stands. Start does the first fill from the root record and stage
 * number. Purchases and uses go out through the play's services, and their replies come back to
 * the handlers here, which update the root record first and then refresh what is shown from it.
 * The item classes read the counts to choose between using and buying, and GameClearManager reads
 * PlusMoveType when moves run out.
 */
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>One slot of the item bar.</summary>
public sealed class ItemSlot
{
    public bool Shown;
    /// <summary>1..4 from the left once shown.</summary>
    public int Position;
    public float X;
    public bool PlusShown;
    public bool CountShown;
    public string CountText = "";
}

/// <summary>The item bar at the bottom of the level, the "+5 Moves" offer and the item replies.</summary>
public sealed class GamePlay_ItemManager
{
    private static readonly float[] SlotX = [-252.5154f, -133.0106f, -13.50589f, 105.0112f];
    private readonly LegacyGamePlay _play;

    public GamePlay_ItemManager(LegacyGamePlay play) { _play = play; }

    /// <summary>
    /// NotUse means the offer is open and not yet taken up; with any other value GameOver shows the
    /// failure without an offer.
    /// </summary>
    public DefPlusMoveType PlusMoveType = DefPlusMoveType.Non;
    public bool BT_5Moves_Shown;
    public readonly ItemSlot Item_Ladle = new(), Item_Champagne = new(), Item_ColorPot = new(), Item_Whisk = new();
    public int ItemCount_Ladle, ItemCount_Champagne, ItemCount_ColorPot, ItemCount_Whisk;

    /// <summary>Raised when the balances or the item list changed, for the credit label.</summary>
    public event Action? BalancesChanged;

    private MERVINOK? Root => _play.Datas.GAMEINFOs;

    public void Start()
    {
        SetBottomItemUI();
        // On an unlimited level PlusMoveType keeps its initial Non, so no offer is made.
        if (!_play.Moves.isUnlimited) SetPlus5MoveItemType();
    }

    /// <summary>
    /// A missing or unreadable count becomes 0, which shows the plus sign instead of a number.
    /// </summary>
    private static int Int(string? s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    // An unlock level that does not read keeps the item locked.
    private static int Unlock(string? s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : int.MaxValue;

    /// <summary>
    /// Rebuilds the bar from the root record. An item missing from the list, or a null list, leaves
    /// its slot and count as they were.
    /// </summary>
    public void SetBottomItemUI()
    {
        int position = 0;
        foreach (var item in Root?.ITEMINFO?.ITEMs ?? [])
        {
            var slot = item.iid switch
            {
                LegacyItems.Ladle => Item_Ladle,
                LegacyItems.Champagne => Item_Champagne,
                LegacyItems.ColorPot => Item_ColorPot,
                LegacyItems.Whisk => Item_Whisk,
                _ => null,
            };
            if (slot is null) continue;
            // The item appears only after its unlock level: with "5" it is hidden on stage 5 and
            // shown on stage 6. A hidden item takes no position, so later ones move left.
            if (Unlock(item.unlock_level) >= _play.Datas.GameStageNum)
            {
                slot.Shown = false;
                continue;
            }
            position++;
            slot.Shown = true;
            slot.Position = position;
            // SlotX has four entries; a position beyond them keeps its old X rather than indexing
            // past the end.
            if (position is >= 1 and <= 4) slot.X = SlotX[position - 1];
            int left = Int(item.left_count);
            if (left <= 0)
            {
                slot.PlusShown = true;
                slot.CountShown = false;
                // The iid cannot be null here, because it matched one of the item ids in the
                // switch above.
                SetCount(item.iid!, 0);
            }
            else
            {
                slot.PlusShown = false;
                slot.CountShown = true;
                slot.CountText = item.left_count ?? "";
                SetCount(item.iid!, left);
            }
        }
    }

    private void SetCount(string iid, int count)
    {
        switch (iid)
        {
            case LegacyItems.Ladle: ItemCount_Ladle = count; break;
            case LegacyItems.Champagne: ItemCount_Champagne = count; break;
            case LegacyItems.ColorPot: ItemCount_ColorPot = count; break;
            case LegacyItems.Whisk: ItemCount_Whisk = count; break;
        }
    }

    /// <summary>The offer is made from the item's unlock level on (that level included).</summary>
    public void SetPlus5MoveItemType()
    {
        var item = Root?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == LegacyItems.AddMove);
        if (item is null) return;
        // With an unlock level of "8", stage 7 gets no offer and stage 8 does; an unreadable level
        // counts as the largest int and so stays locked.
        if (Unlock(item.unlock_level) > _play.Datas.GameStageNum)
        {
            PlusMoveType = DefPlusMoveType.Non;
            BT_5Moves_Shown = false;
        }
        else
        {
            PlusMoveType = DefPlusMoveType.NotUse;
            BT_5Moves_Shown = true;
        }
    }

    public void BuyPlus5MoveItem() => _play.Services.BuyPopup?.ShowBuyItem(LegacyItems.BuyAddMove, BuyItem_AddMove5);

    /// <summary>From the out-of-moves popup: closing the buy popup without buying shows that popup again.</summary>
    public void BuyPlus5MoveItemForFaild() => _play.Services.BuyPopup?.ShowBuyItem(LegacyItems.BuyAddMove, BuyItem_AddMove5, fromFailed: true);

    public void BuyItem_AddMove5() =>
        _play.Services.ExchangeCredit.Request("item", LegacyItems.AddMove, LegacyItems.ItemManagerName, Response_Protocol_Exchange_Credit);

    /// <summary>The +5 purchase went through: five more moves and the board unlocked from its game over.</summary>
    public void Response_Protocol_Exchange_Credit(MERVINOK_Exchange_Credit reply)
    {
        // Only the balances are taken from this reply; the item list stays, since the moves are
        // granted directly below.
        if (Root is { } root) { root.coin = reply.coin; root.credit = reply.credit; }
        BalancesChanged?.Invoke();
        _play.Moves.currentMoves += 5;
        _play.Moves.SetMoveCurrentView();
        // Undoes both halves of GameOver: the touch lock it added and its ended flag. Were the
        // flag left set, the next GameOver would return at once and the level could not end.
        _play.Board.Touch.RemoveTouch(GameClearManager.GameOverLock);
        _play.Clear.Continue();
    }

    public void Response_Protocol_Exchange_Credit_BottomItem(MERVINOK_Exchange_Credit reply)
    {
        // The new list has to be stored before SetBottomItemUI, which reads it back through Root.
        if (Root is { } root) { root.coin = reply.coin; root.credit = reply.credit; root.ITEMINFO = reply.ITEMINFO; }
        BalancesChanged?.Invoke();
        SetBottomItemUI();
    }

    /// <summary>
    /// The server's list is what lowers the count after a use; nothing is subtracted locally.
    /// </summary>
    public void Response_Protocol_Use_Item(MERVINOK_Use_Item reply)
    {
        if (Root is { } root) root.ITEMINFO = reply.ITEMINFO;
        SetBottomItemUI();
    }
}
