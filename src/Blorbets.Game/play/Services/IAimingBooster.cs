namespace Blorbets.Play;

/// <summary>An in-play booster button that can be aiming at a piece (hammer, swap; the wand adds a flag).</summary>
public interface IAimingBooster
{
    /// <summary>The booster is aiming: the next board tap is its target.</summary>
    bool isActive { get; }

    /// <summary>The board tap on cell (x, y) while aiming.</summary>
    void TouchBlorbet(int x, int y);
}
