using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;
using Blorbets.Engine.Tweens;

namespace Blorbets.Common;

/// <summary>
/// Base of the slide-in popups: a root <see cref="Switch"/> that is on while shown and a panel
/// <see cref="Main"/> that slides in from the left and jumps out to the right. The caller's callback
/// runs when the popup has closed.
/// </summary>
public class PopupBase : Component, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    /// <summary>Local x the panel slides in from.</summary>
    public const float SlideInFromX = -900f;
    /// <summary>Local x the panel leaves to.</summary>
    public const float SlideOutToX = 900f;

    /// <summary>
    /// The slide of a popup's panel from where it was put to <paramref name="to"/>. The frame the popup appears in
    /// draws the panel where it starts: a tween made in a frame's update is stepped in that same frame, and the
    /// first step of the ease-out-back slide covers about a third of the way, which would bring the panel onto
    /// the screen at once. So the slide waits out one step before it moves.
    /// </summary>
    public static Tween SlideIn(Runtime runtime, Transform main, Vector3 to) =>
        runtime.Tweens.MoveLocal(main, to, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack).SetDelay(GameTime.FixedDeltaTime);

    /// <summary>The callback a caller passes to learn that the popup has closed.</summary>
    public delegate void KX_CallBackDelegate();

    /// <summary>The popup's root; active while shown.</summary>
    public GameObject? Switch;
    /// <summary>The panel that slides.</summary>
    public GameObject? Main;
    /// <summary>The jewel counter, for subclasses.</summary>
    public Component? mGemBox;
    /// <summary>The coin counter, for subclasses.</summary>
    public Component? mCoinBox;
    /// <summary>The lives, for subclasses.</summary>
    public Component? mHeartManager;
    /// <summary>The callback given at the last show.</summary>
    public KX_CallBackDelegate? mKX_CallBackDelegate;
    /// <summary>For subclasses.</summary>
    public float mHidePos;
    /// <summary>For subclasses.</summary>
    public bool mIsTween;
    /// <summary>The popup is open.</summary>
    protected bool mIsOn;

    /// <summary>True while the popup is open.</summary>
    public bool IsOn => mIsOn;

    /// <summary>Shows the popup without a callback (through the overridable form).</summary>
    public virtual void ShowPopup() => ShowPopup(null);

    /// <summary>
    /// Shows the popup: scale for the orientation, sound, map lock under the object name, the callback
    /// kept, texts refreshed, and the panel slid in. Showing an open popup again takes no second lock,
    /// so one close always unlocks the map.
    /// </summary>
    public virtual void ShowPopup(KX_CallBackDelegate? callback)
    {
        bool wasOn = mIsOn;
        mIsOn = true;
        GameUtility.SetPopupSize(Transform, _orientationState);
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (!wasOn) MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        mKX_CallBackDelegate = callback;
        TextRefresh.RefreshAll(GameObject, includeRoot: false);
        if (Main is not null)
        {
            Main.Transform.LocalPosition = new Vector3(SlideInFromX, 0, 0);
        }
        Switch?.SetActive(true);
        if (Main is not null)
            SlideIn(Runtime, Main.Transform, Vector3.Zero);
    }

    /// <summary>Closes when open, opens when closed.</summary>
    public virtual void ReverseState()
    {
        if (mIsOn) ClosePopup();
        else ShowPopup();
    }

    /// <summary>Closes the popup: sound, the panel out at once, then <see cref="CloseTweenComplete"/>.</summary>
    public virtual void ClosePopup()
    {
        mIsOn = false;
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(SlideOutToX, 0, 0);
        }
        CloseTweenComplete();
    }

    /// <summary>The root off, one map lock released, and the stored callback called (it stays stored until the next show).</summary>
    public virtual void CloseTweenComplete()
    {
        Switch?.SetActive(false);
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        mKX_CallBackDelegate?.Invoke();
    }

    /// <summary>Re-applies the popup's scale for the current orientation.</summary>
    public virtual void BroadcastMessage_ChangeOrientation() => GameUtility.SetPopupSize(Transform, _orientationState);

    /// <summary>Reserved for the world map's start-popup queue, which has no entry for it; does nothing.</summary>
    public virtual void AddStartPopup() { }
}
