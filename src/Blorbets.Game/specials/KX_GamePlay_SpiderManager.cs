using System.Collections;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Routines;

namespace Blorbets.Specials;

/// <summary>The spider hit effect (the spiders' turns belong to the spider manager).</summary>
public sealed class KX_GamePlay_SpiderManager : Component
{
    /// <summary>The scene object the component sits on, found by name.</summary>
    public const string ObjectName = "KX_GamePlay_SpiderManager";
    /// <summary>Template of the hit effect.</summary>
    public const string SpiderTemplate = "Spider";
    /// <summary>Seconds the hit shows.</summary>
    public const float ShowSeconds = 0.5f;

    /// <summary>The board set-up, held for the scene's wiring.</summary>
    public KX_GameBlorbetSetter? mKX_GameBlorbetSetter;
    /// <summary>Parent of the effect.</summary>
    public Transform? BlorbetEffectCanvas;

    /// <summary>Shows the hit at the cell.</summary>
    public void ShowEffect(int x, int y)
    {
        var go = Runtime.Pools.Spawn(BoardPool.PoolName, SpiderTemplate, BlorbetEffectCanvas);
        if (go is null) return;
        go.Transform.LocalPosition = KX_Utils.GetPos(x, y);
        if (go.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play("Anim_Spider");
        }
        StartRoutine(ReturnEffect(go));
    }

    /// <summary>After 0.5 s the effect rests, its animation is switched off and it goes back to the pool.</summary>
    public IEnumerator ReturnEffect(GameObject effect)
    {
        yield return WaitForSeconds.Cached(ShowSeconds);
        if (effect.GetComponent<Animator>() is { } animator)
        {
            animator.Play("Idle");
            animator.Enabled = false;
        }
        Runtime.Pools.Despawn(effect);
    }
}
