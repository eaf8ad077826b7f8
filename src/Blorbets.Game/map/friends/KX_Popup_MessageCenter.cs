using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Net;
using Blorbets.Services;
using Blorbets.Social;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Map;

/// <summary>
/// The world map's message centre: what friends sent, one row per kind, each row answering all its messages in one
/// step (one request to all senders, then the server is told), plus a row that sends a life to every friend in
/// batches of 50. The reports' replies reach it by its object name.
/// </summary>
/// <remarks>Lives and coins of gifts are credited from the server's reply to the accepting, never on the device
/// alone: a message the device dropped by itself would come back with the next game data and pay again.</remarks>
public sealed class KX_Popup_MessageCenter : Component
{
    [Inject] private HeartManager _hearts = null!;
    [Inject] private OrientationState _orientationState = null!;
    [Inject] private StaticSet _staticSet = null!;
    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    // The client's services, bound in the project context by the boot.
    [Inject] private NetServices _net = null!;
    private NetServices Net => _net;

    /// <summary>The object name replies reach the popup by.</summary>
    public const string ObjectName = "KX_Popup_MessageCenter";

    /// <summary>Rows shown at a time.</summary>
    public const int PageSize = 4;

    /// <summary>Distance between two rows.</summary>
    public const float RowSpacing = 132;

    /// <summary>The popup's completion callback.</summary>
    public Action? mKX_CallBackDelegate;
    /// <summary>The sliding panel and the popup's root.</summary>
    public GameObject? Main, Switch;
    /// <summary>Parent of the rows.</summary>
    public GameObject? mContent;
    /// <summary>What the centre says when it holds nothing: no messages, and where they come from.</summary>
    public GameObject? EmptyNotice;

    /// <summary>The empty centre's words.</summary>
    public const string EmptyText = "No messages yet.\nLives, keys and gifts your friends send you will wait for you here.";
    /// <summary>The coin counter, refreshed when coins arrive.</summary>
    public KX_UI_Coin? mKX_UI_Coin;
    /// <summary>The badge on the map's message button.</summary>
    public KX_BT_Message_Count? mKX_BT_Message_Count;
    /// <summary>The social gateway and the picture loader.</summary>
    public FacebookManager? Manager;
    /// <inheritdoc cref="Manager"/>
    public IPictureLoader? Pictures;
    /// <summary>The friend list of the send-to-all that runs, and how many of it are in batches so far.</summary>
    public List<string> srcJsonData = [];
    /// <inheritdoc cref="srcJsonData"/>
    public int fbCount;
    /// <summary>True while a rating row is listed.</summary>
    public bool isRating;

    /// <summary>The rows shown, in order.</summary>
    public List<MessageSlot> Rows { get; } = [];

    /// <summary>The first row shown.</summary>
    public int FirstVisible { get; private set; }

    /// <summary>True while the popup shows.</summary>
    public bool IsOpen => Switch is { ActiveSelf: true };

    private KX_MESSAGE[]? Messages
    {
        get => Net.Datas.GAMEINFOs?.MESSAGEINFO?.MESSAGEs;
        set
        {
            if (Net.Datas.GAMEINFOs is not { } root) return;
            root.MESSAGEINFO ??= new KX_MESSAGEINFO();
            root.MESSAGEINFO.MESSAGEs = value;
        }
    }

