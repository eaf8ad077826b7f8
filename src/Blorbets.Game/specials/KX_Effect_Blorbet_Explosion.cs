using Blorbets.Engine;
using Blorbets.Engine.Animation;

namespace Blorbets.Specials;

/// <summary>The piece explosion: when a colour's burst ends it goes back to rest, so the next use starts clean.</summary>
public sealed class KX_Effect_Blorbet_Explosion : Component
{
    /// <summary>The rest state.</summary>
    public const string IdleState = "Idle";

    /// <summary>The end event of the burst: back to the rest state.</summary>
    public void AnimComplete() => GetComponent<Animator>()?.Play(IdleState);
}
