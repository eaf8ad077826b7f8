using Blorbets.Engine.Injection;
using Blorbets.Net;
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Engine.UI;
using Blorbets.Services;

namespace Blorbets.Economy.Daily;

/// <summary>
/// The lucky pick: five face-down blorbets, one tapped. The server deals the five prizes, names the winning card
/// (whichever was tapped) and books it with the price; the winning card bursts open first, the other four a second
/// later, each with its prize's tier, and the balances become the server's. From the map a pick costs jewels at the
/// server's price and the cards deal again after each reveal; the free pick closes after its reveal.
/// </summary>
public sealed class Popup_LuckyBlorbet_A : Component, IDailyCardReceiver
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_LuckyBlorbet_A";

    /// <summary>How the pick is paid.</summary>
    public enum DefLuckyBlorbetType
    {
        /// <summary>Free, once; the popup closes after the reveal.</summary>
        Free = 0,
        /// <summary>Paid, at a level's start; continued with the continue button.</summary>
        CostAtStart = 1,
        /// <summary>Paid, from the map; closed with the close button.</summary>
        CostWorlMap = 2,
    }

    /// <summary>The burst colours of cards 1 to 5.</summary>
    public static readonly ImmutableArray<string> BurstColours = ["Blue", "Green", "Orange", "Red", "Purple"];

    /// <summary>Called when the popup closes.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The root, on while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The pick panel.</summary>
    public GameObject? LuckyBlorbet;
    /// <summary>The continue and close buttons.</summary>
    public GameObject? btn_Continue, btn_Close;
    /// <summary>The jewel icons beside the prices.</summary>
    public GameObject?[] img_gem = new GameObject?[5];
    /// <summary>The price labels.</summary>
    public TextLabel?[] Label_price = new TextLabel?[5];
    /// <summary>The press highlights.</summary>
    public GameObject?[] img_light = new GameObject?[5];
    /// <summary>The prize tier displays.</summary>
    public LuckyBlorbet_Reward?[] mLuckyBlorbet_Reward = new LuckyBlorbet_Reward?[5];
    /// <summary>The face-down blorbets.</summary>
    public GameObject?[] Blorbet = new GameObject?[5];
    /// <summary>The card buttons.</summary>
    public Button?[] btn_Blorbet = new Button?[5];
    /// <summary>The prize amounts.</summary>
    public TextLabel?[] Label_RewardValue = new TextLabel?[5];
    /// <summary>Makes a burst of a colour at a place; it removes itself.</summary>
    public Func<Transform, Vector3, string, GameObject?>? MakeBurst;
    /// <summary>The jewel shop, for a pick the jewels do not cover.</summary>
    public IJewelShop? mPopUp_Ruby;
    /// <summary>Refreshes the coin and jewel counters.</summary>
    public Action? RefreshCounters;
    /// <summary>The UX log.</summary>
    public ZorvantaAnalytics? UxLog;

    /// <summary>The price mode.</summary>
    public DefLuckyBlorbetType currentLuckyBlorbetType = DefLuckyBlorbetType.CostWorlMap;
    /// <summary>True while a card may be tapped.</summary>
    public bool allowTouch = true;

    /// <summary>The cards in the order they burst open in the last reveal (tests and the layout).</summary>
    public List<int> RevealOrder { get; } = new();

    /// <summary>True while open.</summary>
    public bool IsOn => Switch is { ActiveSelf: true };

    private GLIMMERBUD? Root => _datas.GAMEINFOs;

    /// <summary>The pick's price: the server option "DAILYSPIN_PRICE", 0 when missing (the server then sells no paid pick).</summary>
    public int Price() =>
        (int)Math.Clamp(DataNumber.LenientLong(Root?.GAMEOPTION?.OPTIONs?.FirstOrDefault(o => o.option == "DAILYSPIN_PRICE")?.value), 0, int.MaxValue);

    /// <summary>The map button: armed for a paid pick and opened.</summary>
    public void ShowPopup_Lucky()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        SetLuckyBlorbet_AtWorldMap();
        ShowPopup(null);
        UxLog?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, ZorvantaAnalytics.EventButton_LuckyBlorbet);
    }

    /// <summary>Opens and keeps the callback (null clears it).</summary>
    public void ShowPopup(PopupBase.KX_CallBackDelegate? callback)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (!IsOn) MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        mKX_CallBackDelegate = callback;
        GameUtility.SetPopupSize(Transform, _orientationState);
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        if (Main is not null) PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
        UxLog?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_LuckyBlorbet);
    }

    /// <summary>Arms a paid pick from the map.</summary>
    public void SetLuckyBlorbet_AtWorldMap() => ArmPaid(DefLuckyBlorbetType.CostWorlMap);

    /// <summary>Arms a paid pick at a level's start.</summary>
    public void SetLuckyBlorbet_AtGameStart() => ArmPaid(DefLuckyBlorbetType.CostAtStart);

    private void ArmPaid(DefLuckyBlorbetType mode)
    {
        currentLuckyBlorbetType = mode;
        allowTouch = true;
        LuckyBlorbet?.SetActive(true);
        foreach (var r in mLuckyBlorbet_Reward) r?.SetReward(0);
        var price = DataNumber.ToText(Price());
        for (var i = 0; i < 5; i++)
        {
            img_gem[i]?.SetActive(true);
            if (Label_price[i] is { } label) label.Text = price;
        }
        ShowCards();
        btn_Close?.SetActive(mode == DefLuckyBlorbetType.CostWorlMap);
        btn_Continue?.SetActive(mode == DefLuckyBlorbetType.CostAtStart);
    }

    /// <summary>Arms the free pick.</summary>
    public void SetLuckyBlorbet_Free_AtGameStart()
    {
        currentLuckyBlorbetType = DefLuckyBlorbetType.Free;
        allowTouch = true;
        LuckyBlorbet?.SetActive(true);
        btn_Continue?.SetActive(false);
        btn_Close?.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            img_gem[i]?.SetActive(false);
            if (Label_price[i] is { } label) label.Text = "Free";
        }
        ShowCards();
    }

    private void ShowCards()
    {
        for (var i = 0; i < 5; i++)
        {
            btn_Blorbet[i]?.GameObject.SetActive(true);
            if (btn_Blorbet[i] is { } b) b.Interactable = true;
            Blorbet[i]?.SetActive(true);
        }
    }

    /// <summary>Jewels cover the price.</summary>
    public bool CheckCost() => DataNumber.LenientLong(Root?.jewel) >= Price();

    /// <summary>A tap on card <paramref name="n"/> (1 to 5).</summary>
    public void Click_Blorbet(int n)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (!allowTouch || n < 1 || n > 5) return;
        string spin;
        switch (currentLuckyBlorbetType)
        {
            case DefLuckyBlorbetType.CostWorlMap or DefLuckyBlorbetType.CostAtStart:
                if (!CheckCost())
                {
                    mPopUp_Ruby?.ShowPopUp();
                    return;
                }
                spin = "0";
                break;
            case DefLuckyBlorbetType.Free:
                spin = "1";
                break;
            default:
                return;
        }
        allowTouch = false;
        DailyNet.ShowLoading(_netServices);
        Protocol_Daily_Card.Request(_netServices, Protocol_Daily_Card.CardKind, spin, n.ToString(CultureInfo.InvariantCulture), this);
    }

    /// <summary>The press of card <paramref name="n"/>: its highlight alone.</summary>
    public void PressDown(int n)
    {
        if (!allowTouch) return;
        for (var i = 0; i < 5; i++) img_light[i]?.SetActive(i == n - 1);
    }

    /// <summary>The release: no highlight.</summary>
    public void PressUp()
    {
        foreach (var light in img_light) light?.SetActive(false);
    }

    /// <inheritdoc />
    public void Receive(DRAVENOLK_Daily_Card record) => Protocol_Daily_Card_Complete(record);

    /// <inheritdoc />
    /// <remarks>A refused or failed pick takes the balances as they are (a refusal brings them) and deals the cards again.</remarks>
    public void Failed()
    {
        if (!IsOn) return;
        RefreshCounters?.Invoke();
        allowTouch = true;
    }

    /// <summary>The server's answer: a refused pick (no winning card) re-arms, a pick starts its reveal.</summary>
    public void Protocol_Daily_Card_Complete(DRAVENOLK_Daily_Card record)
    {
        if (!int.TryParse(record.target_card, NumberStyles.None, CultureInfo.InvariantCulture, out var target) || target < 1 || target > 5)
        {
            if (Root is { } root)
            {
                root.coin = record.coin;
                root.jewel = record.jewel;
            }
            Failed();
            return;
        }
        foreach (var b in btn_Blorbet) if (b is not null) b.Interactable = false;
        StartRoutine(StartAction_Reward(record, target));
    }

    /// <summary>Rank of each prize among the five: how many prizes, itself included, are at most its own (equal prizes share the higher rank).</summary>
    public static int[] Ranks(IReadOnlyList<int> prizes) =>
        prizes.Select(p => prizes.Count(q => q <= p)).ToArray();

    private IEnumerator StartAction_Reward(DRAVENOLK_Daily_Card record, int target)
    {
        RevealOrder.Clear();
        PlayExplotion(target);
        var prizes = new[] { record.card_1, record.card_2, record.card_3, record.card_4, record.card_5 }
            .Select(p => (int)Math.Clamp(DataNumber.LenientLong(p), int.MinValue, int.MaxValue)).ToArray();
        for (var i = 0; i < 5; i++)
            if (Label_RewardValue[i] is { } label) label.Text = KX_Utils.AddComma(prizes[i].ToString(CultureInfo.InvariantCulture));
        var ranks = Ranks(prizes);
        mLuckyBlorbet_Reward[target - 1]?.SetReward(ranks[target - 1]);
        yield return new WaitForSeconds(1f);
        for (var i = 1; i <= 5; i++)
        {
            if (i == target) continue;
            PlayExplotion(i);
            mLuckyBlorbet_Reward[i - 1]?.SetReward(ranks[i - 1]);
        }
        if (Root is { } root)
        {
            var jewelGain = DataNumber.LenientLong(record.jewel) - DataNumber.LenientLong(root.jewel);
            var coinGain = DataNumber.LenientLong(record.coin) - DataNumber.LenientLong(root.coin);
            // The server's answer holds the price and the prize together; only what it says changed is reported.
            // A fall is the price paid: reported as spent, never as a negative earning.
            Report(true, jewelGain);
            Report(false, coinGain);
            root.coin = record.coin;
            root.jewel = record.jewel;
        }
        RefreshCounters?.Invoke();
        yield return new WaitForSeconds(2f);
        ResetLuckyBlorbet();
    }

    private static void Report(bool hard, long change)
    {
        var log = CurrencyLog.Current;
        var quantity = (int)Math.Min(Math.Abs(change), int.MaxValue);
        if (change > 0) log?.LogCurrencyEarned(hard, "lucky_blorbet", "lucky_blorbet" + DataNumber.ToText(change), quantity);
        else if (change < 0) log?.LogCurrencySpent(hard, "lucky_blorbet", "lucky_blorbet", quantity);
    }

    /// <summary>After a reveal: the same paid mode deals again; the free pick closes.</summary>
    public void ResetLuckyBlorbet()
    {
        switch (currentLuckyBlorbetType)
        {
            case DefLuckyBlorbetType.CostWorlMap: SetLuckyBlorbet_AtWorldMap(); break;
            case DefLuckyBlorbetType.CostAtStart: SetLuckyBlorbet_AtGameStart(); break;
            case DefLuckyBlorbetType.Free: ClosePopup(); break;
        }
    }

    /// <summary>Bursts card <paramref name="k"/> open: its button and blorbet hidden, a burst of its colour in their place.</summary>
    public void PlayExplotion(int k)
    {
        if (k < 1 || k > 5) return;
        RevealOrder.Add(k);
        btn_Blorbet[k - 1]?.GameObject.SetActive(false);
        var blorbet = Blorbet[k - 1];
        blorbet?.SetActive(false);
        if (blorbet is not null && Main is not null) MakeBurst?.Invoke(Main.Transform, blorbet.Transform.Position + new Vector3(0, 72.56122f, -20), BurstColours[k - 1]);
    }

    /// <summary>Closes the popup and calls the kept callback once.</summary>
    public void ClosePopup()
    {
        if (!IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        StopAllRoutines();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        Switch?.SetActive(false);
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
        UxLog?.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_LuckyBlorbet);
    }

    /// <summary>Scales the popup for the orientation.</summary>
    public void BroadcastMessage_ChangeOrientation() => GameUtility.SetPopupSize(Transform, _orientationState);
}

/// <summary>A card's prize tier: its text and one of five tier marks.</summary>
public sealed class LuckyBlorbet_Reward : Component
{
    /// <summary>The five tier marks.</summary>
    public GameObject?[] Reward = new GameObject?[5];
    /// <summary>The card's text.</summary>
    public GameObject? TextLabel;

    /// <summary>Rank 0 hides all; 1 to 5 show the text and that mark alone; anything else shows the text and leaves the marks.</summary>
    public void SetReward(int rank)
    {
        TextLabel?.SetActive(rank != 0);
        if (rank < 0 || rank > 5) return;
        for (var i = 0; i < 5; i++) Reward[i]?.SetActive(i == rank - 1);
    }
}
