namespace Blorbets.Board;

/// <summary>One undo snapshot: copies of both grids and the counters a restore puts back.</summary>
public sealed class Data_Undo
{
    /// <summary>Copies of the piece grid's records.</summary>
    public KX_Data_Blorbet[,]? BlorbetTile_Undo;

    /// <summary>Copies of the floor grid's records.</summary>
    public KX_Data_Blorbet[,]? ExternalTile_Undo;

    /// <summary>Candies broken.</summary>
    public int CurrentBreakTargetCount;

    /// <summary>Ice creams collected.</summary>
    public int CurrentBringTargetCount;

    /// <summary>Chocolate layers cleared.</summary>
    public int CurrentQuotaCount;

    /// <summary>Moves left.</summary>
    public int CurrentMoves;

    /// <summary>The time-piece countdown's start value.</summary>
    public int TimeBlorbet_Limit_ScoreCount;

    /// <summary>The time-piece countdown.</summary>
    public int TimeBlorbet_Current_ScoreCount;

    /// <summary>Time pieces on the board.</summary>
    public int TimeBlorbet_Current_BlorbetCount;

    /// <summary>The obstacle managers' own state (woken throwers, spreading flags).</summary>
    public object? ObstacleState;
}
