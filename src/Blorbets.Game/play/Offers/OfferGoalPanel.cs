using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The goal panel the continue offers and the fail slides share: the score goal's row (met or not, the score reached
/// against the target) and the second goal's row (candy before ice cream before chocolate) with its count against the
/// target; a level without a second goal shows the score row alone.
/// </summary>
public sealed class OfferGoalPanel
{
    /// <summary>The score row; it moves to the centre when the level has no second goal.</summary>
    public GameObject? Condition_1;
    /// <summary>The score row's marks.</summary>
    public GameObject? Condition_1_icn_check, Condition_1_icn_X;
    /// <summary>The score row's score reached and, below it, "/ " and the target.</summary>
    public TextLabel? Condition_1_Label_ConditionInfo_1_1, Condition_1_Label_ConditionInfo_1_2;
    /// <summary>The second goal's row.</summary>
    public GameObject? Condition_2;
    /// <summary>The second row's marks.</summary>
    public GameObject? Condition_2_icn_check, Condition_2_icn_X;
    /// <summary>The second row's current count and target.</summary>
    public TextLabel? Condition_2_Label_ConditionInfo_2_1, Condition_2_Label_ConditionInfo_2_2;
    /// <summary>The second row's goal icons; only the level's one shows.</summary>
    public GameObject? Condition_2_Img_clearCondition_candy_2, Condition_2_Img_clearCondition_choco_2, Condition_2_Img_clearCondition_icecream_2;
    /// <summary>The second row's frame and the slash between the counts.</summary>
    public GameObject? Condition_2_img_checkbox2, Condition_2_Label_slash_2;

    /// <summary>
    /// Fills the panel from the goals and the score. With <paramref name="scoreRowAloneX"/> the score row sits at x 0
    /// beside a second goal and at that x without one; without it the row stays where it is.
    /// </summary>
    public void Fill(KX_GameClearManager? clear, double score, float? scoreRowAloneX)
    {
        if (scoreRowAloneX is not null) MoveScoreRow(0);
        Condition_2?.SetActive(true);
        foreach (var shown in new[] { Condition_2_img_checkbox2, Condition_2_Label_slash_2 }) shown?.SetActive(true);
        Condition_2_Label_ConditionInfo_2_1?.GameObject.SetActive(true);
        Condition_2_Label_ConditionInfo_2_2?.GameObject.SetActive(true);
        if (clear is null) return;

        if (clear.ClearScoreSwitch)
        {
            var met = clear.ClearScore <= score;
            Mark(Condition_1_icn_check, Condition_1_icn_X, met);
            if (Condition_1_Label_ConditionInfo_1_1 is { } label) label.Text = ScoreText(score);
            if (Condition_1_Label_ConditionInfo_1_2 is { } target) target.Text = "/ " + ScoreText(clear.ClearScore);
        }

        if (clear.ClearTargetBreak) Second(Condition_2_Img_clearCondition_candy_2, clear.CurrentBreakTargetCount, clear.ClearTargetBreakCount);
        else if (clear.ClearTargetBring) Second(Condition_2_Img_clearCondition_icecream_2, clear.CurrentBringTargetCount, clear.ClearTargetBringCount);
        else if (clear.ClearQuota) Second(Condition_2_Img_clearCondition_choco_2, clear.CurrentQuotaCount, clear.ClearQuotaCount);
        else
        {
            if (scoreRowAloneX is { } x) MoveScoreRow(x);
            // The row's frame goes too: the lone score row would otherwise stand over an empty second frame.
            Condition_2?.SetActive(false);
            foreach (var hidden in new[]
            {
                Condition_2_Img_clearCondition_candy_2, Condition_2_Img_clearCondition_choco_2, Condition_2_Img_clearCondition_icecream_2,
                Condition_2_icn_check, Condition_2_icn_X, Condition_2_Label_ConditionInfo_2_1?.GameObject,
                Condition_2_Label_ConditionInfo_2_2?.GameObject, Condition_2_img_checkbox2, Condition_2_Label_slash_2,
            }) hidden?.SetActive(false);
        }
    }

    private void Second(GameObject? icon, int current, double target)
    {
        foreach (var each in new[] { Condition_2_Img_clearCondition_candy_2, Condition_2_Img_clearCondition_choco_2, Condition_2_Img_clearCondition_icecream_2 })
            each?.SetActive(ReferenceEquals(each, icon));
        Mark(Condition_2_icn_check, Condition_2_icn_X, target <= current);
        if (Condition_2_Label_ConditionInfo_2_1 is { } now) now.Text = current.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Condition_2_Label_ConditionInfo_2_2 is { } goal) goal.Text = KX_GameClearManager.TargetText(target);
    }

    /// <summary>A score with thousands separators, as the score bar writes it.</summary>
    public static string ScoreText(double score) => ((long)Math.Max(0, score)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private void MoveScoreRow(float x)
    {
        if (Condition_1 is null) return;
        Condition_1.Transform.LocalPosition = Condition_1.Transform.LocalPosition with { X = x };
    }

    private static void Mark(GameObject? check, GameObject? cross, bool met)
    {
        check?.SetActive(met);
        cross?.SetActive(!met);
    }
}
