namespace Blorbets.Data;

/// <summary>A day of the daily reward strip.</summary>
public sealed class KX_DAILYCARD
{
    /// <summary>Day number.</summary>
    public string? day { get; set; }

    /// <summary>Coins of that day.</summary>
    public string? coin { get; set; }
}
