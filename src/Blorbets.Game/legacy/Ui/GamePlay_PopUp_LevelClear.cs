using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Shell;

namespace Blorbets.Legacy.Ui;

/// <summary>The older level-clear popup: reward, best score, score, stage number and stars.</summary>
public sealed class GamePlay_PopUp_LevelClear : Component
{
    /// <summary>The popup's root.</summary>
    public GameObject? Switch;
    /// <summary>Empty and full pictures of stars 1 to 3.</summary>
    public readonly GameObject?[] StarEmpty = new GameObject?[3], StarFull = new GameObject?[3];
    /// <summary>The texts.</summary>
    public TextLabel? Label_StageNum, Label_Score, Label_BestScore, Label_Reward;
    /// <summary>The running level, whose score is shown.</summary>
    public ILegacyLevelState? mGameScoreManager;
    /// <summary>The older scene switcher.</summary>
    public QVSceneManager? mQVSceneManager;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>The stage's top three friends, shown under the popup.</summary>
    public Popup_Rank? mWorldMap_Panel_TopFriendRankBoard;

    /// <summary>Stars a score earns: one per threshold reached, as the level end stores and the server pays them.</summary>
    public static int StarsFor(GAME level, double score) =>
        Blorbets.Data.Rules.StarRule.StarsFor(score, LegacyFormat.Int(level.star_point_1), LegacyFormat.Int(level.star_point_2), LegacyFormat.Int(level.star_point_3));

    /// <summary>The reward text of this many stars: the n-star reward for n stars; null when no star was earned.</summary>
    public static string? RewardText(GAME level, int stars) => stars switch
    {
        3 => "Rewards : " + level.star_reward_3 + " Coins",
        2 => "Rewards : " + level.star_reward_2 + " Coins",
        1 => "Rewards : " + level.star_reward_1 + " Coins",
        _ => null,
    };

    /// <summary>Writes the texts and stars of the cleared level and shows the popup.</summary>
    public void ShowPopup()
    {
        var score = mGameScoreManager?.CurrentScore ?? 0;
        if (LegacyRoot.Level(Root, Root.GameStageNum) is { } level)
        {
            var stars = StarsFor(level, score);
            if (RewardText(level, stars) is { } reward && Label_Reward is not null) Label_Reward.Text = reward;
            var mine = level.RANKINFO?.RANKs?.FirstOrDefault(r => r.uid == Root.MyFBID);
            // A row with no best score yet (a first clear) leaves the line as it was rather than "Best : " and nothing.
            if (mine is { best_score: { Length: > 0 } best } && Label_BestScore is not null) Label_BestScore.Text = "Best : " + LegacyFormat.AddCommaScore(best);
            if (Label_Score is not null) Label_Score.Text = LegacyFormat.AddCommaScore(LegacyFormat.Decimal(score));
            if (Label_StageNum is not null) Label_StageNum.Text = Root.GameStageNum.ToString(CultureInfo.InvariantCulture);
            if (stars > 0) ShowStars(stars);
        }
        Switch?.SetActive(true);
        mWorldMap_Panel_TopFriendRankBoard?.SetRankList(LegacyRoot.Level(Root, Root.GameStageNum)?.RANKINFO?.RANKs);
    }

    /// <summary>Stars 1..n show their full picture, the others their empty one.</summary>
    public void ShowStars(int n)
    {
        for (var i = 0; i < 3; i++)
        {
            StarFull[i]?.SetActive(i < n);
            StarEmpty[i]?.SetActive(i >= n);
        }
    }

    /// <summary>Returns to the older map.</summary>
    public void MoveWorldMap() => mQVSceneManager?.MoveToScene(LegacySceneNames.WorldMap);

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => Switch?.SetActive(false);
}
