using System.Collections;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;

namespace Blorbets.Board;

/// <summary>
/// Throws a picture of a collected goal piece from its cell to the goal counter: a pooled piece copy showing
/// the candy or ice cream flies a two-point path and goes back to the pool shortly after it arrives.
/// </summary>
public sealed class KX_ThrowAnimManager : Component, IThrowAnimManager
{
    /// <summary>Seconds of a flight.</summary>
    public const float FlightSeconds = 0.7f;

    /// <summary>Seconds a copy stays at the goal counter before it goes back to the pool.</summary>
    public const float ReturnDelay = 0.2f;

    /// <summary>Depth of a flying copy, in front of the board.</summary>
    public const float FlightZ = -200;

    private IBoardSounds _sounds = new KX_SoundManagerBoardSounds();

    /// <summary>Parent of the flying copies.</summary>
    public Transform? BlorbetEffectCanvas { get; set; }

    /// <summary>The throw path: its first point is the arc's high point, its second the target of the latest flight.</summary>
    public Vector3[] mPath { get; } = [new(300, 1100, 0), Vector3.Zero];

    /// <summary>Flights in the air now.</summary>
    public int FlightsInAir { get; private set; }

    /// <summary>Sets the sounds of the flights.</summary>
    public void Setup(IBoardSounds sounds, Transform? effectCanvas)
    {
        _sounds = sounds;
        BlorbetEffectCanvas = effectCanvas;
    }

    /// <summary>The play scene's start hook: the arc's high point from the scene's throw-path object, when there is one.</summary>
    public void Managed_Start()
    {
        if (Runtime.Find("ThrowPath") is { } pathObject) mPath[0] = pathObject.Transform.Position;
    }

    /// <inheritdoc />
    public void ThrowBlorbet_Target(int x, int y, float targetX, float targetY, float targetZ)
    {
        _sounds.PlaySound_DestroyCandy();
        StartRoutine(ThrowBlorbet_Coroutine(x, y, targetX, targetY, targetZ, "Candy"));
    }

    /// <inheritdoc />
    public void ThrowBlorbet_Bring(int x, int y, float targetX, float targetY, float targetZ)
    {
        _sounds.PlaySound_DestroyIceCream();
        StartRoutine(ThrowBlorbet_Coroutine(x, y, targetX, targetY, targetZ, "Icecream"));
    }

    /// <summary>One flight: a plain copy with the goal sprite and no eye flies from the cell to the target.</summary>
    public IEnumerator ThrowBlorbet_Coroutine(int x, int y, float targetX, float targetY, float targetZ, string spriteName)
    {
        var copy = Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, BlorbetEffectCanvas);
        if (copy is null) yield break;
        var view = copy.GetComponent<IBlorbetPieceView>();
        view?.ResetData();
        view?.SetAnimatorEnabled(false);
        copy.Transform.LocalPosition = KX_Utils.GetPos(x, y) with { Z = FlightZ };
        view?.ShowGoalSprite(spriteName);
        view?.SetEnableEye(false);
        FlightsInAir++;
        yield return null;
        view?.StopAnim();
        mPath[0] = mPath[0] with { Z = copy.Transform.Position.Z };
        mPath[1] = new Vector3(targetX, targetY, mPath[0].Z);
        Runtime.Tweens.Path(copy.Transform, mPath, FlightSeconds, local: false)
            .SetEase(Ease.Linear)
            .OnComplete(() => ThrowBlorbetComplete(copy));
    }

    /// <summary>A flight arrived: its copy goes back to the pool 0.2 s later.</summary>
    public void ThrowBlorbetComplete(GameObject flyingObject)
    {
        FlightsInAir--;
        StartRoutine(ThrowBlorbetComplete_Delay(flyingObject));
    }

    /// <summary>Waits 0.2 s and returns the copy to the pool.</summary>
    public IEnumerator ThrowBlorbetComplete_Delay(GameObject flyingObject)
    {
        yield return WaitForSeconds.Cached(ReturnDelay);
        Runtime.Pools.Despawn(flyingObject);
    }
}
