using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

/// <summary>
/// One popup of the ask-friends family: the friend list shown a page at a time as rows with check marks, two tabs (the
/// network's friends and the game's own) with a search, check-all, and the send button that hands the ticked friends,
/// 50 at a time, to the request dialog; each batch's report reply sends the next one and the last closes the popup.
/// The members differ in what they ask for, the request they send and a few details, set by the subclass.
/// </summary>
public abstract class AskFriendsPopup : Component
{
    // The client's services, bound in the project context by the boot.
    [Inject] private protected NetServices _net = null!;
    private protected NetServices Net => _net;

    [Inject(Optional = true)] private protected ZorvantaAnalytics? _ux;

    /// <summary>Rows the list area shows at once.</summary>
    public const int VisibleRows = 5;

    /// <summary>How often the end-of-list watch looks, in seconds.</summary>
    public const float WatchInterval = 0.1f;

    private static readonly Color Ink = Color.FromBytes(0x2E, 0x3A, 0x6E);

    /// <summary>The choosing half.</summary>
    public FriendPicker Picker { get; private set; } = null!;

    /// <summary>The gateway the requests go through.</summary>
    public FacebookManager? Manager;

    /// <summary>Root shown while open.</summary>
    public GameObject Switch = null!;
    /// <summary>The panel that slides in.</summary>
    public GameObject Main = null!;
    /// <summary>The check-all mark.</summary>
    public GameObject CheckAll = null!;
    /// <summary>The usable send button.</summary>
    public GameObject btn_play = null!;
    /// <summary>The greyed send button.</summary>
    public GameObject btn_play_dis = null!;
    /// <summary>Marker of tab A.</summary>
    public GameObject? Select_allFriends;
    /// <summary>Marker of tab B.</summary>
    public GameObject? Select_glimmerbudFriends;
    /// <summary>The search field's label.</summary>
    public TextLabel? Input_FriendName;

    private GameObject _rows = null!;
    private TextInputOverlay? _keyboard;
    private bool _open;
    private bool _dirty;
    private float _watchClock;
    private bool _watchLoaded;
    private bool _waitingForList;

    /// <summary>The first row shown in the list area.</summary>
    public int FirstVisibleRow { get; private set; }

    /// <summary>True from the list's arrival until the popup closes.</summary>
    public bool IsOpen => _open;

    /// <summary>The name replies reach the popup by.</summary>
    protected abstract string PopupObjectName { get; }
    /// <summary>The heading.</summary>
    protected abstract string Heading { get; }
    /// <summary>Friends a page.</summary>
    protected virtual int PageSize => 26;
    /// <summary>Two friends a row (else one).</summary>
    protected virtual bool TwoPerRow => true;
    /// <summary>The tabs and the search are offered.</summary>
    protected virtual bool HasTabs => true;
    /// <summary>The UX log's name of the popup.</summary>
    protected abstract string UxPopup { get; }
    /// <summary>Sends one batch through the gateway.</summary>
    protected abstract void SendBatch(FacebookManager manager, string[] ids, bool notYet);

    /// <summary>Friends a row.</summary>
    public int PerRow => TwoPerRow ? 2 : 1;

    /// <summary>Builds the popup's objects under <paramref name="parent"/>; the popup starts closed.</summary>
    public static T Build<T>(Transform parent, FacebookManager? manager, TextInputOverlay? keyboard, float z = -240) where T : AskFriendsPopup, new()
    {
        var root = new GameObject("AskFriends", parent);
        root.Transform.LocalPosition = new Vector3(0, 0, z);
        var popup = root.AddComponent<T>();
        root.Name = popup.PopupObjectName;
        popup.Manager = manager;
        popup._keyboard = keyboard;
        popup.Picker = new FriendPicker(popup.PageSize);
        popup.BuildObjects();
        popup.Switch.SetActive(false);
        return popup;
    }

