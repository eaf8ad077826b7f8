namespace Blorbets.Data.Legacy;

/// <summary>The older game's whole game data.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK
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
    public string? days { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sound_stat { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? life_process_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? start_unix_time { get; set; }

    /// <summary>The player's social-network id.</summary>
    public string? uid { get; set; }

    /// <summary>Highest level reached (strict integer).</summary>
    public string? game_level { get; set; }

    /// <summary>Coin balance.</summary>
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

    /// <summary>Credit balance.</summary>
    public string? credit { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? unix_life_reward_date { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? dailyspin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? dailyspin_leftTime { get; set; }

    /// <summary>The level catalogue.</summary>
    public GAMEINFO? GAMEINFO { get; set; }

    /// <summary>Items with the player's counts.</summary>
    public ITEMINFO? ITEMINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public MESSAGEINFO? MESSAGEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public OPTIONINFO? OPTIONINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public BLOCKINFO? BLOCKINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public BLOCKTYPEINFO? BLOCKTYPEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public GAMETEXTINFO? GAMETEXTINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public STAGEINFO? STAGEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public TUTORIALINFO? TUTORIALINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public COINPRICEINFO? COINPRICEINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public LIFEPRICEINFO? LIFEPRICEINFO { get; set; }

    /// <summary>Friends, of which the first three are shown.</summary>
    public FRIENDSINFO? FRIENDSINFO { get; set; }
}
