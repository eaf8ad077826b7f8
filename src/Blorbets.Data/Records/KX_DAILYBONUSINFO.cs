namespace Blorbets.Data;

/// <summary>Spin result of the daily-card reply: the slot won and the slots of the next spin.</summary>
public sealed class KX_DAILYBONUSINFO
{
    /// <summary>The slot won.</summary>
    public string? reward_index { get; set; }

    /// <summary>The slot list for the next spin.</summary>
    [DataItem("DAILYBONUSREWARD")]
    public KX_DAILYBONUSREWARD[]? DAILYBONUSREWARDs { get; set; }
}
