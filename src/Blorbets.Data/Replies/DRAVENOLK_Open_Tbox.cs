namespace Blorbets.Data;

/// <summary>Gate-opening reply: the values after the gate opened.</summary>
public sealed class DRAVENOLK_Open_Tbox
{
    /// <summary>Jewel balance.</summary>
    public string? jewel { get; set; }

    /// <summary>Chapter reached.</summary>
    public string? level_zone { get; set; }

    /// <summary>Coin balance.</summary>
    public string? coin { get; set; }

    /// <summary>Highest stage reached.</summary>
    public string? game_level { get; set; }
}
