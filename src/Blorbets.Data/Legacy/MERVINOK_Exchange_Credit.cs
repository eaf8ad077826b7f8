namespace Blorbets.Data.Legacy;

/// <summary>Older exchange reply: new balances and item list.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_Exchange_Credit
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_process_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? unix_life_reward_date { get; set; }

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

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? mid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? uid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_point { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wdate { get; set; }

    /// <summary>Coin balance after the exchange.</summary>
    public string? coin { get; set; }

    /// <summary>Credit balance after the exchange.</summary>
    public string? credit { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? max_life { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>Item list after the exchange.</summary>
    public ITEMINFO? ITEMINFO { get; set; }
}
