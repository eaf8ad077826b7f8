namespace Blorbets.Engine.Timing;

/// <summary>Step time: logic advances in fixed steps of 1/60 s, scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    /// <summary>Logic steps per second.</summary>
    public const int StepsPerSecond = 60;

    /// <summary>Length of one logic step in unscaled seconds.</summary>
    public const float FixedDeltaTime = 1f / StepsPerSecond;

    /// <summary>Scaled seconds of the current step (0 before the first).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current step.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run began.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the run began (whole steps, so the same headless and in a window).</summary>
    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Number of steps run so far; the current step's number during a step.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier applied to scaled time (0 pauses scaled waits and tweens).</summary>
    public float TimeScale { get; set; } = 1f;

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = FixedDeltaTime;
        DeltaTime = FixedDeltaTime * Math.Max(0f, TimeScale);
        // Counting steps keeps unscaled time exact: 3 steps are exactly 0.05 s.
        UnscaledTimeSinceStart = (double)FrameCount / StepsPerSecond;
        TimeSinceStart += DeltaTime;
    }
}
