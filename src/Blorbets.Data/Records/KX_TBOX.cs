namespace Blorbets.Data;

/// <summary>One chapter gate with its key box.</summary>
public sealed class KX_TBOX
{
    /// <summary>The gate's star keys.</summary>
    public KX_STARKEYINFO? STARKEYINFO { get; set; }

    /// <summary>Friends who sent a key for this gate, written as the element "KEYSENDER".</summary>
    [DataName("KEYSENDER")]
    public KX_KEYSENDER? KEYSENDERs { get; set; }

    /// <summary>Key-box number; the gate ending the current chapter has level_zone minus 1.</summary>
    public string? tid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? box_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? star_requirement { get; set; }

    /// <summary>The stage at which the gate stands.</summary>
    public string? level_requirement { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? key_requirement { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? key_price { get; set; }

    /// <summary>The chapter of the gate.</summary>
    public string? level_zone { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? map_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward_coins { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward_heart { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward1_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward1_param { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward2_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? reward2_param { get; set; }

    /// <summary>"true" when the gate is open, "false" when closed.</summary>
    public string? opened { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? key_waiting_time { get; set; }

    /// <summary>Seconds until the next free key (64-bit); absent or "0" means none is waiting.</summary>
    public string? free_key_waiting_time { get; set; }
}
