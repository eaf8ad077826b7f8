using Blorbets.Engine.Injection;
using Blorbets.Net;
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

namespace Blorbets.Economy.Daily;

/// <summary>Decides whether the login calendar is due: the server marked a day's reward as handed out now.</summary>
public static class DailyBonusManager
{
    /// <summary>True when any day of the calendar has its reward due; false without a calendar.</summary>
    public static bool CheckGetBonus(PlayDatas datas) =>
        datas.GAMEINFOs?.EVENTDAILYBONUS?.KX_HISTORYs?.Any(h => h?.get == "1") ?? false;
}

/// <summary>
/// The monthly login calendar: past days stamped, today's cell collecting with its reward rising, and a notice per
/// reward in the message list. The server books today's reward once, whatever the device's clock; the calendar
/// asks for it when it claims the day and shows the balances the server answers. Opened for claiming it closes by
/// itself three seconds after it was built.
/// </summary>
public sealed class Popup_DailyBonus : Component
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_DailyBonus";

    /// <summary>Called when the popup closes.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The root, on while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The calendar cells in day order (cell i shows day i + 1).</summary>
    public Transform[] BonusGrid = [];
    /// <summary>The close button, shown only when the calendar is only viewed.</summary>
    public GameObject? Btn_Close;
    /// <summary>Refreshes the message badge.</summary>
    public Action? RefreshBadge;
    /// <summary>Refreshes the coin and jewel counters.</summary>
    public Action? RefreshCounters;
    /// <summary>The lives, which take the server's count after the claim.</summary>
    public HeartManager? mHeartManager;
    /// <summary>The rising reward figure.</summary>
    public DailyBonus_Anim? mDailyBonus_Anim;
    /// <summary>The title: the month as the server names it.</summary>
    public TextLabel? Label_date;
    /// <summary>The line naming everything today's claim credits ("You collected 2 jewels and 500 coins"), empty otherwise.</summary>
    public TextLabel? Label_Collected;
    /// <summary>Makes what the cells hold: a day number, a cover, a check, a reward icon, the collect effect.</summary>
    public Func<Transform, string, GameObject>? MakeCellItem;

    /// <summary>True when the calendar is only being viewed.</summary>
    public bool isForceShow;
    /// <summary>The day being claimed.</summary>
    public KX_HISTORY? currentHistory;

    /// <summary>True while open.</summary>
    public bool IsOn => Switch is { ActiveSelf: true };

    /// <summary>Names of what the cells hold, for <see cref="MakeCellItem"/>.</summary>
    public const string ItemLabel = "Prf_Label", ItemBlocker = "Prf_Blocker", ItemCheck = "Prf_Check", ItemPackage = "Prf_Package",
        ItemCollect = "Prf_Ani_Collect";

    private GLIMMERBUD? Root => _datas.GAMEINFOs;

    /// <summary>The queue's entry: shows the calendar and claims the due day; without a calendar the callback runs at once.</summary>
    public void ShowPopup(PopupBase.KX_CallBackDelegate? callback)
    {
        if (Root?.EVENTDAILYBONUS?.KX_HISTORYs is not { Length: > 0 })
        {
            callback?.Invoke();
            return;
        }
        isForceShow = false;
        Btn_Close?.SetActive(false);
        Open(callback);
    }

    /// <summary>Shows the calendar for viewing only, with its close button, claiming nothing.</summary>
    public void ShowPopup_Force()
    {
        if (Root?.EVENTDAILYBONUS?.KX_HISTORYs is not { Length: > 0 }) return;
        isForceShow = true;
        Btn_Close?.SetActive(true);
        Open(null);
    }

    private void Open(PopupBase.KX_CallBackDelegate? callback)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (!IsOn) MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        mKX_CallBackDelegate = callback;
        GameUtility.SetPopupSize(Transform, _orientationState);
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        SetBonusGrids();
        if (Main is not null) PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
    }

    /// <summary>Fills the cells and, unless only viewing, claims the due day.</summary>
    public void SetBonusGrids()
    {
        var root = Root;
        if (Label_date is not null) Label_date.Text = root?.month ?? "";
        currentHistory = null;
        if (Label_Collected is not null) Label_Collected.Text = "";
        foreach (var day in root?.EVENTDAILYBONUS?.KX_HISTORYs ?? [])
        {
            // A day the grid has no cell for is skipped rather than failing the whole calendar.
            if (day is null || !int.TryParse(day.day, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > BonusGrid.Length) continue;
            var cell = BonusGrid[n - 1];
            CellItem(cell, ItemLabel, day.day!);
            if (day.opened == "1" && day.get != "1")
            {
                CellItem(cell, ItemBlocker);
                CellItem(cell, ItemCheck);
            }
            else if (day.opened == "1" && day.get == "1")
            {
                CellItem(cell, ItemBlocker);
                if (isForceShow) CellItem(cell, ItemCheck);
                // One claim per showing: a second due day would run a second close and a second callback.
                else if (currentHistory is null) Claim(day, cell);
            }
            var rewards = day.KX_REWARDs ?? [];
            if (rewards.Length > 1) CellItem(cell, ItemPackage);
            else foreach (var r in rewards) if (IconOf(r) is { } icon) CellItem(cell, icon);
        }
        // Opened for claiming it has no close button: it must end even when no day could be claimed.
        if (!isForceShow && currentHistory is null) StartRoutine(CloseLater(3f));
    }

    private void Claim(KX_HISTORY day, Transform cell)
    {
        AddMessageCenter(day.day!);
        currentHistory = day;
        // The rising figure shows one reward; a day of several credits them all, so the screen names them all.
        if (Label_Collected is not null) Label_Collected.Text = CollectedText(day.KX_REWARDs ?? []);
        Protocol_Daily_Bonus.Request(_netServices, this);
        if (mDailyBonus_Anim is not null)
        {
            var at = cell.Position;
            mDailyBonus_Anim.Transform.Position = at with { Z = at.Z - 11 };
        }
        StartRoutine(ClaimSequence(cell));
    }

    /// <summary>What a claim of <paramref name="rewards"/> credits, in words: "You collected 2 jewels and 500 coins".</summary>
    public static string CollectedText(IReadOnlyList<KX_REWARD> rewards)
    {
        var names = rewards.Select(r => Popup_MagicSpin.PrizeName(new KX_DAILYBONUSREWARD
        {
            r_type = r.reward_type, r_index = r.reward_index, r_amount = r.reward_amount,
        })).Where(n => n.Length > 0).ToArray();
        return names.Length switch
        {
            0 => "",
            1 => "You collected " + names[0],
            _ => "You collected " + string.Join(", ", names[..^1]) + " and " + names[^1],
        };
    }

    private GameObject? CellItem(Transform cell, string name, string? text = null)
    {
        var item = MakeCellItem?.Invoke(cell, name);
        if (item is not null && text is not null && item.GetComponent<TextLabel>() is { } label) label.Text = text;
        return item;
    }

    /// <summary>The icon of a reward: "Prf_Coin", "Prf_Hammer", "Prf_Wand", "Prf_Swap", "Prf_Jewel", "Prf_Heart"; null for anything else.</summary>
    public static string? IconOf(KX_REWARD reward) => reward.reward_type switch
    {
        "coin" => "Prf_Coin",
        "jewel" => "Prf_Jewel",
        "life" => "Prf_Heart",
        "item" => reward.reward_index switch { "5" => "Prf_Hammer", "6" => "Prf_Wand", "7" => "Prf_Swap", _ => null },
        _ => null,
    };

    /// <summary>Adds the notices of the day's rewards to the message list.</summary>
    public void AddMessageCenter(string day)
    {
        var history = Root?.EVENTDAILYBONUS?.KX_HISTORYs?.FirstOrDefault(h => h?.day == day);
        foreach (var reward in history?.KX_REWARDs ?? [])
            if (Notice(reward) is { } notice) AddMessage(notice.Kind, notice.Text);
    }

    /// <summary>The kind word and text of a reward's notice; null for a reward that has none.</summary>
    public static (string Kind, string Text)? Notice(KX_REWARD reward) => reward.reward_type switch
    {
        "coin" => ("coin", "You have received\n" + reward.reward_amount + " coins from\ndaily bonus."),
        "jewel" => ("jewel", "You have received\n" + reward.reward_amount + " jewels from\ndaily bonus."),
        "life" => ("life", "You have received\n" + reward.reward_amount + " lives from\ndaily bonus."),
        "item" => reward.reward_index switch
        {
            "5" => ("hammer", "You have received\na magic hammer from\ndaily bonus."),
            "6" => ("wand", "You have received\na magic wand from\ndaily bonus."),
            "7" => ("swap", "You have received\na magic finger from\ndaily bonus."),
            _ => null,
        },
        _ => null,
    };

    /// <summary>Appends one notice, typed "DailyBonus_" and its place in the list, and refreshes the badge.</summary>
    public void AddMessage(string kind, string text)
    {
        if (Root is { } root)
        {
            var old = root.MESSAGEINFO?.MESSAGEs ?? [];
            var entry = new KX_MESSAGE { type = "DailyBonus_" + old.Length.ToString(CultureInfo.InvariantCulture), fb_name = text, fb_fname = kind };
            root.MESSAGEINFO ??= new KX_MESSAGEINFO();
            root.MESSAGEINFO.MESSAGEs = [.. old, entry];
        }
        RefreshBadge?.Invoke();
    }

    /// <summary>The server's answer to the claim: the balances, lives and boosters it booked.</summary>
    public void Response_Daily_Bonus(DRAVENOLK_Exchange_Jewel record)
    {
        if (Root is not { } root) return;
        var coinGain = DataNumber.LenientLong(record.coin) - DataNumber.LenientLong(root.coin);
        var jewelGain = DataNumber.LenientLong(record.jewel) - DataNumber.LenientLong(root.jewel);
        if (coinGain > 0) CurrencyLog.Current?.LogCurrencyEarned(false, "daily_bonus", "daily_bonus" + DataNumber.ToText(coinGain), (int)Math.Min(coinGain, int.MaxValue));
        if (jewelGain > 0) CurrencyLog.Current?.LogCurrencyEarned(true, "daily_bonus", "daily_bonus" + DataNumber.ToText(jewelGain), (int)Math.Min(jewelGain, int.MaxValue));
        root.coin = record.coin;
        root.jewel = record.jewel;
        if (record.ITEMINFO?.ITEMs is { Length: > 0 }) root.ITEMINFO = record.ITEMINFO;
        if (int.TryParse(record.life, NumberStyles.None, CultureInfo.InvariantCulture, out var lives)) mHeartManager?.SetServerCount(lives);
        RefreshCounters?.Invoke();
    }

    private IEnumerator ClaimSequence(Transform cell)
    {
        yield return new WaitForSeconds(1f);
        var effect = CellItem(cell, ItemCollect);
        if (effect is not null)
        {
            effect.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            Runtime.Tweens.Scale(effect.Transform, new Vector3(1.3f, 1.3f, 1), 0.5f).SetEase(Ease.OutBack);
        }
        if (currentHistory?.KX_REWARDs is { Length: > 0 } rewards) mDailyBonus_Anim?.ShowAnim(rewards[0]);
        yield return new WaitForSeconds(2f);
        ClosePopup();
    }

    private IEnumerator CloseLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        ClosePopup();
    }

    /// <summary>Closes the calendar, clears its cells and calls the kept callback once.</summary>
    public void ClosePopup()
    {
        if (!IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        StopAllRoutines();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        foreach (var cell in BonusGrid)
            foreach (var child in cell.Children.ToArray()) Destroy(child.GameObject);
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>Scales the popup for the orientation.</summary>
    public void BroadcastMessage_ChangeOrientation() => GameUtility.SetPopupSize(Transform, _orientationState);
}

/// <summary>The calendar's rising reward: the reward's icon and amount float up and fade out over two seconds.</summary>
public sealed class DailyBonus_Anim : Component
{
    /// <summary>The reward icons.</summary>
    public GameObject? Jewel, Swap, Coin, Heart, Wand, Hammer;
    /// <summary>The amount.</summary>
    public TextLabel? Txt_value;
    /// <summary>The multiplication sign.</summary>
    public TextLabel? Txt_x;
    /// <summary>The sprites that fade with the texts.</summary>
    public List<SpriteRenderer> mSprite = new();
    /// <summary>What carries icon and texts upwards.</summary>
    public Transform? Mover;
    /// <summary>The tweened opacity.</summary>
    public float alphaValue = 1f;

    /// <summary>Shows the reward and starts it rising and fading.</summary>
    public void ShowAnim(KX_REWARD reward)
    {
        foreach (var icon in new[] { Jewel, Swap, Coin, Heart, Wand, Hammer }) icon?.SetActive(false);
        (reward.reward_type switch
        {
            "jewel" => Jewel,
            "coin" => Coin,
            "life" => Heart,
            "item" => reward.reward_index switch { "5" => Hammer, "6" => Wand, "7" => Swap, _ => null },
            _ => null,
        })?.SetActive(true);
        if (Txt_value is not null) Txt_value.Text = reward.reward_amount ?? "";
        var amount = DataNumber.LenientLong(reward.reward_amount);
        // The row shifts left as the amount grows, so icon and number stay centred; above four digits it stays put.
        float? x = amount switch { < 10 => 28, < 100 => 19, < 1000 => 10, < 10000 => 1, _ => null };
        if (Mover is not null && x is { } at) Mover.LocalPosition = new Vector3(at, 0, 0);
        GameObject.SetActive(true);
        alphaValue = 1f;
        TweenUpdate();
        if (Mover is not null)
        {
            Runtime.Tweens.KillTarget(Mover);
            Runtime.Tweens.MoveLocal(Mover, Mover.LocalPosition + new Vector3(0, 100, 0), 2f).SetEase(Ease.InQuad);
        }
        Runtime.Tweens.KillTarget(this);
        Runtime.Tweens.Float(this, 1f, 0f, 2f, a =>
        {
            alphaValue = a;
            TweenUpdate();
        }).SetEase(Ease.InQuad);
    }

    /// <summary>Applies <see cref="alphaValue"/> to the texts and sprites.</summary>
    public void TweenUpdate()
    {
        foreach (var r in new Renderer?[] { Txt_value, Txt_x }.Concat(mSprite))
            if (r is not null) r.Color = r.Color with { A = alphaValue };
    }
}
