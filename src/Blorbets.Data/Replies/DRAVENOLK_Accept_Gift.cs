namespace Blorbets.Data;

/// <summary>Gift-accept reply.</summary>
public sealed class DRAVENOLK_Accept_Gift
{
    /// <summary>Profile value as in the root record; not read.</summary>
    public string? mid { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? uid { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? game_level { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? experience { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? star_point { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? wdate { get; set; }

    /// <summary>Coin balance after the gifts were accepted.</summary>
    public string? coin { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? jewel { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? life { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? max_life { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? fb_credit { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? fb_name { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? total_spend { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? total_play { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? neighbor_count { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? life_reward_date { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? start_unix_time { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? level_zone { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? life_process_time { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    public string? unix_life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? add_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? add_coin { get; set; }
}
