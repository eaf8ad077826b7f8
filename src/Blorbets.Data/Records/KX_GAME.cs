namespace Blorbets.Data;

/// <summary>One stage: board, moves, goal, colours, star thresholds, rewards and its ranking.</summary>
public sealed class KX_GAME : LevelValues
{
    /// <summary>The stage's ranking of the player and friends.</summary>
    [DataOrder(1)]
    public KX_RANKINFO? RANKINFO { get; set; }

    /// <summary>One two-character floor code per cell, row by row.</summary>
    [DataOrder(22)]
    public string? boardbg_data { get; set; }

    /// <summary>Carried value: kept as text and written back, read by nothing.</summary>
    [DataOrder(44)]
    public string? bomb_drop_count { get; set; }

    /// <summary>Start value of the level's shared time-piece countdown.</summary>
    [DataOrder(45)]
    public string? bomb_limit_count { get; set; }
}
