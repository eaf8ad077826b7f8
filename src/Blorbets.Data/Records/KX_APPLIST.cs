namespace Blorbets.Data;

/// <summary>List record: app entries.</summary>
public sealed class KX_APPLIST
{
    /// <summary>App entries.</summary>
    [DataItem("LIST")]
    public KX_LIST[]? KX_LISTs { get; set; }
}
