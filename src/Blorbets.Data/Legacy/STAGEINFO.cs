namespace Blorbets.Data.Legacy;

/// <summary>Older list record: stage descriptions.</summary>
[DataRoot("MERVINOK")]
public sealed class STAGEINFO
{
    /// <summary>Stage descriptions.</summary>
    [DataItem("STAGE")]
    public STAGE[]? STAGEs { get; set; }
}
