namespace Blorbets.Data.Legacy;

/// <summary>Older level-start reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_GameStart
{
    /// <summary>"success" lets the level start or records it as cleared.</summary>
    public string? result { get; set; }

    /// <summary>Session key of the play.</summary>
    public string? session_key { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? gid { get; set; }

    /// <summary>Level number (strict); in a level end the last cleared level.</summary>
    public string? game_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? area_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cube_map_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cube_map_image { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pollution { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pollutionRemoveGoal { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? clearScore { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? collectMaterial { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? removeCubePer { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_point_1 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_point_2 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_point_3 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_reward_1 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_reward_2 { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_reward_3 { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataName("checked")]
    public string? qv_checked { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? isDrop { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? moveCount { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cubeType { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cubeImage { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? typePer { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? imagePer { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? rocketpoint { get; set; }
}
