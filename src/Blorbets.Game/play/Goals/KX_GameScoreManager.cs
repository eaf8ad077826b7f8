using Blorbets.Engine.Injection;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Specials;

namespace Blorbets.Play;

/// <summary>
/// The score of the running level and the points of every scoring event: later pieces of a long chain score more,
/// double points double everything. Each event rewrites the score labels of both orientations and moves both gauges.
/// </summary>
public sealed class KX_GameScoreManager : Component, IGameScoreManager, IParadeScore
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Points of the first three chain pieces; every further three score this much more each.</summary>
    public const int ChainBase = 200, ChainStep = 50;

    /// <summary>Score of the level (whole numbers).</summary>
    public double CurrentScore { get; private set; }

    /// <summary>Multiplier of every event: 1, or 2 with the double-points item.</summary>
    public int DoublePoint = 1;

    /// <summary>Pieces already scored in the chain being destroyed.</summary>
    public int addScoreCount { get; private set; }

    /// <summary>The level's star thresholds.</summary>
    public int startPoint_1, startPoint_2, startPoint_3;

    /// <summary>The score label, portrait.</summary>
    public TextLabel? Label_Score_Count;

    /// <summary>The score label, landscape.</summary>
    public TextLabel? Label_Score_Count_Land;

    /// <summary>The portrait gauge.</summary>
    public ScoreBoxBase? mKX_ScoreBox;

    /// <summary>The landscape gauge.</summary>
    public ScoreBoxBase? mKX_ScoreBox_Land;

    /// <summary>The goals, for the score-only goal label.</summary>
    public KX_GameClearManager? mGameClearManager;

    /// <summary>
    /// Play-scene start hook: score 0, thresholds from the record of the stage being played (the one the loader
    /// loads, found by its level number), 0 when there is none.
    /// </summary>
    public void Managed_Start()
    {
        CurrentScore = 0;
        var record = KX_NetworkDataChecker.FindLevelRecord(_datas.GAMEINFOs, _datas.GameStageNum);
        startPoint_1 = DataNumber.Skipping(record?.star_point_1) ?? 0;
        startPoint_2 = DataNumber.Skipping(record?.star_point_2) ?? 0;
        startPoint_3 = DataNumber.Skipping(record?.star_point_3) ?? 0;
    }

    /// <summary>A chain piece: double points × (200 + 50 × (counter ÷ 3)); the counter goes up by one.</summary>
    public int AddScore()
    {
        var points = DoublePoint * (ChainBase + ChainStep * (addScoreCount / 3));
        addScoreCount++;
        return Add(points);
    }

    /// <summary>A chained piece with a line mark: 200 × double points.</summary>
    public int AddScore_MagicBlorbet() => Add(200 * DoublePoint);

    /// <summary>A piece reached by a line blast: 50 × double points.</summary>
    public int AddScore50_Blorbet() => Add(50 * DoublePoint);

    /// <summary>An obstacle removed: 200 × double points.</summary>
    public int AddScore200_Blorbet() => Add(200 * DoublePoint);

    /// <summary>A marker of the ending parade landing: 1000 × double points.</summary>
    public int AddScore1000_Blorbet() => Add(1000 * DoublePoint);

    /// <summary>A chain's destruction begins: the chain counter back to 0.</summary>
    public void StartAddScore() => addScoreCount = 0;

    /// <summary>A chain's destruction ended: the counter back to 0 and the score-only goal tested.</summary>
    public void EndAddScore()
    {
        addScoreCount = 0;
        mGameClearManager?.CheckScoreFlower();
    }

    /// <summary>Sets the score outright (the debug clear), with labels and gauges.</summary>
    public void SetScore(double score)
    {
        CurrentScore = score;
        RefreshLabel();
    }

    /// <summary>Score 0; the labels show it when they exist; the gauges are left as they are.</summary>
    public void ResetScore()
    {
        CurrentScore = 0;
        if (Label_Score_Count is not null) WriteLabels();
    }

    /// <summary>Labels and gauges redrawn without adding points.</summary>
    public void RefreshLabel()
    {
        WriteLabels();
        mKX_ScoreBox?.SetFlowerGauge();
        mKX_ScoreBox_Land?.SetFlowerGauge();
    }

    /// <summary>Stars the score has earned: 3, 2, 1 or 0 by the thresholds reached.</summary>
    public int GetFlowrCountOfScore() => Blorbets.Data.Rules.StarRule.StarsFor(CurrentScore, startPoint_1, startPoint_2, startPoint_3);

    /// <summary>The score as shown: a whole number with comma group separators.</summary>
    public static string ScoreText(double score) => ((long)score).ToString("N0", CultureInfo.InvariantCulture);

    private int Add(int points)
    {
        CurrentScore += points;
        RefreshLabel();
        return points;
    }

    private void WriteLabels()
    {
        var text = ScoreText(CurrentScore);
        if (Label_Score_Count is { } port) port.Text = text;
        if (Label_Score_Count_Land is { } land) land.Text = text;
    }
}
