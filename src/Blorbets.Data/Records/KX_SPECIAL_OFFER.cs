namespace Blorbets.Data;

/// <summary>The special offer's window.</summary>
public sealed class KX_SPECIAL_OFFER
{
    /// <summary>Start of the offer window, a date-time text.</summary>
    public string? start_date { get; set; }

    /// <summary>End of the offer window, a date-time text.</summary>
    public string? end_date { get; set; }

    /// <summary>Seconds left.</summary>
    public string? left_time { get; set; }
}
