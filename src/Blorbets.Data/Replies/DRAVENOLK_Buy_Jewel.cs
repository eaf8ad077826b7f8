namespace Blorbets.Data;

/// <summary>Jewel-pack purchase reply.</summary>
public sealed class DRAVENOLK_Buy_Jewel
{
    /// <summary>Jewel balance after the purchase.</summary>
    public string? jewel { get; set; }
}
