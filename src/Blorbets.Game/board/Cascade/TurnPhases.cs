using static Blorbets.Board.KX_GamePlayDatas;

namespace Blorbets.Board;

/// <summary>
/// The end-of-turn phase table, one entry per phase in the order the cascade runs them. The first group runs
/// once the board has settled (most entries send it back to settling); the second group closes the turn.
/// </summary>
public static class TurnPhases
{
    /// <summary>The phases run at the first settled passes of a turn, in order.</summary>
    public static IEnumerable<TurnPhase> FirstGroup(BoardTurnServices s, KX_RotatorManager rotator) =>
    [
        new() { Name = "MagicPlacement", RunsInParade = true, RunsInBoosterTurn = true, Run = s.Magic.ExcuteMagicBlorbet_Coroutine },
        new() { Name = "Spider", Condition = s.Spider.ExistSpider, Restart = PhaseRestart.Before, Run = s.Spider.ChangeState },
        new()
        {
            Name = "Ninja", Condition = () => NinjaBlorbetCount >= 1 && !s.Ninja.IsCheck,
            Restart = PhaseRestart.After, Run = s.Ninja.CheckAroundNinja,
        },
        new()
        {
            Name = "Cannon", Condition = () => s.Cannon.ExsistCannon(2) || s.Cannon.ExsistCannon(3),
            Restart = PhaseRestart.Before, Run = s.Cannon.AddTurn,
        },
        new()
        {
            Name = "TimeBomb", Condition = () => TimeBombBlorbetCount >= 1 && !s.TimeBomb.IsCheck,
            Restart = PhaseRestart.Before, Run = s.TimeBomb.CheckTimeBomb,
        },
        new()
        {
            Name = "Rotator", Condition = () => RotatorBlorbetCount >= 1,
            Restart = PhaseRestart.MoveDownOnly, Run = rotator.MoveEffect_Rotator,
        },
        new() { Name = "Ghost", Condition = () => GhostCount >= 1, Restart = PhaseRestart.Before, Run = s.Ghost.MoveGhost },
        new() { Name = "ButterFly", Condition = () => ButterFlyCount >= 1, Restart = PhaseRestart.Before, Run = s.ButterFly.MoveButterFly },
    ];

    /// <summary>The phases and end checks run once after the first group, in order.</summary>
    public static IEnumerable<TurnPhase> SecondGroup(BoardTurnServices s, KX_Blorbet_Mover mover, KX_Blorbet_Checker checker) =>
    [
        new() { Name = "Pumpkin", RunsInBoosterTurn = true, Condition = () => s.Pumpkin.IsCheck, Run = s.Pumpkin.StartPumpkinAction },
        new() { Name = "PumpkinPause", RunsInParade = true, RunsInBoosterTurn = true, Run = KX_Blorbet_Mover.PassPause },
        new() { Name = "Settled", RunsInParade = true, RunsInBoosterTurn = true, Run = mover.WaitUntilSettled },
        new() { Name = "Bacteria", Condition = () => BacteriaBlorbetCount >= 1, Run = s.Bacteria.CheckEffectBacteria },
        new() { Name = "BacteriaDish", Condition = () => BacteriaFactoryBlorbetCount >= 1, Run = s.BacteriaFactory.CheckBacteriaFactory },
        new()
        {
            Name = "BacteriaSpread",
            Run = () =>
            {
                s.Bacteria.IsChange = true;
                return null;
            },
        },
        new() { Name = "Ink", RunsInBoosterTurn = true, Condition = () => s.Ink.IsCheck, Run = s.Ink.StartInkAction },
        new() { Name = "Chameleon", Condition = () => ChameleonBlorbetCount >= 1, Run = s.Chameleon.ChangeChameleonBlorbet },
        new() { Name = "SnowBomb", RunsInBoosterTurn = true, Condition = () => s.SnowBomb.IsSnowBombStage, Run = s.SnowBomb.AddCountSnowBomb },
        new()
        {
            Name = "TimeOutReset", RunsInParade = true, RunsInBoosterTurn = true,
            Run = () =>
            {
                mover.ResetGameFail();
                return null;
            },
        },
        new()
        {
            Name = "TimePieces", Condition = () => TimeBlorbet_Current_BlorbetCount >= 1,
            Run = () =>
            {
                mover.CheckTimePieces();
                return null;
            },
        },
        new()
        {
            Name = "Goals", RunsInParade = true, RunsInBoosterTurn = true, Condition = () => !mover.isGameFail,
            Run = () =>
            {
                CheckGoals(s, checker);
                return null;
            },
        },
    ];

    // One verdict per turn: cleared, else a dead board, else the out-of-moves check.
    private static void CheckGoals(BoardTurnServices s, KX_Blorbet_Checker checker)
    {
        if (s.Clear.CheckGameClear())
        {
            s.Touch.AddTouch(KX_Blorbet_Mover.GameClearLock);
            s.Clear.ExcuteClearProcess();
        }
        else if (checker.CheckNoMatchBlorbet())
        {
            s.Clear.ExcuteFailProcess_NoMatch();
        }
        else
        {
            s.Clear.ExcuteFailProcess();
        }
    }
}
