using System.Collections;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace Blorbets.Map;

/// <summary>Centres the gate on the screen's axis half a second after it appears and after each relayout.</summary>
public sealed class Lock_Position : Component
{
    private Routine? _wait;

    /// <inheritdoc />
    protected override void OnEnable() => BroadcastMessage_ChangeOrientation();

    /// <summary>Restarts the half-second wait.</summary>
    public void BroadcastMessage_ChangeOrientation()
    {
        StopRoutine(_wait);
        if (IsActiveAndEnabled) _wait = StartRoutine(Centre());
    }

    private IEnumerator Centre()
    {
        yield return new WaitForSeconds(0.5f);
        if (Transform.Parent?.Parent is null) yield break;
        var p = Transform.Position;
        Transform.Position = new Vector3(0, p.Y, p.Z);
    }
}
