namespace Blorbets.Data.Legacy;

/// <summary>Older guest credit purchase reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_Buy_Credit_nf
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? credit { get; set; }
}
