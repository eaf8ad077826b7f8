using Blorbets.Legacy.Play;
using Blorbets.Legacy.Ui;

namespace Blorbets.Legacy.Shell;

/// <summary>The running older level as its popups and goals panel read and ask it.</summary>
public sealed class FlowLevelState(LegacyGamePlay play) : ILegacyLevelState
{
    /// <inheritdoc />
    public double CurrentScore => play.Score.currentScore;
    /// <inheritdoc />
    public int CurrentCollectMaterial => play.Clear.CurrentCollectMaterial;
    /// <inheritdoc />
    public int CurrentCollectSugar => play.Clear.CurrentCollectSugar;
    /// <inheritdoc />
    public float DestroyedPercent => play.Board.Percent.CalcDestroyPercent() * 100f;
    /// <inheritdoc />
    public bool CheckGameClear() => play.Clear.CheckGameClear();
    /// <inheritdoc />
    public bool CheckPercentForClear() => play.Clear.CheckPercentForClear();
    /// <inheritdoc />
    public bool CheckMaterialForClear() => play.Clear.CheckMaterialForClear();
    /// <inheritdoc />
    public bool CheckSugarForClear() => play.Clear.CheckSugarForClear();
    /// <inheritdoc />
    public void GameReplay() => play.GameReplay();
    /// <inheritdoc />
    public void AddTouch(string name) => play.Board.Touch.AddTouch(name);
    /// <inheritdoc />
    public void RemoveTouch(string name) => play.Board.Touch.RemoveTouch(name);
}

/// <summary>The player's lives as the older level flow spends and returns them.</summary>
public sealed class LegacyHearts(Blorbets.Play.ILives lives) : ILegacyHearts
{
    /// <inheritdoc />
    public bool UseHeart() => lives.UseHeart();
    /// <inheritdoc />
    public void AddHeart() => lives.GiveBack();
}

/// <summary>The older game's cleared levels as the device keeps them.</summary>
public sealed class LegacyProgress : ILegacyProgress
{
    /// <inheritdoc />
    public int GetLastClearStageNum() => QVPreferenceManager.GetLastClearStageNum();
    /// <inheritdoc />
    public void SetLastClearStageNum(int stage) => QVPreferenceManager.SetLastClearStageNum(stage);
    /// <inheritdoc />
    public void SetStarCount(int stage, int stars) => QVPreferenceManager.SetStarCount(stage, stars);
}

/// <summary>The stage popup's play button starting the older level flow.</summary>
public sealed class FlowLevelStarter(GameStartManager manager) : ILegacyLevelStarter
{
    /// <inheritdoc />
    public void GameStart(int stageNum) => manager.GameStart(stageNum);
}
