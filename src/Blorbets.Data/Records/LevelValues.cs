namespace Blorbets.Data;

/// <summary>
/// The values of one stage, as the level record and the level-start reply both carry them. Each record adds its own
/// members around these, so every member is numbered: the record its ranking first, the board's background layer after
/// the board and the bomb counts last; the reply its outcome, session key and coins first. The reply repeats the values
/// as the record has them; the game reads them from the record.
/// </summary>
public abstract class LevelValues
{
    /// <summary>Game id; used as the stage number when stars are restored from the ranking.</summary>
    [DataOrder(10)]
    public string? gid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(11)]
    public string? wid { get; set; }

    /// <summary>The stage number, matched as decimal text by the level loader.</summary>
    [DataOrder(12)]
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(13)]
    public string? area_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(14)]
    public string? name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(15)]
    public string? start_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(16)]
    public string? ending_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(17)]
    public string? lobby_script_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(18)]
    public string? character_id { get; set; }

    /// <summary>Board width in cells.</summary>
    [DataOrder(19)]
    public string? board_width { get; set; }

    /// <summary>Board height in cells.</summary>
    [DataOrder(20)]
    public string? board_height { get; set; }

    /// <summary>One two-character code per cell, row by row.</summary>
    [DataOrder(21)]
    public string? board_data { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(23)]
    public string? bg_src { get; set; }

    /// <summary>The move budget.</summary>
    [DataOrder(24)]
    public string? moves { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(25)]
    public string? penalty_block { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(26)]
    public string? power_block { get; set; }

    /// <summary>Colour mask: bit i set lets colour i + 1 appear among new pieces.</summary>
    [DataOrder(27)]
    public string? block_pool { get; set; }

    /// <summary>Goal code: "1" score, "3" break targets, "5" bring items down, "9" clear floor tiles.</summary>
    [DataOrder(28)]
    public string? mission { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(29)]
    public string? score_star_requirement { get; set; }

    /// <summary>Targets to break for mission "3".</summary>
    [DataOrder(30)]
    public string? target_break_blocks { get; set; }

    /// <summary>Items to bring down for mission "5".</summary>
    [DataOrder(31)]
    public string? target_drop_blocks { get; set; }

    /// <summary>Floor tiles to clear for mission "9".</summary>
    [DataOrder(32)]
    public string? target_tile_blocks { get; set; }

    /// <summary>Score for one star; also the score goal.</summary>
    [DataOrder(33)]
    public string? star_point_1 { get; set; }

    /// <summary>Score for two stars.</summary>
    [DataOrder(34)]
    public string? star_point_2 { get; set; }

    /// <summary>Score for three stars.</summary>
    [DataOrder(35)]
    public string? star_point_3 { get; set; }

    /// <summary>Coins for finishing with one star.</summary>
    [DataOrder(36)]
    public string? star_reward_1 { get; set; }

    /// <summary>Coins for finishing with two stars.</summary>
    [DataOrder(37)]
    public string? star_reward_2 { get; set; }

    /// <summary>Coins for finishing with three stars.</summary>
    [DataOrder(38)]
    public string? star_reward_3 { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataOrder(39)]
    [DataName("checked")]
    public string? kx_checked { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(40)]
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(41)]
    public string? map_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(42)]
    public string? preset_iid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(43)]
    public string? bgm_bid { get; set; }
}
