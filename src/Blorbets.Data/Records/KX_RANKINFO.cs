namespace Blorbets.Data;

/// <summary>A stage's ranking, best score first.</summary>
public sealed class KX_RANKINFO
{
    /// <summary>The ranking entries, best score first.</summary>
    [DataItem("RANK")]
    public KX_RANK[]? RANKs { get; set; }
}
