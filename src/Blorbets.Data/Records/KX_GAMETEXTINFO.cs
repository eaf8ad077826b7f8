namespace Blorbets.Data;

/// <summary>List record: text table entries.</summary>
public sealed class KX_GAMETEXTINFO
{
    /// <summary>Text table entries.</summary>
    [DataItem("GAMETEXT")]
    public KX_GAMETEXT[]? GAMETEXTs { get; set; }
}
