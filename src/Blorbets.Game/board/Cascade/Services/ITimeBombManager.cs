using System.Collections;

namespace Blorbets.Board;

/// <summary>The storm-cloud manager, as far as the cascade runs its phase and its strikes hand back.</summary>
public interface ITimeBombManager
{
    /// <summary>The storm-cloud phase ran in this turn.</summary>
    bool IsCheck { get; set; }

    /// <summary>A storm-cloud strike is being destroyed; the strike's end clears it instead of starting a cascade.</summary>
    bool isLoopForAllDestroyBlorbet { get; set; }

    /// <summary>The clouds' end-of-turn growth and strikes.</summary>
    IEnumerator CheckTimeBomb();
}
