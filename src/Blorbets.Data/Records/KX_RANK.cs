namespace Blorbets.Data;

/// <summary>One ranking entry of a stage.</summary>
public sealed class KX_RANK
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? hid { get; set; }

    /// <summary>Id of the player or friend the entry belongs to.</summary>
    public string? uid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? gid { get; set; }

    /// <summary>Best score on the stage (decimal).</summary>
    public string? best_score { get; set; }

    /// <summary>Stars earned on the stage, 0 to 3.</summary>
    public string? star_point { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wdate { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? try_count { get; set; }

    /// <summary>Place in the ranking, from 1.</summary>
    public string? rank { get; set; }
}
