namespace Blorbets.Specials;

/// <summary>The level's goal counts as the floor pieces see them: a chocolate tile gone, an ice cream brought down.</summary>
public interface IFloorGoalCounter
{
    /// <summary>Recounts the floor goal and finishes the level when it is met.</summary>
    void CheckCurrentQuota();

    /// <summary>Counts one ice cream brought down.</summary>
    void Add1_CurrentBringTargetCount();
}
