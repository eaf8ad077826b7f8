using System.Globalization;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Economy;

/// <summary>
/// A seasonal event's notice. The start-popup queue opens it with its continuation, unless the don't-show-today box
/// skips it until a moment 24 hours after it was ticked; the event button opens it without one. Its continuation runs
/// once: a close by the player or by the end of the window calls it, and nothing after that calls it again.
/// </summary>
public abstract class Popup_SeasonNotice : PopupBase
{
    /// <summary>The event's manager, owner of the box preference.</summary>
    public SeasonalEventManager? mHalloweenEventManager;

    /// <summary>The tick mark of the don't-show-today box.</summary>
    public GameObject? CheckBox;

    /// <summary>The whole box row, shown only when the queue opened the notice.</summary>
    public GameObject? FullCheckBox;

    /// <summary>How many times the notice called its continuation (tests).</summary>
    public int CallBackCount { get; private set; }

    /// <summary>The moment the notice is skipped until, as stored ticks; 0 when never ticked.</summary>
    public long SuppressedUntil =>
        long.TryParse(GameStorage.Preferences.GetString((mHalloweenEventManager?.NoticeKey ?? "") + "_Date", "0"),
            NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0;

    /// <summary>The queue's entry: opens the notice unless it is skipped today, in which case the continuation runs at once.</summary>
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        if (SuppressedUntil < Core.GameClock.UtcNow.Ticks)
        {
            ShowPopUp();
            if (IsOn) mKX_CallBackDelegate = callback;
            else callback?.Invoke();
        }
        else callback?.Invoke();
        FullCheckBox?.SetActive(true);
    }

    /// <summary>Opens the notice (the event button's way, without the box row); an open notice stays as it is.</summary>
    public void ShowPopUp()
    {
        if (IsOn) return;
        FullCheckBox?.SetActive(false);
        SetCheckBox();
        KX_SoundManager.PlaySound_ButtonClick();
        base.ShowPopup(null);
    }

    /// <summary>Shows the tick mark for box value 1 and hides it for 0.</summary>
    public void SetCheckBox()
    {
        switch (mHalloweenEventManager?.GetPrefShowEventPopUp())
        {
            case 1: CheckBox?.SetActive(true); break;
            case 0: CheckBox?.SetActive(false); break;
        }
    }

    /// <summary>The box: ticking it starts a new 24-hour skip; unticking leaves the skip that runs.</summary>
    public void Click_CheckBox()
    {
        if (mHalloweenEventManager is not { } manager) return;
        manager.SetPrefShowEventPopUp(manager.GetPrefShowEventPopUp() == 1 ? 0 : 1);
        SetCheckBox();
    }

    /// <summary>Closes the notice when it is shown.</summary>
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
        if (callback is not null) CallBackCount++;
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        callback?.Invoke();
    }
}

/// <summary>The Halloween notice.</summary>
public sealed class Popup_Halloween : Popup_SeasonNotice
{
    /// <summary>The notice's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_Halloween";
}

/// <summary>The Thanksgiving notice.</summary>
public sealed class Popup_ThanksGiving : Popup_SeasonNotice
{
    /// <summary>The notice's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_ThanksGiving";

    /// <inheritdoc />
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        Log.Info("time = " + SuppressedUntil.ToString(CultureInfo.InvariantCulture));
        base.ShowPopup(callback);
    }
}
