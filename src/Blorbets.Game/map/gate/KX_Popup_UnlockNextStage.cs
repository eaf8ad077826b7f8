using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Net;
using Blorbets.Data.Rules;
using Blorbets.Social;

namespace Blorbets.Map;

/// <summary>
/// The gate popup: the three key slots, the countdown to the next free key, the jewel price of the missing keys, and
/// the buttons to open the gate (all keys present), ask friends for keys (logged in) or log in to do so (guest),
/// invite friends, and buy the missing keys.
/// </summary>
public sealed class KX_Popup_UnlockNextStage : MapNoticePopup
{
    [Inject] private NetServices _netServices = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "Popup_UnlockNextStage";
    /// <summary>UX name of the popup.</summary>
    public const string EventPopUp_UnlockNextStage = "PopUp_UnlockNextStage";

    /// <summary>Jewel price of the missing keys.</summary>
    public TextLabel? Label_price;
    /// <summary>Countdown to the next free key.</summary>
    public TextLabel? FreeTimeTimer;
    /// <summary>Slot 1..3 while its key is missing, and while it is present.</summary>
    public GameObject?[] Friend_face = new GameObject?[3], Friend_face_dis = new GameObject?[3];
    /// <summary>Parents of the senders' pictures over slot 1..3.</summary>
    public GameObject?[] Friend = new GameObject?[3];
    /// <summary>Buttons.</summary>
    public GameObject? btn_Open, btn_Buy, btn_AskFriends, btn_Login, btn_Invite;
    /// <summary>The explanation texts of the two player modes.</summary>
    public GameObject? Desciption_Facebook, Desciption_Guest;
    /// <summary>Backgrounds of the two-button layout.</summary>
    public GameObject? bgLeft, bgRight;

    /// <summary>The ask-for-keys and invite popups of a logged-in player.</summary>
    public Social.KX_Popup_AskKeys? mKX_Popup_AskKeys;
    /// <inheritdoc cref="mKX_Popup_AskKeys"/>
    public Social.KX_Popup_InviteFriends? mKX_Popup_InviteFriends;
    /// <summary>The map's social-login prompt a guest gets instead, and the gateway whose login its yes starts.</summary>
    public Social.PopupLoginFacebook? mPopupLoginFacebook;
    /// <inheritdoc cref="mPopupLoginFacebook"/>
    public Social.FacebookManager? mFacebookManager;
    /// <summary>Redraws the jewel counters of the map.</summary>
    public Action? RedrawJewels;

    /// <summary>The picture cache the senders' pictures come from, and the host of their addresses.</summary>
    public IPictureLoader? mKX_BufferManager;
    /// <inheritdoc cref="mKX_BufferManager"/>
    public string GraphHost = "";

    /// <summary>Name of a sender's picture under its slot's parent.</summary>
    public const string FaceName = "Img_MyFace";

    /// <summary>Size of a sender's picture.</summary>
    public static readonly System.Numerics.Vector2 FaceSize = new(80, 80);

    /// <summary>The gate object, the key rules, the queue and the gate-opened notice.</summary>
    public KX_LockedManager? mKX_LockedManager;
    /// <summary>The key rules.</summary>
    public KeyboxManager? mKeyboxManager;
    /// <summary>The start-popup queue.</summary>
    public KX_WorldMap_StartPoint? mKX_WorldMap_StartPoint;
    /// <summary>Buys keys for a logged-in player.</summary>
    public IGateKeyServer? KeyServer;

    /// <summary>True while the countdown runs.</summary>
    public bool isSetFreeTimeTimer;
    private long _target;

    /// <summary>Set when the jewels fall short: the jewel shop's place.</summary>
    public event Action? NeedJewels;

    private bool Slot(int n) => mKX_LockedManager is { } l && n switch { 1 => l.isShowKey_1, 2 => l.isShowKey_2, _ => l.isShowKey_3 };
    private bool AllKeys => Slot(1) && Slot(2) && Slot(3);

    /// <summary>The gate id the prices and keys are for: the chapter before the one reached.</summary>
    public int GateId => MapProgress.LevelZone(_datas) - 1;

    /// <summary>The jewel price shown.</summary>
    public int Price => GateKeySlots.Price(GateId, Slot(1), Slot(2), Slot(3));

    /// <inheritdoc />
    protected override void OnOpening()
    {
        LogUx(EventPopUp_UnlockNextStage, show: true);
        SetFreeTimeTimer();
        Layout();
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        if (mKeyboxManager is { } keys && MapProgress.FirstClosedGate(_datas) is { } gate && DataNumber.Skipping(gate.tid) is { } tid && tid < keys.lastTid)
            keys.lastTid = tid;
        LogUx(EventPopUp_UnlockNextStage, show: false);
    }

