namespace Blorbets.Data;

/// <summary>A jewel pack sold through the store.</summary>
public sealed class KX_JEWELPRICE
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? lid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? jewel { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? sale_price { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? imgsrc { get; set; }
}
