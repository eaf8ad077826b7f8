using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The older level's goals panel: one goal, picked by the level record, with its count or gauge.</summary>
public sealed class GamePlay_Img_Goals : Component
{
    /// <summary>The goal the panel shows.</summary>
    public enum DefGoalType
    {
        /// <summary>Nothing set yet.</summary>
        None = 0,
        /// <summary>Get one star.</summary>
        GetA1Star = 1,
        /// <summary>Clear a share of the blocks.</summary>
        RemoveCube = 2,
        /// <summary>Collect ingredients.</summary>
        CollectMat = 3,
        /// <summary>Collect sugar cubes.</summary>
        CollectSugar = 4,
    }

    /// <summary>The goal text ("Get a 1 star", or collected / wanted).</summary>
    public TextLabel? Label_Info;
    /// <summary>The star picture.</summary>
    public GameObject? Img_Star;
    /// <summary>The percentage count.</summary>
    public TextLabel? Label_GoalCount;
    /// <summary>The gauge's parts; the mask and the point turn with the share cleared.</summary>
    public GameObject? Img_GuageBack, Img_GuagePoint, Img_Guage, Mask_Guage;
    /// <summary>The goal pictures.</summary>
    public GameObject? Img_IceBlock, Img_Apple, Img_Carrot;
    /// <summary>The goal shown.</summary>
    public DefGoalType goalType;
    /// <summary>The running level, whose counts are shown.</summary>
    public ILegacyLevelState? mGameClearManager;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <inheritdoc />
    protected override void Start() => CheckGoals();

    /// <summary>Picks the goal from the level record: percentage, else ingredients, else sugar, else one star.</summary>
    public void CheckGoals()
    {
        if (LegacyRoot.Level(Root, Root.GameStageNum) is not { } level) return;
        var type = LegacyFormat.Int(level.removeCubePer) > 0 ? DefGoalType.RemoveCube
            : LegacyFormat.Int(level.collectMaterial) > 0 ? DefGoalType.CollectMat
            : LegacyFormat.Int(level.pollutionRemoveGoal) > 0 ? DefGoalType.CollectSugar
            : DefGoalType.GetA1Star;
        SetGoals(type);
    }

    /// <summary>Shows the parts of one goal and hides the others.</summary>
    public void SetGoals(DefGoalType type)
    {
        goalType = type;
        var stage = Root.GameStageNum;
        Img_Star?.SetActive(type == DefGoalType.GetA1Star);
        var gauge = type == DefGoalType.RemoveCube;
        Label_GoalCount?.GameObject.SetActive(gauge);
        foreach (var part in new[] { Img_GuageBack, Img_GuagePoint, Img_Guage, Mask_Guage }) part?.SetActive(gauge);
        Img_Carrot?.SetActive(type == DefGoalType.CollectMat && stage <= 10);
        Img_Apple?.SetActive(type == DefGoalType.CollectMat && stage is >= 11 and <= 20);
        Img_IceBlock?.SetActive(type == DefGoalType.CollectSugar);
        Label_Info?.GameObject.SetActive(type != DefGoalType.RemoveCube);
        switch (type)
        {
            case DefGoalType.GetA1Star:
                if (Label_Info is not null) Label_Info.Text = "Get a 1 star";
                break;
            case DefGoalType.CollectMat:
                SetMatGuage();
                break;
            case DefGoalType.CollectSugar:
                SetSugarGuage();
                break;
        }
    }

    /// <summary>Turns the gauge to the share cleared, <paramref name="p"/> percent, and writes it.</summary>
    public void SetGuage(float p)
    {
        if (Mask_Guage is not null) Mask_Guage.Transform.LocalRotation = 35 - 0.7f * p;
        if (Img_GuagePoint is not null) Img_GuagePoint.Transform.LocalRotation = 70 - 0.7f * p;
        // Whole percents, rounded down so the ring reads 100% only once the share is cleared: the checker's float
        // ("11.111112") neither reads well nor fits the ring.
        if (Label_GoalCount is not null) Label_GoalCount.Text = PercentText(p);
    }

    /// <summary>The ring's text for a share of <paramref name="p"/> percent: whole percents, rounded down, 0 to 100.</summary>
    public static string PercentText(float p) =>
        ((int)Math.Floor(Math.Clamp(float.IsNaN(p) ? 0 : p, 0, 100) + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Rewrites the ingredient count.</summary>
    public void SetMatGuage() => Count(mGameClearManager?.CurrentCollectMaterial ?? 0, LegacyRoot.Level(Root, Root.GameStageNum)?.collectMaterial);

    /// <summary>Rewrites the sugar count.</summary>
    public void SetSugarGuage() => Count(mGameClearManager?.CurrentCollectSugar ?? 0, LegacyRoot.Level(Root, Root.GameStageNum)?.pollutionRemoveGoal);

    private void Count(int current, string? goal)
    {
        if (Label_Info is not null) Label_Info.Text = current.ToString(CultureInfo.InvariantCulture) + " / " + goal;
    }

    /// <summary>Rewrites the goal shown from the running level's counts.</summary>
    public void Refresh()
    {
        switch (goalType)
        {
            case DefGoalType.RemoveCube: SetGuage(mGameClearManager?.DestroyedPercent ?? 0); break;
            case DefGoalType.CollectMat: SetMatGuage(); break;
            case DefGoalType.CollectSugar: SetSugarGuage(); break;
        }
    }

    /// <summary>Back to the start of the goal shown.</summary>
    public void ResetGoals()
    {
        switch (goalType)
        {
            case DefGoalType.RemoveCube: SetGuage(0); break;
            case DefGoalType.CollectMat: SetMatGuage(); break;
            case DefGoalType.CollectSugar: SetSugarGuage(); break;
        }
    }
}
