using Blorbets.Engine.Injection;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Quelbo.DI;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The single reader of the pointer on the play board, and the owner of the board's input-lock list. Every step
/// it routes the pointer to an aiming booster (wand, hammer, swap, on pointer-down) or, when none aims, offers the
/// piece under the held pointer to the chain builder and ends the chain on release. While any lock is held the
/// chain builder ignores the pointer; booster taps are guarded by the boosters themselves.
/// </summary>
public sealed class KX_BlorbetTouchManager : Component, IBlorbetTouchManager
{
    [Inject] private Display _display = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Lock held by the level intro.</summary>
    public const string GameStartLock = "GameStart";

    /// <summary>Lock held from a passed goal check to the end of the level.</summary>
    public const string GameClearLock = "GameClear";

    /// <summary>Lock held while a continue offer or the failed slide is up.</summary>
    public const string GameOverLock = "GameOver";

    /// <summary>Lock held while the pause popup is open.</summary>
    public const string PauseLock = "GamePlay_PopUp_GamePause";

    /// <summary>Lock held between a time-piece explosion and its slide.</summary>
    public const string TimeBlorbetLock = "TimeBlorbetManager";

    /// <summary>The scene object whose camera the board is seen through.</summary>
    public const string CameraObjectName = "GameCamera";

    /// <summary>How close to a cell's centre (in cells) the pointer must be to take the piece, so a diagonal stroke
    /// through the corner between four cells takes none of the two side cells.</summary>
    public const float PickRadius = 0.45f;

    // The run's lock keys: the list outlives the scene, as the level's popups and the next level share it.
    private sealed class TouchList
    {
        public readonly List<string> Keys = new();
    }

    private static List<string> _touchIDList =>
        Runtime.HasCurrent ? (RunSlot<TouchList>.Of(Runtime.Current).Value ??= new TouchList()).Keys : [];
    private readonly object syncObj = new();
    private bool _cameraLooked;

    /// <summary>The held lock keys; duplicates allowed; empty means the chain accepts input.</summary>
    public static IReadOnlyList<string> touchIDList => _touchIDList;

    /// <summary>The wand button (set by the play scene's composition; absent on a bare test board).</summary>
    public IWandBooster? mKX_BT_Itm_wand;

    /// <summary>The hammer button.</summary>
    public IAimingBooster? mKX_BT_Itm_hammer;

    /// <summary>The swap button.</summary>
    public IAimingBooster? mKX_BT_Itm_swap;

    /// <summary>The chain builder.</summary>
    public KX_BlorbetDragManager? mBlorbetDragManager;

    /// <summary>The turn driver, whose idle flag gates the chain.</summary>
    public KX_Blorbet_Mover? mKX_Blorbet_Mover;

    /// <summary>The play camera (from "GameCamera"); when it has none, the view that shows the board's layer.</summary>
    public Camera? mCamera;

    /// <summary>The layer holding the pieces: cells are found in its local space.</summary>
    public Transform? BlorbetCanvas;

    /// <summary>The root of everything on the board: colliders under it never block a board touch.</summary>
    public Transform? BoardRoot;

    /// <summary>Takes a lock; a key already held is added again and needs a second release.</summary>
    public static void AddTouch(string id) => _touchIDList.Add(id);

    /// <summary>Releases one hold of the key; nothing when it is not held.</summary>
    public static void RemoveTouch(string id) => _touchIDList.Remove(id);

    /// <summary>True while any lock is held (the chain then ignores the pointer).</summary>
    public static bool IsTouch() => _touchIDList.Count > 0;

    /// <summary>Releases every lock (each level start).</summary>
    public static void Reset() => _touchIDList.Clear();

    void IBlorbetTouchManager.AddTouch(string id) => AddTouch(id);

