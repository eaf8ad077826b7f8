using System.Collections;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Map;

/// <summary>
/// The world map's friend ranking board for a logged-in player: a row per friend (and the player) ranked by
/// progress, made one per frame, a page of <see cref="PageSize"/> at a time, followed by the add-friend slot.
/// </summary>
public class FriendRowList : Component
{
    /// <summary>Rows shown at a time.</summary>
    public const int PageSize = 5;

    /// <summary>Distance between two rows.</summary>
    public const float Spacing = 106;

    /// <summary>Parent of the rows.</summary>
    public GameObject? Content;
    /// <summary>What the rows are made with.</summary>
    public IPictureLoader? Pictures;
    /// <inheritdoc cref="Pictures"/>
    public FacebookManager? Social;
    /// <summary>Opens the invitation.</summary>
    public Action? InviteFriends;
    /// <summary>The coin counter a collected bonus refreshes.</summary>
    public Economy.KX_UI_Coin? Coins;
    /// <summary>Left x of the first row.</summary>
    public float FirstX;

    /// <summary>The rows made, in order.</summary>
    public List<WorldMap_Friend_slot> Rows { get; } = [];

    /// <summary>The first row shown.</summary>
    public int FirstVisible { get; private set; }

    /// <summary>Destroys every row.</summary>
    public void ClearRows()
    {
        foreach (var row in Rows) Destroy(row.GameObject);
        Rows.Clear();
        FirstVisible = 0;
    }

    /// <summary>Makes a row at the end of the list.</summary>
    protected WorldMap_Friend_slot AddRow()
    {
        var row = WorldMap_Friend_slot.Build(Content!.Transform, Vector3.Zero, Pictures, Social);
        row.InviteFriends = InviteFriends;
        row.mUI_Coin = Coins;
        Rows.Add(row);
        Layout();
        return row;
    }

    /// <summary>Rows of the list shown at a time.</summary>
    protected virtual int RowsPerPage => PageSize;

    /// <summary>Moves the page by <paramref name="pages"/>.</summary>
    public void Scroll(int pages)
    {
        FirstVisible = Math.Clamp(FirstVisible + pages * RowsPerPage, 0, Math.Max(0, (Rows.Count - 1) / RowsPerPage * RowsPerPage));
        Layout();
    }

    /// <summary>Shows the rows of the current page in place.</summary>
    protected virtual void Layout()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            var shown = i >= FirstVisible && i < FirstVisible + RowsPerPage;
            Rows[i].GameObject.SetActive(shown);
            Rows[i].Transform.LocalPosition = new Vector3(FirstX + (i - FirstVisible) * Spacing, 0, -1);
        }
    }
}

/// <summary>
/// The ranking board: friends in the order of the game data's list (progress first), ranks shared while level and
/// stars are equal. Only a logged-in player has one. It spans the view from edge to edge: its list starts at the view's
/// left edge and the add-friend slot keeps to its right end, laid out again after every turn of the screen.
/// </summary>
public sealed class KX_WorldMap_Ranking_Board : FriendRowList
{
    [Inject] private Display _display = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The board's object name, by which a strip row asks it to rebuild.</summary>
    public const string ObjectName = "KX_WorldMap_Ranking_Board";

    /// <summary>How long the rows stay behind the busy sign after a turn of the screen.</summary>
    public const float RelayoutSeconds = 0.5f;

    /// <summary>The board's list area, shown only to a logged-in player.</summary>
    public GameObject? Panel_Scroll;
    /// <summary>The add-friend slot at the board's right end.</summary>
    public GameObject? Slot_addFriend;
    /// <summary>The edge that closes the list off before the add-friend slot.</summary>
    public GameObject? RightMask;
    /// <summary>The busy sign shown while the board is laid out again.</summary>
    public GameObject? SmallLoader;
    /// <summary>The board's backing, as wide as the view.</summary>
    public SpriteRenderer? Back;
    /// <summary>The list's arrows.</summary>
    public GameObject? BT_Left, BT_Right;

