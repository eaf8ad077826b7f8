namespace Blorbets.Data.Legacy;

/// <summary>A text table entry of the older game.</summary>
[DataRoot("MERVINOK")]
public sealed class GAMETEXT
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? textID { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? game_text { get; set; }
}
