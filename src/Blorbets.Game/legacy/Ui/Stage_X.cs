using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>One node of the older map, named "Stage_" and its number: its number, stars and a ball in its goal's colour.</summary>
public sealed class Stage_X : Component
{
    /// <summary>The prefix of a node's object name.</summary>
    public const string NamePrefix = "Stage_";

    /// <summary>One-, two- and three-star pictures; at most one is shown.</summary>
    public GameObject? Img_Star1, Img_Star2, Img_Star3;
    /// <summary>Shown for reached stages.</summary>
    public GameObject? Img_Background;
    /// <summary>Ball pictures and their backgrounds, by colour: Blue, Gray, Green, Red, Yellow.</summary>
    public readonly Dictionary<string, (GameObject? Ball, GameObject? Background)> Balls = new(StringComparer.Ordinal);
    /// <summary>The stage number.</summary>
    public TextLabel? Label;
    /// <summary>The level's goals, as the stage popup is opened with them.</summary>
    public bool clearScoreSwitch, clearMoveSwitch, clearDestroySwitch, clearMaterialSwitch, clearCollectSurgar;
    /// <summary>The player's stars on this stage.</summary>
    public int starCount;
    /// <summary>The stage popup a click opens.</summary>
    public Popup_RankAndStage? mPopup_RankAndStage;
    /// <summary>The map's holder of the highest stage reached; the map's builder hands it in.</summary>
    public StagePlayManager? PlayManager;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>The stage number, from the object's name; 0 when the name carries none.</summary>
    public int StageNum =>
        Name.StartsWith(NamePrefix, StringComparison.Ordinal)
        && int.TryParse(Name.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <summary>Redraws the node from the older data.</summary>
    public void Refresh()
    {
        SetStageImg();
        SetStartImg();
        SetStageBallImg();
    }

    /// <summary>The number with leading zeros, and the reached backdrop.</summary>
    public void SetStageImg()
    {
        var n = StageNum;
        if (Label is not null) Label.Text = LegacyFormat.StageLabel(n);
        if ((PlayManager?.LastPlayStage ?? 1) >= n) Img_Background?.SetActive(true);
    }

    /// <summary>The player's stars from the level's results.</summary>
    public void SetStartImg()
    {
        starCount = 0;
        var ranks = LegacyRoot.Level(Root, StageNum)?.RANKINFO?.RANKs;
        if (ranks is null) return;
        var mine = ranks.FirstOrDefault(r => r.uid == Root.MyFBID);
        if (mine is not null) starCount = LegacyFormat.Int(mine.star_point);
        Img_Star1?.SetActive(starCount == 1);
        Img_Star2?.SetActive(starCount == 2);
        Img_Star3?.SetActive(starCount == 3);
    }

    /// <summary>The goal switches, and the ball of the last goal present (score yellow, ingredients blue, percentage red,
    /// sugar green); a level with no such goal keeps its grey ball.</summary>
    public void SetStageBallImg()
    {
        if (LegacyRoot.Level(Root, StageNum) is not { } level) return;
        var goals = LevelGoals.Of(level);
        clearScoreSwitch = goals.Score;
        clearMaterialSwitch = goals.Material;
        clearDestroySwitch = goals.Percent;
        clearMoveSwitch = goals.Moves;
        clearCollectSurgar = goals.Sugar;
        if (clearScoreSwitch) ShowBall("Yellow");
        if (clearMaterialSwitch) ShowBall("Blue");
        if (clearDestroySwitch) ShowBall("Red");
        if (clearCollectSurgar) ShowBall("Green");
    }

    private void ShowBall(string colour)
    {
        foreach (var (name, (ball, background)) in Balls)
        {
            ball?.SetActive(name == colour);
            background?.SetActive(name == colour);
        }
    }

    /// <summary>Opens the stage popup for this stage.</summary>
    public void ClickStage()
    {
        if (mPopup_RankAndStage is not { } popup) return;
        popup.CurrentStageNum = StageNum;
        popup.ShowPopup(StageNum, starCount, clearScoreSwitch, false, clearDestroySwitch, clearMaterialSwitch, clearCollectSurgar);
    }
}
