namespace Blorbets.Data.Legacy;

/// <summary>One level of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class GAME
{
    /// <summary>The results of the level.</summary>
    public RANKINFO? RANKINFO { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? gid { get; set; }

    /// <summary>The level number, matched as decimal text.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? area_id { get; set; }

    /// <summary>Cell kinds, integers separated by "^".</summary>
    public string? cube_map_type { get; set; }

    /// <summary>Cell colours, integers separated by "^".</summary>
    public string? cube_map_image { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pollution { get; set; }

    /// <summary>Pollution cells to remove (strict); non-zero switches the goal on.</summary>
    public string? pollutionRemoveGoal { get; set; }

    /// <summary>Score goal (strict); non-zero switches it on.</summary>
    public string? clearScore { get; set; }

    /// <summary>Materials to collect (strict); non-zero switches the goal on.</summary>
    public string? collectMaterial { get; set; }

    /// <summary>Percentage of blocks to remove (strict); non-zero switches the goal on.</summary>
    public string? removeCubePer { get; set; }

    /// <summary>Score for one star (strict).</summary>
    public string? star_point_1 { get; set; }

    /// <summary>Score for two stars (strict).</summary>
    public string? star_point_2 { get; set; }

    /// <summary>Score for three stars (strict).</summary>
    public string? star_point_3 { get; set; }

    /// <summary>Reward shown for one star.</summary>
    public string? star_reward_1 { get; set; }

    /// <summary>Reward shown for two stars.</summary>
    public string? star_reward_2 { get; set; }

    /// <summary>Reward shown for three stars.</summary>
    public string? star_reward_3 { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataName("checked")]
    public string? att_checked { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_y { get; set; }

    /// <summary>"1" turns the drop mode on.</summary>
    public string? isDrop { get; set; }

    /// <summary>Move budget (strict); 0 means unlimited.</summary>
    public string? moveCount { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cubeType { get; set; }

    /// <summary>Drop-mode colours, integers separated by ",".</summary>
    public string? cubeImage { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? typePer { get; set; }

    /// <summary>Drop-mode colour weights in percent, separated by ",".</summary>
    public string? imagePer { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? rocketpoint { get; set; }
}
