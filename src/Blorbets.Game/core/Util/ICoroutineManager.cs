using System.Collections;
using Blorbets.Engine.Routines;

namespace Quelbo.Util;

/// <summary>The persistent routine runner that framework services run their routines on, across scene changes.</summary>
public interface ICoroutineManager
{
    /// <summary>A cached wait of one second of game time.</summary>
    Wait WaitForOneSecond { get; }

    /// <summary>A cached wait until the end of the current frame.</summary>
    Wait WaitForEndOfFrame { get; }

    /// <summary>A cached wait until the next fixed step.</summary>
    Wait WaitForFixedUpdate { get; }

    /// <summary>Starts a routine on the runner's object.</summary>
    Routine Coroutine(IEnumerator routine);

    /// <summary>Stops one run.</summary>
    void Stop(Routine? handle);

    /// <summary>Stops every run of that routine object.</summary>
    void Stop(IEnumerator? routine);
}
