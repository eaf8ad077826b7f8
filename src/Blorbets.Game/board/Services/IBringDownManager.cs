namespace Blorbets.Board;

/// <summary>The ice-cream collection manager, as far as level loading calls it.</summary>
public interface IBringDownManager
{
    /// <summary>Marks the collection points of the freshly loaded board (ice-cream levels only).</summary>
    void SetBrinDownPoint();
}
