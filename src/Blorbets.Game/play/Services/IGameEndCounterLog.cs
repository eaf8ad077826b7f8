namespace Blorbets.Play;

/// <summary>The counter log sent to the game server when a guest fails a level.</summary>
public interface IGameEndCounterLog
{
    /// <summary>Sends one counter by its name.</summary>
    void Request(string logType);
}
