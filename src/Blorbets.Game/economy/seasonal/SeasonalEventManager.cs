using System.Collections;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Routines;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>
/// One seasonal event on the world map: while its window is open (a logged-in player, before the stored end) the shop
/// entry points open the event shops, its notice is offered once per entry from the title, and a check once a second
/// closes its notice and the event shops when the window ends. Outside Android it does nothing and the entry points
/// open the normal shops.
/// </summary>
public abstract class SeasonalEventManager : Component
{
    [Inject] private StaticSet _staticSet = null!;

    /// <summary>The normal jewel shop.</summary>
    public IJewelShop? mPopUp_Ruby;

    /// <summary>The normal coin shop.</summary>
    public PopUp_Coin? mPopUp_Coin;

    /// <summary>The normal lives shop.</summary>
    public PopUp_Heart? mPopUp_Heart;

    /// <summary>The event's notice.</summary>
    public Popup_SeasonNotice? mPopup_Halloween;

    /// <summary>The event shops, shared by both events.</summary>
    public Popup_Halloween_coinShop? mPopup_Halloween_coinShop;

    /// <inheritdoc cref="mPopup_Halloween_coinShop"/>
    public Popup_Halloween_jewelShop? mPopup_Halloween_jewelShop;

    /// <inheritdoc cref="mPopup_Halloween_coinShop"/>
    public Popup_Halloween_lifeShop? mPopup_Halloween_lifeShop;

    /// <summary>The event button on the map.</summary>
    public GameObject? BT_Halloween;

    /// <summary>
    /// The other event, which shares the shops and the button: the end of this window leaves them to it while its own
    /// window is still open.
    /// </summary>
    public SeasonalEventManager? Other;

    /// <summary>Whether the build is the Android one (the events run only there); the map's platform setting.</summary>
    public Func<bool> IsAndroid;

    /// <summary>Reads the platform from the runtime's settings until a test sets <see cref="IsAndroid"/>.</summary>
    protected SeasonalEventManager() => IsAndroid = () => _staticSet.GamePlatformType == StaticSet.KX_PlatformType.Android;

    private Routine? _check;

    /// <summary>Preference key of the notice's don't-show-today box.</summary>
    public abstract string NoticeKey { get; }

    /// <summary>True while this event's window is open for the player.</summary>
    public abstract bool IsWindowOpen { get; }

    /// <summary>True while the window check runs.</summary>
    public bool IsChecking => _check is { IsRunning: true };

    /// <summary>The world map's start: on Android the button is updated and, while the window is open, the check starts anew.</summary>
    public virtual void Managed_Start()
    {
        if (!IsAndroid()) return;
        if (!IsWindowOpen) return;
        StopRoutine(_check);
        _check = GameObject.ActiveInHierarchy ? StartRoutine(WindowCheck()) : null;
    }

    private IEnumerator WindowCheck()
    {
        while (IsWindowOpen) yield return new WaitForSeconds(1f);
        _check = null;
        WindowEnded();
    }

    /// <summary>
    /// The window has ended: its notice closes, and the event shops and the button go unless the other event is still
    /// open. Only what is shown is closed, so no close sound plays for a shop that was not open and the notice does not
    /// call the start-popup queue on again.
    /// </summary>
    protected virtual void WindowEnded()
    {
        var shared = Other is not { IsWindowOpen: true };
        if (shared)
        {
            mPopup_Halloween_coinShop?.ClosePopUp();
            mPopup_Halloween_jewelShop?.ClosePopUp();
            mPopup_Halloween_lifeShop?.ClosePopUp();
        }
        mPopup_Halloween?.ClosePopUp();
        if (shared) BT_Halloween?.SetActive(false);
    }

    /// <summary>The open shop entry: the event shops during the window on Android, otherwise the normal ones.</summary>
    private bool EventShops => IsAndroid() && IsWindowOpen;

    /// <summary>Opens the event coin shop during the window, else the normal coin shop.</summary>
    public void ShowCoinPopUp()
    {
        if (EventShops && mPopup_Halloween_coinShop is { } shop) shop.ShowPopUp();
        else mPopUp_Coin?.ShowPopUp();
    }

    /// <summary>Opens the event lives shop during the window, else the normal lives shop.</summary>
    public void ShowHeartPopUp()
    {
        if (EventShops && mPopup_Halloween_lifeShop is { } shop) shop.ShowPopUp();
        else mPopUp_Heart?.ShowPopUp();
    }

    /// <summary>Opens the event jewel shop during the window, else the normal jewel shop.</summary>
    public void ShowJewelPopUp()
    {
        if (EventShops && mPopup_Halloween_jewelShop is { } shop) shop.ShowPopUp();
        else mPopUp_Ruby?.ShowPopUp();
    }

    /// <summary>Stores the box value; ticking it (1) also skips the notice for the next 24 hours.</summary>
    public void SetPrefShowEventPopUp(int isView)
    {
        GameStorage.Preferences.SetInt(NoticeKey, isView);
        if (isView == 1)
            GameStorage.Preferences.SetString(NoticeKey + "_Date",
                Core.GameClock.UtcNow.AddDays(1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The box value, 0 when never stored.</summary>
    public int GetPrefShowEventPopUp() => GameStorage.Preferences.GetInt(NoticeKey, 0);
}

/// <summary>The Halloween event; its window clock is class-wide, since the queue and the lives refill ask it too.</summary>
public sealed class HalloweenEventManager : SeasonalEventManager
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>Preference key of the window's end.</summary>
    public const string Key = "HalloweenEventTime";

    /// <summary>True while the window is open for a logged-in player.</summary>
    public static bool IsEventTime() => SeasonEventWindow.IsEventTime(Key);

    /// <summary>Fixes the window's end from the server's seconds left.</summary>
    public static void SetEventTime(string? secondStr) => SeasonEventWindow.SetEventTime(Key, secondStr);

    /// <inheritdoc />
    public override string NoticeKey => "PrefShowHalloweenEventPopUp";

    /// <inheritdoc />
    public override bool IsWindowOpen => IsEventTime();

    /// <inheritdoc />
    public override void Managed_Start()
    {
        if (IsAndroid()) SetHolloweenButton();
        base.Managed_Start();
    }

    /// <summary>
    /// Shows the event button while the game data announces Halloween seconds to a player who is not a guest; it
    /// follows the announcement, not the stored end, and only the window check hides it.
    /// </summary>
    public void SetHolloweenButton()
    {
        var seconds = DataNumber.Skipping(_datas.GAMEINFOs?.event_halloween) ?? 0;
        if (seconds > 0 && PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Guest) BT_Halloween?.SetActive(true);
    }
}

/// <summary>The Thanksgiving event: the same shops as Halloween, and faster lives while it runs.</summary>
public sealed class ThanksGivingEventManager : SeasonalEventManager
{
    /// <summary>Preference key of the window's end.</summary>
    public const string Key = "ThanksGivingEventTime";

    /// <summary>The lives component; the event's faster refill asks the window clock itself.</summary>
    public HeartManager? mHeartManager;

    /// <summary>True while the window is open for a logged-in player.</summary>
    public static bool IsEventTime() => SeasonEventWindow.IsEventTime(Key);

    /// <summary>Fixes the window's end from the server's seconds left.</summary>
    public static void SetEventTime(string? secondStr) => SeasonEventWindow.SetEventTime(Key, secondStr);

    /// <inheritdoc />
    public override string NoticeKey => "PrefShowThanksGivingEventPopUp";

    /// <inheritdoc />
    public override bool IsWindowOpen => IsEventTime();
}
