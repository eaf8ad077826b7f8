namespace Blorbets.Board;

/// <summary>The clear manager, as far as level loading gives it the level's goals and star thresholds.</summary>
public interface IGameClearManager
{
    /// <summary>The score goal is on.</summary>
    bool ClearScoreSwitch { get; set; }

    /// <summary>Score to reach.</summary>
    double ClearScore { get; set; }

    /// <summary>The candy goal is on.</summary>
    bool ClearTargetBreak { get; set; }

    /// <summary>Candies to break.</summary>
    double ClearTargetBreakCount { get; set; }

    /// <summary>The chocolate goal is on.</summary>
    bool ClearQuota { get; set; }

    /// <summary>Chocolate layers to clear.</summary>
    double ClearQuotaCount { get; set; }

    /// <summary>The ice-cream goal is on.</summary>
    bool ClearTargetBring { get; set; }

    /// <summary>Ice creams to bring down.</summary>
    double ClearTargetBringCount { get; set; }

    /// <summary>Score for one star.</summary>
    int star_point_1 { get; set; }

    /// <summary>Score for two stars.</summary>
    int star_point_2 { get; set; }

    /// <summary>Score for three stars.</summary>
    int star_point_3 { get; set; }

    /// <summary>Coins for one star.</summary>
    int star_reward_1 { get; set; }

    /// <summary>Coins for two stars.</summary>
    int star_reward_2 { get; set; }

    /// <summary>Coins for three stars.</summary>
    int star_reward_3 { get; set; }

    /// <summary>Shows the candy goal display.</summary>
    void SetCount_TargetBreak();

    /// <summary>Shows the chocolate goal display.</summary>
    void SetCount_Quota();

    /// <summary>Shows the ice-cream goal display.</summary>
    void SetCount_TargetBring();

    /// <summary>Shows the score goal display.</summary>
    void SetScoreMode();
}
