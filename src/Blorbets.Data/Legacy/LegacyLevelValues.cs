namespace Blorbets.Data.Legacy;

/// <summary>
/// The values of one level of the older game, as its level record and its level-start and level-end replies all carry
/// them. Each record adds its own members around these (the "checked" value at place 26, under the name each record
/// has always had), so every member is numbered.
/// </summary>
public abstract class LegacyLevelValues
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(10)]
    public string? gid { get; set; }

    /// <summary>The level number, matched as decimal text (strict); in a level end the last cleared level.</summary>
    [DataOrder(11)]
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(12)]
    public string? area_id { get; set; }

    /// <summary>Cell kinds, integers separated by "^".</summary>
    [DataOrder(13)]
    public string? cube_map_type { get; set; }

    /// <summary>Cell colours, integers separated by "^".</summary>
    [DataOrder(14)]
    public string? cube_map_image { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(15)]
    public string? pollution { get; set; }

    /// <summary>Pollution cells to remove (strict); non-zero switches the goal on.</summary>
    [DataOrder(16)]
    public string? pollutionRemoveGoal { get; set; }

    /// <summary>Score goal (strict); non-zero switches it on.</summary>
    [DataOrder(17)]
    public string? clearScore { get; set; }

    /// <summary>Materials to collect (strict); non-zero switches the goal on.</summary>
    [DataOrder(18)]
    public string? collectMaterial { get; set; }

    /// <summary>Percentage of blocks to remove (strict); non-zero switches the goal on.</summary>
    [DataOrder(19)]
    public string? removeCubePer { get; set; }

    /// <summary>Score for one star (strict).</summary>
    [DataOrder(20)]
    public string? star_point_1 { get; set; }

    /// <summary>Score for two stars (strict).</summary>
    [DataOrder(21)]
    public string? star_point_2 { get; set; }

    /// <summary>Score for three stars (strict).</summary>
    [DataOrder(22)]
    public string? star_point_3 { get; set; }

    /// <summary>Reward shown for one star.</summary>
    [DataOrder(23)]
    public string? star_reward_1 { get; set; }

    /// <summary>Reward shown for two stars.</summary>
    [DataOrder(24)]
    public string? star_reward_2 { get; set; }

    /// <summary>Reward shown for three stars.</summary>
    [DataOrder(25)]
    public string? star_reward_3 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(27)]
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(28)]
    public string? map_y { get; set; }

    /// <summary>"1" turns the drop mode on.</summary>
    [DataOrder(29)]
    public string? isDrop { get; set; }

    /// <summary>Move budget (strict); 0 means unlimited.</summary>
    [DataOrder(30)]
    public string? moveCount { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(31)]
    public string? cubeType { get; set; }

    /// <summary>Drop-mode colours, integers separated by ",".</summary>
    [DataOrder(32)]
    public string? cubeImage { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(33)]
    public string? typePer { get; set; }

    /// <summary>Drop-mode colour weights in percent, separated by ",".</summary>
    [DataOrder(34)]
    public string? imagePer { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(35)]
    public string? rocketpoint { get; set; }
}
