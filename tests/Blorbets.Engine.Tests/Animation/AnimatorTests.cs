/*
 * Checks Animator playing AnimationClip tracks on a tree of game objects: blending, ending,
 * looping, clips shared by two animators, and tracks that follow changes in the tree. The
 * constructor builds a root with a "face" sprite below it and two clips, "Pop" played once and
 * "Idle" looping. Tests start a clip, advance the HeadlessHost by a number of frames and read the
 * transforms and the sprite. Sixty frames make one second, so 15 frames are 0.25 s.
 */
using System.Numerics;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tests.Rendering;

namespace Blorbets.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the classes in
/// "Runtime" take turns with their hosts.
/// </summary>
[Collection("Runtime")]
public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _root;
    private readonly Animator _animator;
    private readonly SpriteRenderer _face;

    public AnimatorTests()
    {
        Scenery.Register();
        _root = new GameObject("Blorbet");
        _animator = _root.AddComponent<Animator>();
        _face = Scenery.Sprite("face", "f0", Vector3.Zero, _root.Transform);
        // The first argument of a track is a path from the animator's object: empty means that
        // object itself, "face" its child. The latest key lies at 1 s and sets when this clip
        // ends.
        _animator.AddClip(new AnimationClip("Pop")
                .Scale("", (0, Vector3.One), (0.5f, new Vector3(2, 2, 1)))
                .Position("face", (0, Vector3.Zero), (1f, new Vector3(0, 60, -1)))
                .Rotation("face", (0, 0), (1f, 90))
                .Alpha("face", (0, 1), (1f, 0))
                .Sprites("face", (0, "f0"), (0.5f, "f1"), (0.75f, "f2")))
            .AddClip(new AnimationClip("Idle", loop: true).Position("", (0, Vector3.Zero), (0.5f, new Vector3(10, 0, 0))));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KeyframesBlendLinearlyAndSpriteFramesStep()
    {
        Assert.True(_animator.Play("Pop"));
        Assert.Equal("Pop", _animator.CurrentState);
        _host.RunFrames(15); // 0.25 s
        // A quarter second is half of the 0.5 s scale track, so 1 to 2 gives 1.5. The other tracks
        // last 1 s and are a quarter through: 60 gives 15, 90 gives 22.5, and alpha falls to 0.75.
        Assert.Equal(1.5f, _root.Transform.LocalScale.X, 3);
        Assert.Equal(15f, _face.Transform.LocalPosition.Y, 3);
        Assert.Equal(22.5f, _face.Transform.LocalRotation, 3);
        Assert.Equal(0.75f, _face.Alpha, 3);
        Assert.Equal("f0", _face.SpriteName);
        _host.RunFrames(15);
        Assert.Equal(2f, _root.Transform.LocalScale.X, 3); // held after its last key
        // Sprite names do not blend; f1 takes over exactly at its key, 0.5 s.
        Assert.Equal("f1", _face.SpriteName);
        _host.RunFrames(15);
        Assert.Equal("f2", _face.SpriteName);
    }

    [Fact]
    public void AClipPlayedOnceEndsOnItsLastFrameAndSaysSoOnce()
    {
        var ends = new List<string>();
        _animator.Ended += ends.Add;
        _animator.Play("Pop", () => ends.Add("callback"));
        _host.RunFrames(59);
        Assert.True(_animator.IsPlaying);
        Assert.Empty(ends);
        _host.Step(); // exactly 1 s
        Assert.False(_animator.IsPlaying);
        // The callback given to Play runs before the Ended event, and both happen within the step
        // that completes the clip.
        Assert.Equal(new[] { "callback", "Pop" }, ends);
        Assert.Equal(new Vector3(0, 60, -1), _face.Transform.LocalPosition);
        Assert.Equal(0, _face.Alpha);
        // Further steps must not announce the end again.
        _host.RunFrames(30);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void LoopsWrapWithoutEndingAndReplayingRestarts()
    {
        var ends = new List<string>();
        _animator.Ended += ends.Add;
        _animator.Play("Idle");
        _host.RunFrames(36); // 0.6 s: 0.1 s into the second pass
        // The 0.5 s track moves 10 units, so 0.1 s into the pass gives 2.
        Assert.Equal(2, _root.Transform.LocalPosition.X, 2);
        Assert.True(_animator.IsPlaying);
        Assert.Empty(ends);

        _animator.Play("Pop");
        Assert.Equal(Vector3.One, _root.Transform.LocalScale); // first frame shown at once
        // An unknown name returns false and leaves the current clip in place.
        Assert.False(_animator.Play("Missing"));
        Assert.Equal("Pop", _animator.CurrentState);
    }

    [Fact]
    public void OneClipSharedByTwoAnimatorsKeepsEachOnItsOwnTime()
    {
        // Pieces share their clips; a clip must carry no playing state of its own.
        var shared = new AnimationClip("Slide").Position("", (0, Vector3.Zero), (1f, new Vector3(60, 0, 0)));
        var first = new GameObject("First");
        var second = new GameObject("Second");
        // The first animator starts 30 frames before the second. At 60 units a second they stand
        // at 45 and 15 after the next 15 frames; time kept in the shared clip would pull them
        // together.
        first.AddComponent<Animator>().AddClip(shared).Play("Slide");
        _host.RunFrames(30);
        var late = second.AddComponent<Animator>().AddClip(shared);
        late.Play("Slide");
        _host.RunFrames(15);
        Assert.Equal(45f, first.Transform.LocalPosition.X, 2);
        Assert.Equal(15f, second.Transform.LocalPosition.X, 2);
        _host.RunFrames(15);
        // The first has reached its end and holds 60, while the second is only halfway.
        Assert.Equal(60f, first.Transform.LocalPosition.X, 2);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void TracksFollowTheTreeAsItChangesBetweenPlays()
    {
        // The animator keeps what each path found; a rename, a new child or a move must show in the next sample.
        var clip = new AnimationClip("Nudge").Position("Body/Eye", (0, new Vector3(5, 0, 0)), (1f, new Vector3(5, 0, 0)));
        // Both keys hold X at 5, so an object at 5 has been driven, whatever the time.
        var root = new GameObject("Piece");
        var animator = root.AddComponent<Animator>().AddClip(clip);
        var body = new GameObject("Body", root.Transform);
        // Neither Eye nor anything else at that path exists yet, so this play finds no target; the
        // next one must look again and not keep the miss.
        animator.Play("Nudge");

        var eye = new GameObject("Eye", body.Transform);
        animator.Play("Nudge");
        Assert.Equal(5f, eye.Transform.LocalPosition.X);

        var other = new GameObject("Other", body.Transform);
        _host.Step();
        eye.Name = "Old";
        // After the two renames the path leads to the other object, and a single step must move
        // the track there.
        other.Name = "Eye";
        _host.Step();
        Assert.Equal(5f, other.Transform.LocalPosition.X);

        // A first child of the same name is the one the path means.
        other.Transform.LocalPosition = Vector3.Zero;
        var first = new GameObject("Eye", body.Transform);
        // Two children are now called Eye, and sibling order decides between them. The other
        // object was set back to 0 first, so a leftover 5 cannot be taken for a driven value.
        first.Transform.SetSiblingIndex(0);
        _host.Step();
        Assert.Equal(5f, first.Transform.LocalPosition.X);
        Assert.Equal(0f, other.Transform.LocalPosition.X);

        // Moved out from under the animator, it is no longer driven.
        first.Transform.LocalPosition = Vector3.Zero;
        first.Transform.SetParent(null);
        other.Transform.LocalPosition = Vector3.Zero;
        _host.Step();
        Assert.Equal(0f, first.Transform.LocalPosition.X);
        // With the first Eye gone from the tree, the path falls back to the remaining child of
        // that name.
        Assert.Equal(5f, other.Transform.LocalPosition.X);
    }
}
