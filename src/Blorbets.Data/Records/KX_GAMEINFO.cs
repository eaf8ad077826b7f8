namespace Blorbets.Data;

/// <summary>A level list: one level record per stage, in stage order.</summary>
public sealed class KX_GAMEINFO
{
    /// <summary>The stages in order.</summary>
    [DataItem("GAME")]
    public KX_GAME[]? GAMEs { get; set; }
}
