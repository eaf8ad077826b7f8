namespace Blorbets.Board;

/// <summary>What decoding a piece-layer string counts: the obstacle counters and the snowman flag.</summary>
public sealed class LevelCellCounts
{
    /// <summary>Chameleon pieces.</summary>
    public int ChameleonBlorbetCount;

    /// <summary>Rotators.</summary>
    public int RotatorBlorbetCount;

    /// <summary>Bacteria, counted by the code and by the colour character "i".</summary>
    public int BacteriaBlorbetCount;

    /// <summary>Bacteria dishes.</summary>
    public int BacteriaFactoryBlorbetCount;

    /// <summary>Storm clouds.</summary>
    public int TimeBombBlorbetCount;

    /// <summary>Ninjas.</summary>
    public int NinjaBlorbetCount;

    /// <summary>Ice creams.</summary>
    public int BringDownCount;

    /// <summary>Ghosts.</summary>
    public int GhostCount;

    /// <summary>Butterflies, counted by the code and by the colour character "(".</summary>
    public int ButterFlyCount;

    /// <summary>The board holds a snowman ("d0").</summary>
    public bool IsSnowBombStage;
}
