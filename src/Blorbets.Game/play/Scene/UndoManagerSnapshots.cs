using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>The board's undo manager as the chain's snapshot store.</summary>
public sealed class UndoManagerSnapshots(KX_UndoManager undo) : IUndoSnapshots
{
    /// <inheritdoc />
    public void Managed_Start() => undo.Managed_Start();

    /// <inheritdoc />
    public void Init() => undo.Init();

    /// <inheritdoc />
    public void SaveBlorbetTileForUndo() => undo.SaveBlorbetTileForUndo();
}