    void IBlorbetTouchManager.RemoveTouch(string id) => RemoveTouch(id);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_cameraLooked)
        {
            _cameraLooked = true;
            mCamera ??= GameObject.Find(CameraObjectName)?.GetComponent<Camera>();
        }
        lock (syncObj) Route();
    }

    private void Route()
    {
        var input = Runtime.Input;
        var screen = input.PointerPosition;
        if (mKX_BT_Itm_wand is { isActive: true } wand)
        {
            if (input.PointerDown && PickPiece(screen) is { } cell) wand.TouchBlorbet(cell.X, cell.Y);
            return;
        }
        if (mKX_BT_Itm_hammer is { isActive: true } hammer)
        {
            if (!input.PointerDown) return;
            if (PickPiece(screen) is { } piece) hammer.TouchBlorbet(piece.X, piece.Y);
            else if (PickChocolate(screen) is { } tile) hammer.TouchBlorbet(tile.X, tile.Y);
            return;
        }
        if (mKX_BT_Itm_swap is { isActive: true } swap)
        {
            if (input.PointerDown && PickPiece(screen) is { } cell) swap.TouchBlorbet(cell.X, cell.Y);
            return;
        }
        if (input.PointerHeld)
        {
            if (PickPiece(screen) is not { } cell) return;
            if (mKX_Blorbet_Mover is { AllowUseItem: false }) return;
            if (mKX_BT_Itm_wand is { AllowItemTouch: true }) return;
            if (_datas.GetBlorbet(cell.X, cell.Y) is { } data) mBlorbetDragManager?.SetBlorbet(data);
        }
        else if (input.PointerUp)
        {
            mBlorbetDragManager?.Reset();
        }
    }

    /// <summary>The cell of the piece under a screen point; null when there is none or something in front blocks it.</summary>
    public (int X, int Y)? PickPiece(Vector2 screen)
    {
        if (!BoardIsReachable(screen, out var hitPiece)) return null;
        if (hitPiece is { } view) return (view.PosX, view.PosY);
        if (CellUnder(screen) is not { } cell) return null;
        return _datas.GetBlorbet(cell.X, cell.Y)?.BlorbetObject is { } go && go ? cell : null;
    }

    /// <summary>The cell of the chocolate floor tile under a screen point, when no piece covers it.</summary>
    public (int X, int Y)? PickChocolate(Vector2 screen)
    {
        if (!BoardIsReachable(screen, out _) || CellUnder(screen) is not { } cell) return null;
        if (!BoardCells.IsValid(_datas.ExternalTile, cell.X, cell.Y)) return null;
        var floor = _datas.ExternalTile[cell.X, cell.Y];
        return floor.TargetChocolate != KX_DefType.TARGET_CHOCOLATE.NORMAL && floor.BlorbetObject is { } go && go ? cell : null;
    }

    /// <summary>The screen point of the centre of cell (x, y), as the board is shown now.</summary>
    public Vector2 CellToScreen(int x, int y)
    {
        var canvas = BlorbetCanvas ?? throw new InvalidOperationException("The touch manager has no piece layer.");
        var world = canvas.TransformPoint(KX_Utils.GetPos(x, y));
        return View().WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>The board cell whose centre is within the pick radius of a screen point.</summary>
    public (int X, int Y)? CellUnder(Vector2 screen)
    {
        if (BlorbetCanvas is not { } canvas) return null;
        var world = View().ScreenToWorld(screen);
        var local = canvas.InverseTransformPoint(new Vector3(world, 0));
        float fx = local.X / PlayDatas.BLORBET_SIZE_X, fy = local.Y / PlayDatas.BLORBET_SIZE_Y;
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy);
        if (!_datas.IsValidBlorbetTilePos(x, y)) return null;
        float dx = fx - x, dy = fy - y;
        return dx * dx + dy * dy <= PickRadius * PickRadius ? (x, y) : null;
    }

    // A collider in front that is not part of the board (a button, a popup's blocker) takes the touch.
    private bool BoardIsReachable(Vector2 screen, out KX_Blorbet? hitPiece)
    {
        hitPiece = null;
        if (_display.Pointer.HitTest(screen) is not { } hit) return true;
        var go = hit.Collider.GameObject;
        if (go.Name.Contains("Blorbet", StringComparison.Ordinal) && go.GetComponentInParent<KX_Blorbet>() is { } view)
        {
            hitPiece = view;
            return true;
        }
        return BoardRoot is { } root && go.Transform.IsChildOf(root);
    }

    private ViewMapping View()
    {
        if (mCamera is { } camera && camera) return camera.Mapping;
        var layer = BlorbetCanvas?.GameObject.Layer ?? 0;
        return _display.ViewFor(layer);
    }
}
