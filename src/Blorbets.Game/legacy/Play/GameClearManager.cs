using System.Globalization;
using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Play;

/// <summary>The older level's goals, their checks, and the end of the level: clear with its level-end report, or game over.</summary>
public sealed class GameClearManager
{
    public const string GameOverLock = "GameOver";
    private readonly LegacyGamePlay _play;

    public GameClearManager(LegacyGamePlay play) { _play = play; }

    public bool ClearScoreSwitch, ClearMoveSwitch, ClearDestroySwitch, ClearMaterialSwitch, ClearSugarSwitch;
    public double star_point_1, star_point_2, star_point_3;
    public double ClearScore;
    public int CollectMaterial, CollectSugar;
    public int CurrentCollectMaterial, CurrentCollectSugar;

    /// <summary>The level has ended (cleared or lost) since it was last started; a second ending in the same play is ignored.</summary>
    public bool IsLevelEnded { get; private set; }
    /// <summary>The clear was sent and the server has not confirmed it yet.</summary>
    public bool IsClearPending { get; private set; }
    /// <summary>Stars stored for the last confirmed clear; 0 when none.</summary>
    public int StarCount { get; private set; }

    public void Reset()
    {
        CurrentCollectMaterial = 0;
        CurrentCollectSugar = 0;
        IsLevelEnded = false;
        IsClearPending = false;
        StarCount = 0;
        _play.Screens.GoalsChanged();
    }

    public void AddCollectSugar(int count) { CurrentCollectSugar += count; _play.Screens.GoalsChanged(); }
    public void AddCollectMaterial(int count) { CurrentCollectMaterial += count; _play.Screens.GoalsChanged(); }

    public bool CheckScoreForClear() => !ClearScoreSwitch || _play.Score.currentScore >= ClearScore;
    public bool CheckMaterialForClear() => !ClearMaterialSwitch || CurrentCollectMaterial >= CollectMaterial;
    public bool CheckSugarForClear() => !ClearSugarSwitch || CurrentCollectSugar >= CollectSugar;
    // Compared in whole numbers: in floats 40 missed of 100 would already count as more than the 40 % a 60 % goal allows.
    public bool CheckPercentForClear()
    {
        var p = _play.Board.Percent;
        return !ClearDestroySwitch || p.startBlocksCount == 0 || (long)p.destroyBlockCount * 100 >= (long)p.RemoveCubePer * p.startBlocksCount;
    }

    public bool CheckPercentForMiss()
    {
        var p = _play.Board.Percent;
        return !ClearDestroySwitch || p.startBlocksCount == 0 || (long)p.missBlockCount * 100 <= (100L - p.RemoveCubePer) * p.startBlocksCount;
    }

    public bool CheckGameClear() => CheckScoreForClear() && CheckMaterialForClear() && CheckSugarForClear() && CheckPercentForClear();

    /// <summary>Reports the clear; nothing else happens until the server answers.</summary>
    public void GameClear()
    {
        if (IsLevelEnded && !IsClearPending) return;
        IsLevelEnded = true;
        IsClearPending = true;
        var d = _play.Datas;
        _play.GameEnd.Request(d.GameStageNum.ToString(CultureInfo.InvariantCulture), "success",
            _play.Score.currentScore.ToString(CultureInfo.InvariantCulture), d.Session_Key, Protocol_GameEnd_Response);
    }

    public void Protocol_GameEnd_Response(MERVINOK_GameEnd reply)
    {
        if (!IsClearPending) return;
        if (reply.result != "success")
        {
            // A clear the server did not take must not leave the board without a way on.
            _play.Screens.ShowLevelEndFailed();
            return;
        }
        IsClearPending = false;
        if (int.TryParse(reply.game_level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)
            && _play.Progress.GetLastClearStageNum() < level)
            _play.Progress.SetLastClearStageNum(level);
        SetStarCount();
        _play.Hearts.AddHeart();
        ShowUI_GameClearResult();
    }

    private void ShowUI_GameClearResult()
    {
        _play.Phase = LevelPhase.ClearResult;
        _play.Screens.SetVisibleResult(true);
        _play.Board.Timeline.After(2f, () =>
        {
            _play.Screens.SetVisibleResult(false);
            _play.Phase = LevelPhase.LevelClear;
            _play.Screens.ShowLevelClear();
        });
    }

    public void SetStarCount()
    {
        double s = _play.Score.currentScore;
        int stars = Blorbets.Data.Rules.StarRule.StarsFor(s, star_point_1, star_point_2, star_point_3);
        StarCount = stars;
        if (stars > 0) _play.Progress.SetStarCount(_play.Datas.GameStageNum, stars);
    }

    /// <summary>Locks the board and shows the out-of-moves popup, with the +5 offer when it is available.</summary>
    public void GameOver()
    {
        if (IsLevelEnded) return;
        IsLevelEnded = true;
        _play.Board.Touch.AddTouch(GameOverLock);
        if (_play.Items.PlusMoveType != DefPlusMoveType.NotUse)
        {
            _play.Phase = LevelPhase.FailedNoOffer;
            _play.Screens.SetVisibleFailedNoOffer(true);
            _play.Board.Timeline.After(2f, Close_mPopUp_GameFailed_01);
        }
        else
        {
            _play.Phase = LevelPhase.FailedWithOffer;
            _play.Screens.ShowFailedWithOffer();
        }
    }

    private void Close_mPopUp_GameFailed_01()
    {
        _play.Screens.SetVisibleFailedNoOffer(false);
        _play.Phase = LevelPhase.LevelFailed;
        _play.Screens.ShowLevelFailed();
    }

    /// <summary>Five bought moves take the level back from its game over.</summary>
    internal void Continue()
    {
        IsLevelEnded = false;
        _play.Phase = LevelPhase.Playing;
    }
}