    /// <summary>The message button's action.</summary>
    public void ShowPopup_Force()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ShowPopup();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_WorldMap, null, ZorvantaAnalytics.EventButton_MessageCenter);
    }

    /// <summary>Opens the popup with a callback for its closing.</summary>
    public void ShowPopup(Action? callback)
    {
        mKX_CallBackDelegate = callback;
        ShowPopup();
    }

    /// <summary>Opens the popup: the map locks under its name, the panel slides in and the rows are built.</summary>
    public void ShowPopup()
    {
        if (IsOpen) return;
        _ux?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_MessageCenter);
        KX_SoundManager.PlaySound_PopUpOpenClose();
        MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        ClearAllList();
        Switch?.SetActive(true);
        BroadcastMessage_ChangeOrientation();
        if (Main is not null)
        {
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
            PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
        }
        SetListItem();
    }

    /// <summary>The panel's scale in landscape: as large as the lower screen allows, so its rows stay readable.</summary>
    public const float LandscapeScale = 0.82f;

    /// <summary>Lays the panel out for the orientation: whole in portrait, at <see cref="LandscapeScale"/> in landscape, so it fits the lower screen.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        if (Main is null) return;
        var scale = _orientationState.currentOrientation is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight ? LandscapeScale : 1f;
        Main.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The map turns with the window; an open panel follows at once.
        if (IsOpen) BroadcastMessage_ChangeOrientation();
    }

    /// <summary>Closes the popup at once and calls the kept callback.</summary>
    public void ClosePopup()
    {
        if (!IsOpen) return;
        _ux?.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_MessageCenter);
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(-PopupBase.SlideInFromX, 0, 0);
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        ClearAllList();
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>Destroys every row.</summary>
    public void ClearAllList()
    {
        foreach (var row in Rows) Destroy(row.GameObject);
        Rows.Clear();
        FirstVisible = 0;
    }

    /// <summary>Builds the rows from the current message list.</summary>
    public void SetListItem()
    {
        var rows = MessageRows.Build(Messages, _staticSet.IsMessageCenterNormalMessge);
        isRating = rows.Any(r => r.Kind == MessageRowKind.Rating);
        foreach (var row in rows)
        {
            var slot = MessageSlot.Build(mContent!.Transform, this, Pictures);
            slot.Set(row);
            Rows.Add(slot);
        }
        // Without mail only the row that sends lives to friends is there; the notice says the rest will come here.
        EmptyNotice?.SetActive((Messages?.Length ?? 0) == 0);
        Layout();
    }

    /// <summary>Moves the page by <paramref name="pages"/>.</summary>
    public void Scroll(int pages)
    {
        FirstVisible = Math.Clamp(FirstVisible + pages * PageSize, 0, Math.Max(0, (Rows.Count - 1) / PageSize * PageSize));
        Layout();
    }

    private void Layout()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            Rows[i].GameObject.SetActive(i >= FirstVisible && i < FirstVisible + PageSize);
            Rows[i].Transform.LocalPosition = new Vector3(0, 190 - (i - FirstVisible) * RowSpacing, -1);
        }
    }

    // ---- Send a life to every friend, 50 at a time ----

    /// <summary>Asks for the friend list; the batches follow.</summary>
    public void Click_SendAll()
    {
        Net.Overlay?.ShowLoading(false);
        if (Manager is null)
        {
            Net.Overlay?.HideLoading_Force();
            return;
        }
        Manager.GetFriends(Net.Datas.MyFBID, GameObject.Name, nameof(GetFriendsResponse), () => Net.Overlay?.HideLoading_Force());
    }

    /// <summary>The friend list arrived: the first batch goes.</summary>
    public void GetFriendsResponse(string json)
    {
        srcJsonData = ReadIds(json);
        fbCount = 0;
        SendBatch();
    }

    /// <summary>A batch was reported and more follow.</summary>
    public void FacebookSendComplete_OneMore()
    {
        Log.Info("FacebookSendComplete_OneMore() / fbCount / " + fbCount.ToString(CultureInfo.InvariantCulture));
        SendBatch();
    }

    /// <summary>The last batch was reported: the row goes until the next start of the game.</summary>
    public void FacebookSendComplete()
    {
        _staticSet.IsMessageCenterNormalMessge = false;
        CommonEnding(null);
    }

    private void SendBatch()
    {
        var ids = srcJsonData.Skip(fbCount).Take(FacebookManager.MaxRecipientsPerRequest).ToArray();
        fbCount += ids.Length;
        if (ids.Length == 0 || Manager is null)
        {
            Net.Overlay?.HideLoading_Force();
            return;
        }
        Manager.ShowAppRequest_SendAll(ids, fbCount < srcJsonData.Count);
    }

    private static List<string> ReadIds(string json)
    {
        var ids = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
                foreach (var f in data.EnumerateArray())
                    if (f.ValueKind == JsonValueKind.Object && f.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                        ids.Add(id.GetString()!);
        }
        catch (JsonException)
        {
        }
        return ids;
    }

    // ---- The grouped rows' answers ----

    private static string[] Senders(IEnumerable<KX_MESSAGE> messages) => messages.Select(m => m.senduid ?? "").Where(id => id.Length > 0).ToArray();

    private void Ask(Action<string[]> request, IReadOnlyList<KX_MESSAGE> messages)
    {
        if (Manager is null) return;
        Net.Overlay?.ShowLoading(false);
        request(Senders(messages));
    }

    /// <summary>Lives given: one goes back to each sender, then the gifts are accepted.</summary>
    public void Click_RecvLife_AcceptSend(IReadOnlyList<KX_MESSAGE> messages) => Ask(ids => Manager!.ShowAppRequest_SendSpecipic(ids), messages);
    /// <summary>Lives sent back: the gifts are accepted.</summary>
    public void FacebookSendComplete_RecvLife_AcceptSend() => Accept("normal");

    /// <summary>Answers to the player's ask for lives: accepted at once, no request.</summary>
    public void FacebookSendComplete_RecvLife() => Accept("response");

    /// <summary>Bonus moves given: a booster goes back to each sender.</summary>
    public void FacebookSendComplete_RecvBoost(IReadOnlyList<KX_MESSAGE> messages) => Ask(ids => Manager!.ShowAppRequest_SendBoostForRecv(ids), messages);
    /// <summary>Boosters sent back: the bonus moves of the friends thanked are accepted from the server.</summary>
    public void FacebookSendComplete_RecvBoost_Send()
    {
        if (!Net.Mode.IsFacebook || Manager?.BoostForRecvResult is not { } thanks)
        {
            CommonEnding("booster_respond");
            return;
        }
        Net.Overlay?.ShowLoading(false);
        Protocol_Action_Booster_Accept.Request(_net, thanks, ObjectName, nameof(Response_Protocol_Action_Booster_Accept));
    }

    /// <summary>The server gave the bonus moves: the booster count grows by the boosters given, the coins and jewels take
    /// the server's values, and the messages leave the list.</summary>
    public void Response_Protocol_Action_Booster_Accept(DRAVENOLK_Action_Booster_Accept reply)
    {
        var root = Net.Datas.GAMEINFOs;
        if (root is not null)
        {
            if (int.TryParse(reply.coin, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) root.coin = reply.coin;
            if (int.TryParse(reply.jewel, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) root.jewel = reply.jewel;
            if (int.TryParse(reply.total_reward, NumberStyles.Integer, CultureInfo.InvariantCulture, out var given) && given > 0
                && root.ITEMINFO?.ITEMs?.FirstOrDefault(i => i.iid == BonusMovesItem) is { } item)
                item.leftCount = ((DataNumber.Skipping(item.leftCount) ?? 0) + given).ToString(CultureInfo.InvariantCulture);
        }
        mKX_UI_Coin?.ResetCount();
        CommonEnding("booster_respond");
    }

    /// <summary>The booster a friend's bonus moves are.</summary>
    public const string BonusMovesItem = "4";

    /// <summary>Coins given: accepted from the server.</summary>
    public void Click_SendCoin_Accept(IReadOnlyList<KX_MESSAGE> messages)
    {
        Net.Overlay?.ShowLoading(false);
        Protocol_Accept_Gift.Request(_net, "coin", string.Join(",", Senders(messages)));
    }

    /// <summary>Friends asking for a life: each gets one.</summary>
    public void Click_ReqLife_Send(IReadOnlyList<KX_MESSAGE> messages) => Ask(ids => Manager!.ShowAppRequest_SendHeartForRequest(ids), messages);
    /// <summary>Lives sent to those who asked.</summary>
    public void FacebookSendComplete_ReqLife_Send() => Accept("request");

    /// <summary>Friends asking for a key: each gets one for the gate they asked about.</summary>
    public void Click_ReqKey_Send(IReadOnlyList<KX_MESSAGE> messages) => Ask(ids => Manager!.ShowAppRequest_SendKeyForRequest(ids), messages);
    /// <summary>Keys sent to those who asked.</summary>
    public void FacebookSendComplete_ReqKey_Send() => Accept("key_request");

    /// <summary>Friends asking for a booster: each gets one.</summary>
    public void Click_ReqBoost_Send(IReadOnlyList<KX_MESSAGE> messages) => Ask(ids => Manager!.ShowAppRequest_SendBoostForRequest(ids), messages);
    /// <summary>Boosters sent to those who asked.</summary>
    public void FacebookSendComplete_ReqBoost_Send() => Accept("booster_request");

    // The server is told the messages of the type were answered; its reply credits and removes them.
    private void Accept(string type)
    {
        var senders = Senders((Messages ?? []).Where(m => m.type == type));
        if (!Net.Mode.IsFacebook || senders.Length == 0)
        {
            CommonEnding(type);
            return;
        }
        Net.Overlay?.ShowLoading(false);
        Protocol_Accept_Gift.Request(_net, type, string.Join(",", senders));
    }

    /// <summary>The server accepted: the messages of the type leave the list; lives and coins take the server's counts.</summary>
    public void Response_Protocol_Accept_Gift(DRAVENOLK_Accept_Gift reply)
    {
        var type = Protocol_Accept_Gift.TagOf(Net).Type;
        if (int.TryParse(reply.life, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lives))
        {
            if (Net.Datas.GAMEINFOs is { } root) root.life = reply.life;
            _hearts.SetServerCount(lives);
        }
        if (type == "coin") FacebookSendComplete_SendCoin_Accept(reply);
        else CommonEnding(type);
    }

    /// <summary>Coins of accepted gifts: the balance becomes the server's, when the reply carries one that reads.</summary>
    public void FacebookSendComplete_SendCoin_Accept(DRAVENOLK_Accept_Gift reply)
    {
        var root = Net.Datas.GAMEINFOs;
        var old = DataNumber.Lenient(root?.coin);
        if (root is not null && int.TryParse(reply.coin, NumberStyles.Integer, CultureInfo.InvariantCulture, out var now))
        {
            root.coin = reply.coin;
            var gain = now - old;
            CurrencyLog.Current?.LogCurrencyEarned(false, "facebook_gift", "facebook_gift" + gain.ToString(CultureInfo.InvariantCulture), gain);
        }
        mKX_UI_Coin?.ResetCount();
        CommonEnding("coin");
    }

    /// <summary>Removes every entry of exactly that type (a bonus notice's OK), rebuilds and refreshes the badge.</summary>
    public void Refresh_DailyBonusList(string type)
    {
        Messages = MessageRows.Without(Messages, type);
        ClearAllList();
        SetListItem();
        mKX_BT_Message_Count?.SetTextLabel();
    }

    /// <summary>Removes the rating entries.</summary>
    public void Refresh_Rating() => Refresh_DailyBonusList(MessageRows.Rate);

    private void CommonEnding(string? type)
    {
        if (type is not null) Messages = MessageRows.Without(Messages, type);
        ClearAllList();
        SetListItem();
        mKX_BT_Message_Count?.SetTextLabel();
        Net.Overlay?.HideLoading();
        if (Rows.Count == 0) ClosePopup();
    }

    /// <summary>Builds the popup, closed, under the map root.</summary>
    public static KX_Popup_MessageCenter Build(Transform root, FacebookManager? manager, IPictureLoader? pictures)
    {
        var go = new GameObject(ObjectName, root);
        go.Transform.LocalPosition = new Vector3(0, 0, -230);
        var popup = go.AddComponent<KX_Popup_MessageCenter>();
        (popup.Manager, popup.Pictures) = (manager, pictures);
        popup.Switch = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(popup.Switch.Transform, 0.6f);
        popup.Main = new GameObject("Main", popup.Switch.Transform);
        var main = popup.Main.Transform;
        SceneParts.Sprite(main, "Panel", PopupArt.Panel, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(540, 740));
        SceneParts.Sprite(main, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 340, -2), new Vector2(380, 76));
        SceneParts.Label(main, "Label_Title", "Messages", 34, new Vector3(0, 343, -3), Color.White);
        SceneParts.Button(main, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(240, 340, -4), new Vector2(60, 60), popup.ClosePopup)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        popup.mContent = new GameObject("mContent", main);
        popup.mContent.Transform.LocalPosition = new Vector3(0, 0, -2);
        SceneParts.Button(main, "BT_Up", PopupArt.ButtonGrey, PopupArt.CollectionName, "^", new Vector3(0, -300, -3), new Vector2(90, 44), () => popup.Scroll(-1));
        SceneParts.Button(main, "BT_Down", PopupArt.ButtonGrey, PopupArt.CollectionName, "v", new Vector3(110, -300, -3), new Vector2(90, 44), () => popup.Scroll(1));
        popup.EmptyNotice = SceneParts.Label(main, "Label_Empty", EmptyText, 26, new Vector3(0, -90, -3), Color.FromBytes(0x4A, 0x2E, 0x6E), wrap: 460).GameObject;
        popup.EmptyNotice.SetActive(false);
        popup.Switch.SetActive(false);
        return popup;
    }
}

