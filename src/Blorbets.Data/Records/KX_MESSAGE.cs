namespace Blorbets.Data;

/// <summary>A message-centre entry.</summary>
public sealed class KX_MESSAGE
{
    /// <summary>Kind of entry: "normal", "coin", "request", "key_request", "booster_request", "response", "booster_respond", "Rate" or "DailyBonus_" and a number.</summary>
    public string? type { get; set; }

    /// <summary>The sender's social-network id.</summary>
    public string? senduid { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? recvuid { get; set; }

    /// <summary>The sender's name; the comment text of a daily-bonus entry.</summary>
    public string? fb_name { get; set; }

    /// <summary>The sender's first name; the reward type word of a daily-bonus entry.</summary>
    public string? fb_fname { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    public string? fb_imgsrc { get; set; }

    /// <summary>In a key request, the key-box number the key is for.</summary>
    public string? target_box { get; set; }
}
