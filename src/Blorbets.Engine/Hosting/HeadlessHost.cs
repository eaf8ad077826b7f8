using System.Numerics;
using Blorbets.Engine.Input;
using Blorbets.Engine.Timing;

namespace Blorbets.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: tests, bots and benchmarks script steps,
/// the pointer and keys. Wall time moves with the steps unless the clock is driven by hand.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Creates a host with its own runtime, current on this thread; <paramref name="random"/> replaces the seeded generator.</summary>
    public HeadlessHost(int seed = 1, ManualClock? clock = null, bool clockFollowsSteps = true, int width = 720, int height = 1280, IRandomSource? random = null)
    {
        Clock = clock ?? new ManualClock();
        ClockFollowsSteps = clockFollowsSteps;
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Clock = Clock, Random = random });
        Runtime.Screen.SetSize(width, height);
    }

    /// <summary>The runtime being driven.</summary>
    public Runtime Runtime { get; }

    /// <summary>The wall clock the game reads.</summary>
    public ManualClock Clock { get; }

    /// <summary>When set, every step moves the wall clock by one step's length.</summary>
    public bool ClockFollowsSteps { get; set; }

    /// <summary>Runs one logic step.</summary>
    public void Step()
    {
        if (ClockFollowsSteps) Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / GameTime.StepsPerSecond));
        Runtime.Step();
    }

    /// <summary>Runs a number of steps.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs the steps that make up this many unscaled seconds (rounded up).</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds * GameTime.StepsPerSecond - 1e-9));

    /// <summary>Steps until the condition holds; false when it still fails after the time-out (unscaled seconds).</summary>
    public bool TryRunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        int limit = (int)Math.Ceiling(timeoutSeconds * GameTime.StepsPerSecond);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds; throws <see cref="TimeoutException"/> after the time-out.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        if (!TryRunUntil(condition, timeoutSeconds))
            throw new TimeoutException($"Condition {(what is null ? "" : "'" + what + "' ")}not met within {timeoutSeconds} s of game time.");
    }

    /// <summary>Puts the pointer down at a screen position (takes effect on the next step).</summary>
    public void PointerDown(Vector2 screen) => Runtime.Input.FeedPointer(screen, true);

    /// <summary>Moves the held or hovering pointer.</summary>
    public void PointerMove(Vector2 screen) => Runtime.Input.FeedPointer(screen, Runtime.Input.PointerHeld);

    /// <summary>Lifts the pointer at a screen position.</summary>
    public void PointerUp(Vector2 screen) => Runtime.Input.FeedPointer(screen, false);

    /// <summary>A tap: down for one step, then up for one step.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>A drag through the points: down at the first, one step per point, up at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        if (points.Length == 0) return;
        PointerDown(points[0]);
        Step();
        for (int i = 1; i < points.Length; i++)
        {
            Runtime.Input.FeedPointer(points[i], true);
            Step();
        }
        PointerUp(points[^1]);
        Step();
    }

    /// <summary>A straight drag in a number of steps.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        steps = Math.Max(1, steps);
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++) pts[i] = Vector2.Lerp(from, to, i / (float)steps);
        Drag(pts);
    }

    /// <summary>A key press: down for one step, then up.</summary>
    public void Press(Key key)
    {
        Runtime.Input.FeedKey(key, true);
        Step();
        Runtime.Input.FeedKey(key, false);
        Step();
    }

    /// <summary>Holds or releases a key (takes effect on the next step).</summary>
    public void SetKey(Key key, bool held) => Runtime.Input.FeedKey(key, held);

    /// <summary>Leaves the runtime.</summary>
    public void Dispose() => Runtime.Dispose();
}
