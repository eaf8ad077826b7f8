using System.Collections;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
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
/// stars are equal. Only a logged-in player has one.
/// </summary>
public sealed class KX_WorldMap_Ranking_Board : FriendRowList
{
    /// <summary>The board's object name, by which a strip row asks it to rebuild.</summary>
    public const string ObjectName = "KX_WorldMap_Ranking_Board";

    /// <summary>The board's panel, shown only to a logged-in player.</summary>
    public GameObject? Panel_Scroll;
    /// <summary>The add-friend slot after the rows.</summary>
    public GameObject? Slot_addFriend;

    private Routine? _fill;

    /// <summary>True while a fill runs.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <inheritdoc />
    protected override void Start() => AdjusetList();

    /// <summary>Where the board's anchor keeps it above the screen's lower edge in portrait, in pixels.</summary>
    public static readonly Vector2 PortraitOffset = new(0, 196);

    /// <summary>
    /// In landscape the board is smaller and sits low, in the bottom row between the corners' buttons: higher up it
    /// stood across the middle of the map, over its nodes.
    /// </summary>
    public static readonly Vector2 LandscapeOffset = new(0, 62);

    /// <summary>The board's scale in landscape.</summary>
    public const float LandscapeScale = 0.72f;

    /// <summary>The anchor that holds the board at the screen's lower edge.</summary>
    public ScreenAnchor? Anchor;

    /// <summary>Places the board for the window's shape.</summary>
    protected override void Update()
    {
        if (Anchor is null) return;
        bool landscape = Runtime.Screen.Width > Runtime.Screen.Height;
        Anchor.PixelOffset = landscape ? LandscapeOffset : PortraitOffset;
        float scale = landscape ? LandscapeScale : 1;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>A logged-in player's board is shown and filled; anyone else's is hidden.</summary>
    public void AdjusetList()
    {
        if (SyncManager.CurrentGameState != SyncManager.DefCurrentGameState.Facebook)
        {
            Panel_Scroll?.SetActive(false);
            return;
        }
        Panel_Scroll?.SetActive(true);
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
        if (SyncManager.CurrentGameState != SyncManager.DefCurrentGameState.Facebook) yield break;
        yield return new WaitForSeconds(0.1f);
        var friends = FriendRanking.BoardList(KX_GamePlayDatas.GAMEINFOs, KX_GamePlayDatas.MyFBID);
        var ranks = FriendRanking.Ranks(friends);
        for (var i = 0; i < friends.Count; i++)
        {
            AddRow().SetDatas(friends[i], ranks[i]);
            yield return null;
        }
    }

    /// <inheritdoc />
    protected override void Layout()
    {
        base.Layout();
        // The add-friend slot follows the last row of the page.
        if (Slot_addFriend is not null)
        {
            var shown = Math.Min(PageSize, Rows.Count - FirstVisible);
            Slot_addFriend.Transform.LocalPosition = new Vector3(FirstX + Math.Max(0, shown) * Spacing, 0, -1);
            Slot_addFriend.SetActive(shown < PageSize);
        }
    }

    /// <summary>Builds the board at the map's lower edge, above the bottom bar.</summary>
    public static KX_WorldMap_Ranking_Board Build(Transform root, IPictureLoader? pictures, FacebookManager? social, Action? invite)
    {
        var anchor = new GameObject("RankBoard_CamAnchor", root);
        anchor.Transform.LocalPosition = new Vector3(0, 0, -55);
        var screen = anchor.AddComponent<ScreenAnchor>();
        screen.Point = AnchorPoint.LowerCenter;
        screen.PixelOffset = PortraitOffset;
        var go = new GameObject(ObjectName, anchor.Transform);
        var board = go.AddComponent<KX_WorldMap_Ranking_Board>();
        board.Anchor = screen;
        (board.Pictures, board.Social, board.InviteFriends) = (pictures, social, invite);
        var panel = new GameObject("Panel_Scroll", go.Transform);
        SceneParts.Sprite(panel.Transform, "Back", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(640, 150));
        board.Content = new GameObject("Content", panel.Transform);
        board.FirstX = -2 * Spacing;
        SceneParts.Button(panel.Transform, "BT_Left", PopupArt.ButtonGrey, PopupArt.CollectionName, "<", new Vector3(-296, 0, -2), new Vector2(36, 60), () => board.Scroll(-1));
        SceneParts.Button(panel.Transform, "BT_Right", PopupArt.ButtonGrey, PopupArt.CollectionName, ">", new Vector3(296, 0, -2), new Vector2(36, 60), () => board.Scroll(1));
        board.Slot_addFriend = SceneParts.Button(board.Content.Transform, "Slot_addFriend", PopupArt.ButtonGreen, PopupArt.CollectionName, "+",
            Vector3.Zero, WorldMap_Friend_slot.Size, () => invite?.Invoke()).GameObject;
        board.Panel_Scroll = panel;
        panel.SetActive(false);
        board.Layout();
        return board;
    }
}

/// <summary>
/// The stage popup's friend strip: the best scores on the stage shown, friends and the player mixed with three
/// computer friends and numbered; the player's own row sits apart on the left.
/// </summary>
public sealed class KX_Bottom_Friend : FriendRowList
{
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
        if (SyncManager.CurrentGameState != SyncManager.DefCurrentGameState.Facebook)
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
        var (view, rows) = StageFriendStrip.Fill(KX_GamePlayDatas.GAMEINFOs, stage, KX_GamePlayDatas.MyFBID);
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
        var landscape = OrientationManager.currentOrientation is OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight;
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
