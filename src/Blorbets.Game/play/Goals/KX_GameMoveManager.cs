using System.Collections;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The move budget of the running level (on "GameMoveManager", where the jewel-exchange reply is delivered): set
/// by the loader, one less per released chain, more from items, continues and the five-move purchase; shown in
/// the top bar in both orientations.
/// </summary>
public sealed class KX_GameMoveManager : Component, ITurnMoveManager, IGameEndMoveCounter
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The object name replies and the level end find the manager by.</summary>
    public const string ObjectName = "GameMoveManager";

    /// <summary>The item id of five moves for jewels.</summary>
    public const string FiveMovesItemId = "15";

    /// <summary>Seconds between the five moves of a purchase.</summary>
    public const float AddMoveInterval = 0.2f;

    /// <summary>Moves left.</summary>
    public int CurrentMoves { get; set; }

    /// <summary>The level's budget as loaded.</summary>
    public int maxMoves { get; private set; }

    /// <summary>The move counter, portrait.</summary>
    public TextLabel? Label_Moves_Count;

    /// <summary>The move counter, landscape.</summary>
    public TextLabel? Label_Moves_Count_Land;

    /// <summary>The level has no move limit (set by the scene).</summary>
    public bool isUnlimited;

    /// <summary>What the counter shows for an unlimited level.</summary>
    public string UnlimitedMark = "∞";

    /// <summary>The unlimited mark was written since the last <see cref="ResetMoves"/>.</summary>
    public bool isSetUnlimitedView { get; private set; }

    /// <summary>The hammer button: an armed booster blocks the purchase.</summary>
    public IAimingBooster? mKX_BT_Itm_hammer;

    /// <summary>The wand button.</summary>
    public IAimingBooster? mKX_BT_Itm_wand;

    /// <summary>The swap button.</summary>
    public IAimingBooster? mKX_BT_Itm_swap;

    /// <summary>Clear state: no purchase once the level is cleared.</summary>
    public KX_GameClearManager? mKX_GameClearManager;

    /// <summary>The chain: no purchase while one is dragged.</summary>
    public KX_BlorbetDragManager? mKX_BlorbetDragManager;

    /// <summary>The turn driver: no purchase while a turn runs.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;

    /// <summary>The buy-extra-moves slide.</summary>
    public IBuyExtraMovesSlide? mKX_Slide_BuyExtraMoves;

    /// <summary>The jewel shop.</summary>
    public Economy.IJewelShop? mPopUp_Ruby;

    /// <summary>Sends the jewel exchange; its reply comes back through <see cref="Response_Protocol_Exchange_Jewel"/>.</summary>
    public IJewelExchange? JewelExchange;

    /// <summary>Play-scene start hook; nothing to do.</summary>
    public void Managed_Start() { }

    /// <summary>Takes the level's budget: counted in the statistics, shown.</summary>
    public void ResetMoves(int moves)
    {
        if (_datas.mGameEndLogData is { } log)
        {
            log.total_move_s += moves;
            log.total_move_m += moves;
        }
        isSetUnlimitedView = false;
        maxMoves = CurrentMoves = moves;
        SetMoveCurrentView();
    }

    /// <summary>Moves left.</summary>
    public int GetCurrentMoves() => CurrentMoves;

    /// <summary>True while moves are left.</summary>
    public bool CheckMoves() => CurrentMoves > 0;

    /// <summary>Uses one move: false, with nothing changed, when none is left.</summary>
    public bool UseMoves()
    {
        if (CurrentMoves <= 0) return false;
        CurrentMoves--;
        SetMoveCurrentView();
        return true;
    }

    /// <summary>One more move, with its sound.</summary>
    public void Add1Moves()
    {
        KX_SoundManager.PlaySound_Add1Move();
        CurrentMoves++;
        SetMoveCurrentView();
    }

    /// <summary>Five more moves at once.</summary>
    public void Add5Moves()
    {
        CurrentMoves += 5;
        SetMoveCurrentView();
    }

    /// <summary>Shows the moves left (an unlimited level shows its mark).</summary>
    public void SetMoveCurrentView()
    {
        string text;
        if (isUnlimited)
        {
            text = UnlimitedMark;
            isSetUnlimitedView = true;
        }
        else text = CurrentMoves.ToString(CultureInfo.InvariantCulture);
        if (Label_Moves_Count is { } port) port.Text = text;
        if (Label_Moves_Count_Land is { } land) land.Text = text;
    }

    /// <summary>Shows the moves left (after an undo).</summary>
    public void Refresh_Label() => SetMoveCurrentView();

    /// <summary>True when a purchase of moves may start: no booster armed, the board idle, not cleared, no chain.</summary>
    public bool CanBuyMoves() =>
        mKX_BT_Itm_hammer is not { isActive: true } && mKX_BT_Itm_wand is not { isActive: true } && mKX_BT_Itm_swap is not { isActive: true }
        && mKX_Blorbet_Mover is not { AllowUseItem: false }
        && mKX_GameClearManager is not { IsParadeBlorbet: true }
        && (mKX_BlorbetDragManager?.dragBlorbetList.Count ?? 0) == 0;

    /// <summary>The top bar's buy-moves button: opens the buy-extra-moves slide when a purchase may start.</summary>
    public void ShowBuyExtraMoves()
    {
        if (!CanBuyMoves()) return;
        mKX_Slide_BuyExtraMoves?.ShowPopup();
        _ux?.InsertLog_UX_Button_Click("Scene_GamePlay", null, "Button_BuyExtraMoves");
    }

    /// <summary>Buys five moves for jewels: the shop opens when the jewels do not reach the price.</summary>
    public void Click_5MovesItem()
    {
        if (!CanBuyMoves()) return;
        var root = _datas.GAMEINFOs;
        var item = root?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i?.iid == FiveMovesItemId);
        if (root is null || item is null) return;
        if (DataNumber.Skipping(item.price) is not { } price) return;
        if ((DataNumber.Skipping(root.jewel) ?? 0) < price)
        {
            ShowNeedJewelPopup();
            return;
        }
        JewelExchange?.Request("+5moves", FiveMovesItemId);
    }

    /// <summary>Opens the jewel shop.</summary>
    public void ShowNeedJewelPopup() => mPopUp_Ruby?.ShowPopUp();

    /// <summary>The purchase's reply: statistics, the new jewel balance, five moves 0.2 s apart, the slide closed.</summary>
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel reply)
    {
        if (_datas.mGameEndLogData is { } log)
        {
            log.addcard++;
            log.total_move_s += 5;
            log.total_move_m += 5;
        }
        if (_datas.GAMEINFOs is { } root) root.jewel = reply.jewel;
        StartRoutine(AddMovesOneByOne(5));
        if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Guest) SyncManager.SaveDeviceGameData(_netServices);
        mKX_Slide_BuyExtraMoves?.ClosePopup();
    }

    private IEnumerator AddMovesOneByOne(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (i > 0) yield return WaitForSeconds.Cached(AddMoveInterval);
            KX_SoundManager.PlaySound_Add1Move();
            CurrentMoves++;
            SetMoveCurrentView();
        }
    }
}
