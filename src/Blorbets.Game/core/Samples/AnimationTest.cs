using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Input;

namespace Blorbets.Core;

/// <summary>
/// A keyboard bench for a piece's animations: A, S and D play the push and the two ink clips, Q hides the
/// animated object and W shows it again; several keys in one step act in that order.
/// </summary>
public sealed class AnimationTest : Component
{
    /// <summary>The animation controller of the object under test.</summary>
    public Animator? mAnimator;

    /// <inheritdoc />
    protected override void OnEnable() => mAnimator?.Play("ToIdle");

    /// <inheritdoc />
    protected override void Update()
    {
        if (mAnimator is null) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.A)) mAnimator.Play("Blorbet_Push");
        if (input.GetKeyDown(Key.S)) mAnimator.Play("Ink_Left");
        if (input.GetKeyDown(Key.D)) mAnimator.Play("Ink_Right");
        if (input.GetKeyDown(Key.Q)) mAnimator.GameObject.SetActive(false);
        if (input.GetKeyDown(Key.W)) mAnimator.GameObject.SetActive(true);
    }
}

/// <summary>
/// Forces the sprite on its own object into draw queue <see cref="_orderLayer"/> every frame, so an object that
/// something else keeps re-sorting stays where a scene put it; an object without a sprite is tried again next frame.
/// </summary>
public sealed class TestOrder : Component
{
    /// <summary>The draw queue to force, set in the scene.</summary>
    public int _orderLayer;

    /// <inheritdoc />
    protected override void Update()
    {
        if (GetComponent<Engine.Rendering.SpriteRenderer>() is { } sprite) sprite.RenderQueue = _orderLayer;
    }
}

/// <summary>A component whose calls do nothing; scenes carry it as a marker.</summary>
public sealed class StopToIdle : Component
{
}

/// <summary>A marker component of test scenes.</summary>
public sealed class TestSceneScript : Component
{
}

/// <summary>A marker component; it sends nothing.</summary>
public sealed class SendEmail : Component
{
}
