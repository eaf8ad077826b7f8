namespace Blorbets.Data;

/// <summary>A tutorial step.</summary>
public sealed class KX_TUTORIAL
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? tid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? location { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? gid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? t_order { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? text { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? use_button { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? need_coin { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? need_item_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? need_item_count { get; set; }
}
