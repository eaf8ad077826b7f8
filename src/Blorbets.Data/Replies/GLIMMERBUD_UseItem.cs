namespace Blorbets.Data;

/// <summary>Item-use reply: the player's booster counts after the use.</summary>
public sealed class GLIMMERBUD_UseItem : ProfileReply
{
    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(24)]
    public string? dailyspin { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(25)]
    public string? days { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(26)]
    public string? dailyspin_leftTime { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(27)]
    public string? friends_count { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(28)]
    public string? MAX_LEVEL { get; set; }

    /// <summary>Profile value as in the root record; not read.</summary>
    [DataOrder(29)]
    public string? BONUS_TERM { get; set; }

    /// <summary>The item list after the use.</summary>
    [DataOrder(30)]
    public KX_ITEMINFO? ITEMINFO { get; set; }
}
