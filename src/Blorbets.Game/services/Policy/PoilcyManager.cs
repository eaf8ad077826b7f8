using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace OXIL_UTIL;

/// <summary>
/// The start-up privacy-policy check. This build asks no outside service: the check passes and
/// ends, after <see cref="EndDelaySeconds"/> when set, by invoking the end event bound in the scene.
/// </summary>
public sealed class PoilcyManager : Component
{
    /// <summary>The end event bound in the first scene (the scene manager's policy-finished call).</summary>
    public Action? _endCallback;

    /// <summary>Game seconds before the check ends; 0 ends it inside <see cref="Init"/>.</summary>
    public float EndDelaySeconds;

    /// <summary>True once the check has ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Starts the check.</summary>
    public void Init()
    {
        if (EndDelaySeconds <= 0) EndPolicy();
        else StartRoutine(EndLater());
    }

    private IEnumerator EndLater()
    {
        yield return new WaitForSeconds(EndDelaySeconds);
        EndPolicy();
    }

    /// <summary>Ends the check and tells the bound listener.</summary>
    public void EndPolicy()
    {
        IsFinished = true;
        if (_endCallback is null)
        {
            Log.Error("[PoilcyManager] coppaCheckComplete() _policyComplete is NULL.");
            return;
        }
        _endCallback();
    }
}
