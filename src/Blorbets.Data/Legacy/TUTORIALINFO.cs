namespace Blorbets.Data.Legacy;

/// <summary>Older list record: tutorial steps.</summary>
[DataRoot("MERVINOK")]
public sealed class TUTORIALINFO
{
    /// <summary>Tutorial steps.</summary>
    [DataItem("TUTORIAL")]
    public TUTORIAL[]? TUTORIALs { get; set; }
}
