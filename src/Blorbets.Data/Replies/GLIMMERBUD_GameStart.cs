namespace Blorbets.Data;

/// <summary>Level-start reply: the session key of the play and the level's values.</summary>
public sealed class GLIMMERBUD_GameStart
{
    /// <summary>"success" for a started level; not read.</summary>
    public string? result { get; set; }

    /// <summary>Identifies this play; sent back with the level end.</summary>
    public string? session_key { get; set; }

    /// <summary>The player's coin balance; not read.</summary>
    public string? coin { get; set; }

    /// <summary>The level's game id.</summary>
    public string? gid { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? wid { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? game_level { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? area_id { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? name { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? start_script_id { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? ending_script_id { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? lobby_script_id { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? character_id { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? board_width { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? board_height { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? board_data { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? bg_src { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? moves { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? penalty_block { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? power_block { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? block_pool { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? mission { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? score_star_requirement { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? target_break_blocks { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? target_drop_blocks { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? target_tile_blocks { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_point_1 { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_point_2 { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_point_3 { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_reward_1 { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_reward_2 { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? star_reward_3 { get; set; }

    /// <summary>Level value written as the attribute "checked"; not read.</summary>
    [DataName("checked")]
    public string? kx_checked { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? map_x { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? map_y { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? preset_iid { get; set; }

    /// <summary>Level value as in the level record; not read.</summary>
    public string? bgm_bid { get; set; }
}
