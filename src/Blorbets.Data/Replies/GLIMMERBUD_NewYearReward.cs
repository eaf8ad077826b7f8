namespace Blorbets.Data;

/// <summary>New Year gift reply, declared but never parsed.</summary>
public sealed class GLIMMERBUD_NewYearReward
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? ticket { get; set; }
}
