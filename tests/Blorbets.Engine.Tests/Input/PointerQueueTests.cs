/*
 * Tests how pointer input fed between steps is spread over the steps that follow. Tests feed
 * positions with a button state straight into the runtime's input, then Steps advances the host
 * and writes what the game sees as short text such as "down@10". Feeding must come before
 * stepping, as the queue is what is being tested.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;

namespace Blorbets.Engine.Tests.Input;

/// <summary>
/// What a host feeds between two steps reaches the game in order, a press or release a step, each where it
/// happened: a slow frame that saw two taps, or a tap and a move, loses none of them.
/// </summary>
[Collection("Runtime")]
public class PointerQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);

    public void Dispose() => _host.Dispose();

    private string Steps(int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            _host.Step();
            var input = _host.Runtime.Input;
            // An edge is asked for before the held state, so a step that has both is shown as the
            // edge.
            var edge = input.PointerDown ? "down" : input.PointerUp ? "up" : input.PointerHeld ? "held" : "-";
            seen.Add($"{edge}@{input.PointerPosition.X}");
        }
        return string.Join(' ', seen);
    }

    /// <summary>
    /// Moves without a change of button are merged: the press at 10 keeps its step, while 30 is
    /// passed over for 50. With two taps, the position at 50 waits until the press that belongs to
    /// it.
    /// </summary>
    public static TheoryData<string, (float X, bool Down)[], string> Feeds => new()
    {
        { "a tap inside one frame", [(10, true), (10, false)], "down@10 up@10 -@10" },
        { "two taps inside one frame", [(10, true), (10, false), (50, true), (50, false)], "down@10 up@10 down@50 up@50 -@50" },
        { "a press that moved on", [(10, true), (30, true), (50, true)], "down@10 held@50 held@50" },
        { "a press held on", [(10, true)], "down@10 held@10 held@10" },
        { "a hover only", [(10, false), (20, false)], "-@20 -@20 -@20" },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void EveryPressAndReleaseFedBetweenTwoStepsGetsAStepOfItsOwn(string what, (float X, bool Down)[] feed, string expected)
    {
        foreach (var (x, down) in feed) _host.Runtime.Input.FeedPointer(new Vector2(x, 100), down);
        // The number of words in the expected text sets how many steps to run.
        var seen = Steps(expected.Split(' ').Length);
        Assert.True(expected == seen, $"{what}: {seen}");
    }

    [Fact]
    public void APressHeldOverAFrameThenReleasedAndPressedAgainShowsBothEdges()
    {
        var input = _host.Runtime.Input;
        input.FeedPointer(new Vector2(10, 100), true);
        Assert.Equal("down@10", Steps(1));
        input.FeedPointer(new Vector2(10, 100), false);
        // Release and new press arrive before the same step. Looking only at the latest state, the
        // game would see the button still held and miss both edges.
        input.FeedPointer(new Vector2(40, 100), true);
        Assert.Equal("up@10 down@40 held@40", Steps(3));
    }
}
