namespace Blorbets.Data.Legacy;

/// <summary>A friend in the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class FRIENDS
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_play { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? neighbor_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? mid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_spend { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sendable { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? waiting { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? start_unix_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? uid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wdate { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? max_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_point { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? credit { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_fname { get; set; }
}
