using Blorbets.Net;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Engine.UI;
using Blorbets.Engine.Rendering;
using Quelbo.Ads;
using Blorbets.Services;
using Quelbo.Analytics;

namespace Blorbets.Economy.Daily;

/// <summary>
/// The daily spin wheel: one free spin per UTC day, then one for watching an ad, then spins for 2 jewels. The server
/// chooses the slot and answers with the balances; the wheel turns until it stops on that slot, shows the prize and
/// mirrors on the device the lives and boosters the server booked. Opened by the start-popup queue after the title
/// (free spin) or by the map's wheel button.
/// </summary>
public sealed class Popup_MagicSpin : Component, IDailyCardReceiver
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_MagicSpin";

    /// <summary>Spin states as the game data names them.</summary>
    public const string DailySpinFreeSpinValue = "1", DailySpinAdSpinValue = "2", DailySpinCashSpinValue = "0";

    /// <summary>Jewels a paid spin costs; the server charges it, the device only shows it at once.</summary>
    public const int CashSpinPrice = 2;

    /// <summary>What the wheel is doing.</summary>
    public enum FSMStateType
    {
        /// <summary>Closed.</summary>
        None = 0,
        /// <summary>Open and waiting.</summary>
        Idle = 1,
        /// <summary>Spinning.</summary>
        Spin = 2,
    }

    /// <summary>The wheel's state; the back key is ignored while it spins.</summary>
    public static FSMStateType FSMState { get; set; }

    /// <summary>The ad service the ad spin waits for.</summary>
    [Inject(Optional = true)] public IAdHandler? _adHandler;
    /// <summary>Where the spins are reported.</summary>
    [Inject(Optional = true)] public IQuelboAnalyticsManager? _analyticsManager;

    /// <summary>Called when the popup closes.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The root, on while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The spin buttons and their disabled looks.</summary>
    public GameObject? Btn_spin_free, Btn_spin_cash, Btn_spin_ad, Btn_spin_freeGrey, Btn_spin_cashGrey, Btn_spin_adGrey;
    /// <summary>The touch areas of the free, cash and close buttons.</summary>
    public Button? Btn_spin_free_BoxCollider, Btn_spin_cash_BoxCollider, Btn_Close_BoxCollider;
    /// <summary>The wheel.</summary>
    public Transform? Spin;
    /// <summary>The slot anchors on the wheel, one per slot.</summary>
    public Transform[] Rewards = [];
    /// <summary>Where the won prize's picture is shown, inside <see cref="PrizePanel"/>.</summary>
    public Transform? ShowPos;
    /// <summary>The panel that tells the player what the wheel stopped on: shown from the stop until the wheel is usable again.</summary>
    public GameObject? PrizePanel;
    /// <summary>The prize panel's line naming the prize ("100 coins").</summary>
    public TextLabel? PrizeText;
    /// <summary>The pointer, which ticks at each step.</summary>
    public Transform? Pin;
    /// <summary>The jewel and coin counters.</summary>
    public Action? RefreshCounters;
    /// <summary>The lives.</summary>
    public HeartManager? mHeartManager;
    /// <summary>The jewel shop, for a paid spin without the jewels.</summary>
    public IJewelShop? mPopUp_Ruby;
    /// <summary>Makes a prize's picture under a parent: the kind's icon with "x" and the amount in its "Label_Title".</summary>
    public Func<Transform, KX_DAILYBONUSREWARD, GameObject?>? MakePicture;
    /// <summary>The countdown to the next free spin.</summary>
    public GameObject? TimeLeftPanel;
    /// <summary>The countdown's text.</summary>
    public TextLabel? TimeLeftValue;

    /// <summary>Steps done in this spin.</summary>
    public int spinCount;
    /// <summary>The won slot, as the steps count it.</summary>
    public int addCount;
    /// <summary>The won slot's id.</summary>
    public int reward_idx;
    /// <summary>Seconds of the current step.</summary>
    public float spinTime = WheelSteps.FirstStepTime;
    /// <summary>The running step.</summary>
    public Tween? spinTweener;
    /// <summary>The slots shown.</summary>
    public KX_DAILYBONUSREWARD[]? DAILYBONUSREWARDs;
    /// <summary>The slots for after the current spin.</summary>
    public KX_DAILYBONUSREWARD[]? DAILYBONUSREWARDs_Next;

    /// <summary>When the next free spin comes (UTC); the minimum value when none is pending.</summary>
    public DateTime NextDailySpinTime { get; private set; } = DateTime.MinValue;

    /// <summary>Every step's duration of the last spin, in order (for the step table and the tests).</summary>
    public List<float> StepTimes { get; } = new();

    /// <summary>The prize shown after the last spin, if any.</summary>
    public KX_DAILYBONUSREWARD? LastPrize { get; private set; }

    /// <summary>The slot under the pointer (1 to 8): the wheel stays where a spin stopped, and the next spin starts there.</summary>
    public int StandingSlot { get; private set; } = 1;

    // The server's balances after the running spin, credited when the wheel stops on the prize rather than before.
    private DRAVENOLK_Daily_Card? _pendingBalances;

    private List<GameObject?> _buttonVariants = new();

    /// <summary>True while open.</summary>
    public bool IsOn => FSMState != FSMStateType.None && Switch is { ActiveSelf: true };

    private GLIMMERBUD? Root => _datas.GAMEINFOs;

    /// <inheritdoc />
    protected override void Start()
    {
        BuildVariants();
        if (Root?.dailyspin != DailySpinFreeSpinValue) UpdateNextDailySpinTime();
    }

    private void BuildVariants() =>
        _buttonVariants = [Btn_spin_free, Btn_spin_cash, Btn_spin_ad, Btn_spin_freeGrey, Btn_spin_cashGrey, Btn_spin_adGrey];

    // Exactly one of the six buttons is shown at a time.
    private void ShowOnly(GameObject? button)
    {
        if (_buttonVariants.Count == 0) BuildVariants();
        foreach (var b in _buttonVariants) b?.SetActive(b == button);
    }

    /// <summary>The next free spin is at the next UTC midnight.</summary>
    public void UpdateNextDailySpinTime() => NextDailySpinTime = GameClock.UtcNow.Date.AddDays(1);

    /// <summary>The queue's form: shows the free button first (<see cref="SetFree"/>), then opens with the queue's continuation.</summary>
    public void ShowPopup(PopupBase.KX_CallBackDelegate? callback)
    {
        Open(callback);
    }

    /// <summary>Opens the wheel from a map button: the button of the current spin state, the slots loaded afresh, no callback.</summary>
    public void ShowPopup_Force()
    {
        ShowOnly(Root?.dailyspin switch
        {
            DailySpinFreeSpinValue => Btn_spin_free,
            DailySpinAdSpinValue => Btn_spin_ad,
            _ => Btn_spin_cash,
        });
        DAILYBONUSREWARDs = DAILYBONUSREWARDs_Next = null;
        Open(null);
    }

    private void Open(PopupBase.KX_CallBackDelegate? callback)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (!IsOn) MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        mKX_CallBackDelegate = callback;
        FSMState = FSMStateType.Idle;
        DAILYBONUSREWARDs ??= Root?.DAILYCARDINFO?.DAILYBONUSREWARDs;
        SetItems();
        GameUtility.SetPopupSize(Transform, _orientationState);
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        if (Main is not null) PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
    }

    /// <summary>Shows the free button.</summary>
    public void SetFree() => ShowOnly(Btn_spin_free);

    /// <summary>The spin buttons: an ad spin waits for the ad's success; the others start at once.</summary>
    public void PlaySpin()
    {
        if (FSMState != FSMStateType.Idle) return;
        if (Root?.dailyspin == DailySpinAdSpinValue)
        {
            if (_adHandler is null)
            {
                Log.Info("Popup_MagicSpin: no ad service; the ad spin waits");
                return;
            }
            // Only a watched ad (success, not closed early) earns the spin.
            _adHandler.Show("daily_spin", 0, 2, (success, closed, _) =>
            {
                if (success && !closed && FSMState == FSMStateType.Idle) StartSpin();
            });
            return;
        }
        StartSpin();
    }

    /// <summary>Starts a spin: the button greyed, the wheel locked and at rest, and the server asked for the slot.</summary>
    public void StartSpin()
    {
        var root = Root;
        if (root is null) return;
        var state = root.dailyspin;
        _analyticsManager?.LogEvent("daily_spin", [new EventParam("is_paid_spin", state == DailySpinFreeSpinValue ? 0 : 1)]);
        GameObject? grey;
        switch (state)
        {
            case DailySpinFreeSpinValue: grey = Btn_spin_freeGrey; break;
            case DailySpinAdSpinValue: grey = Btn_spin_adGrey; break;
            default:
                if (DataNumber.LenientLong(root.jewel) < CashSpinPrice)
                {
                    mPopUp_Ruby?.ShowPopUp();
                    return;
                }
                grey = Btn_spin_cashGrey;
                break;
        }
        ShowOnly(grey);
        FSMState = FSMStateType.Spin;
        SetTouch(false);
        // The wheel starts from where the last spin left it: turning it back to rest first would jump the slots.
        FillSlots();
        Protocol_Daily_Card.Request(_netServices, Protocol_Daily_Card.WheelKind, state ?? DailySpinCashSpinValue, null, this);
        DailyNet.ShowLoading(_netServices);
        switch (state)
        {
            case DailySpinFreeSpinValue:
                UpdateNextDailySpinTime();
                root.dailyspin = DailySpinAdSpinValue;
                break;
            case DailySpinAdSpinValue:
                root.dailyspin = DailySpinCashSpinValue;
                break;
            default:
                // Shown at once; the server's answer brings the balance it booked.
                root.jewel = DataNumber.ToText(DataNumber.LenientLong(root.jewel) - CashSpinPrice);
                CurrencyLog.Current?.LogCurrencySpent(true, "daily_spin", "daily_spin", CashSpinPrice);
                RefreshCounters?.Invoke();
                break;
        }
    }

    private void SetTouch(bool on)
    {
        foreach (var b in new[] { Btn_spin_free_BoxCollider, Btn_spin_cash_BoxCollider, Btn_Close_BoxCollider })
            if (b is not null) b.Interactable = on;
    }

    /// <inheritdoc />
    public void Receive(DRAVENOLK_Daily_Card record) => PlaySpin_NetworkComplete(record);

    /// <summary>The server's answer: balances taken, the won slot read, and the wheel set turning.</summary>
    public void PlaySpin_NetworkComplete(DRAVENOLK_Daily_Card record)
    {
        var root = Root!;
        Log.Info("response: rewardIndex : " + record.DAILYBONUSINFO?.reward_index);
        Log.Info($"Pre: Jewel : {root.jewel}, Coin: {root.coin}");
        Log.Info($"Result: Jewel : {record.jewel}, Coin: {record.coin}");
        // A refused spin (no slot) must not take the balances: they are the server's as they were, so take them, then stop.
        if (!int.TryParse(record.DAILYBONUSINFO?.reward_index, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || index < 1 || index > 32)
        {
            TakeBalances(root, record, log: false);
            Failed();
            return;
        }
        spinCount = 0;
        spinTweener = null;
        // What the server booked is counted when the wheel stops on it, not while it still turns.
        _pendingBalances = record;
        reward_idx = index;
        addCount = 33 - WheelSteps.Count(StandingSlot, Slot(index));
        spinTime = WheelSteps.FirstStepTime;
        StepTimes.Clear();
        KX_SoundManager.PlaySound_EFFECT_POPUP_0001();
        if (record.DAILYBONUSINFO!.DAILYBONUSREWARDs is { Length: > 0 } next)
        {
            DAILYBONUSREWARDs_Next = next;
            root.DAILYCARDINFO ??= new KX_DAILYCARDINFO();
            root.DAILYCARDINFO.DAILYBONUSREWARDs = next;
        }
        RotationSpin();
    }

    private void TakeBalances(GLIMMERBUD root, DRAVENOLK_Daily_Card record, bool log)
    {
        // The device already showed a paid spin's two jewels as spent; what the server says is the balance.
        var jewelDiff = DataNumber.LenientLong(record.jewel) - DataNumber.LenientLong(root.jewel);
        var coinDiff = DataNumber.LenientLong(record.coin) - DataNumber.LenientLong(root.coin);
        if (log && jewelDiff > 0) CurrencyLog.Current?.LogCurrencyEarned(true, "daily_spin", "daily_spin", (int)Math.Min(jewelDiff, int.MaxValue));
        if (log && coinDiff > 0) CurrencyLog.Current?.LogCurrencyEarned(false, "daily_spin", "daily_spin", (int)Math.Min(coinDiff, int.MaxValue));
        root.jewel = record.jewel;
        root.coin = record.coin;
        RefreshCounters?.Invoke();
    }

    /// <summary>One step of the wheel; the last step starts the prize display.</summary>
    public void RotationSpin()
    {
        if (spinCount > 32 - addCount)
        {
            StartRoutine(ShowReward());
            return;
        }
        spinCount++;
        KX_SoundManager.PlaySound_EFFECT_POPUP_0003();
        if (Pin is not null)
        {
            Pin.LocalScale = new Vector3(1.15f, 1.15f, 1);
            Runtime.Tweens.Scale(Pin, Vector3.One, spinTime);
        }
        if (spinCount > WheelSteps.FastSteps) spinTime += WheelSteps.SlowDown;
        StepTimes.Add(spinTime);
        if (Spin is null)
        {
            RotationSpin();
            return;
        }
        spinTweener = Runtime.Tweens.Rotate(Spin, Spin.LocalRotation - WheelSteps.StepAngle, spinTime).SetEase(Ease.Linear).OnComplete(RotationSpin);
    }

    // The slot of the wheel (1 to 8) a reward index lands on.
    private static int Slot(int index) => (index - 1) % WheelSteps.Slots + 1;

    private IEnumerator ShowReward()
    {
        StandingSlot = Slot(reward_idx);
        yield return new WaitForSeconds(0.5f);
        KX_SoundManager.PlaySound_EFFECT_POPUP_0002();
        if (_pendingBalances is { } booked && Root is { } root)
        {
            _pendingBalances = null;
            TakeBalances(root, booked, log: true);
        }
        var prize = DAILYBONUSREWARDs?.FirstOrDefault(r => DataNumber.LenientLong(r.rid) == reward_idx);
        LastPrize = prize;
        if (prize is not null)
        {
            Log.Info($"Daily spin prize: {prize.r_type} x{prize.r_amount}");
            if (PrizeText is not null) PrizeText.Text = PrizeName(prize);
            PrizePanel?.SetActive(true);
            // The server booked the prize; lives and boosters are mirrored here so the counters show it before the next game data.
            var amount = (int)Math.Clamp(DataNumber.LenientLong(prize.r_amount), 0, 1000);
            if (prize.r_type == "life") mHeartManager?.AddHearts(amount);
            else if (prize.r_type == "item" && Root?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == prize.r_index) is { } row)
                row.leftCount = DataNumber.ToText(DataNumber.LenientLong(row.leftCount) + amount);
            if (ShowPos is not null) MakePicture?.Invoke(ShowPos, prize);
            var pops = PrizePanel?.Transform ?? ShowPos;
            if (pops is not null)
            {
                pops.LocalScale = new Vector3(0.3f, 0.3f, 1);
                Runtime.Tweens.Scale(pops, Vector3.One, 0.4f).SetEase(Ease.OutBack);
            }
        }
        yield return new WaitForSeconds(PrizeSeconds);
        EndSpin();
    }

    /// <summary>How long the prize panel stays up before the wheel can spin again.</summary>
    public const float PrizeSeconds = 2f;

    /// <summary>What the prize panel calls a prize: "100 coins", "1 life", "2 jewels", "1 magic hammer".</summary>
    public static string PrizeName(KX_DAILYBONUSREWARD prize)
    {
        var n = DataNumber.LenientLong(prize.r_amount);
        var one = n == 1;
        var what = prize.r_type switch
        {
            "coin" => one ? "coin" : "coins",
            "jewel" => one ? "jewel" : "jewels",
            "life" => one ? "life" : "lives",
            "item" => prize.r_index switch
            {
                "5" => one ? "magic hammer" : "magic hammers",
                "6" => one ? "magic wand" : "magic wands",
                "7" => one ? "magic finger" : "magic fingers",
                _ => "boosters",
            },
            _ => "",
        };
        return (DataNumber.ToText(n) + " " + what).Trim();
    }

    // The wheel usable again: prize cleared, buttons back, the next slots shown.
    private void EndSpin()
    {
        if (ShowPos is not null) foreach (var child in ShowPos.Children.ToArray()) Destroy(child.GameObject);
        PrizePanel?.SetActive(false);
        // A spin that ended without its display (a refused answer after all) still leaves the booked balances shown.
        if (_pendingBalances is { } booked && Root is { } root)
        {
            _pendingBalances = null;
            TakeBalances(root, booked, log: true);
        }
        SetTouch(true);
        RefreshCounters?.Invoke();
        ShowOnly(Root?.dailyspin == DailySpinAdSpinValue ? Btn_spin_ad : Root?.dailyspin == DailySpinFreeSpinValue ? Btn_spin_free : Btn_spin_cash);
        if (DAILYBONUSREWARDs_Next is { } next)
        {
            DAILYBONUSREWARDs = next;
            DAILYBONUSREWARDs_Next = null;
        }
        if (FSMState != FSMStateType.None) FSMState = FSMStateType.Idle;
        // The wheel stays on the prize it stopped at; only the slots are filled again.
        FillSlots();
    }

    /// <inheritdoc />
    /// <remarks>A failed or refused spin runs the end of a spin, so the buttons and the close button work again.</remarks>
    public void Failed()
    {
        if (FSMState == FSMStateType.None) return;
        EndSpin();
    }

    /// <summary>The close button.</summary>
    public void ClosePopup()
    {
        if (FSMState != FSMStateType.Idle) return;
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        FSMState = FSMStateType.None;
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>The wheel at rest and every slot filled with its prize's picture.</summary>
    public void SetItems()
    {
        if (Spin is not null)
        {
            Runtime.Tweens.KillTarget(Spin);
            Spin.LocalRotation = WheelSteps.RestAngle;
        }
        StandingSlot = 1;
        FillSlots();
    }

    /// <summary>Every slot filled with its prize's picture, the wheel left where it stands.</summary>
    public void FillSlots()
    {
        var slots = DAILYBONUSREWARDs ?? [];
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < slots.Length; i++)
        {
            var r = slots[i];
            text.Append(CultureInfo.InvariantCulture, $"id: {r.rid} type: {r.r_type} amount: {r.r_amount} index: {r.rid}\n");
            if (i < Rewards.Length) SetItems_Spec(Rewards[i], r);
        }
        if (slots.Length > 0) Log.Info(text.ToString());
    }

    /// <summary>Puts a prize's picture on a slot, replacing what was there; a prize without a picture leaves the slot as it was.</summary>
    public void SetItems_Spec(Transform slot, KX_DAILYBONUSREWARD reward)
    {
        if (TemplateOf(reward) is null || MakePicture is null) return;
        foreach (var child in slot.Children.ToArray()) Destroy(child.GameObject);
        MakePicture(slot, reward);
    }

    /// <summary>The picture of a prize: coin, heart, jewel, or the booster of items 5 to 7; null for anything else.</summary>
    public static string? TemplateOf(KX_DAILYBONUSREWARD reward) => reward.r_type switch
    {
        "coin" => EconomyArt.Coin,
        "life" => EconomyArt.Heart,
        "jewel" => EconomyArt.Jewel,
        "item" => reward.r_index switch
        {
            "5" => "magic_hammer_l",
            "6" => "magic_wand_l",
            "7" => "magic_clock_l",
            _ => null,
        },
        _ => null,
    };

    /// <summary>Scales the popup for the orientation.</summary>
    public void BroadcastMessage_ChangeOrientation() => GameUtility.SetPopupSize(Transform, _orientationState);

    /// <summary>The countdown to the next free spin while the wheel waits; at UTC midnight the free spin is shown again.</summary>
    protected override void Update()
    {
        if (FSMState != FSMStateType.Idle) return;
        var now = GameClock.UtcNow;
        if (NextDailySpinTime > now)
        {
            TimeLeftPanel?.SetActive(true);
            if (TimeLeftValue is not null) TimeLeftValue.Text = (NextDailySpinTime - now).ToString("hh':'mm':'ss", CultureInfo.InvariantCulture);
            return;
        }
        TimeLeftPanel?.SetActive(false);
        if (Root is { } root && root.dailyspin != DailySpinFreeSpinValue && NextDailySpinTime != DateTime.MinValue && now < NextDailySpinTime.AddDays(1))
        {
            // Only what the wheel shows: the server decides whether the new day's free spin is there.
            root.dailyspin = DailySpinFreeSpinValue;
            NextDailySpinTime = DateTime.MinValue;
            ShowOnly(Btn_spin_free);
        }
    }

    /// <summary>Back to closed (tests).</summary>
    public static void ResetForTests() => FSMState = FSMStateType.None;
}
