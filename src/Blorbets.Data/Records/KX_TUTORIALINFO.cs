namespace Blorbets.Data;

/// <summary>List record: tutorial steps.</summary>
public sealed class KX_TUTORIALINFO
{
    /// <summary>Tutorial steps.</summary>
    [DataItem("TUTORIAL")]
    public KX_TUTORIAL[]? TUTORIALs { get; set; }
}
