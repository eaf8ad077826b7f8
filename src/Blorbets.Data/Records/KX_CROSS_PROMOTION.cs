namespace Blorbets.Data;

/// <summary>A cross-promotion entry.</summary>
public sealed class KX_CROSS_PROMOTION
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? cid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? exposure_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? priority { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? app_to { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? img_src { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_img_src { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? frequency { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? store_url { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? use_yn { get; set; }
}
