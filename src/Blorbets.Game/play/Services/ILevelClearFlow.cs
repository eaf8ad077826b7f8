namespace Blorbets.Play;

/// <summary>What follows a cleared level: the ending parade, the level end with the server, the complete slide.</summary>
public interface ILevelClearFlow
{
    /// <summary>Starts the clear flow; called once per level.</summary>
    void Run();
}
