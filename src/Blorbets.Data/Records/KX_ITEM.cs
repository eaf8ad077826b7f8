namespace Blorbets.Data;

/// <summary>One booster or shop item with its price and the player's count.</summary>
public sealed class KX_ITEM
{
    /// <summary>Item id: "1" to "3" pre-level coin boosters, "4" bonus moves, "5" hammer, "6" wand, "7" swap, "14" five time-piece turns, "15" five moves.</summary>
    public string? iid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? item_index { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? itid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? unlock_star_point { get; set; }

    /// <summary>Stage from which the item can be used.</summary>
    public string? unlock_level { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? item_name { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? icon_id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pos_x { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? pos_y { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? description { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? message { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? suggest_msg { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? valid_day { get; set; }

    /// <summary>Price in coins (items "1" to "3") or jewels.</summary>
    public string? price { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? price_type { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? param_count { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? imgsrc { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? onsale { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? leftTime { get; set; }

    /// <summary>How many the player owns (decimal).</summary>
    public string? leftCount { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? is_buyable { get; set; }
}
