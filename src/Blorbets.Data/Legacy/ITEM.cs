namespace Blorbets.Data.Legacy;

/// <summary>An item of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class ITEM
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? item_name { get; set; }

    /// <summary>The player's count of the item (strict).</summary>
    public string? left_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? unlock_star_point { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? onsale { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? imgsrc { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? param_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? left_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pos_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? itid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? valid_day { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? message { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? item_index { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pos_x { get; set; }

    /// <summary>Offered when this level number is below the current level (strict).</summary>
    public string? unlock_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price { get; set; }

    /// <summary>Item id; "1", "2", "4" and "5" are the in-game items.</summary>
    public string? iid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? suggest_msg { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? description { get; set; }
}
