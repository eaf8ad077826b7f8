namespace Blorbets.Data.Legacy;

/// <summary>One level of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class GAME : LegacyLevelValues
{
    /// <summary>The results of the level.</summary>
    [DataOrder(1)]
    public RANKINFO? RANKINFO { get; set; }

    /// <summary>Carried; written as the attribute "checked".</summary>
    [DataOrder(26)]
    [DataName("checked")]
    public string? att_checked { get; set; }
}
