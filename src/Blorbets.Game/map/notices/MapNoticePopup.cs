using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>
/// The slide-in pattern the map's small notices share with the popup base without deriving from it: a root
/// <see cref="Switch"/>, a panel <see cref="Main"/> that slides in from the left, the map input lock under the object's
/// name while open, and one stored callback called once after the close.
/// </summary>
public abstract class MapNoticePopup : Component
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject(Optional = true)] private protected ZorvantaAnalytics? _ux;

    /// <summary>The popup's root; active while shown.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>Called once after the close; none for the openings without a callback.</summary>
    public Action? mKX_CallBackDelegate;

    private bool _isOpen;

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>Opens the popup without a callback.</summary>
    public void ShowPopup() => ShowPopup(null);

    /// <summary>Opens the popup; <paramref name="callBack"/> runs once after it has closed.</summary>
    public virtual void ShowPopup(Action? callBack)
    {
        // Showing an open notice again takes no second key, so its one close always unlocks the map; the first
        // caller's callback is kept so it is still called.
        if (!_isOpen) MapTouchLocks.Of(Runtime).AddTouch(GameObject.Name);
        else if (mKX_CallBackDelegate is not null && callBack is not null)
        {
            var first = mKX_CallBackDelegate;
            callBack = first + callBack;
        }
        _isOpen = true;
        mKX_CallBackDelegate = callBack;
        OnOpening();
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        }
        Switch?.SetActive(true);
        if (Main is not null)
            PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
    }

    /// <summary>What this notice does as it opens (captions, sounds, UX record).</summary>
    protected abstract void OnOpening();

    /// <summary>What this notice does after it has closed and before its callback.</summary>
    protected abstract void OnClosed();

    /// <summary>Closes the popup: the lock released, the panel out, then the notice's own step and the callback once.</summary>
    public void ClosePopup()
    {
        if (!_isOpen) return;
        _isOpen = false;
        MapTouchLocks.Of(Runtime).RemoveTouch(GameObject.Name);
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(PopupBase.SlideOutToX, 0, 0);
        }
        Switch?.SetActive(false);
        var callBack = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        OnClosed();
        callBack?.Invoke();
    }

    /// <summary>Landscape scale of the notices, as of the map's other slides.</summary>
    public const float LandscapeScale = 0.8f;

    /// <summary>Scale 1 in portrait and 0.8 in landscape; other orientation codes change nothing.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        float? scale = _orientationState.currentOrientation switch
        {
            OrientationManager.Portrait => 1f,
            OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight => LandscapeScale,
            _ => null,
        };
        if (scale is { } v) Transform.LocalScale = new Vector3(v, v, v);
    }

    /// <summary>Refreshes every text of the popup.</summary>
    protected void RefreshTexts() => TextRefresh.RefreshAll(GameObject, includeRoot: false);

    /// <summary>Writes a UX record of this popup's show or close.</summary>
    protected void LogUx(string popup, bool show)
    {
        if (_ux is not { } log) return;
        if (show) log.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, popup);
        else log.InsertLog_UX_PopUp_Close(ZorvantaAnalytics.EventScene_WorldMap, popup);
    }
}