/// <summary>
/// One row of the message centre: a grouped row (how many friends sent one kind, their pictures, one button for all),
/// a daily-bonus notice or the rating row.
/// </summary>
public sealed class MessageSlot : Component
{
    [Inject] private StaticSet _staticSet = null!;
    // The run's device bridge, which opens the store page the rating row leads to.
    [Blorbets.Engine.Injection.Inject(Optional = true)] private ZorvantaAndroidManager? _android = null;

    /// <summary>The three buttons; the row's kind shows one.</summary>
    public GameObject? Btn_Accept, Btn_AcceptSend, Btn_Send;
    /// <summary>Parent of the senders' pictures.</summary>
    public GameObject? FriendImageList;
    /// <summary>The row's text.</summary>
    public TextLabel? Label_Name;
    /// <summary>The rating row's line for each store; the build's store shows its own.</summary>
    public TextLabel? Label_Txt_iOS, Label_Txt_Android, Label_Txt_Amazon;
    /// <summary>The row's kind.</summary>
    public MESSAGECENTER_ITEM_TYPE itemType;
    /// <summary>The kind of row.</summary>
    public MessageRowKind Kind;
    /// <summary>The type word the row stands for.</summary>
    public string? typeName;
    /// <summary>The messages the row stands for.</summary>
    public List<KX_MESSAGE> fList = [];
    /// <summary>The message centre.</summary>
    public KX_Popup_MessageCenter? Center;
    /// <summary>The picture loader.</summary>
    public IPictureLoader? mKX_BufferManager;
    /// <summary>The picture host.</summary>
    public string GraphHost = "";