    private void BuildObjects()
    {
        Switch = new GameObject("Switch", Transform);
        SceneParts.Blocker(Switch.Transform, 0.6f);
        Main = new GameObject("Main", Switch.Transform);
        var main = Main.Transform;
        SceneParts.Sprite(main, "Panel", PopupArt.Panel, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(520, 720));
        SceneParts.Sprite(main, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 330, -2), new Vector2(400, 76));
        SceneParts.Label(main, "Label_Title", Heading, 32, new Vector3(0, 333, -3), Color.White);
        SceneParts.Button(main, "BT_Close", PopupArt.ButtonGrey, PopupArt.CollectionName, "X", new Vector3(225, 300, -3), new Vector2(56, 56), ClosePopup);
        if (HasTabs)
        {
            SceneParts.Button(main, "BT_AllFriends", PopupArt.ButtonBlue, PopupArt.CollectionName, "Friends", new Vector3(-115, 250, -2),
                new Vector2(210, 54), Click_AllFirendsTap);
            SceneParts.Button(main, "BT_GlimmerbudFriends", PopupArt.ButtonBlue, PopupArt.CollectionName, "In the game", new Vector3(115, 250, -2),
                new Vector2(210, 54), Click_GlimmerbudFirendsTap);
            Select_allFriends = SceneParts.Sprite(main, "Select_allFriends", PopupArt.ButtonOrange, PopupArt.CollectionName, new Vector3(-115, 218, -2), new Vector2(180, 8));
            Select_glimmerbudFriends = SceneParts.Sprite(main, "Select_glimmerbudFriends", PopupArt.ButtonOrange, PopupArt.CollectionName, new Vector3(115, 218, -2), new Vector2(180, 8));
            var search = SceneParts.Button(main, "BT_Search", PopupArt.ButtonGrey, PopupArt.CollectionName, "", new Vector3(0, 180, -2), new Vector2(440, 50), Click_SearchText);
            Input_FriendName = SceneParts.Label(search.Transform, "Input_FriendName", FriendPicker.SearchHint, 24, new Vector3(0, 0, -1), Color.White);
        }
        _rows = new GameObject("mContent", main);
        _rows.Transform.LocalPosition = new Vector3(0, 0, -2);
        SceneParts.Button(main, "BT_Up", PopupArt.ButtonGrey, PopupArt.CollectionName, "^", new Vector3(236, 120, -3), new Vector2(44, 44), () => Scroll(-1));
        SceneParts.Button(main, "BT_Down", PopupArt.ButtonGrey, PopupArt.CollectionName, "v", new Vector3(236, -160, -3), new Vector2(44, 44), () => Scroll(1));
        var checkAll = SceneParts.Button(main, "BT_CheckAll", PopupArt.ButtonGrey, PopupArt.CollectionName, "All", new Vector3(-150, -235, -2), new Vector2(150, 56), ClickCheckAll);
        CheckAll = SceneParts.Label(checkAll.Transform, "CheckAll", "[x]", 24, new Vector3(-50, 0, -1), Color.White).GameObject;
        btn_play = SceneParts.Button(main, "btn_play", PopupArt.ButtonGreen, PopupArt.CollectionName, "Ask", new Vector3(80, -235, -2), new Vector2(220, 64), ClickSendButton).GameObject;
        btn_play_dis = SceneParts.Button(main, "btn_play_dis", PopupArt.ButtonGrey, PopupArt.CollectionName, "Ask", new Vector3(80, -235, -2), new Vector2(220, 64), () => { }).GameObject;
        btn_play_dis.SetActive(false);
    }

    /// <summary>Opens the popup and asks for the friend list; it shows once the list arrives.</summary>
    public virtual void ShowPopup()
    {
        if (Manager is not null && NeedsPermissionCheck && Manager.ShowPermissionCheckPopup()) return;
        KX_SoundManager.PlaySound_PopUpOpenClose();
        MapTouchLocks.Of(Runtime).AddTouch(PopupObjectName);
        Picker.Open();
        ShowButtons();
        if (Input_FriendName is not null) Input_FriendName.Text = FriendPicker.SearchHint;
        Net.Overlay?.ShowLoading(false);
        if (HasTabs) Click_AllFirendsTap();
        _waitingForList = true;
        SetFriendList();
        _ux?.InsertLog_UX_PopUp_Show(UxScene, UxPopup);
    }

    /// <summary>The keys and bonus-moves popups first check the friends permission.</summary>
    protected virtual bool NeedsPermissionCheck => false;

    /// <summary>The UX log's scene.</summary>
    protected virtual string UxScene => ZorvantaAnalytics.EventScene_WorldMap;

    /// <summary>Asks the gateway for the friend list. Without it, or when the list fails, the popup lets go of the map
    /// lock it took, since it never shows and so cannot be closed.</summary>
    public virtual void SetFriendList()
    {
        if (Manager is null)
        {
            FriendListFailed();
            return;
        }
        Manager.GetFriends(Net.Datas.MyFBID, PopupObjectName, nameof(GetFriendsResponse), FriendListFailed);
    }

    private void FriendListFailed()
    {
        if (!_waitingForList) return;
        _waitingForList = false;
        MapTouchLocks.Of(Runtime).RemoveTouch(PopupObjectName);
        Net.Overlay?.HideLoading_Force();
    }

    /// <summary>The raw friend list arrived: the panel slides in and tab A is built.</summary>
    public void GetFriendsResponse(string data)
    {
        _waitingForList = false;
        _open = true;
        Switch.SetActive(true);
        Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
        FirstVisibleRow = 0;
        Net.Overlay?.ShowLoading(false);
        Picker.StartBuild(Picker.AllFriends, data);
        ApplyOrientation();
        _dirty = true;
    }

    /// <summary>Tab A.</summary>
    public void Click_AllFirendsTap()
    {
        Picker.SelectAllFriends();
        AfterTabChange();
    }

    /// <summary>Tab B, from the friends the game server lists in the player's record.</summary>
    public void Click_GlimmerbudFirendsTap()
    {
        Picker.SelectGlimmerbudFriends(RecordFriends);
        AfterTabChange();
    }

    private void AfterTabChange()
    {
        if (Input_FriendName is not null && Picker.inputText.Length == 0) Input_FriendName.Text = FriendPicker.SearchHint;
        Select_allFriends?.SetActive(Picker.currentFListType == FListType.AllFriends);
        Select_glimmerbudFriends?.SetActive(Picker.currentFListType == FListType.GlimmerbudFriends);
        FirstVisibleRow = 0;
        ShowButtons();
        _dirty = true;
    }

    /// <summary>The friends of the player's record as a list text.</summary>
    public string RecordFriends() =>
        FriendPicker.Write((Net.Datas.GAMEINFOs?.FRIENDSINFO?.FRIENDSs ?? []).Select(f => new FB_Friends_Data { id = f.uid ?? "", name = f.fb_name ?? "" }));

    /// <summary>Opens the text input for the search.</summary>
    public void Click_SearchText()
    {
        if (_keyboard is null) return;
        if (Input_FriendName is not null) Input_FriendName.Text = "";
        _keyboard.Label = Input_FriendName;
        _keyboard.Submitted -= SearchSubmitted;
        _keyboard.Submitted += SearchSubmitted;
        _keyboard.Show("", 40);
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, UxPopup, ZorvantaAnalytics.EventButton_SearchText);
    }

    private void SearchSubmitted(string text)
    {
        if (_keyboard is not null) _keyboard.Submitted -= SearchSubmitted;
        CheckKeyboard(text);
    }

    /// <summary>The keyboard finished with <paramref name="text"/>.</summary>
    public virtual void CheckKeyboard(string text)
    {
        if (Input_FriendName is not null) Input_FriendName.Text = text.Length == 0 ? FriendPicker.SearchHint : text;
        SetSearchList(text.Length == 0 ? FriendPicker.SearchHint : text);
    }

    /// <summary>Rebuilds the current tab for the search text.</summary>
    public void SetSearchList(string text)
    {
        Picker.SetSearch(text);
        FirstVisibleRow = 0;
        Net.Overlay?.ShowLoading(false);
        _dirty = true;
    }

    /// <summary>A tap on the placed friend <paramref name="index"/> of the current tab.</summary>
    public void SetChecked(int index)
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Picker.Toggle(index);
        ShowButtons();
        if (TwoPerRow) _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, UxPopup, ZorvantaAnalytics.EventButton_CheckAll);
        _dirty = true;
    }

    /// <summary>The check-all box.</summary>
    public void ClickCheckAll()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Picker.ClickCheckAll();
        ShowButtons();
        _dirty = true;
    }

    /// <summary>Collects the ticked friends and sends the first batch.</summary>
    public void ClickSendButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        Net.Overlay?.ShowLoading(false);
        var count = Picker.CollectSendIds();
        Log.Info(PopupObjectName + " / send " + count);
        if (count == 0) Net.Overlay?.HideLoading_Force();
        else SendNextBatch();
        if (TwoPerRow) _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, UxPopup, ZorvantaAnalytics.EventButton_Send);
    }

    private void SendNextBatch()
    {
        var (ids, notYet) = Picker.NextBatch();
        if (Manager is null) Net.Overlay?.HideLoading_Force();
        else SendBatch(Manager, ids, notYet);
    }

    /// <summary>A batch's report came back and more follow: the next batch goes out.</summary>
    public void FacebookSendComplete_OneMore()
    {
        Picker.BatchReported();
        if (Picker.sendIdsList.Count > 0) SendNextBatch();
    }

    /// <summary>The last batch's report came back: the popup closes.</summary>
    public void FacebookSendComplete()
    {
        Picker.BatchReported();
        ClosePopup();
    }

    /// <summary>Closes the popup.</summary>
    public virtual void ClosePopup()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        KX_SoundManager.PlaySound_PopUpOpenClose();
        Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        CloseTweenComplete();
        _ux?.InsertLog_UX_PopUp_Close(UxScene, UxPopup);
    }

    /// <summary>Hides the popup, lets go of the map lock and clears the rows.</summary>
    public virtual void CloseTweenComplete()
    {
        _open = false;
        _waitingForList = false;
        _keyboard?.Hide();
        Switch.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(PopupObjectName);
        Picker.Close();
        ClearRows();
    }

    /// <summary>Does nothing; the scene may bind it.</summary>
    public void ClickAskFriend()
    {
    }

    /// <summary>The game scene's relayout on a turn of the device.</summary>
    public void BroadcastMessage_ChangeOrientation() => ApplyOrientation();

    /// <summary>Scale for the orientation; by default the popup keeps its scale.</summary>
    protected virtual void ApplyOrientation()
    {
    }

    /// <summary>Scrolls the list by whole rows.</summary>
    public void Scroll(int rows)
    {
        var total = (Picker.Current.ViewCount + PerRow - 1) / PerRow;
        FirstVisibleRow = Math.Clamp(FirstVisibleRow + rows, 0, Math.Max(0, total - VisibleRows));
        _watchLoaded = false;
        _dirty = true;
    }

    /// <summary>True when the last placed row is in view: the end-of-list watch then loads the next page.</summary>
    public bool AtListEnd => FirstVisibleRow + VisibleRows >= (Picker.Current.ViewCount + PerRow - 1) / PerRow;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_open || Picker is null) return;
        foreach (var tab in new[] { Picker.AllFriends, Picker.GlimmerbudFriends })
        {
            if (!tab.IsBuilding) continue;
            // One friend a frame, as the phone did, so a long list never stalls a frame.
            if (!Picker.PlaceOne(tab))
            {
                Net.Overlay?.HideLoading_Force();
                _watchLoaded = false;
            }
            _dirty = true;
        }
        _watchClock += Runtime.Time.UnscaledDeltaTime;
        if (_watchClock >= WatchInterval)
        {
            _watchClock = 0;
            if (AtListEnd && !_watchLoaded && Picker.StartNextPage(Picker.Current))
            {
                _watchLoaded = true;
                Net.Overlay?.ShowLoading(false);
            }
        }
        if (_dirty) DrawRows();
    }

    private void ShowButtons()
    {
        CheckAll.SetActive(Picker.isAllCheck);
        btn_play.SetActive(Picker.SendEnabled);
        btn_play_dis.SetActive(!Picker.SendEnabled);
    }

    private void ClearRows()
    {
        foreach (var child in _rows.Transform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
    }

    private void DrawRows()
    {
        _dirty = false;
        ClearRows();
        ShowButtons();
        var tab = Picker.Current;
        var width = TwoPerRow ? 210f : 430f;
        for (var r = 0; r < VisibleRows; r++)
        {
            var row = FirstVisibleRow + r;
            for (var side = 0; side < PerRow; side++)
            {
                var index = row * PerRow + side;
                if (index >= tab.ViewCount) break;
                var ticked = tab.Ticks[index];
                var name = tab.Current[index].name;
                var x = TwoPerRow ? (side == 0 ? -115 : 105) : -5;
                var button = SceneParts.Button(_rows.Transform, "Row" + row + (side == 0 ? "_A" : "_B"), ticked ? PopupArt.ButtonBlue : PopupArt.ButtonGrey,
                    PopupArt.CollectionName, (ticked ? "[x] " : "[ ] ") + name, new Vector3(x, 120 - r * 66, -1), new Vector2(width, 58), () => SetChecked(index));
                button.GameObject.Layer = GameObject.Layer;
            }
        }
        if (tab.ViewCount == 0 && !tab.IsBuilding)
            SceneParts.Label(_rows.Transform, "Label_Empty", "No friends to show.", 26, new Vector3(0, 0, -1), Ink);
        SetLayer(_rows.Transform, GameObject.Layer);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}

/// <summary>Asks friends for lives; opened from the lives shop and the no-lives popup, on the map and in a level.</summary>
public sealed class KX_Popup_AskLives : AskFriendsPopup
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The object replies reach it by.</summary>
    public const string ObjectName = "Popup_AskLives";

    /// <inheritdoc />
    protected override string PopupObjectName => ObjectName;
    /// <inheritdoc />
    protected override string Heading => "Ask for lives";
    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_AskLives;

    /// <inheritdoc />
    protected override string UxScene => Net.Scenes?.CurrentSceneName == SceneNames.GamePlay
        ? ZorvantaAnalytics.EventScene_GamePlay : ZorvantaAnalytics.EventScene_WorldMap;

    /// <inheritdoc />
    protected override void SendBatch(FacebookManager manager, string[] ids, bool notYet) => manager.RequestHeartAppRequest_Popup_AskLives(ids, notYet);

    /// <inheritdoc />
    protected override void ApplyOrientation()
    {
        var o = _orientationState.currentOrientation;
        if (o == OrientationManager.Portrait) Transform.LocalScale = Vector3.One;
        else if (o is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight) Transform.LocalScale = new Vector3(0.8f);
    }
}

