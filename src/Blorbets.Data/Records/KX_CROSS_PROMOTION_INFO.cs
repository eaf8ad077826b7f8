namespace Blorbets.Data;

/// <summary>List record: cross-promotion entries.</summary>
public sealed class KX_CROSS_PROMOTION_INFO
{
    /// <summary>Cross-promotion entries.</summary>
    [DataItem("CROSSPROMOTION")]
    public KX_CROSS_PROMOTION[]? PROMOTIONS { get; set; }
}
