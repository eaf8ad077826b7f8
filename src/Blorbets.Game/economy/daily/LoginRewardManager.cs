using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;

namespace Blorbets.Economy.Daily;

/// <summary>
/// The free-jewel login event's step of the start queue: a logged-in player flagged by the server sees the reward
/// notice; a guest sees the invitation to log in, which a ticked box hides for a day. Both only inform: jewels come
/// with the server's game data.
/// </summary>
public sealed class LoginRewardManager : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>Preference holding when a guest last closed the invitation with the box ticked (UTC ticks, decimal).</summary>
    public const string GuestEventRewardTimeKey = "GuestEventRewardTime";

    /// <summary>Called once when the step ends.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>The guest's invitation.</summary>
    public Popup_FreeJewelEvent? mPopup_FreeJewelEvent;
    /// <summary>The logged-in player's reward notice.</summary>
    public Popup_FreeJewelEvent_reward? mPopup_FreeJewelEvent_reward;

    /// <summary>Runs the step; it ends with one call of <paramref name="callback"/>.</summary>
    public void CheckPopUp(PopupBase.KX_CallBackDelegate? callback)
    {
        mKX_CallBackDelegate = callback;
        switch (PlayerMode.Of(Runtime).CurrentGameState)
        {
            case SyncManager.DefCurrentGameState.Facebook: RunFacebookLogic(); break;
            case SyncManager.DefCurrentGameState.Guest: RunGuestLogic(); break;
            // Without a player mode there is nothing to show, but the queue must still go on.
            default: EndLogic(); break;
        }
    }

    /// <summary>The reward notice when the server flags the event, else the step ends.</summary>
    public void RunFacebookLogic()
    {
        var root = _datas.GAMEINFOs;
        if (root is not null) root.mobile_event ??= "";
        if (root?.mobile_event == "1" && mPopup_FreeJewelEvent_reward is { } reward) reward.ShowPopup();
        else EndLogic();
    }

    /// <summary>The invitation unless a ticked close was less than a day ago.</summary>
    public void RunGuestLogic()
    {
        if (long.TryParse(GetGuestEventRewardTime(), NumberStyles.None, CultureInfo.InvariantCulture, out var stored)
            && stored <= DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay
            && stored + TimeSpan.TicksPerDay >= GameClock.UtcNow.Ticks)
        {
            EndLogic();
            return;
        }
        if (mPopup_FreeJewelEvent is { } invitation) invitation.ShowPopup();
        else EndLogic();
    }

    /// <summary>Calls the kept callback, once.</summary>
    public void EndLogic()
    {
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>The stored moment, empty when absent.</summary>
    public static string GetGuestEventRewardTime() => GameStorage.Preferences.GetString(GuestEventRewardTimeKey, "");

    /// <summary>Stores now (UTC ticks).</summary>
    public static void SetGuestEventRewardTime() =>
        GameStorage.Preferences.SetString(GuestEventRewardTimeKey, GameClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The guest's invitation to log in for free jewels, with a box that hides it for a day.</summary>
public sealed class Popup_FreeJewelEvent : Component
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_FreeJewelEvent";

    /// <summary>Starts the social login (the map's login slot).</summary>
    public Action? Login;
    /// <summary>The step.</summary>
    public LoginRewardManager? mLoginRewardManager;
    /// <summary>The root, on while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The tick box's mark; ticked while shown.</summary>
    public GameObject? Check_1;

    /// <summary>True while open.</summary>
    public bool IsOn => Switch is { ActiveSelf: true };

    /// <summary>Opens the popup.</summary>
    public void ShowPopup() => FreeJewelPopups.Open(this, _orientationState, Switch, Main);

    /// <summary>The tick box.</summary>
    public void Click_Check() => Check_1?.SetActive(!Check_1.ActiveSelf);

    /// <summary>The login button; the popup stays until the player closes it.</summary>
    public void Click_BT_Login() => Login?.Invoke();

    /// <summary>Closes; a ticked box starts the day without the popup from now.</summary>
    public void ClosePopup()
    {
        if (!IsOn) return;
        FreeJewelPopups.Close(this, Switch, Main);
        if (Check_1 is { ActiveSelf: true }) LoginRewardManager.SetGuestEventRewardTime();
        mLoginRewardManager?.EndLogic();
    }
}

/// <summary>The logged-in player's notice of the free jewels the event gave.</summary>
public sealed class Popup_FreeJewelEvent_reward : Component
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_FreeJewelEvent_reward";

    /// <summary>The step.</summary>
    public LoginRewardManager? mLoginRewardManager;
    /// <summary>The root, on while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;

    /// <summary>True while open.</summary>
    public bool IsOn => Switch is { ActiveSelf: true };

    /// <summary>Opens the popup.</summary>
    public void ShowPopup() => FreeJewelPopups.Open(this, _orientationState, Switch, Main);

    /// <summary>Closes and ends the step.</summary>
    public void ClosePopup()
    {
        if (!IsOn) return;
        FreeJewelPopups.Close(this, Switch, Main);
        mLoginRewardManager?.EndLogic();
    }
}

// The slide in and the jump out the two event popups share.
internal static class FreeJewelPopups
{
    public static void Open(Component popup, OrientationState orientation, GameObject? sw, GameObject? main)
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (sw is not { ActiveSelf: true }) MapTouchLocks.Of(popup.Runtime).AddTouch(popup.GameObject.Name);
        GameUtility.SetPopupSize(popup.Transform, orientation);
        if (main is not null) main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        sw?.SetActive(true);
        if (main is not null) PopupBase.SlideIn(popup.Runtime, main.Transform, Vector3.Zero);
    }

    public static void Close(Component popup, GameObject? sw, GameObject? main)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (main is not null)
        {
            popup.Runtime.Tweens.KillTarget(main.Transform);
            main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        sw?.SetActive(false);
        MapTouchLocks.Of(popup.Runtime).RemoveTouch(popup.GameObject.Name);
    }
}
