using Blorbets.Engine.Timing;

namespace Blorbets.Engine.Raylib.Hosting;

/// <summary>
/// Turns real time between rendered frames into whole fixed logic steps of 1/60 s. The remainder carries over, so
/// logic keeps pace with the clock at any display rate; after a stall (a dragged window, a debugger) the debt is
/// dropped beyond <see cref="MaxStepsPerFrame"/> instead of spiralling into ever longer frames.
/// </summary>
public sealed class StepAccumulator
{
    private const double StepSeconds = 1.0 / GameTime.StepsPerSecond;

    // Float time read from a clock gives 0.016666... or 0.0166665; without slack a 60 Hz display would
    // sometimes run zero steps and then two.
    private const double Slack = 1e-4 * StepSeconds;

    private double _pending;

    /// <summary>Makes an accumulator that runs at most <paramref name="maxStepsPerFrame"/> steps per frame.</summary>
    public StepAccumulator(int maxStepsPerFrame = 5)
    {
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), "At least one step per frame is needed.");
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>The most steps one frame may run.</summary>
    public int MaxStepsPerFrame { get; }

    /// <summary>Real time not yet spent on a step, in seconds (always below one step).</summary>
    public double Pending => _pending;

    /// <summary>Adds the real time since the last frame and returns how many steps to run now.</summary>
    public int Advance(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _pending += elapsedSeconds;
        int steps = (int)Math.Floor((_pending + Slack) / StepSeconds);
        if (steps > MaxStepsPerFrame)
        {
            _pending = 0;
            return MaxStepsPerFrame;
        }
        _pending = Math.Max(0, _pending - steps * StepSeconds);
        return steps;
    }
}
