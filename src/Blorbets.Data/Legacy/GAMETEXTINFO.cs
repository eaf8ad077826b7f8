namespace Blorbets.Data.Legacy;

/// <summary>Older list record: text table entries.</summary>
[DataRoot("MERVINOK")]
public sealed class GAMETEXTINFO
{
    /// <summary>Text table entries.</summary>
    [DataItem("GAMETEXT")]
    public GAMETEXT[]? GAMETEXTs { get; set; }
}
