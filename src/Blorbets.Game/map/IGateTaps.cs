namespace Blorbets.Map;

/// <summary>What a tap on the chapter gate opens: the coming-soon notice, the gate popup or the locked-stage tooltip.</summary>
public interface IGateTaps
{
    /// <summary>No further chapter is published.</summary>
    void ShowComingSoon();

    /// <summary>The player stands at this closed gate: its popup, with the keys and their price.</summary>
    void ShowUnlockNextStage(string tid);

    /// <summary>The gate is ahead of the player: a short explanation.</summary>
    void ShowStageLocked();
}
