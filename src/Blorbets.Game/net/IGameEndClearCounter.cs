namespace Blorbets.Net;

/// <summary>What the level end reads from the clear manager (on the object "GameClearManager").</summary>
public interface IGameEndClearCounter
{
    /// <summary>The bring-down counter.</summary>
    int CurrentBringTargetCount { get; }

    /// <summary>The chocolate quota counter.</summary>
    int CurrentQuotaCount { get; }

    /// <summary>The candy break counter.</summary>
    int CurrentBreakTargetCount { get; }

    /// <summary>Stars of this play, 0 to 3.</summary>
    int CheckStarCount();

    /// <summary>Coins the level pays for that many stars (0 for none).</summary>
    int GetRewardCoin(int stars);
}