    /// <summary>Size of a row's text: read at a glance, also on the popup shrunk for landscape.</summary>
    public const float RowTextSize = 26;

    /// <summary>Most sender pictures lined up in a row.</summary>
    public const int MaxPictures = 5;

    /// <summary>Fills the row from a grouping.</summary>
    public void Set(MessageRow row)
    {
        Kind = row.Kind;
        typeName = row.Type;
        itemType = row.ItemType;
        fList = [.. row.Messages];
        Btn_Accept?.SetActive(false);
        Btn_AcceptSend?.SetActive(false);
        Btn_Send?.SetActive(false);
        var platform = _staticSet.GamePlatformType;
        Label_Txt_Android?.GameObject.SetActive(row.Kind == MessageRowKind.Rating && platform == StaticSet.KX_PlatformType.Android);
        Label_Txt_Amazon?.GameObject.SetActive(row.Kind == MessageRowKind.Rating && platform == StaticSet.KX_PlatformType.Amazon);
        Label_Txt_iOS?.GameObject.SetActive(row.Kind == MessageRowKind.Rating && platform == StaticSet.KX_PlatformType.iOS);
        switch (row.Kind)
        {
            case MessageRowKind.Rating:
                SetText("Enjoying the game?");
                Btn_Send?.SetActive(true);
                TextRefresh.RefreshAll(GameObject, includeRoot: false);
                break;
            case MessageRowKind.Bonus:
                var m = row.Messages[0];
                SetText((m.fb_name ?? "") + (m.fb_fname is { Length: > 0 } kind ? "\n" + RewardWord(kind) : ""));
                Btn_Accept?.SetActive(true);
                break;
            default:
                SetText(MessageRows.Text(row.ItemType, fList.Count));
                (row.ItemType switch
                {
                    MESSAGECENTER_ITEM_TYPE.RECV_LIFE or MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST => Btn_AcceptSend,
                    MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE or MESSAGECENTER_ITEM_TYPE.SEND_COIN => Btn_Accept,
                    _ => Btn_Send,
                })?.SetActive(true);
                SetFriendImageList(fList);
                break;
        }
    }

