using Blorbets.Board;

namespace Blorbets.Specials;

/// <summary>
/// The common ground of the obstacle managers: the context they were handed, and a default for every hook, so a
/// manager states only what its obstacle does (its slots, its phases, its state).
/// </summary>
public abstract class ObstacleManager : IObstacleManager
{
    /// <summary>A manager working on the scene's context.</summary>
    protected ObstacleManager(ObstacleContext context) => Context = context;

    /// <summary>The board and services of the play scene.</summary>
    protected ObstacleContext Context { get; }

    /// <summary>The run's play state the context works on.</summary>
    protected PlayDatas Datas => Context.Datas;

    /// <inheritdoc />
    public virtual IReadOnlyList<HitSlot> Slots => [];

    /// <inheritdoc />
    public virtual IEnumerable<TurnPhase> Phases => [];

    /// <inheritdoc />
    public virtual void ResetForLevel()
    {
    }

    /// <inheritdoc />
    public virtual void OnCellHit(HitSlot slot, in CellHit hit)
    {
    }

    /// <inheritdoc />
    public virtual void OnLineCrossed(int x, int y)
    {
    }

    /// <inheritdoc />
    public virtual void AfterDestruction()
    {
    }

    /// <inheritdoc />
    public virtual void OnTurnEnd()
    {
    }

    /// <inheritdoc />
    public virtual object? SaveState() => null;

    /// <inheritdoc />
    public virtual void RestoreState(object? state)
    {
    }
}
