namespace Blorbets.Data.Legacy;

/// <summary>One result of an older level.</summary>
[DataRoot("MERVINOK")]
public sealed class RANK
{
    /// <summary>Stars earned, 0 to 3 (strict).</summary>
    public string? star_point { get; set; }

    /// <summary>The player's social-network id.</summary>
    public string? uid { get; set; }

    /// <summary>Rank number shown.</summary>
    public string? rank { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? gid { get; set; }

    /// <summary>Best score shown.</summary>
    public string? best_score { get; set; }
}
