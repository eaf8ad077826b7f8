using System.Collections;
using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Play;

/// <summary>
/// The level-complete slide: the stars won, five fireworks and the score counting up; it calls back once it has
/// closed. It slides in from the right and leaves to the left.
/// </summary>
public sealed class KX_Slide_LevelComp : Component, IManagedStart, IOrientationListener
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>The slide's name in the UX log.</summary>
    public const string UxName = "Slide_LevelComplete";

    /// <summary>Animator states of the score and of a firework.</summary>
    public const string ScoreState = "Anim_LevelCompleteScore", IdleState = "Anim_LevelCompleteIdle", FireworkState = "ani_fireWork";

    /// <summary>Steps of the count-up and the seconds between them (2 s in all).</summary>
    public const int CountSteps = 40;

    /// <inheritdoc cref="CountSteps"/>
    public const float CountStepSeconds = 0.05f;

    /// <summary>Seconds between two fireworks.</summary>
    public const float FireworkSeconds = 0.5f;

    /// <summary>The moving panel.</summary>
    public GameObject? Main;
    /// <summary>The slide's root; active while shown.</summary>
    public GameObject? Switch;
    /// <summary>The star slots.</summary>
    public GameObject? Img_star01_empty, Img_star02_empty, Img_star03_empty;
    /// <summary>The stars won, on top of the slots.</summary>
    public GameObject? Img_star01_full, Img_star02_full, Img_star03_full;
    /// <summary>The counting score.</summary>
    public TextLabel? Label_Score;
    /// <summary>The score's animation.</summary>
    public Animator? LevelCompleteScoreAnim;
    /// <summary>The five fireworks.</summary>
    public GameObject? Ani_fireWork_1, Ani_fireWork_2, Ani_fireWork_3, Ani_fireWork_4, Ani_fireWork_5;
    /// <summary>The score and its stars.</summary>
    public KX_GameScoreManager? mKX_GameScoreManager;
    /// <summary>Called once the slide has closed; may be empty.</summary>
    public Action? mKX_CallBackDelegate;

    /// <summary>True from the start of the count-up until it has shown the exact score.</summary>
    public bool IsCounting => _countUp is { IsRunning: true };

    private Routine? _countUp;

    private GameObject?[] Fireworks => [Ani_fireWork_1, Ani_fireWork_2, Ani_fireWork_3, Ani_fireWork_4, Ani_fireWork_5];

    /// <summary>Play-scene start hook: the score label emptied.</summary>
    public void Managed_Start()
    {
        if (Label_Score is not null) Label_Score.Text = "";
    }

    /// <summary>Shows the slide with the success sound and stores the callback for the close.</summary>
    public void ShowPopup(Action? callback)
    {
        foreach (var firework in Fireworks) firework?.SetActive(false);
        KX_SoundManager.PlaySound_GameSuccess();
        var stars = mKX_GameScoreManager?.GetFlowrCountOfScore() ?? 0;
        Img_star01_full?.SetActive(stars >= 1);
        Img_star02_full?.SetActive(stars >= 2);
        Img_star03_full?.SetActive(stars >= 3);
        foreach (var slot in new[] { Img_star01_empty, Img_star02_empty, Img_star03_empty }) slot?.SetActive(true);
        mKX_CallBackDelegate = callback;
        if (Main is not null) Main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        Switch?.SetActive(true);
        if (Main is not null)
            Runtime.Tweens.MoveLocal(Main.Transform, Vector3.Zero, StaticSet.PopUpOpenTime).SetEase(Ease.OutBack).OnComplete(TweenComplete);
        else TweenComplete();
        _ux?.InsertLog_UX_Slide_Show(ZorvantaAnalytics.EventScene_GamePlay, UxName);
    }

    /// <summary>The slide has moved in: the fireworks and the score count-up start.</summary>
    public void TweenComplete()
    {
        StartRoutine(StartFireWorks());
        StopRoutine(_countUp);
        _countUp = StartRoutine(CountUp());
    }

    /// <summary>The five fireworks, one every 0.5 s.</summary>
    public IEnumerator StartFireWorks()
    {
        var fireworks = Fireworks;
        for (var i = 0; i < fireworks.Length; i++)
        {
            if (i > 0) yield return WaitForSeconds.Cached(FireworkSeconds);
            if (fireworks[i] is not { } firework) continue;
            firework.SetActive(true);
            firework.GetComponent<Animator>()?.Play(FireworkState);
        }
    }

    /// <summary>The slide jumps out to the left and calls back; a running count-up or firework goes on.</summary>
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

    /// <summary>Hides the slide, then calls the stored callback once.</summary>
    public void CloseTweenComplete()
    {
        Switch?.SetActive(false);
        var callback = mKX_CallBackDelegate;
        mKX_CallBackDelegate = null;
        callback?.Invoke();
    }

    /// <summary>Scale 1 in portrait, 0.8 in landscape; other orientations leave it.</summary>
    public void BroadcastMessage_ChangeOrientation() => SlideLayout.Apply(Transform, _orientationState.currentOrientation);

    /// <summary>The label at step <paramref name="step"/> of the count-up: score × step / 40 in single precision, cut, with separators.</summary>
    public static string CountText(double score, int step) =>
        KX_GameScoreManager.ScoreText((int)((float)score * step / CountSteps));

    // The hidden slide still counts: closing does not stop it, and it runs on the slide's own object.
    private IEnumerator CountUp()
    {
        var score = mKX_GameScoreManager?.CurrentScore ?? 0;
        if (Label_Score is not null) Label_Score.Text = "0";
        LevelCompleteScoreAnim?.Play(ScoreState);
        for (var step = 1; step <= CountSteps; step++)
        {
            yield return WaitForSeconds.Cached(CountStepSeconds);
            if (Label_Score is not null) Label_Score.Text = CountText(score, step);
        }
        if (Label_Score is not null) Label_Score.Text = KX_GameScoreManager.ScoreText(score);
        LevelCompleteScoreAnim?.Play(IdleState);
    }
}
