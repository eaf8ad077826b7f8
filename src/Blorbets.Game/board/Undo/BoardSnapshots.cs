using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// Undo snapshots as plain rules: a snapshot copies both grids' records and the counters a restore puts back;
/// a restore copies the saved records into the live ones, so every record stays the same object for the level.
/// </summary>
public static class BoardSnapshots
{
    /// <summary>A snapshot of the live board, the goal counters, the time-piece values and the moves left.</summary>
    public static Data_Undo Take(PlayDatas datas, IBoardClearManager clear, ITurnMoveManager moves) => new()
    {
        BlorbetTile_Undo = CellRecords.CopyGrid(datas.BlorbetTile),
        ExternalTile_Undo = CellRecords.CopyGrid(datas.ExternalTile),
        CurrentBreakTargetCount = clear.CurrentBreakTargetCount,
        CurrentBringTargetCount = clear.CurrentBringTargetCount,
        CurrentQuotaCount = clear.CurrentQuotaCount,
        TimeBlorbet_Limit_ScoreCount = datas.TimeBlorbet_Limit_ScoreCount,
        TimeBlorbet_Current_ScoreCount = datas.TimeBlorbet_Current_ScoreCount,
        TimeBlorbet_Current_BlorbetCount = datas.TimeBlorbet_Current_BlorbetCount,
        CurrentMoves = moves.GetCurrentMoves(),
    };

    /// <summary>Writes the snapshot's records into the live grids (the snapshot keeps its own copies).</summary>
    public static void RestoreGrids(PlayDatas datas, Data_Undo undo)
    {
        CopyInto(undo.BlorbetTile_Undo, datas.BlorbetTile);
        CopyInto(undo.ExternalTile_Undo, datas.ExternalTile);
    }

    /// <summary>The counters of pieces on the board, counted again from the restored board.</summary>
    public static void RecountBoard(PlayDatas datas)
    {
        int bring = 0, bacteria = 0, dishes = 0, chameleons = 0, clouds = 0, ninjas = 0, rotators = 0, ghosts = 0;
        foreach (var cell in datas.BlorbetTile)
        {
            switch (cell.BlorbetType)
            {
                case BLORBET_TYPE.BRING: bring++; break;
                case BLORBET_TYPE.BACTERIA: bacteria++; break;
                case BLORBET_TYPE.BACTERIADISH: dishes++; break;
                case BLORBET_TYPE.CHAMELEON: chameleons++; break;
                case BLORBET_TYPE.TIME_BOMB: clouds++; break;
                case BLORBET_TYPE.NINJA: ninjas++; break;
                case BLORBET_TYPE.ROTATOR: rotators++; break;
                case BLORBET_TYPE.GHOST: ghosts++; break;
            }
        }
        datas.BringDownCount = bring;
        datas.BacteriaBlorbetCount = bacteria;
        datas.BacteriaFactoryBlorbetCount = dishes;
        datas.ChameleonBlorbetCount = chameleons;
        datas.TimeBombBlorbetCount = clouds;
        datas.NinjaBlorbetCount = ninjas;
        datas.RotatorBlorbetCount = rotators;
        datas.GhostCount = ghosts;
    }

    private static void CopyInto(KX_Data_Blorbet[,]? saved, KX_Data_Blorbet[,] live)
    {
        if (saved is null) return;
        var w = Math.Min(saved.GetLength(0), live.GetLength(0));
        var h = Math.Min(saved.GetLength(1), live.GetLength(1));
        for (var x = 0; x < w; x++)
        for (var y = 0; y < h; y++)
            CellRecords.CopyInto(saved[x, y], live[x, y]);
    }
}
