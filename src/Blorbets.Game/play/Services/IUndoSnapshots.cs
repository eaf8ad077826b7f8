namespace Blorbets.Play;

/// <summary>The undo store, as far as a committed chain takes a snapshot and a level start empties it.</summary>
public interface IUndoSnapshots
{
    /// <summary>Empties the snapshots (play-scene start).</summary>
    void Managed_Start();

    /// <summary>Empties the snapshots (the level played again in place).</summary>
    void Init();

    /// <summary>Pushes a snapshot of both grids, the goal and time-piece counters and the moves.</summary>
    void SaveBlorbetTileForUndo();
}