    /// <summary>What a bonus row's reward kind ("jewel", "coin", "heart") reads as; the kind is a tag, not a text.</summary>
    public static string RewardWord(string kind) => kind.Trim().ToLowerInvariant() switch
    {
        "jewel" or "jewels" or "ruby" => "Jewels",
        "coin" or "coins" => "Coins",
        "heart" or "hearts" or "life" or "lives" => "Lives",
        "" => "",
        var other => char.ToUpperInvariant(other[0]) + other[1..],
    };

    private void SetText(string text)
    {
        if (Label_Name is not null) Label_Name.Text = text;
    }

    /// <summary>Lines up the senders' pictures, 60 units apart.</summary>
    public void SetFriendImageList(IReadOnlyList<KX_MESSAGE> messages)
    {
        if (FriendImageList is null) return;
        var n = 0;
        foreach (var m in messages.Take(MaxPictures))
        {
            var frame = SceneParts.Sprite(FriendImageList.Transform, "FriendImageFrame", PopupArt.ButtonGrey, PopupArt.CollectionName,
                new Vector3(n++ * 60, 0, 0), new Vector2(52, 52));
            var id = m.senduid ?? "";
            // The id comes from the server and becomes a file name and part of an address: digits only.
            if (id.Length is 0 or > 24 || !id.All(char.IsAsciiDigit) || GraphHost.Length == 0) continue;
            mKX_BufferManager?.GetImg(GraphHost + "/" + id + "/picture?width=50&height=50", id, picture => SetImg(frame, picture));
        }
    }