    /// <summary>The list's visible length: rows are shown a page of this length at a time.</summary>
    public float VisibleLength { get; private set; } = 390;

    private Routine? _fill;
    private Routine? _relayout;

    /// <summary>True while a fill runs.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <summary>True while the board waits to be laid out again.</summary>
    public bool IsRelayingOut => _relayout is { IsRunning: true };

    private bool? _landscape;

    /// <inheritdoc />
    protected override void Start() => AdjusetList();

    /// <inheritdoc />
    protected override void Update()
    {
        // A turn of the screen lays the board out again; the map's own relayouts at its starts leave it be.
        var landscape = Runtime.Screen.Width > Runtime.Screen.Height;
        if (_landscape is { } was && was != landscape) BroadcastMessage_ChangeOrientation();
        _landscape = landscape;
    }

    /// <summary>A logged-in player's board is shown and filled; anyone else's is hidden.</summary>
    public void AdjusetList()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        LayOutToCamera();
        _fill = StartRoutine(SetFriendList());
    }

    /// <summary>Rebuilds the rows (a strip row sent a life, so the board shows the tick as well).</summary>
    public void ResetFriend()
    {
        StopRoutine(_fill);
        ClearRows();
        AdjusetList();
    }

    /// <summary>Waits 0.1 s, then makes one row per frame.</summary>
    public IEnumerator SetFriendList()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook) yield break;
        yield return new WaitForSeconds(0.1f);
        var friends = FriendRanking.BoardList(_datas.GAMEINFOs, _datas.MyFBID);
        var ranks = FriendRanking.Ranks(friends);
        for (var i = 0; i < friends.Count; i++)
        {
            AddRow().SetDatas(friends[i], ranks[i]);
            yield return null;
        }
    }

    /// <summary>The screen turned: while the board is shown, its rows wait behind the busy sign for 0.5 s, then the
    /// board is laid out to the view's edges again. A hidden board does nothing.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        if (!GameObject.ActiveInHierarchy) return;
        SmallLoader?.SetActive(true);
        Panel_Scroll?.SetActive(false);
        Slot_addFriend?.SetActive(false);
        StopRoutine(_relayout);
        _relayout = StartRoutine(Relayout());
    }

    private IEnumerator Relayout()
    {
        yield return new WaitForSeconds(RelayoutSeconds);
        SmallLoader?.SetActive(false);
        Panel_Scroll?.SetActive(true);
        LayOutToCamera();
    }

    /// <summary>The view's left edge in the board's space, from the camera named "GameCamera" (else the main camera).</summary>
    public float ViewLeftEdge()
    {
        var display = _display;
        var camera = GameObject.Find(Play.KX_BlorbetTouchManager.CameraObjectName)?.GetComponent<Camera>() ?? display.MainCamera;
        var left = camera is null ? -Display.PortraitResolution.X / 2 : camera.ScreenExtents.XMin;
        return left - (Transform.Parent?.Position.X ?? 0);
    }

    /// <summary>Lays the board out to the view's edges: the list from the left edge, the slot and its edge at the right.</summary>
    public void LayOutToCamera()
    {
        var leftX = ViewLeftEdge();
        var half = MathF.Abs(leftX);
        Move(Panel_Scroll, leftX + 10);
        Move(Slot_addFriend, half - 90);
        Move(RightMask, 2 * half - 110);
        VisibleLength = 2 * half - 250;
        if (Back is not null) Back.Size = new Vector2(2 * half - 10, Back.Size?.Y ?? 150);
        Move(BT_Right, VisibleLength - 15);
        Layout();
    }

    private static void Move(GameObject? go, float x)
    {
        if (go is not null) go.Transform.LocalPosition = go.Transform.LocalPosition with { X = x };
    }

    /// <inheritdoc />
    protected override int RowsPerPage => Math.Max(1, (int)((VisibleLength - 30) / Spacing));

    /// <inheritdoc />
    protected override void Layout()
    {
        FirstX = 30 + Spacing / 2;
        base.Layout();
        if (Slot_addFriend is not null && Panel_Scroll is { ActiveSelf: true }) Slot_addFriend.SetActive(true);
    }

    /// <summary>Builds the board and the frame that carries it at the map's lower edge; the buttons that ride along with
    /// the frame are the map's own.</summary>
    public static (KX_WorldMap_Ranking_Board Board, RankBoard Frame) Build(Transform root, IPictureLoader? pictures, FacebookManager? social, Action? invite,
        GameObject? settingsButton, GameObject? messageButton, GameObject? homeButton)
    {
        var anchor = new GameObject("RankBoard_CamAnchor", root);
        anchor.Transform.LocalPosition = new Vector3(0, 0, -55);
        anchor.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerCenter;
        var frameObject = new GameObject("RankBoard", anchor.Transform);
        var frame = frameObject.AddComponent<RankBoard>();
        var slide = new GameObject("MovingSlide", frameObject.Transform);
        frame.MovingSlide = slide;
        (frame.BT_function, frame.BT_message, frame.BT_Home) = (settingsButton, messageButton, homeButton);

        // Down, only the board's top edge and the arrow's tab show above the lower edge; up, the board stands clear above it.
        var go = new GameObject(ObjectName, slide.Transform);
        go.Transform.LocalPosition = new Vector3(0, -50, 0);
        var board = go.AddComponent<KX_WorldMap_Ranking_Board>();
        (board.Pictures, board.Social, board.InviteFriends) = (pictures, social, invite);
        board.Back = SceneParts.Sprite(go.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(630, 150)).GetComponent<SpriteRenderer>();
        var panel = new GameObject("Panel_Scroll", go.Transform);
        board.Content = new GameObject("Content", panel.Transform);
        board.BT_Left = SceneParts.Button(panel.Transform, "BT_Left", PopupArt.ButtonGrey, PopupArt.CollectionName, "<", new Vector3(15, 0, -2), new Vector2(30, 60), () => board.Scroll(-1)).GameObject;
        board.BT_Right = SceneParts.Button(panel.Transform, "BT_Right", PopupArt.ButtonGrey, PopupArt.CollectionName, ">", new Vector3(375, 0, -2), new Vector2(30, 60), () => board.Scroll(1)).GameObject;
        board.RightMask = SceneParts.Sprite(panel.Transform, "RightMask", PopupArt.ButtonGrey, PopupArt.CollectionName, new Vector3(530, 0, -0.5f), new Vector2(8, 130));
        board.Slot_addFriend = SceneParts.Button(go.Transform, "Slot_addFriend", PopupArt.ButtonGreen, PopupArt.CollectionName, "+",
            new Vector3(230, 0, -1), WorldMap_Friend_slot.Size, () => invite?.Invoke()).GameObject;
        board.SmallLoader = SceneParts.Label(go.Transform, "SmallLoader", "…", 40, new Vector3(0, 0, -3), Color.White).GameObject;
        board.SmallLoader.SetActive(false);
        board.Panel_Scroll = panel;

        var tab = new GameObject("BT_UpDown", slide.Transform);
        tab.Transform.LocalPosition = new Vector3(200, 45, -2);
        tab.AddComponent<CheckShowForGuestMode>();
        SceneParts.Button(tab.Transform, "Button", PopupArt.ButtonBlue, PopupArt.CollectionName, "", Vector3.Zero, new Vector2(96, 40), frame.ClickUpAndDown);
        frame.Img_Up = SceneParts.Label(tab.Transform, "Img_Up", "^", 30, new Vector3(0, 0, -1), Color.White).GameObject;
        frame.Img_Down = SceneParts.Label(tab.Transform, "Img_Down", "v", 30, new Vector3(0, 0, -1), Color.White).GameObject;
        return (board, frame);
    }
}

