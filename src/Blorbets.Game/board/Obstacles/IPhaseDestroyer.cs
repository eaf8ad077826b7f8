using System.Collections;
using Blorbets.Engine.Routines;

namespace Blorbets.Board;

/// <summary>
/// How an end-of-turn phase destroys cells of its own (a cannon's line, a storm cloud's strike, a shuriken's hit):
/// the phase awaits the destruction, and the destroyer ends that wait once it and every line blast it set off have
/// ended. Such a destruction never starts a cascade of its own; the cascade the phase runs in goes on and refills.
/// </summary>
public interface IPhaseDestroyer
{
    /// <summary>
    /// Destroys the cells as the destroyer destroys a chain (scores, hit rules, line marks fire), each cell once
    /// however often it is listed, <paramref name="pieceDelay"/> seconds apart; the routine ends when the whole
    /// destruction has. An empty list ends at once.
    /// </summary>
    IEnumerator DestroyForPhase(IReadOnlyCollection<KX_Data_Blorbet> cells, float pieceDelay);

    /// <summary>Runs a routine alongside the phase (a throw in flight); the phase awaits what it starts.</summary>
    Routine StartAlongside(IEnumerator body);
}
