namespace Blorbets.Data;

/// <summary>The player's profile as the replies that change it repeat it: stage, balances and the rest of the root record's profile values.</summary>
/// <remarks>Its members are numbered 1 to 23; a reply's own members follow from 24.</remarks>
public abstract class ProfileReply
{
    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(1)]
    public string? mid { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(2)]
    public string? uid { get; set; }

    /// <summary>Highest playable stage after the change.</summary>
    [DataOrder(3)]
    public string? game_level { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(4)]
    public string? experience { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(5)]
    public string? star_point { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(6)]
    public string? wdate { get; set; }

    /// <summary>Coin balance after the change.</summary>
    [DataOrder(7)]
    public string? coin { get; set; }

    /// <summary>Jewel balance after the change.</summary>
    [DataOrder(8)]
    public string? jewel { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(9)]
    public string? life { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(10)]
    public string? max_life { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(11)]
    public string? fb_credit { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(12)]
    public string? fb_fname { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(13)]
    public string? fb_name { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(14)]
    public string? fb_imgsrc { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(15)]
    public string? total_spend { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(16)]
    public string? total_play { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(17)]
    public string? neighbor_count { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(18)]
    public string? life_reward_date { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(19)]
    public string? start_unix_time { get; set; }

    /// <summary>Chapter reached after the change.</summary>
    [DataOrder(20)]
    public string? level_zone { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(21)]
    public string? sound_stat { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(22)]
    public string? life_process_time { get; set; }

    /// <summary>Profile value as in the root record.</summary>
    [DataOrder(23)]
    public string? unix_life_reward_date { get; set; }
}
