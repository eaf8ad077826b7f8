namespace Blorbets.Data;

/// <summary>Daily reward strip and spin-wheel slots.</summary>
public sealed class KX_DAILYCARDINFO
{
    /// <summary>The daily reward strip.</summary>
    [DataItem("DAILYCARD")]
    public KX_DAILYCARD[]? DAILYCARDs { get; set; }

    /// <summary>The spin wheel's slots.</summary>
    [DataItem("DAILYBONUSREWARD")]
    public KX_DAILYBONUSREWARD[]? DAILYBONUSREWARDs { get; set; }
}
