namespace Blorbets.Play;

/// <summary>What follows a cleared level: the ending parade, the level end with the server, the complete slide.</summary>
public interface ILevelClearFlow
{
    /// <summary>A new level starts: no parade, no level end sent yet.</summary>
    void Managed_Start();

    /// <summary>Runs the ending parade, which then sends the level end.</summary>
    void Play_ClearEndingParade();

    /// <summary>Sends the level end at once; once per level.</summary>
    void GameClear();
}
