namespace Blorbets.Board;

/// <summary>The snowman manager, as far as level loading calls it.</summary>
public interface ISnowBombManager
{
    /// <summary>The running level has snowmen; loading sets it, the manager's own scene start clears it.</summary>
    bool IsSnowBombStage { get; set; }
}
