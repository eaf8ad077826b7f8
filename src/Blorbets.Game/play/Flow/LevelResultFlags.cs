namespace Blorbets.Play;

/// <summary>
/// What a cleared level leaves for the map's start-popup queue: a new stage was opened, a pre-level booster was
/// unlocked, the last published level was cleared. The level end sets them; the queue reads and clears them.
/// </summary>
public static class LevelResultFlags
{
    /// <summary>The clear opened a new stage.</summary>
    public static bool IsClearStage;

    /// <summary>Item id of the pre-level booster this clear unlocked; "-1" for none.</summary>
    public static string IsOpenBoosts = "-1";

    /// <summary>The last published level was cleared.</summary>
    public static bool IsCommingSoon;

    /// <summary>The chapter of the stage last started, for the map to show on its next move home; -1 for none.</summary>
    public static int LastPalyedChapter = -1;

    /// <summary>All three back to "nothing to show".</summary>
    public static void Reset()
    {
        IsClearStage = false;
        IsOpenBoosts = "-1";
        IsCommingSoon = false;
    }
}
