namespace Blorbets.Data.Legacy;

/// <summary>The older level-start and level-end replies: the outcome, the play's session key and coins, then the level's
/// values.</summary>
public abstract class LegacyLevelReply : LegacyLevelValues
{
    /// <summary>"success" lets the level start or records it as cleared.</summary>
    [DataOrder(1)]
    public string? result { get; set; }

    /// <summary>Session key of the play.</summary>
    [DataOrder(2)]
    public string? session_key { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(3)]
    public string? coin { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataOrder(26)]
    [DataName("checked")]
    public string? qv_checked { get; set; }
}
