namespace Blorbets.Net;

/// <summary>The preferences the server client reads and writes (the preference manager's, keyed by player mode).</summary>
public interface INetPreferences
{
    /// <summary>Stars won on a stage.</summary>
    int GetStarCount(int stage);

    /// <summary>Stores the stars won on a stage.</summary>
    void SetStarCount(int stage, int stars);

    /// <summary>The last cleared stage.</summary>
    int GetLastClearStageNum();

    /// <summary>Stores the last cleared stage.</summary>
    void SetLastClearStageNum(int stage);

    /// <summary>Chapters known when the guest catalogue was last merged.</summary>
    int GetLastMaxChapter();

    /// <summary>Stores the chapters known.</summary>
    void SetLastMaxChapter(int chapters);

    /// <summary>Whether the new-chapter popup has been shown.</summary>
    void SetNewChapterPopupFlag(bool shown);

    /// <summary>Stores the id of the key box being opened ("0" clears it).</summary>
    void SetCheckKeyBoxLock(string tid);

    /// <summary>Whether the booster unlock of a level was already paid to the guest.</summary>
    bool GetBoostUnlockGuest(string level);

    /// <summary>Records the booster unlock of a level as paid.</summary>
    void SetBoostUnlockGuest(string level);
}
