namespace Blorbets.Data;

/// <summary>A mailbox record that no other record refers to.</summary>
public sealed class KX_MBOXINFO
{
    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? expired { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? next_free_mbox { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? expire_time { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? bid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? uid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? wdate { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? opened { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? leftTime { get; set; }
}
