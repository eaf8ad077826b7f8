using Blorbets.Net;
using Blorbets.Engine.Injection;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// What the two continue offers share (the out-of-moves offer and the explosion offer): the panel that slides in
/// from the right over the board, the goal panel and booster views, more moves for jewels, a hammer or wand taken
/// from the offer, and giving up. While an offer is open the board lock "GameOver" is held, whether it opened on the
/// fail or again after a booster taken from it was switched off.
/// </summary>
public abstract class ContinueOffer : Component, IBoosterOffer, IExchangeReceiver, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    // Optional: the scene manager is made by the first scene; a screen built without it changes no scene.
    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;
    [Inject] private NetServices _netServices = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] protected PlayDatas Datas { get; private set; } = null!;

    /// <summary>x of the score row when the level has no second goal.</summary>
    public const float ScoreRowAloneX = 136.38f;

    /// <summary>Item id of five more moves.</summary>
    public const string FiveMovesItemId = "15";

    /// <summary>The exchange word of five more moves bought from a continue offer.</summary>
    public const string FiveMovesWord = "+5movesNoMoreMoves";

    /// <summary>Seconds between the moves a continue adds.</summary>
    public const float AddMoveInterval = 0.2f;

    /// <summary>Shown while the offer is open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;

    private readonly List<GameObject> _giveUpButtons = new();

    /// <summary>The offer's give-up buttons (one in each of its button panels), in the order they were built.</summary>
    public IReadOnlyList<GameObject> GiveUpButtons => _giveUpButtons;

    /// <summary>The button that continues with a watched ad, if the offer has one.</summary>
    public GameObject? AdButton { get; internal set; }

    internal void AddGiveUpButton(GameObject button) => _giveUpButtons.Add(button);
    /// <summary>The goals met so far.</summary>
    public OfferGoalPanel Goals = new();
    /// <summary>The hammer, wand and swap views.</summary>
    public OfferBoosterViews Boosters = new();

    /// <summary>Moves left.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;
    /// <summary>Goals, score and the fail flag.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>The boosters the offer can switch on.</summary>
    public KX_BT_Itm_Base? mKX_BT_Itm_hammer, mKX_BT_Itm_wand;
    /// <summary>The time blorbets' countdown.</summary>
    public ITimeBlorbetManager? mTimeBlorbetManager;
    /// <summary>The jewel counter on the panel.</summary>
    public KX_UI_Ruby? mKX_UI_Ruby;
    /// <summary>Where too few jewels send the player.</summary>
    public IJewelShop? mPopUp_Ruby;
    /// <summary>Run when the offer closes, before what the close does.</summary>
    public Action? mKX_CallBackDelegate;

    /// <summary>How the offer was left: 0 open, 1 gave up, 2 moves or turns added, 3 hammer, 4 wand.</summary>
    public int closeType;

    /// <summary>The offer is on screen.</summary>
    public bool IsOpen => Switch is { ActiveSelf: true };

    /// <summary>The offer's name in the UX log.</summary>
    protected abstract string UxName { get; }

    /// <summary>The level result giving up records.</summary>
    protected abstract int GiveUpResult { get; }

    /// <summary>True for the out-of-moves offer, false for the explosion offer: which entry the boosters are asked through.</summary>
    protected abstract bool IsNoMoreMoves { get; }

    /// <summary>Opens the offer.</summary>
    public virtual void ShowPopup()
    {
        KX_SoundManager.PlaySound_MissionContinue();
        HoldBoard();
        SetItemView();
        SetClearCondition();
        closeType = 0;
        mKX_CallBackDelegate = null;
        SlideIn();
        // The orientation may have changed while the screen was hidden.
        BroadcastMessage_ChangeOrientation();
        _ux?.InsertLog_UX_Slide_Show(ZorvantaAnalytics.EventScene_GamePlay, UxName);
    }

    /// <summary>The jewel counter and the booster views.</summary>
    public virtual void SetItemView()
    {
        mKX_UI_Ruby?.ResetCount();
        Boosters.Refresh(Datas);
    }

    /// <summary>The goal panel.</summary>
    public void SetClearCondition() => Goals.Fill(mKX_GameClearManager, Score, ScoreRowAloneX);

    /// <summary>Scale 1 in portrait, 0.8 in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation() => SlideLayout.Apply(Transform, _orientationState.currentOrientation);

    /// <summary>
    /// Five more moves for jewels: too few jewels open the jewel shop, otherwise the exchange is sent and its answer
    /// comes back to this offer.
    /// </summary>
    public void Click_Plus5Moves()
    {
        if (!IsOpen) return;
        if (Item(FiveMovesItemId) is { } item) Buy(item, FiveMovesWord);
        else return;
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, UxName, "Button_BuyExtraMoves");
    }

    /// <summary>
    /// The exchange's answer. Only an answer that took the jewels continues the level: a refused purchase comes back
    /// with the balance unchanged and leaves the offer open.
    /// </summary>
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel record)
    {
        var paid = ShopScheme.WasPaid(Datas, record);
        ShopScheme.StoreBalances(Datas, _netServices, record);
        mKX_UI_Ruby?.ResetCount();
        if (!paid || !IsOpen) return;
        Bought(Protocol_Exchange_Jewel.PendingOf(NetServices.Of(Runtime)).Type);
    }

    /// <summary>A paid purchase of <paramref name="word"/>; five more moves unless the offer sells something else.</summary>
    protected virtual void Bought(string? word) => AddMovesAndClose(5);

    /// <summary>The hammer: on when owned, and the offer closes with the board free for the one tap.</summary>
    public void Click_Hammer() => TakeBooster(mKX_BT_Itm_hammer, 3, "Button_UseHammer");

    /// <summary>The wand, as the hammer.</summary>
    public void Click_Wand() => TakeBooster(mKX_BT_Itm_wand, 4, "Button_UseWand");

    /// <summary>Gives up: the level ends as failed with this offer's result and the map comes back.</summary>
    public void Close_ForGameOver()
    {
        if (!IsOpen) return;
        closeType = 1;
        OnGiveUp();
        ClosePopup();
    }

    /// <summary>What giving up sends before the offer closes.</summary>
    protected virtual void OnGiveUp() { }

    /// <summary>
    /// Adds <paramref name="moveCount"/> moves, one at once and one every 0.2 s after (they keep arriving after the
    /// offer has closed); raises the countdown by as much when it is no more than that; closes the offer as continued.
    /// </summary>
    public void AddMovesAndClose(int moveCount)
    {
        StartRoutine(AddMoves_Coroutine(moveCount));
        if (Datas.TimeBlorbet_Current_ScoreCount <= moveCount && Datas.TimeBlorbet_Current_BlorbetCount > 0)
        {
            Datas.TimeBlorbet_Current_ScoreCount += moveCount;
            mTimeBlorbetManager?.SetTextCounts();
        }
        closeType = 2;
        ClosePopup();
    }

    private IEnumerator AddMoves_Coroutine(int moveCount)
    {
        for (var i = 0; i < moveCount; i++)
        {
            if (i > 0) yield return new WaitForSeconds(AddMoveInterval);
            Add1Moves();
        }
    }

    /// <summary>One more move, without a sound.</summary>
    public void Add1Moves()
    {
        if (mKX_GameMoveManager is not { } moves) return;
        moves.CurrentMoves++;
        moves.SetMoveCurrentView();
    }

    /// <summary>The panel jumps out to the left and the offer closes at once.</summary>
    public void ClosePopup()
    {
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideOutToX, 0, 0);
        }
        CloseTweenComplete();
        _ux?.InsertLog_UX_Slide_Close(ZorvantaAnalytics.EventScene_GamePlay, UxName);
    }

    /// <summary>Hides the offer, runs the callback, then does what the way out asks.</summary>
    public void CloseTweenComplete()
    {
        Switch?.SetActive(false);
        mKX_CallBackDelegate?.Invoke();
        switch (closeType)
        {
            case 1:
                LevelFailEnd.ReportAndLeave(_netServices, Datas, GiveUpResult, Score, _sceneManager);
                break;
            case 2:
                FreeBoard();
                break;
        }
    }

    /// <summary>
    /// The play scene is hidden (the level was left another way, from the settings for one): the screen goes with it,
    /// so the next level does not start under it and nothing it had pending runs.
    /// </summary>
    protected override void OnDisable()
    {
        Switch?.SetActive(false);
        StopAllRoutines();
    }

    /// <summary>Opens the jewel shop.</summary>
    public void ShowNeedJewelPopup() => mPopUp_Ruby?.ShowPopUp();

    /// <summary>Keeps the refreshed counts on screen while a shop over the offer changes them.</summary>
    protected override void Update()
    {
        if (IsOpen) SetItemView();
    }

    /// <summary>The score so far.</summary>
    protected double Score => mKX_GameClearManager?.mGameScoreManager?.CurrentScore ?? 0;

    /// <summary>The catalogue's item <paramref name="iid"/>, or null.</summary>
    protected KX_ITEM? Item(string iid) => Datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i?.iid == iid);

    /// <summary>Buys <paramref name="item"/> for jewels under <paramref name="word"/>, or opens the shop when they are short.</summary>
    protected void Buy(KX_ITEM item, string word)
    {
        if (DataNumber.Skipping(item.price) is not { } price) return;
        if ((DataNumber.SkippingLong(Datas.GAMEINFOs?.jewel) ?? 0) < price)
        {
            ShowNeedJewelPopup();
            return;
        }
        Protocol_Exchange_Jewel.Request(_netServices, word, item.iid ?? "", null, this);
    }

    // The offer holds the board while open; reopened after a booster was switched off, it takes the lock back and the
    // level counts as failed again, so no chain can be played without moves.
    private void HoldBoard()
    {
        if (!KX_BlorbetTouchManager.touchIDList.Contains(KX_BlorbetTouchManager.GameOverLock))
            KX_BlorbetTouchManager.AddTouch(KX_BlorbetTouchManager.GameOverLock);
        if (mKX_GameClearManager is { } clear) clear.isAlreadyFail = true;
    }

    // The level goes on: the board is free and the level may fail again later.
    private void FreeBoard()
    {
        KX_BlorbetTouchManager.RemoveTouch(KX_BlorbetTouchManager.GameOverLock);
        if (mKX_GameClearManager is { } clear) clear.isAlreadyFail = false;
    }

    private void TakeBooster(KX_BT_Itm_Base? booster, int type, string uxButton)
    {
        if (!IsOpen || booster is null) return;
        var aiming = IsNoMoreMoves ? booster.Click_Item_ForNoMoreMoves() : booster.Click_Item_ForBombExplode();
        if (aiming)
        {
            FreeBoard();
            closeType = type;
            ClosePopup();
        }
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, UxName, uxButton);
    }

    private void SlideIn()
    {
        if (Main is null)
        {
            Switch?.SetActive(true);
            return;
        }
        Runtime.Tweens.KillTarget(Main.Transform);
        Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        Runtime.Tweens.MoveLocal(Main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack);
    }

    /// <summary>A whole number as the labels write it.</summary>
    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
