using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The goals slide of a level's start: the score to reach and, when the level has one, the extra goal with its
/// icon and count. It waits off screen at the right, slides in, and leaves to the left.
/// </summary>
public sealed class KX_Slide_Goals : Component, IGoalsSlide, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The slide's name in the UX log.</summary>
    public const string UxName = "Slide_Goals";

    /// <summary>Where the score line sits beside an extra goal, and alone (centred).</summary>
    public static readonly Vector3 ScoreLineWithGoal = new(49.14349f, -72.9491f, -1), ScoreLineAlone = new(185, -72.9491f, -1);

    /// <summary>The moving panel.</summary>
    public GameObject? Main;
    /// <summary>The slide's root; active while shown.</summary>
    public GameObject? Switch;
    /// <summary>The score-goal line.</summary>
    public GameObject? Condition_1;
    /// <summary>The extra-goal line.</summary>
    public GameObject? Condition_2;
    /// <summary>The score-goal text.</summary>
    public TextLabel? Label_ConditionInfo_1_2;
    /// <summary>Extra-goal icons: candy, chocolate, ice cream.</summary>
    public GameObject? Img_clearCondition_candy_2, Img_clearCondition_choco_2, Img_clearCondition_ice_2;
    /// <summary>The extra goal's count.</summary>
    public TextLabel? Label_ConditionInfo_2_1;
    /// <summary>The extra goal's text.</summary>
    public TextLabel? Label_ConditionInfo_2_2;
    /// <summary>Source of the goals.</summary>
    public KX_GameClearManager? mKX_GameClearManager;

    /// <summary>Fills the goal lines, puts the panel off screen at the right and shows the slide.</summary>
    public void ShowPopup()
    {
        SetGoalsView();
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        _ux?.InsertLog_UX_Slide_Show(ZorvantaAnalytics.EventScene_GamePlay, UxName);
    }

    /// <summary>Fills the score line and the extra goal; a score-only level shows one centred line.</summary>
    public void SetGoalsView()
    {
        var clear = mKX_GameClearManager;
        if (Condition_1 is not null) Condition_1.Transform.LocalPosition = ScoreLineWithGoal;
        Condition_2?.SetActive(true);
        if (Label_ConditionInfo_1_2 is not null)
            // Written as the stage popup writes the same goal, with group separators, so the two read alike.
            Label_ConditionInfo_1_2.Text = "SCORE " + KX_Utils.AddComma(((long)(clear?.ClearScore ?? 0)).ToString(CultureInfo.InvariantCulture)) + " POINTS!";

        if (clear is { ClearTargetBreak: true }) ShowGoal("COLLECT ALL CANDIES!", Img_clearCondition_candy_2, clear.ClearTargetBreakCount);
        else if (clear is { ClearTargetBring: true }) ShowGoal("BRING DOWN ICE CREAMS!", Img_clearCondition_ice_2, clear.ClearTargetBringCount);
        else if (clear is { ClearQuota: true }) ShowGoal("COLLECT ALL THE CHOCOLATES!", Img_clearCondition_choco_2, clear.ClearQuotaCount);
        else
        {
            Condition_2?.SetActive(false);
            if (Condition_1 is not null) Condition_1.Transform.LocalPosition = ScoreLineAlone;
        }
    }

    /// <summary>The slide moves in, with its sound.</summary>
    public void ShowPopup_Tween()
    {
        KX_SoundManager.PlaySound_StartSlide();
        if (Main is not null) Runtime.Tweens.MoveLocal(Main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack);
    }

    /// <summary>The slide jumps out to the left and hides.</summary>
    public void ClosePopup()
    {
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideOutToX, 0, 0);
        }
        CloseTweenComplete();
        _ux?.InsertLog_UX_Slide_Close(ZorvantaAnalytics.EventScene_GamePlay, UxName);
    }

    /// <summary>Hides the slide.</summary>
    public void CloseTweenComplete() => Switch?.SetActive(false);

    /// <summary>Scale 1 in portrait, 0.8 in landscape; other orientations leave it.</summary>
    public void BroadcastMessage_ChangeOrientation() => SlideLayout.Apply(Transform, _orientationState.currentOrientation);

    private void ShowGoal(string text, GameObject? icon, double count)
    {
        foreach (var each in new[] { Img_clearCondition_candy_2, Img_clearCondition_choco_2, Img_clearCondition_ice_2 })
            each?.SetActive(ReferenceEquals(each, icon));
        if (Label_ConditionInfo_2_2 is not null) Label_ConditionInfo_2_2.Text = text;
        if (Label_ConditionInfo_2_1 is not null)
            Label_ConditionInfo_2_1.Text = "X " + KX_Utils.AddZero_00(count.ToString(CultureInfo.InvariantCulture));
    }
}
