namespace Blorbets.Data;

/// <summary>
/// New Year gift reply: whether this claim was granted ("success") or refused ("fail": claimed before, or outside the
/// event), and the player's item counts after it, so the device never has to add the gift itself.
/// </summary>
public sealed class GLIMMERBUD_NewYearReward
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? ticket { get; set; }

    /// <summary>"success" when this claim granted the gift, else "fail".</summary>
    public string? result { get; set; }

    /// <summary>The player's items after the claim.</summary>
    public KX_ITEMINFO? ITEMINFO { get; set; }
}
