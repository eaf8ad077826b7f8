namespace Blorbets.Data;

/// <summary>Level-end reply: the new stage, chapter and coins.</summary>
public sealed class GLIMMERBUD_GameEnd : ProfileReply
{
    /// <summary>Coins earned by the stars of this play.</summary>
    [DataOrder(24)]
    public string? reward_coin { get; set; }

    /// <summary>"success"; not read.</summary>
    [DataOrder(25)]
    public string? result { get; set; }
}
