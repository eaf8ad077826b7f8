namespace Blorbets.Data;

/// <summary>A text table entry.</summary>
public sealed class KX_GAMETEXT
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? id { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? textID { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? game_text { get; set; }
}
