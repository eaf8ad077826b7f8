/*
 * Puts the older level's item controls on screen and passes the player's input back to the level.
 * Build creates the objects once and wires each button to a handler, most of them methods of the
 * level's item objects. From then on Update turns a held pointer into a board cell for the aiming
 * overlay, and LateUpdate copies the level's current state onto the objects every frame. The view
 * keeps no item state of its own, so a change in the level shows without any notification. The
 * board view must be built first, because the marker hangs under its block canvas.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>
/// The older item bar on screen: the four item slots with their counts, the champagne bottle, the "+5 Moves" button,
/// and the aiming overlay with its marker, OK and Cancel. While the overlay is open, holding the pointer over a cell aims at it.
/// </summary>
public sealed class LegacyItemBarView : Component
{
    [Inject] private Display _display = null!;

    public LegacyGamePlay Play = null!;
    public LegacyBoardView Board = null!;
    /// <summary>
    /// Pairs each slot's state with the objects that show it; filled by Slot during Build and read
    /// by LateUpdate every frame.
    /// </summary>
    private readonly List<(ItemSlot Slot, GameObject Button, TextLabel Count, GameObject Plus)> _slots = [];
    private GameObject _bottle = null!, _bottleFill = null!, _plus5 = null!, _overlay = null!, _marker = null!;
    private ScreenAnchor _anchor = null!;
    private Transform _ok = null!, _cancel = null!;
    /// <summary>
    /// Orientation last laid out. Null until the first LateUpdate, where it differs from both true
    /// and false and so forces one Layout.
    /// </summary>
    private bool? _landscape;

    public static LegacyItemBarView Build(Transform parent, LegacyGamePlay play, LegacyBoardView board)
    {
        var bottom = new GameObject("GamePlay_ItemManager", parent);
        bottom.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = bottom.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerCenter;
        var view = bottom.AddComponent<LegacyItemBarView>();
        view._anchor = anchor;
        view.Play = play;
        view.Board = board;
        PopupArt.Register(Display.Of(view.Runtime).Sprites);
        var items = play.Items;
        view.Slot(bottom.Transform, "Item_Ladle", "Ladle", items.Item_Ladle, () => { });
        view.Slot(bottom.Transform, "BT_Item_Champagin", "Cham.", items.Item_Champagne, play.ChampagneButton.ExcuteItem);
        view.Slot(bottom.Transform, "BT_Item_ColorPot", "Pot", items.Item_ColorPot, play.ColorPot.ExcuteItem);
        view.Slot(bottom.Transform, "BT_Item_Whisk", "Whisk", items.Item_Whisk, play.Whisk.ExcuteItem);

        var bottle = SceneParts.Button(bottom.Transform, "GamePlay_BT_Item_Champagin_Excute", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(180, 60, -1), new Vector2(64, 92), play.Bottle.ClickChampagin);
        view._bottle = bottle.GameObject;
        view._bottleFill = SceneParts.Sprite(bottle.Transform, "Img_Bottle", PopupArt.ButtonGreen, PopupArt.CollectionName, new Vector3(0, -40, -0.5f), new Vector2(48, 0));
        // With the pivot on an edge, the height LateUpdate sets stretches the fill from a fixed
        // line at y -40 instead of growing it both ways from the middle.
        view._bottleFill.GetComponent<SpriteRenderer>()!.Pivot = new Vector2(0.5f, 1);
        view._plus5 = SceneParts.Button(bottom.Transform, "BT_5Moves", PopupArt.ButtonBlue, PopupArt.CollectionName, "+5", new Vector3(-200, 150, -1), new Vector2(90, 56), items.BuyPlus5MoveItem).GameObject;

        // OK and Cancel are children of this object, so switching it on or off covers both.
        view._overlay = new GameObject("GamePlay_PopUp_UseItem", bottom.Transform);
        view._ok = SceneParts.Button(view._overlay.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(-80, 150, -3), new Vector2(140, 64), play.Overlay.ClickOK).Transform;
        view._cancel = SceneParts.Button(view._overlay.Transform, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Cancel", new Vector3(80, 150, -3), new Vector2(140, 64), play.Overlay.ClickCancel).Transform;
        // The marker belongs to the block canvas, not the overlay: it scrolls with the board and
        // takes cell coordinates, but LateUpdate has to show and hide it separately.
        view._marker = SceneParts.Sprite(board.BlockCanvas, "Itm_Marker", PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -5), new Vector2(40, 40));
        return view;
    }

    /// <summary>
    /// The x and y given here are provisional, since LateUpdate places the button each frame and
    /// keeps only its z.
    /// </summary>
    private void Slot(Transform parent, string name, string caption, ItemSlot slot, Action click)
    {
        var button = SceneParts.Button(parent, name, PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(0, 60, -1), new Vector2(92, 92), click);
        SceneParts.Label(button.Transform, "Label_Name", caption, 20, new Vector3(0, 10, -0.5f), Color.White);
        var plus = SceneParts.Label(button.Transform, name + "_Plus", "+", 34, new Vector3(30, -28, -0.6f), Color.FromBytes(0x46, 0xC3, 0x5B));
        var count = SceneParts.Label(button.Transform, name + "_Count", "", 24, new Vector3(0, -22, -0.6f), Color.White);
        _slots.Add((slot, button.GameObject, count, plus.GameObject));
    }

    protected override void Update()
    {
        // Aiming follows the held pointer across the cells, as long as the overlay is open.
        var input = Runtime.Input;
        if (!Play.Overlay.Switch || !input.PointerHeld) return;
        var camera = _display.MainCamera;
        if (camera is null) return;
        var world = camera.ScreenToWorld(input.PointerPosition);
        var local = Board.BlockCanvas.InverseTransformPoint(world);
        // Cells are centred on whole multiples of the block size, so rounding finds the nearest
        // one: 1.4 blocks gives column 1, 1.6 gives column 2. The canvas's local space already
        // includes the scroll.
        int x = (int)MathF.Round(local.X / GamePlayDatas.BLOCK_SIZE_X), y = (int)MathF.Round(local.Y / GamePlayDatas.BLOCK_SIZE_Y);
        // The cell must lie both in the visible window and in the level's grid. TouchCell takes
        // the row first, hence y before x, and is called again each frame the pointer stays down,
        // even on the same cell.
        if (Play.Board.Viewer.InWindow(x, y) && Play.Datas.Inside(x, y)) Play.Overlay.TouchCell(y, x);
    }

    // Portrait: a row under the board at the slots' own x. Landscape: a column in the right margin, in slot order.
    private void Layout(bool landscape)
    {
        _landscape = landscape;
        // The offsets below are measured from this anchor, so both must change together; from the
        // right corner, x -865 reaches across to the left margin.
        _anchor.Point = landscape ? AnchorPoint.LowerRight : AnchorPoint.LowerCenter;
        // In landscape the "+5" button and the aiming buttons go to the left margin, under the counters.
        _bottle.Transform.LocalPosition = landscape ? new Vector3(-150, 80, -1) : new Vector3(180, 60, -1);
        _plus5.Transform.LocalPosition = landscape ? new Vector3(-865, 290, -1) : new Vector3(-200, 150, -1);
        _ok.LocalPosition = landscape ? new Vector3(-865, 200, -3) : new Vector3(-80, 150, -3);
        _cancel.LocalPosition = landscape ? new Vector3(-865, 120, -3) : new Vector3(80, 150, -3);
    }

    protected override void LateUpdate()
    {
        bool landscape = _display.Orientation == Orientation.Landscape;
        if (_landscape != landscape) Layout(landscape);
        foreach (var (slot, button, count, plus) in _slots)
        {
            if (button.ActiveSelf != slot.Shown) button.SetActive(slot.Shown);
            var p = button.Transform.LocalPosition;
            // Position 1 is topmost at y 70 + 110 * 3 = 400 and position 4 lowest at 70. Clamping
            // keeps other values in the column: 0 lands at 400 and 7 at 70.
            button.Transform.LocalPosition = landscape
                ? new Vector3(-50, 70 + 110 * (4 - Math.Clamp(slot.Position, 1, 4)), p.Z)
                : new Vector3(slot.X, 60, p.Z);
            count.Text = slot.CountShown ? slot.CountText : "";
            if (plus.ActiveSelf != slot.PlusShown) plus.SetActive(slot.PlusShown);
        }
        _bottle.SetActive(Play.Bottle.BottleShown);
        // The fill is 0.8 units high per percent, so 50 gives a height of 40.
        _bottleFill.GetComponent<SpriteRenderer>()!.Size = new Vector2(48, Play.Bottle.Percent * 0.8f);
        if (_plus5.ActiveSelf != Play.Items.BT_5Moves_Shown) _plus5.SetActive(Play.Items.BT_5Moves_Shown);
        if (_overlay.ActiveSelf != Play.Overlay.Switch) _overlay.SetActive(Play.Overlay.Switch);
        bool aiming = Play.Overlay.Switch;
        if (_marker.ActiveSelf != aiming) _marker.SetActive(aiming);
        if (aiming)
        {
            // The colour pot keeps its own aimed cell; every other item type reads the bottle's.
            var (x, y) = Play.Overlay.CurrentItemType == DefItemType.ColorPot ? (Play.ColorPot.posX, Play.ColorPot.posY) : (Play.Bottle.posX, Play.Bottle.posY);
            _marker.Transform.LocalPosition = BlockMover.CellPosition(x, y) + new Vector3(0, 0, -5);
        }
    }
}
