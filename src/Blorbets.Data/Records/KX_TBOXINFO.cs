namespace Blorbets.Data;

/// <summary>List record: key boxes, one per chapter gate.</summary>
public sealed class KX_TBOXINFO
{
    /// <summary>Key boxes, one per chapter gate.</summary>
    [DataItem("TBOX")]
    public KX_TBOX[]? TBOXs { get; set; }
}
