namespace Blorbets.Data;

/// <summary>Level-start reply: the session key of the play and the level's values.</summary>
public sealed class GLIMMERBUD_GameStart : LevelValues
{
    /// <summary>"success" for a started level; not read.</summary>
    [DataOrder(1)]
    public string? result { get; set; }

    /// <summary>Identifies this play; sent back with the level end.</summary>
    [DataOrder(2)]
    public string? session_key { get; set; }

    /// <summary>The player's coin balance; not read.</summary>
    [DataOrder(3)]
    public string? coin { get; set; }
}
