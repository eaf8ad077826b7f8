using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// Time pieces: ordinary coloured pieces that all show one shared countdown. Each ordinary turn takes one off while
/// time pieces remain; at zero on a level not yet cleared they all go off and the level fails with the bomb reason.
/// The counters themselves are the level's (loaded, lowered by the destroyer and the blizzard, kept by undo).
/// </summary>
public sealed class TimeBlorbetManager(ObstacleContext context, IBoardClearManager clear) : ObstacleManager(context), ITimeBlorbetManager
{
    /// <inheritdoc />
    public void NextTimeBlorbet()
    {
        if (Datas.TimeBlorbet_Current_BlorbetCount <= 0) return;
        Datas.TimeBlorbet_Current_ScoreCount = Math.Max(0, Datas.TimeBlorbet_Current_ScoreCount - 1);
        SetTextCounts();
    }

    /// <inheritdoc />
    public void SetTextCounts()
    {
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.TIME_NORMAL))
            Context.View(x, y)?.ShowTimeCount(Datas.TimeBlorbet_Current_ScoreCount);
    }

    /// <summary>
    /// True, with the failure started, when the countdown has run out while time pieces remain on an uncleared
    /// level. A board whose last time piece went in this very turn has nothing left to go off.
    /// </summary>
    public bool CheckGameOver()
    {
        if (Datas.TimeBlorbet_Current_ScoreCount != 0 || Datas.TimeBlorbet_Current_BlorbetCount <= 0) return false;
        if (clear.CheckGameClear()) return false;
        GameOver();
        return true;
    }

    // Every time piece goes off where it stands; the pieces stay on the board under the failed slide.
    private void GameOver()
    {
        foreach (var (x, y) in Context.CellsOf(BLORBET_TYPE.TIME_NORMAL)) Context.Effects.Play_Effect_TimeBlorbetBomb(x, y);
        clear.ExcuteFailProcess_Bomb();
    }
}
