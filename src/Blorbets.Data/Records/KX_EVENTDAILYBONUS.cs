namespace Blorbets.Data;

/// <summary>List record: days of the daily-bonus calendar.</summary>
public sealed class KX_EVENTDAILYBONUS
{
    /// <summary>Days of the daily-bonus calendar.</summary>
    [DataItem("history")]
    public KX_HISTORY[]? KX_HISTORYs { get; set; }
}