/// <summary>Asks friends for the key of the chapter gate the player stands at.</summary>
public sealed class KX_Popup_AskKeys : AskFriendsPopup
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The object replies reach it by.</summary>
    public const string ObjectName = "Popup_AskKeys";

    /// <inheritdoc />
    protected override string PopupObjectName => ObjectName;
    /// <inheritdoc />
    protected override string Heading => "Ask for keys";
    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_AskKeys;
    /// <inheritdoc />
    protected override bool NeedsPermissionCheck => true;

    /// <inheritdoc />
    protected override void SendBatch(FacebookManager manager, string[] ids, bool notYet) => manager.AppRequest_Popup_AskKeys(ids, notYet);

    /// <summary>The map lays the keys popup out smaller on a landscape screen, where it would stand taller than the screen.</summary>
    protected override void ApplyOrientation() => MapLandscapeScale(this, _orientationState.currentOrientation);

    /// <summary>The map's relayout of the ask popups: scale 1 in portrait, 0.82 in landscape.</summary>
    internal static void MapLandscapeScale(AskFriendsPopup popup, int o)
    {
        if (o == OrientationManager.Portrait) popup.Transform.LocalScale = Vector3.One;
        else if (o is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight) popup.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1);
    }
}

/// <summary>Asks friends for bonus moves before a level: one list of the network's friends, one friend a row.</summary>
public sealed class KX_Popup_AskBonusMoves : AskFriendsPopup
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The object replies reach it by.</summary>
    public const string ObjectName = "KX_Popup_AskBonusMoves";

    /// <summary>Called last when the popup closes, when set.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;

    /// <inheritdoc />
    protected override string PopupObjectName => ObjectName;
    /// <inheritdoc />
    protected override string Heading => "Ask for moves";
    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_AskBonusMoves;
    /// <inheritdoc />
    protected override bool NeedsPermissionCheck => true;
    /// <inheritdoc />
    protected override int PageSize => 25;
    /// <inheritdoc />
    protected override bool TwoPerRow => false;
    /// <inheritdoc />
    protected override bool HasTabs => false;

    /// <inheritdoc />
    public override void ShowPopup()
    {
        mKX_CallBackDelegate = null;
        base.ShowPopup();
    }

    /// <summary>Opens with a close callback.</summary>
    public void ShowPopup(PopupBase.KX_CallBackDelegate? callback)
    {
        base.ShowPopup();
        mKX_CallBackDelegate = callback;
    }

    /// <summary>Only a logged-in player's list is asked for; a guest's popup lets go at once instead of waiting for ever.</summary>
    public override void SetFriendList()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Facebook) base.SetFriendList();
        else CloseTweenComplete();
    }

    /// <inheritdoc />
    protected override void SendBatch(FacebookManager manager, string[] ids, bool notYet) => manager.AskAddMove_AppRequest(ids, notYet);

    /// <inheritdoc />
    protected override void ApplyOrientation() => KX_Popup_AskKeys.MapLandscapeScale(this, _orientationState.currentOrientation);

    /// <inheritdoc />
    public override void CloseTweenComplete()
    {
        base.CloseTweenComplete();
        Net.Overlay?.HideLoading_Force();
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }
}
