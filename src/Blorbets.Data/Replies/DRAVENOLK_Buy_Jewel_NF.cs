namespace Blorbets.Data;

/// <summary>Guest jewel-pack purchase reply; declared, read by nothing.</summary>
public sealed class DRAVENOLK_Buy_Jewel_NF
{
    /// <summary>Jewel balance after the purchase.</summary>
    public string? jewel { get; set; }
}