    /// <summary>The layout the popup shows.</summary>
    public enum GateLayout { None, Open, UnlockLoggedIn, UnlockGuest }

    /// <summary>The layout shown last.</summary>
    public GateLayout CurrentLayout { get; private set; }

    private void Layout()
    {
        var mode = PlayerMode.Of(Runtime).CurrentGameState;
        // Another mode (none yet) lays out nothing.
        if (mode is SyncManager.DefCurrentGameState.Facebook or SyncManager.DefCurrentGameState.Guest)
        {
            CurrentLayout = AllKeys ? GateLayout.Open
                : mode == SyncManager.DefCurrentGameState.Facebook ? GateLayout.UnlockLoggedIn : GateLayout.UnlockGuest;
            var open = CurrentLayout == GateLayout.Open;
            var loggedIn = CurrentLayout == GateLayout.UnlockLoggedIn;
            var guest = CurrentLayout == GateLayout.UnlockGuest;
            btn_Open?.SetActive(open);
            Desciption_Facebook?.SetActive(loggedIn);
            btn_AskFriends?.SetActive(loggedIn);
            btn_Invite?.SetActive(loggedIn);
            Desciption_Guest?.SetActive(guest);
            btn_Login?.SetActive(guest);
            btn_Buy?.SetActive(!open);
            bgLeft?.SetActive(!open);
            bgRight?.SetActive(!open);
        }
        SetViewsContents();
    }

    /// <summary>The slots as they stand, the senders' pictures over them and the price of the missing keys.</summary>
    public void SetViewsContents()
    {
        Log.Info("SetViewsContents()");
        for (var n = 1; n <= 3; n++)
        {
            Friend_face[n - 1]?.SetActive(!Slot(n));
            Friend_face_dis[n - 1]?.SetActive(Slot(n));
        }
        // Every slot holding a key asks for the same pictures; the cache answers each asking, so once is enough.
        if (Slot(1) || Slot(2) || Slot(3)) CheckUserFace();
        if (Label_price is not null) Label_price.Text = DataNumber.ToText(Price);
    }

