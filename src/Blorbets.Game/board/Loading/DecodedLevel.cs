using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// A level record decoded and checked in full, not yet applied: the two grids, the counts, the colour table and
/// every number the level-play managers are given. Only a whole decoded level is ever committed.
/// </summary>
public sealed class DecodedLevel
{
    /// <summary>The stage number the record was found under.</summary>
    public required int GameLevel { get; init; }

    /// <summary>The piece layer, 7 by 9.</summary>
    public required KX_Data_Blorbet[,] BlorbetTile { get; init; }

    /// <summary>The floor layer, 7 by 9.</summary>
    public required KX_Data_Blorbet[,] ExternalTile { get; init; }

    /// <summary>The obstacle counters and the snowman flag.</summary>
    public required LevelCellCounts Counts { get; init; }

    /// <summary>At least one warp cell exists.</summary>
    public required bool IsWarpHole { get; init; }

    /// <summary>Time pieces on the board.</summary>
    public required int TimeBlorbetCount { get; init; }

    /// <summary>The colours of the level's colour mask, in increasing order.</summary>
    public required IReadOnlyList<BLORBET_COLOR> RandomColorTable { get; init; }

    /// <summary>Highest row holding any cell that is not a hole.</summary>
    public required int TopPosY { get; init; }

    /// <summary>The move budget.</summary>
    public required int Moves { get; init; }

    /// <summary>The goal besides the score.</summary>
    public required LevelMission Mission { get; init; }

    /// <summary>The target of the mission goal; 0 for a score-only level.</summary>
    public required int MissionTarget { get; init; }

    /// <summary>Scores for one, two and three stars; the first is also the score goal.</summary>
    public required int[] StarPoints { get; init; }

    /// <summary>Coins for one, two and three stars.</summary>
    public required int[] StarRewards { get; init; }

    /// <summary>Start value of the shared time-piece countdown.</summary>
    public required int BombLimitCount { get; init; }

    /// <summary>The server option "MAGIC_BLORBET_LEVEL" when present and a number; null keeps the current value.</summary>
    public required int? MagicBlorbetLevel { get; init; }

    /// <summary>Cells whose code was not recognised and became holes; content checks expect none.</summary>
    public required IReadOnlyList<string> Warnings { get; init; }
}
