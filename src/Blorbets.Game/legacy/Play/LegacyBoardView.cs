using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>
/// The older board on screen: one sprite object per pooled block under a block canvas that scrolls with the window,
/// clipped to the nine visible rows. It steps the level every frame and hands taps on a block to the board.
/// </summary>
public sealed class LegacyBoardView : Component
{
    /// <summary>Size of the visible window in scene units.</summary>
    public static readonly Vector2 WindowSize = new(9 * GamePlayDatas.BLOCK_SIZE_X, 9 * GamePlayDatas.BLOCK_SIZE_Y);

    public LegacyGamePlay Play = null!;
    /// <summary>The parent of every block object; its local position follows the window's scroll.</summary>
    public Transform BlockCanvas = null!;
    private Vector3 _canvasOrigin;
    private readonly Dictionary<Block, BlockObject> _objects = [];

    /// <summary>Builds the board view under <paramref name="parent"/>, the window centred on <paramref name="windowCentre"/>.</summary>
    public static LegacyBoardView Build(Transform parent, LegacyGamePlay play, Vector3 windowCentre)
    {
        var window = new GameObject("BoardWindow", parent.GameObject.Transform);
        window.Transform.LocalPosition = windowCentre;
        var clip = window.AddComponent<ClipRect>();
        clip.Size = WindowSize;
        var canvas = new GameObject("BlockCanvas", window.Transform);
        var view = window.AddComponent<LegacyBoardView>();
        LegacyBlockArt.Register(Display.Of(view.Runtime).Sprites);
        view.Play = play;
        view.BlockCanvas = canvas.Transform;
        // Cell (0, 0) sits at the window's lower left corner.
        view._canvasOrigin = new Vector3(-WindowSize.X / 2 + GamePlayDatas.BLOCK_SIZE_X / 2f, -WindowSize.Y / 2 + GamePlayDatas.BLOCK_SIZE_Y / 2f, -1);
        canvas.Transform.LocalPosition = view._canvasOrigin;
        return view;
    }

    protected override void Start() => Play.Start();

    protected override void Update()
    {
        Play.Update(Runtime.Time.DeltaTime);
        Sync();
    }

    /// <summary>Puts every block object where its block is and shows what the block shows.</summary>
    public void Sync()
    {
        BlockCanvas.LocalPosition = _canvasOrigin + Play.Board.Viewer.CanvasPosition;
        foreach (var block in Play.Board.Pool.Active)
            if (!_objects.ContainsKey(block)) _objects[block] = MakeObject(block);
        foreach (var (block, o) in _objects)
        {
            if (o.Root.ActiveSelf != block.Active) o.Root.SetActive(block.Active);
            if (!block.Active) continue;
            o.Root.Transform.LocalPosition = block.LocalPosition;
            bool colour = block.ImgBlockColorShown && block.ImgBlockColorSprite.Length > 0;
            if (o.Colour.GameObject.ActiveSelf != colour) o.Colour.GameObject.SetActive(colour);
            if (colour && o.Colour.SpriteName != block.ImgBlockColorSprite) o.Colour.SetSprite(block.ImgBlockColorSprite, LegacyBlockArt.CollectionName);
            if (o.Cover.GameObject.ActiveSelf != block.ImgBlockTypeShown) o.Cover.GameObject.SetActive(block.ImgBlockTypeShown);
            if (block.ImgBlockTypeShown && o.Cover.SpriteName != block.ImgBlockTypeSprite) o.Cover.SetSprite(block.ImgBlockTypeSprite, LegacyBlockArt.CollectionName);
            o.Collider.Enabled = block.ColliderEnabled;
        }
    }

    private BlockObject MakeObject(Block block)
    {
        var root = new GameObject(BlockPool.TemplateName, BlockCanvas);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector2(GamePlayDatas.BLOCK_SIZE_X, GamePlayDatas.BLOCK_SIZE_Y);
        var target = root.AddComponent<BlockTapTarget>();
        target.Block = block;
        target.Touch = Play.Board.Touch;
        target.Overlay = Play.Overlay;
        var colour = new GameObject("ImgBlockColor", root.Transform).AddComponent<SpriteRenderer>();
        colour.Size = new Vector2(LegacyBlockArt.Width, LegacyBlockArt.Height);
        var cover = new GameObject("ImgBlockType", root.Transform).AddComponent<SpriteRenderer>();
        cover.Size = new Vector2(LegacyBlockArt.Width, LegacyBlockArt.Height);
        cover.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        return new BlockObject(root, colour, cover, collider);
    }

    /// <summary>The screen object of one pooled block.</summary>
    private sealed record BlockObject(GameObject Root, SpriteRenderer Colour, SpriteRenderer Cover, BoxCollider Collider);
}

/// <summary>Hands a press on a block object to the board as a tap on that block.</summary>
public sealed class BlockTapTarget : Component, IPointerHandler
{
    public Block Block = null!;
    public BlockTouchManager Touch = null!;
    /// <summary>While an item is being aimed the cells are its targets, not taps.</summary>
    public GamePlay_PopUp_UseItem? Overlay;

    public void OnPointerDown(PointerEvent e)
    {
        if (Overlay is { Switch: true }) return;
        Touch.Tap(Block);
    }
}
