using System.Globalization;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;

namespace Blorbets.Map;

/// <summary>
/// The navigator panel: slides in from the right over a dark backdrop, holds the map lock "WorldMapNave" while open or
/// opening, scrolls its list to the map's chapter, and carries the total stars and its own home button.
/// </summary>
public sealed class WorldMapNavigatorManager : Quelbo.DI.InjectableBehaviour
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject(Optional = true)] private OrientationManager? _orientation = null;

    /// <summary>The map input key held while the panel is open.</summary>
    public const string NaviLock = "WorldMapNave";
    /// <summary>Seconds of a panel move.</summary>
    public const float MoveSeconds = 0.3f;
    /// <summary>Backdrop alpha while open.</summary>
    public const float OpenAlpha = 0.39f;
    /// <summary>Width of the panel.</summary>
    public const float PanelWidth = 275f;

    /// <summary>The pending action when the panel finishes its next move.</summary>
    public delegate void OnCloseNavigatorDelegate();

    /// <summary>The toggle and the navigator's home button, each anchored to the screen.</summary>
    public GameObject? ButtonNavigator, ButtonHome;
    /// <summary>The sliding panel.</summary>
    public Transform? TransNaviMain;
    /// <summary>Dark backdrop over the map while open.</summary>
    public SpriteRenderer? SpriteBalckScreen;
    /// <summary>Panel background and inner background.</summary>
    public SpriteRenderer? SpriteBackGround, SpriteInnerBackGround;
    /// <summary>Total stars.</summary>
    public TextLabel? TotalStarPoint;
    /// <summary>Bottom mask of the list.</summary>
    public Transform? UIMaskButtom;
    /// <summary>Touch area of the list.</summary>
    public BoxCollider? NaviBoxCollider;
    /// <summary>The list.</summary>
    public WorldMapNavigatorList? mNavigatorList;
    /// <summary>The map's chapter mover.</summary>
    public KX_ChapterMover? mChapterMover;

    /// <summary>Panel state.</summary>
    public bool mIsMoving, mIsOpened;
    /// <summary>Local places of the panel, open and closed.</summary>
    public Vector3 mPosOpen = new(-PanelWidth, 0, 0), mPosClose = Vector3.Zero;
    /// <summary>Current backdrop alpha.</summary>
    public float alphaValue;

    private OnCloseNavigatorDelegate? mOnCloseNavigatorDelegate;
    private bool _holdsLock;

    /// <inheritdoc />
    protected override void Start()
    {
        Init();
        SetNavigatorSize();
        SetTotalStarCount();
    }

    /// <summary>Closed, still, nothing pending, backdrop hidden.</summary>
    public void Init()
    {
        if (TransNaviMain is not null) TransNaviMain.LocalPosition = mPosClose;
        mIsMoving = false;
        mIsOpened = false;
        mOnCloseNavigatorDelegate = null;
        SpriteBalckScreen?.GameObject.SetActive(false);
        alphaValue = 0;
        ApplyAlpha(0);
        if (_holdsLock)
        {
            MapTouchLocks.Of(Runtime).RemoveTouch(NaviLock);
            _holdsLock = false;
        }
    }

    /// <summary>The toggle: opens or closes the panel; ignored while it moves.</summary>
    public void OnClickButtonNaviOnOff()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        if (mIsMoving) return;
        mIsMoving = true;
        if (mIsOpened)
        {
            mIsOpened = false;
            alphaValue = OpenAlpha;
            NaviMove(mPosClose, 0);
        }
        else
        {
            mIsOpened = true;
            if (!_holdsLock)
            {
                MapTouchLocks.Of(Runtime).AddTouch(NaviLock);
                _holdsLock = true;
            }
            mNavigatorList?.AdjustNaviPos(Mover?.GetCenteredChapter() ?? 1);
            alphaValue = 0;
            NaviMove(mPosOpen, OpenAlpha);
            TextRefresh.RefreshAll(GameObject);
        }
    }

    private KX_ChapterMover? Mover => mChapterMover;

    private void NaviMove(Vector3 target, float alphaTo)
    {
        if (TransNaviMain is null)
        {
            OnMoveComplete();
            return;
        }
        Runtime.Tweens.KillTarget(TransNaviMain);
        Runtime.Tweens.MoveLocal(TransNaviMain, target, MoveSeconds).SetEase(Ease.OutBack).OnComplete(OnMoveComplete);
        Runtime.Tweens.Float(this, alphaValue, alphaTo, MoveSeconds, TweenUpdate);
    }

    /// <summary>Applies the tweened backdrop alpha.</summary>
    public void TweenUpdate(float alpha)
    {
        alphaValue = alpha;
        ApplyAlpha(alpha);
    }

    private void ApplyAlpha(float alpha)
    {
        if (SpriteBalckScreen is not null) SpriteBalckScreen.Color = SpriteBalckScreen.Color with { A = alpha };
    }

    /// <summary>End of a move: the backdrop on exactly while open, the lock released after a close, then the pending action.</summary>
    public void OnMoveComplete()
    {
        mIsMoving = false;
        SpriteBalckScreen?.GameObject.SetActive(mIsOpened);
        if (!mIsOpened && _holdsLock)
        {
            MapTouchLocks.Of(Runtime).RemoveTouch(NaviLock);
            _holdsLock = false;
        }
        var pending = mOnCloseNavigatorDelegate;
        mOnCloseNavigatorDelegate = null;
        pending?.Invoke();
    }

    /// <summary>The navigator's home button: an open panel closes first and the map then moves home; a closed one moves home at once.</summary>
    public void OnClickButtonHome()
    {
        if (mIsOpened) OnClickButtonNaviOnOff();
        else
        {
            KX_SoundManager.PlaySound_ButtonClick();
            Mover?.MoveHome();
        }
        mOnCloseNavigatorDelegate = () =>
        {
            if (!mIsOpened) Mover?.MoveHome();
        };
    }

    /// <summary>The total stars over the stars of every published level.</summary>
    public void SetTotalStarCount()
    {
        if (TotalStarPoint is not null)
            TotalStarPoint.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", KX_PreferenceManager.GetUserTotalStarCount(), StaticSet.MaxStarCount);
    }

    /// <summary>Fits the panel to the screen's height.</summary>
    public void SetNavigatorSize() => SetNavigatorSize(OrientationManager.ScreenExtentsHeight(_orientation, _orientationState));

    /// <summary>Fits the panel, whose origin is the screen's top edge, to a screen height (never a negative inner height).</summary>
    public void SetNavigatorSize(float h)
    {
        float inner = Math.Max(h - 130, 0);
        if (SpriteBackGround is not null)
        {
            SpriteBackGround.Size = new Vector2(SpriteBackGround.DrawnSize.X, h);
            SpriteBackGround.Transform.LocalPosition = SpriteBackGround.Transform.LocalPosition with { Y = -h / 2 };
        }
        if (SpriteInnerBackGround is not null)
        {
            SpriteInnerBackGround.Size = new Vector2(SpriteInnerBackGround.DrawnSize.X, inner);
            SpriteInnerBackGround.Transform.LocalPosition = SpriteInnerBackGround.Transform.LocalPosition with { Y = -130 - inner / 2 };
        }
        if (UIMaskButtom is not null) UIMaskButtom.LocalPosition = UIMaskButtom.LocalPosition with { Y = 140 - h };
        if (NaviBoxCollider is not null) NaviBoxCollider.Size = new Vector2(NaviBoxCollider.Size.X, inner);
        mNavigatorList?.SetNaviScrollSize();
    }

    /// <summary>The relayout: the panel fits the new screen.</summary>
    public void BroadcastMessage_ChangeOrientation() => SetNavigatorSize();
}
