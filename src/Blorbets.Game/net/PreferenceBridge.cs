using Blorbets.Common;

namespace Blorbets.Net;

/// <summary>The server client's preferences, read and written through <see cref="KX_PreferenceManager"/> (keyed by player mode).</summary>
public sealed class PreferenceBridge : INetPreferences
{
    /// <inheritdoc />
    public int GetStarCount(int stage) => KX_PreferenceManager.GetStarCount(stage);

    /// <inheritdoc />
    public void SetStarCount(int stage, int stars) => KX_PreferenceManager.SetStarCount(stage, stars);

    /// <inheritdoc />
    public int GetLastClearStageNum() => KX_PreferenceManager.GetLastClearStageNum();

    /// <inheritdoc />
    public void SetLastClearStageNum(int stage) => KX_PreferenceManager.SetLastClearStageNum(stage);

    /// <inheritdoc />
    public int GetLastMaxChapter() => KX_PreferenceManager.GetLastMaxChapter();

    /// <inheritdoc />
    public void SetLastMaxChapter(int chapters) => KX_PreferenceManager.SetLastMaxChapter(chapters);

    /// <inheritdoc />
    public void SetNewChapterPopupFlag(bool shown) => KX_PreferenceManager.SetNewChapterPopupFlag(shown);

    /// <inheritdoc />
    public void SetCheckKeyBoxLock(string tid) => KX_PreferenceManager.SetCheckKeyBoxLock(tid);

    /// <inheritdoc />
    public bool GetBoostUnlockGuest(string level) => KX_PreferenceManager.GetBoostUnlockGuest(level);

    /// <inheritdoc />
    public void SetBoostUnlockGuest(string level) => KX_PreferenceManager.SetBoostUnlockGuest(level);
}
