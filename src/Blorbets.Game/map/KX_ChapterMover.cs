using System.Numerics;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Input;
using Blorbets.Engine.Tweens;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>
/// Scrolls the stage panel under the player's drag, settles it, loads chapters ahead of the scroll, moves the map to a
/// chapter or home, shows the home button when the map is away from home, and owns the map input lock: while any key
/// is held, map drags and stage taps are ignored.
/// </summary>
public sealed class KX_ChapterMover : Quelbo.DI.InjectableBehaviour
{
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject] private Display _display = null!;
    [Inject] private LevelResultFlags _resultFlags = null!;
    [Inject] private OrientationState _orientationState = null!;
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    /// <summary>Which way a drag pulls the map.</summary>
    public enum MoveDirection
    {
        /// <summary>No drag yet.</summary>
        None = 0,
        /// <summary>The pointer moved down from the press: higher chapters come into view.</summary>
        Up = 1,
        /// <summary>The pointer moved up from the press: lower chapters come into view.</summary>
        Down = 2,
    }

    /// <summary>The chapter pitch in map units.</summary>
    public const float ChapterPitch = WorldMapLoader.ChapterPitch;
    /// <summary>The panel's fixed local x.</summary>
    public const float PanelX = 360f;
    /// <summary>The pull, in virtual pixels, a drag needs before the map moves.</summary>
    public const float mMinDragDistance = 40f;
    /// <summary>A drag released sooner than this (milliseconds) does not settle.</summary>
    public const float mMinDragMiliseconds = 100f;
    /// <summary>Duration of the settle, in seconds.</summary>
    public const float SpringSeconds = 0.3f;

    /// <summary>The chapter to show on the next move home; -1 for none.</summary>
    public int LastPalyedChapter
    {
        get => _resultFlags.LastPalyedChapter;
        set => _resultFlags.LastPalyedChapter = value;
    }

    /// <summary>The stage panel; its local y is the scroll position.</summary>
    public Transform? Panel_Stage_Transform;
    /// <summary>The home button, shown while the map is away from home.</summary>
    public GameObject? HomeButtonObject;
    /// <summary>The chapter loader.</summary>
    public WorldMapLoader? mWorldMapLoader;

    /// <summary>The running settle.</summary>
    public Tween? hotTweener;

    private bool _dragBegan;
    private float dragStartPosY;
    private float dragDistanceY;
    private float prevpos;
    private float gab;
    private MoveDirection mMapLoading;
    private DateTime mDragStartTime;

    /// <summary>Direction of the last drag that passed the threshold.</summary>
    public MoveDirection LastDirection => mMapLoading;

    /// <summary>
    /// A new map drops the keys left over from the last one. Done when the map is made rather than on its first frame,
    /// so keys taken by the map's own start, which may run before that frame, are kept.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        MapTouchLocks.Of(Runtime).touchIDList.Clear();
    }

    /// <inheritdoc />
    protected override void Start() => CheckFirstShowHome();

    private float PanelY => Panel_Stage_Transform?.LocalPosition.Y ?? 0f;

    // The pointer moves in virtual pixels; the panel lives under the landscape scale, so the map follows the finger.
    private float PanelUnitsPerPixel
    {
        get
        {
            var scale = Panel_Stage_Transform?.Parent?.LossyScale.Y ?? 1f;
            return scale > 0 ? 1f / scale : 1f;
        }
    }

    private void SetPanelY(float y)
    {
        if (Panel_Stage_Transform is null) return;
        var p = Panel_Stage_Transform.LocalPosition;
        Panel_Stage_Transform.LocalPosition = new Vector3(PanelX, y, p.Z);
    }

    /// <summary>A drag begins (ignored while the lock is held).</summary>
    public void OnBeginDrag(PointerEvent e)
    {
        _dragBegan = false;
        if (MapTouchLocks.Of(Runtime).IsLocked) return;
        mDragStartTime = Runtime.Clock.UtcNow;
        dragStartPosY = PanelY;
        dragDistanceY = 0;
        // Each drag measures from its own press, never from the last drag's pointer.
        prevpos = e.PressWorldPosition.Y;
        gab = 0;
        _dragBegan = true;
    }

    /// <summary>A drag step: the panel follows the pull once it passes the threshold, within the bounds.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (MapTouchLocks.Of(Runtime).IsLocked || !_dragBegan) return;
        float y = e.WorldPosition.Y;
        gab = y - prevpos;
        dragDistanceY = e.PressWorldPosition.Y - y;
        if (dragDistanceY > mMinDragDistance) mMapLoading = MoveDirection.Up;
        else if (dragDistanceY < -mMinDragDistance) mMapLoading = MoveDirection.Down;
        else return;
        MapLoading(mMapLoading);
        SetPanelY(ClampToBounds(dragStartPosY - dragDistanceY * PanelUnitsPerPixel));
        prevpos = y;
    }

    /// <summary>The drag ends: after at least 100 ms past the threshold, the panel settles a step further on.</summary>
    public void OnEndDrag(PointerEvent e)
    {
        if (MapTouchLocks.Of(Runtime).IsLocked || !_dragBegan) return;
        _dragBegan = false;
        if ((Runtime.Clock.UtcNow - mDragStartTime).TotalMilliseconds < mMinDragMiliseconds) return;
        float pull = e.PressWorldPosition.Y - e.WorldPosition.Y;
        MoveDirection direction;
        if (pull > mMinDragDistance) direction = MoveDirection.Up;
        else if (pull < -mMinDragDistance) direction = MoveDirection.Down;
        else return;
        MapLoading(direction);
        SpringMapEnd(ClampToBounds(PanelY + gab * PanelUnitsPerPixel));
    }

    /// <summary>Clamps a panel y into the scroll bounds.</summary>
    public float ClampToBounds(float y)
    {
        GetCheckPos(out var down, out var up);
        return Math.Clamp(y, -up, -down);
    }

    /// <summary>The scroll bounds: the panel's local y stays within [-up, -down]; landscape allows half a chapter more each way.</summary>
    public void GetCheckPos(out float down, out float up)
    {
        down = (WorldMapLoader.MinChapter - 1) * ChapterPitch;
        up = (Math.Min(MapProgress.LevelZone(_datas), WorldMapLoader.MaxChpater) - 1) * ChapterPitch;
        if (up < down) up = down;
        if (!_orientationState.IsPortrait())
        {
            down -= ChapterPitch / 2;
            up += ChapterPitch / 2;
        }
    }

    /// <summary>Settles the panel at a y in 0.3 s; at rest, rebuilds the map when the centred chapter has no object.</summary>
    public void SpringMapEnd(float movePosY)
    {
        KillHotTween();
        if (Panel_Stage_Transform is null) return;
        var to = new Vector3(PanelX, movePosY, Panel_Stage_Transform.LocalPosition.Z);
        hotTweener = Runtime.Tweens.MoveLocal(Panel_Stage_Transform, to, SpringSeconds).SetEase(Ease.OutQuad).OnComplete(TweenComplete);
    }

    private void TweenComplete()
    {
        hotTweener = null;
        CheckFirstShowHome();
        int chapter = GetCenteredChapter();
        if (mWorldMapLoader is not null && mWorldMapLoader.FindChapterObject(chapter) is null) MoveChapter(chapter);
    }

    /// <summary>Kills the running settle.</summary>
    public void KillHotTween()
    {
        if (hotTweener is { IsActive: true } t) t.Kill();
        hotTweener = null;
    }

    /// <summary>Asks for one more chapter beyond the loaded edge the drag heads for.</summary>
    public void MapLoading(MoveDirection direction)
    {
        if (mWorldMapLoader is null) return;
        if (direction == MoveDirection.Up)
        {
            if (mWorldMapLoader.CurrentMaxStage < WorldMapLoader.MaxChpater) LoadMap(MoveDirection.Up, mWorldMapLoader.CurrentMaxStage, 2);
        }
        else if (direction == MoveDirection.Down)
        {
            if (mWorldMapLoader.MinLoadedChapter > 1) LoadMap(MoveDirection.Down, mWorldMapLoader.MinLoadedChapter, 1);
        }
    }

    private void LoadMap(MoveDirection direction, int edgeChapter, int remainCount)
    {
        if (mWorldMapLoader is null || mWorldMapLoader.isLoading) return;
        if (MathF.Abs((1 - edgeChapter) * ChapterPitch - PanelY) < remainCount * ChapterPitch)
            mWorldMapLoader.LoadMap(edgeChapter, null, direction);
    }

    /// <summary>Rebuilds the chapters around a chapter (clamped into the shown range) and centres it.</summary>
    public void MoveChapter(int chapter) => MoveChapter(chapter, showMarker: false);

    private void MoveChapter(int chapter, bool showMarker)
    {
        if (mWorldMapLoader is null) return;
        chapter = Math.Clamp(chapter, WorldMapLoader.MinChapter, Math.Max(WorldMapLoader.MinChapter, WorldMapLoader.LastShownChapter(_datas)));
        var loader = mWorldMapLoader;
        loader.AdjustMap(chapter, () =>
        {
            if (loader.CenterMapTrans is { } centre) SetPanelY(-centre.LocalPosition.Y);
            if (chapter == 1) KeepFirstStageOnScreen();
            if (showMarker) KeepMarkedStageOnScreen();
        });
    }

    /// <summary>How much of the screen's height, from its top, the counters' bar and the buttons beside it take.</summary>
    public const float TopBarShare = 0.25f;

    /// <summary>How far the marker reaches above its node's centre, and the node's stars below it, in the node's units.</summary>
    public const float MarkedStageAbove = 130, MarkedStageBelow = 75;

    // In landscape a chapter is taller than the screen, and the chapter centred can leave the player's own node (where
    // the marker stands: the next stage to play) above or below the screen: moving home, the panel is also shifted,
    // within its bounds, until that node with its marker and stars is in view under the counters' bar.
    private void KeepMarkedStageOnScreen()
    {
        if (_orientationState.IsPortrait() || Panel_Stage_Transform is null) return;
        if (_display.MainCamera is not { } camera) return;
        if (GameObject.Find("Stage_" + KX_StartingPointChecker.MarkedLevel(_sceneHistory, _resultFlags, _datas).ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } node) return;
        var view = camera.ScreenExtents;
        float scale = node.Transform.LossyScale.Y;
        float top = node.Transform.Position.Y + MarkedStageAbove * scale;
        float bottom = node.Transform.Position.Y - MarkedStageBelow * scale;
        float highest = view.YMax - view.Height * TopBarShare;
        float lowest = view.YMin + FirstStageMargin;
        float shift = top > highest ? highest - top : bottom < lowest ? lowest - bottom : 0;
        if (shift != 0) SetPanelY(ClampToBounds(PanelY + shift * PanelUnitsPerPixel));
    }

    /// <summary>How far above the screen's lower edge the first stage's node (with its stars) is kept.</summary>
    public const float FirstStageMargin = 24;

    // In landscape a chapter is taller than the screen, and the first chapter centred leaves stage 1, which lies at its
    // foot, below the lower edge: when the map settles on the first chapter the panel is lifted, within its bounds,
    // until the node and its stars are in view.
    private void KeepFirstStageOnScreen()
    {
        if (_orientationState.IsPortrait() || Panel_Stage_Transform is null) return;
        if (_display.MainCamera is not { } camera || GameObject.Find("Stage_1") is not { } node) return;
        var stars = node.Transform.Find("Img/1Star");
        float below = (stars is not null ? node.Transform.Position.Y - stars.Position.Y : 0) + 40 * node.Transform.LossyScale.Y;
        float bottom = node.Transform.Position.Y - below;
        float lowest = camera.ScreenExtents.YMin + FirstStageMargin;
        if (bottom >= lowest) return;
        SetPanelY(ClampToBounds(PanelY + (lowest - bottom) * PanelUnitsPerPixel));
    }

    /// <summary>The chapter at the centre of the panel, within the first and last chapter.</summary>
    public int GetCenteredChapter()
    {
        int chapter = (int)(PanelY * -1f / ChapterPitch) + 1;
        return WorldMapLoader.CorrectChapter(chapter);
    }

    /// <summary>Moves to the chapter of the last level played (home button shown) or else to the player's chapter.</summary>
    public void MoveHome()
    {
        KillHotTween();
        if (LastPalyedChapter == -1)
        {
            SetHomeButton(false);
            MoveChapter(MapProgress.LevelZone(_datas), showMarker: true);
        }
        else
        {
            MoveChapter(LastPalyedChapter, showMarker: true);
            LastPalyedChapter = -1;
            SetHomeButton(true);
        }
    }

    /// <summary>Puts the panel at a chapter's place at once, without rebuilding.</summary>
    public void MoveHome_Force(int level_zone)
    {
        if (Panel_Stage_Transform is not null) Panel_Stage_Transform.LocalPosition = new Vector3(PanelX, GetChapterPos(level_zone), 0);
    }

    /// <summary>The map's relayout: move home (which rebuilds the chapters).</summary>
    public void BroadcastMessage_ChangeOrientation() => MoveHome();

    /// <summary>Hides the home button when the panel stands at <paramref name="movePos"/>, else shows it.</summary>
    public void ChangeStateHomeButton(float movePos) => SetHomeButton((int)PanelY != (int)movePos);

    /// <summary>Shows or hides the home button by where home is.</summary>
    public void CheckFirstShowHome() => ChangeStateHomeButton(GetMovePosByLevelZone());

    /// <summary>Shows the home button.</summary>
    public void ShowHomeButton() => SetHomeButton(true);

    /// <summary>Hides the home button.</summary>
    public void HideHomeButton() => SetHomeButton(false);

    private void SetHomeButton(bool shown)
    {
        if (HomeButtonObject is not null && HomeButtonObject && HomeButtonObject.ActiveSelf != shown) HomeButtonObject.SetActive(shown);
    }

    /// <summary>The panel y of home: the player's chapter, or the one below while the player waits at its gate.</summary>
    public float GetMovePosByLevelZone()
    {
        int zone = MapProgress.LevelZone(_datas);
        IsOpenedLevel(ref zone);
        zone = Math.Min(zone, WorldMapLoader.MaxChpater);
        return GetChapterPos(zone);
    }

    /// <summary>False (and the zone lowered by one) while the player waits at a closed gate.</summary>
    public bool IsOpenedLevel(ref int level_zone)
    {
        if (!MapProgress.StandsAtClosedGate(_sceneHistory, _datas)) return true;
        level_zone--;
        return false;
    }

    /// <summary>The panel y that centres a chapter.</summary>
    public static float GetChapterPos(int chapter) => (chapter - 1) * -ChapterPitch;
}
