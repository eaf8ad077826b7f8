namespace Blorbets.Legacy.Ui;

/// <summary>Starts an older level from the stage popup's play button.</summary>
public interface ILegacyLevelStarter
{
    /// <summary>Starts level <paramref name="stageNum"/>: a life, the server's level start, then the level scene.</summary>
    void GameStart(int stageNum);
}
