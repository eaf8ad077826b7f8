using System.Collections;

namespace Blorbets.Board;

/// <summary>The ninja manager, as far as the cascade runs its phase and its strikes hand back.</summary>
public interface INinjaManager
{
    /// <summary>The ninja phase ran in this turn.</summary>
    bool IsCheck { get; set; }

    /// <summary>A ninja strike is being destroyed; the strike's end clears it instead of starting a cascade.</summary>
    bool isLoopForAllDestroyBlorbet { get; set; }

    /// <summary>The ninjas' end-of-turn throws.</summary>
    IEnumerator CheckAroundNinja();
}
