/*
 * Checks VectorClipPlayer, which shows a list of sprite frames at a fixed rate and raises
 * LastFrameReached when the last one comes up. The constructor gives the player a four-frame clip,
 * "shot", and a two-frame loop, "idle", and collects the event's clip names in _last. Tests then
 * play, pause, resume or hide, step the host and compare the sprite shown with the events
 * collected.
 */
using System.Numerics;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tests.Rendering;

namespace Blorbets.Engine.Tests.Animation;

[Collection("Runtime")]
public class VectorClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VectorClipPlayer _player;
    private readonly SpriteRenderer _sprite;
    private readonly List<string> _last = new();

    public VectorClipTests()
    {
        Scenery.Register();
        _sprite = Scenery.Sprite("cannon_shot", "f0", Vector3.Zero);
        _player = _sprite.GameObject.AddComponent<VectorClipPlayer>();
        _player.AddClip(new VectorClip("shot", ["f0", "f1", "f2", "f3"], frameRate: 30))
            .AddClip(new VectorClip("idle", ["f0", "f1"], frameRate: 30, loop: true));
        _player.LastFrameReached += _last.Add;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheLastFrameEventFiresOnceWhenItComesUpAndTheClipStopsThere()
    {
        _player.Play("shot");
        Assert.Equal("f0", _sprite.SpriteName);
        _host.RunFrames(2);
        Assert.Equal("f1", _sprite.SpriteName); // 30 frames a second: one frame per two steps
        _host.RunFrames(3);
        // After five steps f2 is showing, so no event is due; the sixth brings f3 and the event in
        // the same step.
        Assert.Empty(_last);
        _host.Step();
        Assert.Equal("f3", _sprite.SpriteName);
        Assert.Equal(new[] { "shot" }, _last);
        Assert.False(_player.IsPlaying);
        _host.RunFrames(20);
        Assert.Single(_last);
        Assert.Equal("f3", _sprite.SpriteName);
    }

    [Fact]
    public void PausingHoldsTheFrameAndPlayingFromAFrameStartsThere()
    {
        _player.Play("shot", fromFrame: 1);
        Assert.Equal("f1", _sprite.SpriteName);
        _player.Pause();
        _host.RunFrames(20);
        // Twenty steps would have run the clip out, so the pause has to stop its time as well.
        Assert.Equal("f1", _sprite.SpriteName);
        Assert.Empty(_last);
        _player.Resume();
        // From f1, two more frames at two steps each reach f3.
        _host.RunFrames(4);
        Assert.Equal("f3", _sprite.SpriteName);
        Assert.Equal(new[] { "shot" }, _last);

        _player.Play("shot", fromFrame: 3); // already on the last frame: the event comes in the next step
        // Play itself must not raise the event, so the count is still the one from the first run.
        Assert.Single(_last);
        _host.Step();
        Assert.Equal(2, _last.Count);
    }

    [Fact]
    public void LoopsRaiseTheEventEveryPassAndHidingStopsAndHides()
    {
        _player.Play("idle");
        _host.RunFrames(8); // frames 1, 0, 1, 0 come up at steps 2, 4, 6, 8
        // The last frame, f1, comes up at steps 2 and 6, which makes two events in eight steps.
        Assert.Equal(new[] { "idle", "idle" }, _last);
        Assert.True(_player.IsPlaying);
        _player.Hide();
        Assert.True(_player.IsHidden);
        // A hidden player must add nothing to the draw list; its sprite is the only one in this
        // scene.
        Assert.DoesNotContain(Display.Current.BuildDrawList().Commands, c => c.Kind == DrawKind.Quad);
        _host.RunFrames(8);
        // Hiding also stops the loop, so eight more steps add no events.
        Assert.Equal(2, _last.Count);
        _player.Play("idle");
        // Playing again is enough to show the sprite; no separate call is needed.
        Assert.False(_player.IsHidden);
    }
}
