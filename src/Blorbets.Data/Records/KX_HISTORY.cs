namespace Blorbets.Data;

/// <summary>One day of the daily-bonus calendar.</summary>
public sealed class KX_HISTORY
{
    /// <summary>Day number.</summary>
    public string? day { get; set; }

    /// <summary>"1" when the day is open.</summary>
    public string? opened { get; set; }

    /// <summary>"1" when its reward was taken, "0" when not yet.</summary>
    public string? get { get; set; }

    /// <summary>Rewards of the day.</summary>
    [DataItem("reward")]
    public KX_REWARD[]? KX_REWARDs { get; set; }
}
