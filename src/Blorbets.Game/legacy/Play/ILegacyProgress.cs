namespace Blorbets.Legacy.Play;

/// <summary>What the older game keeps on the device about cleared levels.</summary>
public interface ILegacyProgress
{
    int GetLastClearStageNum();
    void SetLastClearStageNum(int stage);
    void SetStarCount(int stage, int stars);
}
