using System.Globalization;

namespace Blorbets.Legacy.Play;

/// <summary>
/// The older level's score: destroyed blocks gather in one batch per source (groups and hit lists, explosions), and
/// the batch of n blocks scores n * n * 10 once no source is still open. Also the gauge and the in-game stars.
/// </summary>
public sealed class GameScoreManager
{
    public const string StarLit = "Ui_starIngame", StarEmpty = "Ui_starIngame_empty";
    private readonly LegacyGamePlay _play;

    public GameScoreManager(LegacyGamePlay play) { _play = play; }

    public string Label_Score = "0";
    public double currentScore;
    public int startPoint_1, startPoint_2, startPoint_3;
    public bool isStar_1, isStar_2, isStar_3;
    /// <summary>Sprites of the three in-game stars.</summary>
    public readonly string[] Img_Star = [StarEmpty, StarEmpty, StarEmpty];
    /// <summary>Local x of the three star markers on the gauge (-73 to 73).</summary>
    public readonly float[] Img_IngameUIBox_X = new float[3];
    /// <summary>The gauge bar's size and its sliced borders.</summary>
    public float GaugeWidth, GaugeHeight = 20, GaugeBorderLeftRight = 0.25f, GaugeBorderBottomTop = 5f / 17f;
    public int addScoreCount;
    public readonly List<string> addScoreCountStr = [];

    /// <summary>Star thresholds from the level at position stage - 1 of the level list; a missing level gives none.</summary>
    public void Start()
    {
        var games = _play.Datas.GAMEINFOs?.GAMEINFO?.GAMEs;
        int i = _play.Datas.GameStageNum - 1;
        var game = games is not null && i >= 0 && i < games.Length ? games[i] : null;
        startPoint_1 = Whole(game?.star_point_1);
        startPoint_2 = Whole(game?.star_point_2);
        startPoint_3 = Whole(game?.star_point_3);
        SetStarPosition();
    }

    private static int Whole(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? (int)v : 0;

    public void SetStarPosition()
    {
        int[] t = [startPoint_1, startPoint_2, startPoint_3];
        for (int k = 0; k < 3; k++)
            Img_IngameUIBox_X[k] = startPoint_3 == 0 ? 73 : (float)t[k] / startPoint_3 * 146 - 73;
    }

    public void AddScoreThread(string counterStr)
    {
        addScoreCount++;
        addScoreCountStr.Add(counterStr);
    }

    public void AddScoreThreadComplete(string counterStr)
    {
        RemoveScoreCountStr(counterStr);
        if (addScoreCountStr.Count > 0) return;
        int n = addScoreCount;
        _play.Champagne.AddChampaginPoint(n);
        AddScore(n);
        if (_play.Clear.ClearDestroySwitch) _play.Board.Percent.AddDestroyBlockCount(n);
        addScoreCount = 0;
        addScoreCountStr.Clear();
    }

    public void RemoveScoreCountStr(string counterStr) => addScoreCountStr.RemoveAll(s => s == counterStr);

    public void AddScore(int destroyBlockCount)
    {
        currentScore += (double)destroyBlockCount * destroyBlockCount * 10;
        Label_Score = currentScore.ToString(CultureInfo.InvariantCulture);
        // Without a three-star score the gauge has no scale; it stays empty rather than dividing by nothing.
        SetScoreGauge(startPoint_3 > 0 ? (float)(currentScore / startPoint_3) : 0f);
    }

    public void SetScoreGauge(float percent)
    {
        float w = Math.Min(percent, 1) * 150;
        GaugeBorderLeftRight = w <= 10 ? w / 40 : 0.25f;
        GaugeBorderBottomTop = 5f / 17f;
        GaugeWidth = w;
        GaugeHeight = 20;
        SetEnableStarFromScore();
    }

    public void SetEnableStarFromScore()
    {
        switch (Blorbets.Data.Rules.StarRule.StarsFor(currentScore, startPoint_1, startPoint_2, startPoint_3))
        {
            case 3: if (!isStar_3) { isStar_3 = true; Light(3); } break;
            case 2: if (!isStar_2) { isStar_2 = true; Light(2); } break;
            case 1: if (!isStar_1) { isStar_1 = true; Light(1); } break;
            default: Light(0); break;
        }
    }

    private void Light(int stars)
    {
        for (int k = 0; k < 3; k++) Img_Star[k] = k < stars ? StarLit : StarEmpty;
    }

    public void ResetScore()
    {
        currentScore = 0;
        Label_Score = "0";
        isStar_1 = isStar_2 = isStar_3 = false;
        SetScoreGauge(0);
    }
}