    /// <summary>A logged-in player sees the pictures of the friends who sent the first closed gate's keys, one per slot.</summary>
    public void CheckUserFace()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook) return;
        if (MapProgress.FirstClosedGate(_datas)?.KEYSENDERs?.SENDERs is not { } senders) return;
        for (var i = 0; i < senders.Length; i++)
            // Only a real id (digits, above 0) names a picture: it becomes a file name and part of an address.
            if (long.TryParse(senders[i].uid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) && id > 0)
                SetMyFace(DataNumber.ToText(id), i + 1);
    }

    /// <summary>Asks the picture cache for the sender's picture of slot <paramref name="slot"/> (1 to 3; a later sender has no slot).</summary>
    public void SetMyFace(string uid, int slot)
    {
        Log.Info("uid = " + uid);
        if (slot is < 1 or > 3 || GraphHost.Length == 0) return;
        mKX_BufferManager?.GetImg(GraphHost + "/" + uid + "/picture?width=50&height=50", uid, texture => SetImg(slot, texture));
    }

    /// <summary>A sender's picture arrived: it replaces the slot's earlier one and covers the slot's key.</summary>
    public void SetImg(int slot, RgbaImage? texture)
    {
        if (texture is null || IsDestroyed || Friend[slot - 1] is not { } parent) return;
        foreach (var child in parent.Transform.Children.ToArray())
            if (child.GameObject.Name == FaceName) Destroy(child.GameObject);
        var face = new GameObject(FaceName, parent.Transform);
        var r = face.AddComponent<SpriteRenderer>();
        r.Texture = texture;
        r.Size = FaceSize;
        Friend_face_dis[slot - 1]?.SetActive(false);
    }

    /// <summary>(Re)starts the countdown to the gate's free-key time.</summary>
    public void SetFreeTimeTimer()
    {
        if (FreeTimeTimer is not null) FreeTimeTimer.Text = "00:00:00";
        _target = mKeyboxManager?.GetUnlockTime() ?? 0;
        // No free-key time (not at a gate's first level) means no countdown: it must not grant keys.
        isSetFreeTimeTimer = _target != 0;
        Step();
    }

    /// <inheritdoc />
    protected override void Update() => Step();

    private void Step()
    {
        if (!isSetFreeTimeTimer) return;
        var remaining = _target - GameClock.UtcNow.Ticks;
        if (remaining <= 0)
        {
            isSetFreeTimeTimer = false;
            FreeOpenStage();
            return;
        }
        if (FreeTimeTimer is not null) FreeTimeTimer.Text = GateKeySlots.Countdown(remaining);
    }

    /// <summary>The countdown ran out: the next slot in order takes a free key, then the next, while the time is past.</summary>
    public void FreeOpenStage()
    {
        Log.Info("FreeOpenStage()");
        if (GateKeySlots.NextFreeSlot(Slot(1), Slot(2), Slot(3)) is { } slot)
        {
            mKX_LockedManager?.SetKeyView(slot, true);
            // The device keeps the guest's free key with the gate; the server keeps a logged-in player's own.
            SyncManager.AddKeySender_ForGuest(_netServices);
            if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Facebook) KeyServer?.CheckFreeKey();
        }
        // The gate's count of free keys taken rises with every run-out, granted or not, up to the three keys.
        KX_PreferenceManager.SetGetFreeKey(GateId, Math.Min(GateRules.KeysPerGate, KX_PreferenceManager.GetGetFreeKey(GateId) + 1));
        if (!AllKeys)
        {
            Log.Info("Rotation Time!!");
            SetFreeTimeTimer();
        }
        Layout();
    }

    /// <summary>Ask friends: a logged-in player asks them for keys; a guest is offered the login that lets them.</summary>
    public void Click_AskFriends()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook) mKX_Popup_AskKeys?.ShowPopup();
        else OfferLogin();
        _ux?.InsertLog_UX_Button_Click(Services.ZorvantaAnalytics.EventScene_WorldMap, EventPopUp_UnlockNextStage, "Button_AskFriends");
    }

    /// <summary>Invite: a logged-in player invites friends; a guest is offered the login.</summary>
    public void Click_InviteFriend()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook) mKX_Popup_InviteFriends?.ShowPopup();
        else if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) OfferLogin();
    }

    private void OfferLogin() => mPopupLoginFacebook?.ShowPopup(() => mFacebookManager?.CallFBLogin());

    /// <summary>Open button: with all three keys the queue shows the gate-opened notice.</summary>
    public void Click_BTOpen()
    {
        if (!AllKeys)
        {
            Log.Info("Rotation Time!!");
            return;
        }
        MapRunState.Of(Runtime).IsFreeOpen = true;
        if (mKX_WorldMap_StartPoint is { } queue)
        {
            queue.IsOpenLocked = true;
            ClosePopup();
            queue.Managed_Start();
        }
        else ClosePopup();
    }

    /// <summary>Buy button: the missing keys for jewels, or the jewel shop when they fall short.</summary>
    public void Click_BuyKeys()
    {
        Log.Info("Click_BuyKeys()");
        BuyKeys();
        _ux?.InsertLog_UX_Button_Click(Services.ZorvantaAnalytics.EventScene_WorldMap, EventPopUp_UnlockNextStage, "Button_BuyItem");
    }

    private void BuyKeys()
    {
        var root = _datas.GAMEINFOs;
        var price = Price;
        if (root is null || AllKeys) return;
        if (DataNumber.Lenient(root.jewel) < price)
        {
            NeedJewels?.Invoke();
            return;
        }
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook)
        {
            // The server prices the keys itself from its own count and sells only at the price shown.
            KeyServer?.BuyKeys(DataNumber.ToText(GateId), price, Response_Protocol_Exchange_Jewel);
            return;
        }
        Response_Protocol_Exchange_Jewel(new DRAVENOLK_Exchange_Jewel { jewel = DataNumber.ToText(DataNumber.Lenient(root.jewel) - price) });
    }

    /// <summary>The keys were bought: the reply's items and jewels are taken, all slots fill, and the gate-opened
    /// notice shows before this popup closes.</summary>
    public void Response_Protocol_Exchange_Jewel(DRAVENOLK_Exchange_Jewel reply)
    {
        Log.Info("Response_Protocol_Exchange_Jewel ()");
        var root = _datas.GAMEINFOs;
        if (root is null) return;
        if (reply.ITEMINFO is { } items) root.ITEMINFO = items;
        root.jewel = reply.jewel ?? root.jewel;
        RedrawJewels?.Invoke();
        for (var n = 1; n <= 3; n++)
        {
            // A guest's bought keys are kept with the gate in the same save as the jewels, so a key check before the
            // gate opens cannot take them back.
            if (!Slot(n)) SyncManager.AddKeySender_ForGuest(_netServices);
            mKX_LockedManager?.SetKeyView(n, true);
        }
        if (_netServices.Mode.CurrentGameState == SyncManager.DefCurrentGameState.Guest) SyncManager.SaveDeviceGameData(_netServices);
        mKX_WorldMap_StartPoint?.mPopup_NewStageUnlock?.ShowPopup();
        ClosePopup();
    }
}
