namespace Blorbets.Data.Legacy;

/// <summary>A stage description of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class STAGE
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? ingame { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_2_script { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_3_post { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? epilogue_image { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_1_script { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_2_post { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_position { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? landmark_img_dis { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? world_map { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? molehole_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_1_post { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? landmark_img_en { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_3_pre { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_2_pre { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_3_script { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? obj_1_pre { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? epilogue_message { get; set; }
}
