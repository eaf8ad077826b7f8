namespace Blorbets.Board;

/// <summary>
/// The cascade's own end-of-turn phases and the places every phase takes in the order. The settling group runs
/// once the board has settled (most entries send it back to settling); the closing group ends the turn. Obstacle
/// managers declare their phases with these places (see <see cref="IObstacleManager.Phases"/>); the mover merges
/// both lists and sorts them by group and place.
/// </summary>
public static class TurnPhases
{
    /// <summary>Places in the settling group.</summary>
    public const int MagicPlacement = 10, Spider = 20, Ninja = 30, Cannon = 40, TimeBomb = 50, Rotator = 60, Ghost = 70, ButterFly = 80;

    /// <summary>Places in the closing group.</summary>
    public const int CandyDish = 100, CandyDishPause = 110, Settled = 120, Bacteria = 130, BacteriaDish = 140, BacteriaSpread = 150,
        Ink = 160, Chameleon = 170, SnowBomb = 180, TimeOutReset = 190, TimePieces = 200, Goals = 210;

    /// <summary>Every phase of a turn: the cascade's own, the obstacles', each group in its order.</summary>
    public static (List<TurnPhase> Settling, List<TurnPhase> Closing) Table(PlayDatas datas, BoardTurnServices s, KX_Blorbet_Mover mover,
        KX_RotatorManager rotator, KX_Blorbet_Checker checker)
    {
        var all = Own(datas, s, mover, rotator, checker).Concat(s.Obstacles.Phases).ToList();
        // A stable sort: phases of one place keep the order they were declared in.
        List<TurnPhase> Of(PhaseGroup group) => all.Where(p => p.Group == group).OrderBy(p => p.Order).ToList();
        return (Of(PhaseGroup.Settling), Of(PhaseGroup.Closing));
    }

    private static IEnumerable<TurnPhase> Own(PlayDatas datas, BoardTurnServices s, KX_Blorbet_Mover mover, KX_RotatorManager rotator, KX_Blorbet_Checker checker) =>
    [
        new() { Name = "MagicPlacement", Order = MagicPlacement, RunsInParade = true, RunsInBoosterTurn = true, Run = s.Magic.ExcuteMagicBlorbet_Coroutine },
        new()
        {
            Name = "Rotator", Order = Rotator, Condition = () => datas.RotatorBlorbetCount >= 1,
            Restart = PhaseRestart.MoveDownOnly, Run = rotator.MoveEffect_Rotator,
        },

        Closing("PumpkinPause", CandyDishPause, KX_Blorbet_Mover.PassPause),
        Closing("Settled", Settled, mover.SettleAgain),
        Closing("TimeOutReset", TimeOutReset, () =>
        {
            mover.ResetGameFail();
            return null;
        }),
        new()
        {
            Name = "TimePieces", Group = PhaseGroup.Closing, Order = TimePieces, Condition = () => datas.TimeBlorbet_Current_BlorbetCount >= 1,
            Run = () =>
            {
                mover.CheckTimePieces();
                return null;
            },
        },
        new()
        {
            Name = "Goals", Group = PhaseGroup.Closing, Order = Goals, RunsInParade = true, RunsInBoosterTurn = true,
            Condition = () => !mover.isGameFail,
            Run = () =>
            {
                CheckGoals(s, checker);
                return null;
            },
        },
    ];

    // A closing step that runs in every turn, the parade and booster turns included.
    private static TurnPhase Closing(string name, int order, Func<System.Collections.IEnumerator?> run) =>
        new() { Name = name, Group = PhaseGroup.Closing, Order = order, RunsInParade = true, RunsInBoosterTurn = true, Run = run };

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
