namespace Blorbets.Data.Legacy;

/// <summary>Older credit purchase reply.</summary>
[DataRoot("MERVINOK")]
public sealed class MERVINOK_Buy_Credit
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? credit { get; set; }
}
