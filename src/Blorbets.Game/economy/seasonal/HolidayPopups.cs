using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>Base of the holiday popups the start-popup queue opens: the continuation runs once, when the popup closes.</summary>
public abstract class HolidayPopupBase : PopupBase
{
    /// <summary>True while the game data announces the holiday: its field is present and not "0".</summary>
    public static bool IsAnnounced(string? leftTime) => !string.IsNullOrEmpty(leftTime) && leftTime != "0";

    /// <summary>Opens the popup; an open popup stays as it is.</summary>
    public void ShowPopUp()
    {
        if (IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ShowPopup(mKX_CallBackDelegate);
    }

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        if (IsOn)
        {
            callback?.Invoke();
            return;
        }
        mKX_CallBackDelegate = callback;
        ShowPopUp();
    }

    /// <summary>Closes the popup when it is shown.</summary>
    public void ClosePopUp()
    {
        if (!IsOn) return;
        KX_SoundManager.PlaySound_ButtonClick();
        base.ClosePopup();
    }

    /// <inheritdoc />
    public override void CloseTweenComplete()
    {
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        callback?.Invoke();
    }
}

/// <summary>The Christmas notice.</summary>
public sealed class Popup_Chrismas : HolidayPopupBase
{
    /// <summary>The notice's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_Chrismas";
}

/// <summary>The Christmas decoration on the map: it hides itself when the game data announces no Christmas.</summary>
public sealed class ChrismasIcon : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!HolidayPopupBase.IsAnnounced(_datas.GAMEINFOs?.xmas_event_left_time)) GameObject.SetActive(false);
    }
}

/// <summary>
/// The New Year gift popup: the claim asks the server, which pays the gift once per player and New Year and answers
/// the item counts after it. The box opens only on a claim that paid (a guest's claim, answered on the device, adds the
/// three hammers there); a refused claim says the gift was already collected.
/// </summary>
public sealed class Popup_NewYear : HolidayPopupBase
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The popup's object name: the gift reply finds it by this name.</summary>
    public const string ObjectName = "Popup_NewYear";

    /// <summary>How many hammers the gift gives.</summary>
    public const int GiftHammers = 3;

    /// <summary>The hammer's item id.</summary>
    public const string HammerId = "5";

    /// <summary>The closed gift box, shown until the gift is claimed.</summary>
    public GameObject? Box;

    /// <summary>The burst shown while the box opens.</summary>
    public GameObject? Ani_collect;

    /// <summary>The revealed gift.</summary>
    public GameObject? Item;

    /// <summary>Shown instead of the gift when the server says it was collected before.</summary>
    public GameObject? AlreadyCollected;

    /// <summary>The claim button.</summary>
    public GameObject? btn_getFreeGift;

    /// <summary>The button shown after the claim.</summary>
    public GameObject? btn_Okay;

    /// <summary>The claim button: asks the server for the gift.</summary>
    public void Click_GetFreeGift()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_Protocol_NewYearReward.Request(_netServices, GameObject.Name, nameof(Click_GetFreeGift_Complete));
    }

    /// <summary>The server answered: a paid claim opens the box and takes the server's counts; a refused one says so.</summary>
    public void Click_GetFreeGift_Complete()
    {
        Log.Info("Click_GetFreeGift_Complete");
        var reply = KX_Protocol_NewYearReward.TargetOf(_netServices).LastReply;
        var paid = reply is null || reply.result == "success";
        btn_getFreeGift?.SetActive(false);
        btn_Okay?.SetActive(true);
        if (!paid)
        {
            AlreadyCollected?.SetActive(true);
            TakeServerItems(reply);
            return;
        }
        Box?.SetActive(false);
        Item?.SetActive(true);
        if (Ani_collect is { } burst)
        {
            burst.SetActive(true);
            burst.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            Runtime.Tweens.Scale(burst.Transform, new Vector3(1.4f, 1.4f, 1), 0.3f).SetEase(Ease.OutBack);
            StartRoutine(DeleteAnim());
        }
        if (reply is null) AddHammersOnDevice();
        else TakeServerItems(reply);
    }

    /// <summary>The reply could not be handed over: the popup closes and nothing is added.</summary>
    public void NetworkFail() => ClosePopUp();

    /// <summary>Okay and the close button.</summary>
    public void Click_Close() => ClosePopUp();

    private IEnumerator DeleteAnim()
    {
        yield return new WaitForSeconds(0.3f);
        Ani_collect?.SetActive(false);
    }

    // The server's counts replace the device's, so the gift is never counted twice or lost at the next game data.
    private void TakeServerItems(GLIMMERBUD_NewYearReward? reply)
    {
        if (reply?.ITEMINFO is { } items && _datas.GAMEINFOs is { } root) root.ITEMINFO = items;
    }

    // A guest's data lives on the device: the hammers are added to the hammer's row, found by its id, and saved.
    private void AddHammersOnDevice()
    {
        var row = _datas.GAMEINFOs?.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == HammerId);
        if (row is null) return;
        row.leftCount = DataNumber.ToText((DataNumber.Skipping(row.leftCount) ?? 0) + GiftHammers);
        if (_netServices.Mode.IsGuest) SyncManager.SaveDeviceGameData(_netServices);
    }
}
