using System.Collections;

namespace Blorbets.Board;

/// <summary>How a first-group phase sends the board back to settling.</summary>
public enum PhaseRestart
{
    /// <summary>The phase moves nothing; the board stays settled.</summary>
    None,
    /// <summary>Falling with a fresh idle count, set before the phase runs.</summary>
    Before,
    /// <summary>Falling with a fresh idle count, set after the phase has run.</summary>
    After,
    /// <summary>Falling, set before the phase runs, with the idle count kept.</summary>
    MoveDownOnly,
}

/// <summary>Which part of the turn's end a phase belongs to.</summary>
public enum PhaseGroup
{
    /// <summary>Run at the settled passes of the turn; such a phase may send the board back to settling.</summary>
    Settling,
    /// <summary>Run once after the settling group, in order, up to the goal checks that close the turn.</summary>
    Closing,
}

/// <summary>
/// One end-of-turn phase of the cascade, as data: its name, group and place in the order, when it runs, and the
/// manager routine the cascade awaits. The cascade owns the order, the parade and booster guards and the
/// once-per-turn rule; a manager only declares its phases and does their work, so an obstacle adds a phase
/// without the cascade changing.
/// </summary>
public sealed class TurnPhase
{
    /// <summary>Name of the phase, for logs and tests.</summary>
    public required string Name { get; init; }

    /// <summary>The part of the turn's end the phase runs in.</summary>
    public PhaseGroup Group { get; init; }

    /// <summary>Place within its group; lower runs first, equal places keep the order they were declared in.</summary>
    public int Order { get; init; }

    /// <summary>The phase also runs during the ending parade of a cleared level.</summary>
    public bool RunsInParade { get; init; }

    /// <summary>The phase also runs in a turn whose destruction came from a booster.</summary>
    public bool RunsInBoosterTurn { get; init; }

    /// <summary>The phase has work: its own condition (counters, manager flags), tested when its turn comes.</summary>
    public Func<bool> Condition { get; init; } = static () => true;

    /// <summary>The work of the phase: the routine to await, or null when it acted at once.</summary>
    public required Func<IEnumerator?> Run { get; init; }

    /// <summary>Whether and when the phase sends the board back to falling.</summary>
    public PhaseRestart Restart { get; init; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
