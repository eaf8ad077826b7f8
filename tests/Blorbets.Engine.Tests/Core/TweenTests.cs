/*
 * Drives the runtime's TweenManager frame by frame through a HeadlessHost and checks where values
 * stand and which callbacks have fired. A tween is started through Tweens, shaped by chained
 * calls, then advanced by RunFrames. The frame counts rest on 60 frames per second, so 0.5 s is 30
 * frames and 0.1 s is 6; another step length would break the numbers.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Tweens;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private TweenManager Tweens => _host.Runtime.Tweens;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void MovesToTheTargetAndCompletesOnceWithItsArgument()
    {
        var go = new GameObject("p");
        var calls = new List<object?>();
        Tweens.MoveLocal(go.Transform, new Vector3(100, 0, 0), 0.5f).SetEase(Ease.OutQuad).OnComplete(a => calls.Add(a), "cell 3");
        _host.RunFrames(15);
        Assert.InRange(go.Transform.LocalPosition.X, 70, 80); // out-quad at half time is 0.75
        _host.RunFrames(15);
        Assert.Equal(new Vector3(100, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(new object?[] { "cell 3" }, calls);
        // Extra frames past the end show that completion does not repeat and that the finished
        // tween leaves the manager.
        _host.RunFrames(5);
        Assert.Single(calls);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ANewTweenOnTheSameChannelReplacesTheOldAndTheOldStillCompletes()
    {
        var go = new GameObject("p");
        var done = new List<string>();
        Tweens.MoveLocal(go.Transform, new Vector3(0, -100, 0), 0.1f).OnComplete(() => done.Add("fall 1"));
        _host.RunFrames(3);
        var mid = go.Transform.LocalPosition;
        // Replaced halfway, at 3 of 6 frames: the first callback fires inside this call, before
        // another frame runs.
        Tweens.MoveLocal(go.Transform, new Vector3(0, -200, 0), 0.1f).OnComplete(() => done.Add("fall 2"));
        Assert.Equal(new[] { "fall 1" }, done);            // fired at the replacement, not dropped
        Assert.Equal(mid, go.Transform.LocalPosition);     // and left where it stood
        // Scale is a separate channel, so the move goes on. Squash takes 3 frames and the second
        // fall 6, which gives the order checked below.
        Tweens.Scale(go.Transform, new Vector3(2, 2, 1), 0.05f).OnComplete(() => done.Add("squash"));
        _host.RunFrames(6);
        Assert.Equal(new[] { "fall 1", "squash", "fall 2" }, done);
        Assert.Equal(new Vector3(0, -200, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void KillStopsWithoutCompletion_CompleteNowJumpsAndFires()
    {
        var go = new GameObject("p");
        int fired = 0;
        var t = Tweens.MoveLocal(go.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => fired++);
        Tweens.KillTarget(go);
        // 70 frames outlast the 60 the killed tween needed, so a late completion would show.
        _host.RunFrames(70);
        Assert.Equal(0, fired);
        var t2 = Tweens.MoveLocal(go.Transform, new Vector3(50, 0, 0), 1f).OnComplete(() => fired++);
        t2.Complete();
        Assert.Equal(1, fired);
        Assert.Equal(50, go.Transform.LocalPosition.X);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void DelayLoopsAndYoyo()
    {
        var go = new GameObject("p");
        // 30 frames of delay with X held at 0, then 30 frames of movement.
        Tweens.MoveLocal(go.Transform, new Vector3(60, 0, 0), 0.5f).SetDelay(0.5f);
        _host.RunFrames(30);
        Assert.Equal(0, go.Transform.LocalPosition.X);
        _host.RunFrames(30);
        Assert.Equal(60, go.Transform.LocalPosition.X);

        var back = new GameObject("y");
        int done = 0;
        // Two loops of 15 frames: out to 10, then back to 0. Completion comes once after both, not
        // per loop.
        Tweens.MoveLocal(back.Transform, new Vector3(10, 0, 0), 0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        _host.RunFrames(15);
        Assert.InRange(back.Transform.LocalPosition.X, 9.9f, 10f);
        _host.RunFrames(15);
        Assert.Equal(0, back.Transform.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void FloatTweenCallsBackEveryStepAndColourTweenReachesTheTarget()
    {
        var values = new List<float>();
        var owner = new object();
        // Six frames give six callbacks, so none fires for the start value, and the last is
        // exactly 1.
        Tweens.Float(owner, 0, 1, 0.1f, v => values.Add(v));
        _host.RunFrames(6);
        Assert.Equal(6, values.Count);
        Assert.Equal(1f, values[^1]);
        var target = new Tinted();
        // Fade changes alpha only, hence the uneven starting colour whose other channels must
        // stay.
        Tweens.Fade(target, 0, 0.1f);
        _host.RunFrames(6);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0), target.Color);
    }

    [Fact]
    public void PathPassesThroughItsPointsAndEndsOnTheLast()
    {
        var go = new GameObject("p");
        var seen = new List<Vector3>();
        // The path starts where the object stands, the origin, and OnStep samples the position as
        // it moves. The middle point may fall between two samples, hence the tolerance of 1.
        Tweens.Path(go.Transform, new[] { new Vector3(100, 100, 0), new Vector3(200, 0, 0) }, 1f).OnStep(_ => seen.Add(go.Transform.LocalPosition));
        _host.RunFrames(60);
        Assert.Equal(new Vector3(200, 0, 0), go.Transform.LocalPosition);
        Assert.Contains(seen, p => Vector3.Distance(p, new Vector3(100, 100, 0)) < 1f);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)] [InlineData(Ease.OutBack)] [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InBounce)] [InlineData(Ease.OutBounce)] [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InElastic)] [InlineData(Ease.OutElastic)] [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        // Back and elastic curves may leave the 0 to 1 range on the way, but both ends must match
        // to four decimals, or a tween would jump at its start or finish.
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
    }

    [Fact]
    public void DestroyingTheObjectKillsItsTweensWithoutCompletion()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        int fired = 0;
        Tweens.MoveLocal(child.Transform, Vector3.One, 0.2f).OnComplete(() => fired++);
        // The tween is on the child, so destroying the parent has to reach it. 20 frames outlast
        // its 12.
        Component.Destroy(parent);
        _host.RunFrames(20);
        Assert.Equal(0, fired);
        Assert.Equal(0, Tweens.Count);
    }

    private sealed class Tinted : IColorTarget { public Color Color { get; set; } = new(1, 0.5f, 0.5f, 1); }
}