    private void SetImg(GameObject frame, RgbaImage? picture)
    {
        if (picture is null || IsDestroyed || frame.IsDestroyed) return;
        var face = new GameObject("Img_MyFace", frame.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        var r = face.AddComponent<SpriteRenderer>();
        r.Texture = picture;
        r.Size = new Vector2(48, 48);
    }

    /// <summary>The row's button.</summary>
    public void Click_Send()
    {
        if (Center is null) return;
        KX_SoundManager.PlaySound_ButtonClick();
        if (Kind == MessageRowKind.Rating)
        {
            Center.Refresh_Rating();
            _android?.MoveToStore_Glimmerbud();
            return;
        }
        if (Kind == MessageRowKind.Bonus)
        {
            Center.Refresh_DailyBonusList(typeName ?? "");
            return;
        }
        switch (itemType)
        {
            case MESSAGECENTER_ITEM_TYPE.RECV_LIFE: Center.Click_RecvLife_AcceptSend(fList); break;
            case MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_LIFE: Center.FacebookSendComplete_RecvLife(); break;
            case MESSAGECENTER_ITEM_TYPE.ACCEPTRECV_BOOST: Center.FacebookSendComplete_RecvBoost(fList); break;
            case MESSAGECENTER_ITEM_TYPE.SEND_COIN: Center.Click_SendCoin_Accept(fList); break;
            case MESSAGECENTER_ITEM_TYPE.REQ_LIFE: Center.Click_ReqLife_Send(fList); break;
            case MESSAGECENTER_ITEM_TYPE.REQ_KEY: Center.Click_ReqKey_Send(fList); break;
            case MESSAGECENTER_ITEM_TYPE.REQ_BOOST: Center.Click_ReqBoost_Send(fList); break;
            case MESSAGECENTER_ITEM_TYPE.GIVE_LIFE: Center.Click_SendAll(); break;
        }
    }

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Builds an empty row.</summary>
    public static MessageSlot Build(Transform parent, KX_Popup_MessageCenter center, IPictureLoader? pictures)
    {
        var go = new GameObject("MessageSlot", parent);
        var slot = go.AddComponent<MessageSlot>();
        (slot.Center, slot.mKX_BufferManager, slot.GraphHost) = (center, pictures, center.Manager?.Sdk.GraphHost ?? "");
        SceneParts.Sprite(go.Transform, "Frame", PopupArt.GoalBox, PopupArt.CollectionName, Vector3.Zero, new Vector2(480, 120));
        slot.Label_Name = SceneParts.Label(go.Transform, "Label_Name", "", RowTextSize, new Vector3(-220, 24, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        TextLabel Store(string name, string text)
        {
            var label = SceneParts.Label(go.Transform, name, text, 20, new Vector3(-220, -22, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
            label.GameObject.SetActive(false);
            return label;
        }
        slot.Label_Txt_iOS = Store("Label_Txt_iOS", "Rate it in the iPhone store!");
        slot.Label_Txt_Android = Store("Label_Txt_Android", "Rate it in the Android store!");
        slot.Label_Txt_Amazon = Store("Label_Txt_Amazon", "Rate it in the tablet store!");
        slot.FriendImageList = new GameObject("FriendImageList", go.Transform);
        slot.FriendImageList.Transform.LocalPosition = new Vector3(-190, -30, -1);
        var at = new Vector3(160, -26, -2);
        slot.Btn_Accept = SceneParts.Button(go.Transform, "Btn_Accept", PopupArt.ButtonGreen, PopupArt.CollectionName, "Accept", at, new Vector2(130, 50), slot.Click_Send).GameObject;
        slot.Btn_AcceptSend = SceneParts.Button(go.Transform, "Btn_AcceptSend", PopupArt.ButtonGreen, PopupArt.CollectionName, "Thank", at, new Vector2(130, 50), slot.Click_Send).GameObject;
        slot.Btn_Send = SceneParts.Button(go.Transform, "Btn_Send", PopupArt.ButtonBlue, PopupArt.CollectionName, "Send", at, new Vector2(130, 50), slot.Click_Send).GameObject;
        return slot;
    }
}

/// <summary>The badge on the map's message button: how many entries the list holds, of any type; none greys the button.</summary>
public sealed class KX_BT_Message_Count : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The button's look.</summary>
    public MessageButtonLook? mBT_message;
    /// <summary>The count.</summary>
    public TextLabel? mLabel;
    /// <summary>The count's disc.</summary>
    public GameObject? Badge;
    /// <summary>The button's animator: "PangPang" bounces the button while messages wait, "Idle" holds it still.</summary>
    public Animator? Bt_Messgae_Animator;

    /// <summary>The bounce while messages wait.</summary>
    public const string PangPang = "PangPang";
    /// <summary>Still.</summary>
    public const string Idle = "Idle";

    /// <summary>The button's two states: a looping bounce of the button and its disc, and the button at rest.</summary>
    public static IEnumerable<AnimationClip> Clips(string disc) =>
    [
        new AnimationClip(PangPang, loop: true)
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.08f, 0.94f, 1)), (0.24f, new Vector3(0.97f, 1.04f, 1)), (0.36f, Vector3.One), (1.2f, Vector3.One))
            .Scale(disc, (0f, Vector3.One), (0.18f, new Vector3(1.25f, 1.25f, 1)), (0.36f, Vector3.One), (1.2f, Vector3.One)),
        new AnimationClip(Idle).Scale("", (0f, Vector3.One)).Scale(disc, (0f, Vector3.One)),
    ];

    /// <inheritdoc />
    protected override void Start() => SetTextLabel();

    /// <summary>Shows the count; "0" greys the button, makes it unpressable and stills it; otherwise it bounces.</summary>
    public void SetTextLabel()
    {
        var count = MessageRows.BadgeCount(_datas.GAMEINFOs);
        if (mLabel is not null) mLabel.Text = count.ToString(CultureInfo.InvariantCulture);
        Badge?.SetActive(count > 0);
        mBT_message?.SetActiveImg(count > 0);
        if (Bt_Messgae_Animator is not { } animator) return;
        if (count == 0)
        {
            animator.Enabled = true;
            // Playing "Idle" puts the button back at rest at once; then the animator stops.
            animator.Play(Idle);
            animator.Enabled = false;
        }
        else
        {
            animator.Enabled = true;
            if (animator.CurrentState != PangPang || !animator.IsPlaying) animator.Play(PangPang);
        }
    }
}

/// <summary>The message button's look: blue and pressable with messages, grey and unpressable without.</summary>
public sealed class MessageButtonLook : Component
{
    /// <summary>The button's sprite.</summary>
    public SpriteRenderer? mSprite;
    /// <summary>What makes it pressable.</summary>
    public BoxCollider? mBoxCollider;

    /// <summary>True: blue, mail waits; false: grey, none. Pressable either way: an empty centre says it has nothing yet.</summary>
    public void SetActiveImg(bool active)
    {
        mSprite?.SetSprite(active ? PopupArt.ButtonBlue : PopupArt.ButtonGrey, PopupArt.CollectionName);
        if (mBoxCollider is not null) mBoxCollider.Enabled = true;
    }
}
