using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The buy-extra-moves slide ("KX_Slide_BuyExtraMoves"), opened from the button beside the move counter while the
/// board is idle: the goals so far and five moves for jewels. The purchase and its moves are the move manager's,
/// whose answer closes the slide; the player can also close it without buying. It slides in from the left.
/// </summary>
public sealed class KX_Slide_BuyExtraMoves : Component, IBuyExtraMovesSlide, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    // Optional: the UX log is made by the first scene; a screen built without it logs nothing.
    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The slide's object name.</summary>
    public const string ObjectName = "KX_Slide_BuyExtraMoves";

    /// <summary>Shown while open.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The goals so far; the score row stays where it is.</summary>
    public OfferGoalPanel Goals = new();
    /// <summary>Goals and score.</summary>
    public KX_GameClearManager? mKX_GameClearManager;
    /// <summary>The purchase.</summary>
    public KX_GameMoveManager? mKX_GameMoveManager;

    /// <summary>The slide is on screen.</summary>
    public bool IsOpen => Switch is { ActiveSelf: true };

    /// <summary>Opens the slide.</summary>
    public void ShowPopup()
    {
        KX_SoundManager.PlaySound_PopUpOpenClose();
        SetClearCondition();
        Switch?.SetActive(true);
        // The orientation may have changed while the screen was hidden.
        BroadcastMessage_ChangeOrientation();
        if (Main is { } main)
        {
            Runtime.Tweens.KillTarget(main.Transform);
            main.Transform.LocalPosition = new Vector3(SlideLayout.SlideOutToX, 0, 0);
            Runtime.Tweens.MoveLocal(main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack);
        }
        _ux?.InsertLog_UX_Slide_Show(ZorvantaAnalytics.EventScene_GamePlay, ZorvantaAnalytics.EventSlide_BuyExtraMoves);
    }

    /// <summary>The goal panel.</summary>
    public void SetClearCondition() => Goals.Fill(mKX_GameClearManager, mKX_GameClearManager?.mGameScoreManager?.CurrentScore ?? 0, scoreRowAloneX: null);

    /// <summary>The buy button: the move manager checks the price and sends the purchase.</summary>
    public void Click_Buy()
    {
        if (!IsOpen) return;
        KX_SoundManager.PlaySound_ButtonClick();
        mKX_GameMoveManager?.Click_5MovesItem();
        _ux?.InsertLog_UX_Button_Click(ZorvantaAnalytics.EventScene_GamePlay, ZorvantaAnalytics.EventSlide_BuyExtraMoves, "Button_BuyItem");
    }

    /// <summary>The close button.</summary>
    public void Click_Close()
    {
        if (!IsOpen) return;
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <summary>Closes the slide (also the purchase's answer).</summary>
    public void ClosePopup()
    {
        if (!IsOpen) return;
        KX_SoundManager.PlaySound_PopUpOpenClose();
        if (Main is { } main)
        {
            Runtime.Tweens.KillTarget(main.Transform);
            main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        }
        CloseTweenComplete();
        _ux?.InsertLog_UX_Slide_Close(ZorvantaAnalytics.EventScene_GamePlay, ZorvantaAnalytics.EventSlide_BuyExtraMoves);
    }

    /// <summary>Hides the slide.</summary>
    public void CloseTweenComplete() => Switch?.SetActive(false);

    /// <summary>
    /// The play scene is hidden (the level was left another way, from the settings for one): the screen goes with it,
    /// so the next level does not start under it and nothing it had pending runs.
    /// </summary>
    protected override void OnDisable()
    {
        Switch?.SetActive(false);
        StopAllRoutines();
    }

    /// <summary>Scale 1 in portrait, 0.8 in landscape.</summary>
    public void BroadcastMessage_ChangeOrientation() => SlideLayout.Apply(Transform, _orientationState.currentOrientation);
}
