namespace Blorbets.Data.Legacy;

/// <summary>Older list record: levels of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class GAMEINFO
{
    /// <summary>Levels of the older game.</summary>
    [DataItem("GAME")]
    public GAME[]? GAMEs { get; set; }
}
