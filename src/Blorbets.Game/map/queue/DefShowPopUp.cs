namespace Blorbets.Map;

/// <summary>The entries of the start-popup queue; the numbers are part of the queue's contract.</summary>
public enum DefShowPopUp
{
    /// <summary>The free spin of the spin wheel (never queued).</summary>
    FreeDailySpin = 0,
    /// <summary>The daily bonus calendar.</summary>
    DailyBonus = 1,
    /// <summary>The invite-friends popup (never queued).</summary>
    InviteFriends = 2,
    /// <summary>The message centre (never queued).</summary>
    MessageCenter = 3,
    /// <summary>The success panel of the stage popup.</summary>
    StageSuccess = 4,
    /// <summary>The fail panel of the stage popup.</summary>
    StageFail = 5,
    /// <summary>The key-received popup.</summary>
    KeyReceive = 6,
    /// <summary>The gate-opened notice.</summary>
    NewStageUnlock = 7,
    /// <summary>The booster-unlocked notice.</summary>
    OpenBoosts = 8,
    /// <summary>The map step of a first clear: the cleared node's stars, the next node opened.</summary>
    FirstGameClear = 9,
    /// <summary>The gate popup, while the player stands at a closed gate.</summary>
    AllClearLevelinStage = 10,
    /// <summary>The level-2 map tutorial or the login reward (never queued).</summary>
    CheckLoginReward = 11,
    /// <summary>Flushes the UX log; always last, ends the chain.</summary>
    SendLogs = 12,
    /// <summary>The coming-soon notice.</summary>
    CommingSoon = 13,
    /// <summary>The mobile-event notice.</summary>
    AttractMobileEvent = 14,
    /// <summary>The summer sale offer.</summary>
    SummerSpecialEvent = 15,
    /// <summary>The new-levels notice.</summary>
    NewStageUpdate = 16,
    /// <summary>The Halloween notice.</summary>
    HalloweenEvent = 17,
    /// <summary>The Thanksgiving notice.</summary>
    ThanksGivingEvent = 18,
    /// <summary>The Christmas notice.</summary>
    XMasEvent = 19,
    /// <summary>The New Year notice.</summary>
    NewYearEvent = 20,
    /// <summary>The spin wheel with its free spin.</summary>
    MagicSpin = 21,
}