/// <summary>
/// The stage popup's friend strip: the best scores on the stage shown, friends and the player mixed with three
/// computer friends and numbered; the player's own row sits apart on the left.
/// </summary>
public sealed class KX_Bottom_Friend : FriendRowList
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>The strip's panel.</summary>
    public GameObject? Panel_Scroll;
    /// <summary>Holder of the player's own row.</summary>
    public GameObject? MyItem;
    /// <summary>The player's own row.</summary>
    public WorldMap_Friend_slot? cpyMyItem;
    /// <summary>The layout the last fill chose.</summary>
    public StripView viewType;
    /// <summary>Rebuilds the map board after a strip row sent a life.</summary>
    public Action? ResetBoard;

    private Routine? _fill;

    /// <summary>True while a fill runs.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <summary>Fills the strip for stage <paramref name="stage"/>; a fill still running is stopped first.</summary>
    public void SetFirendsList(int stage)
    {
        StopRoutine(_fill);
        MyItem?.SetActive(false);
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook)
        {
            Panel_Scroll?.SetActive(false);
            return;
        }
        _fill = StartRoutine(SetFriendList(stage));
    }

    /// <summary>Waits 0.1 s, rebuilds the rows, then makes one per frame, at most ten.</summary>
    public IEnumerator SetFriendList(int stage)
    {
        yield return new WaitForSeconds(0.1f);
        ClearRows();
        if (cpyMyItem is not null) Destroy(cpyMyItem.GameObject);
        cpyMyItem = null;
        var (view, rows) = StageFriendStrip.Fill(_datas.GAMEINFOs, stage, _datas.MyFBID);
        viewType = view;
        FirstX = view == StripView.FriendsWithOwnRow ? -122 : -2 * Spacing;
        Panel_Scroll?.SetActive(true);
        MyItem?.SetActive(view == StripView.FriendsWithOwnRow);
        foreach (var row in rows)
        {
            if (row.IsMine)
            {
                cpyMyItem = WorldMap_Friend_slot.Build(MyItem!.Transform, Vector3.Zero, Pictures, Social);
                cpyMyItem.SetDatas(row.Entry, row.Rank);
            }
            else
            {
                var slot = AddRow();
                slot.ResetBoard = ResetBoard;
                slot.SetDatas(row.Entry, row.Rank);
            }
            if (view == StripView.ComputerOnly) continue;
            yield return null;
        }
    }

    /// <inheritdoc />
    protected override int RowsPerPage => viewType == StripView.FriendsWithOwnRow ? PageSize - 1 : PageSize;

    /// <summary>Under the panel in portrait; in landscape, where the popup is shrunk and little room is left below it, a
    /// smaller strip close under the panel.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        var landscape = _orientationState.currentOrientation is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight;
        Transform.LocalPosition = Transform.LocalPosition with { Y = landscape ? -425 : -486 };
        var scale = landscape ? 0.8f : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <inheritdoc />
    protected override void Update() => BroadcastMessage_ChangeOrientation();

    /// <summary>Builds the strip under the stage popup's panel.</summary>
    public static KX_Bottom_Friend Build(Transform popupMain, IPictureLoader? pictures, FacebookManager? social, Action? invite)
    {
        var go = new GameObject("KX_Bottom_Friend", popupMain);
        go.Transform.LocalPosition = new Vector3(0, -486, -3);
        var strip = go.AddComponent<KX_Bottom_Friend>();
        (strip.Pictures, strip.Social, strip.InviteFriends) = (pictures, social, invite);
        var panel = new GameObject("Panel_Scroll", go.Transform);
        SceneParts.Sprite(panel.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(640, 150));
        strip.Content = new GameObject("Content", panel.Transform);
        strip.MyItem = new GameObject("MyItem", panel.Transform);
        strip.MyItem.Transform.LocalPosition = new Vector3(-230, 0, -1);
        SceneParts.Button(panel.Transform, "BT_Left", PopupArt.ButtonGrey, PopupArt.CollectionName, "<", new Vector3(-302, 0, -2), new Vector2(30, 60), () => strip.Scroll(-1));
        SceneParts.Button(panel.Transform, "BT_Right", PopupArt.ButtonGrey, PopupArt.CollectionName, ">", new Vector3(302, 0, -2), new Vector2(30, 60), () => strip.Scroll(1));
        strip.Panel_Scroll = panel;
        panel.SetActive(false);
        return strip;
    }
}
