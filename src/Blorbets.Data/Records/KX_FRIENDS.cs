namespace Blorbets.Data;

/// <summary>A friend who plays.</summary>
public sealed class KX_FRIENDS
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? mid { get; set; }

    /// <summary>The friend's social-network id.</summary>
    public string? uid { get; set; }

    /// <summary>The friend's highest stage.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? experience { get; set; }

    /// <summary>The friend's total stars.</summary>
    public string? star_point { get; set; }

    /// <summary>Last activity time, "YYYY-MM-DD HH:MM:SS" read by character position.</summary>
    public string? wdate { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? jewel { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? max_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_credit { get; set; }

    /// <summary>First name.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Full name.</summary>
    public string? fb_name { get; set; }

    /// <summary>Picture address.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_spend { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? total_play { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? neighbor_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? start_unix_time { get; set; }

    /// <summary>The friend's chapter.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sendable { get; set; }

    /// <summary>"0" when the friend's coin bonus can be collected, "-1" once collected.</summary>
    public string? waiting { get; set; }
}
