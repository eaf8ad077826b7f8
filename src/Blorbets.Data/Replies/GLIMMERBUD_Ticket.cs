namespace Blorbets.Data;

/// <summary>Ticket reply: a one-use ticket for a booster use.</summary>
public sealed class GLIMMERBUD_Ticket
{
    /// <summary>One-use ticket for a booster use.</summary>
    public string? ticket { get; set; }
}
