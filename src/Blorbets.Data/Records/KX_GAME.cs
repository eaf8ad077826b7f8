namespace Blorbets.Data;

/// <summary>One stage: board, moves, goal, colours, star thresholds, rewards and its ranking.</summary>
public sealed class KX_GAME
{
    /// <summary>The stage's ranking of the player and friends.</summary>
    public KX_RANKINFO? RANKINFO { get; set; }

    /// <summary>Game id; used as the stage number when stars are restored from the ranking.</summary>
    public string? gid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wid { get; set; }

    /// <summary>The stage number, matched as decimal text by the level loader.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? area_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? start_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? ending_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? lobby_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? character_id { get; set; }

    /// <summary>Board width in cells.</summary>
    public string? board_width { get; set; }

    /// <summary>Board height in cells.</summary>
    public string? board_height { get; set; }

    /// <summary>One two-character code per cell, row by row.</summary>
    public string? board_data { get; set; }

    /// <summary>One two-character floor code per cell, row by row.</summary>
    public string? boardbg_data { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? bg_src { get; set; }

    /// <summary>The move budget.</summary>
    public string? moves { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? penalty_block { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? power_block { get; set; }

    /// <summary>Colour mask: bit i set lets colour i + 1 appear among new pieces.</summary>
    public string? block_pool { get; set; }

    /// <summary>Goal code: "1" score, "3" break targets, "5" bring items down, "9" clear floor tiles.</summary>
    public string? mission { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? score_star_requirement { get; set; }

    /// <summary>Targets to break for mission "3".</summary>
    public string? target_break_blocks { get; set; }

    /// <summary>Items to bring down for mission "5".</summary>
    public string? target_drop_blocks { get; set; }

    /// <summary>Floor tiles to clear for mission "9".</summary>
    public string? target_tile_blocks { get; set; }

    /// <summary>Score for one star; also the score goal.</summary>
    public string? star_point_1 { get; set; }

    /// <summary>Score for two stars.</summary>
    public string? star_point_2 { get; set; }

    /// <summary>Score for three stars.</summary>
    public string? star_point_3 { get; set; }

    /// <summary>Coins for finishing with one star.</summary>
    public string? star_reward_1 { get; set; }

    /// <summary>Coins for finishing with two stars.</summary>
    public string? star_reward_2 { get; set; }

    /// <summary>Coins for finishing with three stars.</summary>
    public string? star_reward_3 { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataName("checked")]
    public string? kx_checked { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? preset_iid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? bgm_bid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? bomb_drop_count { get; set; }

    /// <summary>Start value of the level's shared time-piece countdown.</summary>
    public string? bomb_limit_count { get; set; }
}
