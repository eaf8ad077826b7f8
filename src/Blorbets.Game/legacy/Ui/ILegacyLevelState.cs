namespace Blorbets.Legacy.Ui;

/// <summary>What the older level's popups and goals panel read of the running level and ask of it.</summary>
public interface ILegacyLevelState
{
    /// <summary>The score so far.</summary>
    double CurrentScore { get; }
    /// <summary>Ingredients collected.</summary>
    int CurrentCollectMaterial { get; }
    /// <summary>Sugar cubes collected.</summary>
    int CurrentCollectSugar { get; }
    /// <summary>Share of the start blocks destroyed so far, in percent.</summary>
    float DestroyedPercent { get; }
    /// <summary>Every goal is met.</summary>
    bool CheckGameClear();
    /// <summary>The percentage goal is met (or off).</summary>
    bool CheckPercentForClear();
    /// <summary>The ingredient goal is met (or off).</summary>
    bool CheckMaterialForClear();
    /// <summary>The sugar goal is met (or off).</summary>
    bool CheckSugarForClear();
    /// <summary>Plays the level again from its start.</summary>
    void GameReplay();
    /// <summary>Takes an input lock of the board.</summary>
    void AddTouch(string name);
    /// <summary>Gives back one input lock of the board.</summary>
    void RemoveTouch(string name);
}
