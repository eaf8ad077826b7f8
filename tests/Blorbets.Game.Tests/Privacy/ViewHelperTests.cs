/*
 * Checks an animation bench driven by keys, a component that fixes a sprite's draw queue, and two
 * sample classes that store texts. The first two tests build objects by hand and advance the host
 * from ShellTestBase with Press or Step, then read the animator, the active flag or the draw list.
 * The sample test needs no frames: it passes texts through a dictionary or through JSON and
 * compares what comes back.
 */
using System.Text.Json;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Input;

namespace Blorbets.Game.Tests.Privacy;

public sealed class ViewHelperTests : ShellTestBase
{
    [Fact]
    public void TheAnimationBenchPlaysByKeyAndQThenWInOneStepLeavesTheObjectShown()
    {
        var piece = new GameObject("Piece");
        var animator = piece.AddComponent<Animator>();
        foreach (var name in new[] { "ToIdle", "Blorbet_Push", "Ink_Left", "Ink_Right" })
            animator.AddClip(new AnimationClip(name).Scale("", (0f, System.Numerics.Vector3.One), (1f, System.Numerics.Vector3.One)));
        var bench = new GameObject("Bench");
        // The bench is inactive while mAnimator is assigned, so activation finds the animator in
        // place. ToIdle is then playing before the test steps a frame.
        bench.SetActive(false);
        bench.AddComponent<AnimationTest>().mAnimator = animator;
        bench.SetActive(true);
        Assert.Equal("ToIdle", animator.CurrentState);

        Host.Press(Key.S);
        Assert.Equal("Ink_Left", animator.CurrentState);
        Host.Press(Key.Q);
        Assert.False(piece.ActiveSelf);
        // Both keys go down before a single Step, so they are handled in the same frame. The piece
        // was hidden by the earlier Q, so it can only end up shown if W has the last word.
        Host.SetKey(Key.Q, true);
        Host.SetKey(Key.W, true);
        Host.Step();
        Assert.True(piece.ActiveSelf);
    }

    [Fact]
    public void TestOrderForcesItsSpriteIntoItsQueueEveryFrameSoItDrawsOverWhatLiesInFrontAndWaitsForASprite()
    {
        var front = new GameObject("Front");
        front.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        front.AddComponent<Engine.Rendering.SpriteRenderer>().Texture = Blorbets.Common.SceneParts.White();
        var back = new GameObject("Back");
        back.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 10);
        var order = back.AddComponent<TestOrder>();
        order._orderLayer = 3100;
        // This step runs TestOrder while its object has no sprite yet, and it must get through
        // that without failing.
        Host.Step();
        var sprite = back.AddComponent<Engine.Rendering.SpriteRenderer>();
        sprite.Texture = Blorbets.Common.SceneParts.White();
        sprite.Color = new Engine.Color(0.5f, 0, 0);

        Host.Step();
        Assert.Equal(3100, sprite.RenderQueue);
        // Overwriting the queue by hand shows that the value is written again on the next frame,
        // not just once when the sprite is found.
        sprite.RenderQueue = 0;
        Host.Step();
        Assert.Equal(3100, sprite.RenderQueue);
        // Later commands draw over earlier ones, so the last quad is the one on top. The red of
        // 0.5 identifies it as the back sprite, although that one lies at z 10 and the other at z
        // -10.
        var quads = Engine.Rendering.Display.Of(Runtime).BuildDrawList().Commands.Where(c => c.Kind == Engine.Rendering.DrawKind.Quad).ToList();
        Assert.Equal(0.5f, quads[^1].Tint.R);
    }

    [Fact]
    public void TheSamplesWriteTheirTextsAndAMissingNameFailsTheRead()
    {
        var written = new Dictionary<string, object?>();
        new ExampleObjectISerializable { m_text_1 = "a", m_text_2 = "b" }.GetObjectData(written);
        Assert.Equal(("a", "b"), (new ExampleObjectISerializable(written).m_text_1, new ExampleObjectISerializable(written).m_text_2));
        // A value of the wrong type, here the number 7, reads as null, while a key that is absent
        // throws.
        Assert.Null(new ExampleObjectISerializable(new Dictionary<string, object?> { ["m_text_1"] = 7, ["m_text_2"] = "b" }).m_text_1);
        Assert.Throws<KeyNotFoundException>(() => new ExampleObjectISerializable(new Dictionary<string, object?> { ["m_text_1"] = "a" }));

        // System.Text.Json leaves out public fields unless IncludeFields is set, and both
        // directions need the same options. The text that was never set comes back as null.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var copy = JsonSerializer.Deserialize<ExampleObjectSerializableAttribute>(
            JsonSerializer.Serialize(new ExampleObjectSerializableAttribute { m_text_1 = "x", m_text_3 = "z" }, options), options)!;
        Assert.Equal(("x", null, "z"), (copy.m_text_1, copy.m_text_2, copy.m_text_3));
    }
}
