namespace Blorbets.Board;

/// <summary>The goal a level sets besides its score, from the level's mission code.</summary>
public enum LevelMission
{
    /// <summary>Reach the score only (mission "1" and every unknown code).</summary>
    Score,

    /// <summary>Break the candy targets (mission "3").</summary>
    TargetBreak,

    /// <summary>Clear the chocolate floor (mission "9").</summary>
    Quota,

    /// <summary>Bring the ice creams down (mission "5").</summary>
    TargetBring,
}
