namespace Blorbets.Board;

/// <summary>A score bar (portrait or landscape), as far as level loading calls it.</summary>
public interface IScoreBox
{
    /// <summary>Places the three star marks along the gauge for the level's thresholds.</summary>
    void SetFlowerPos(int starPoint1, int starPoint2, int starPoint3);
}
