namespace Blorbets.Legacy.Board;

/// <summary>
/// The older board's clock: timed calls and eased animations advanced by the scene's frame step, so the same
/// taps give the same game whether a window or a test drives it. Work scheduled while a step runs begins next step.
/// </summary>
public sealed class BlockTimeline
{
    private readonly List<TimelineTween> _running = [];
    private readonly List<TimelineTween> _added = [];

    /// <summary>Seconds advanced so far.</summary>
    public double Now { get; private set; }

    /// <summary>Nothing waits or moves.</summary>
    public bool IsIdle => _running.Count == 0 && _added.Count == 0;

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> have passed.</summary>
    public TimelineTween After(float seconds, Action action) => Animate(seconds, null, action);

    /// <summary>Runs <paramref name="onStep"/> with the progress 0..1 over <paramref name="duration"/>, then <paramref name="onDone"/>.</summary>
    public TimelineTween Animate(float duration, Action<float>? onStep, Action? onDone)
    {
        var t = new TimelineTween(this, Math.Max(0, duration), onStep, onDone);
        _added.Add(t);
        return t;
    }

    /// <summary>Advances time; finished work completes in the order it was scheduled.</summary>
    public void Step(float seconds)
    {
        Now += seconds;
        _running.AddRange(_added);
        _added.Clear();
        foreach (var t in _running.ToArray())
        {
            if (t.Done) continue;
            t.Elapsed += seconds;
            if (t.Elapsed + 1e-6 >= t.Duration) t.Finish();
            else t.OnStep?.Invoke(t.Duration <= 0 ? 1 : t.Elapsed / t.Duration);
        }
        _running.RemoveAll(t => t.Done);
    }

    /// <summary>Steps until nothing is left or the time limit is reached; false when work was still running.</summary>
    public bool RunUntilIdle(float step = 1f / 60, double maxSeconds = 600)
    {
        double end = Now + maxSeconds;
        while (!IsIdle)
        {
            if (Now >= end) return false;
            Step(step);
        }
        return true;
    }

    internal void Drop(TimelineTween t) { _running.Remove(t); _added.Remove(t); }
}

/// <summary>One timed call or animation of a <see cref="BlockTimeline"/>.</summary>
public sealed class TimelineTween
{
    private readonly BlockTimeline _owner;
    private readonly Action? _onDone;

    internal TimelineTween(BlockTimeline owner, float duration, Action<float>? onStep, Action? onDone)
    {
        _owner = owner; Duration = duration; OnStep = onStep; _onDone = onDone;
    }

    public float Duration { get; }
    internal float Elapsed;
    internal Action<float>? OnStep { get; }
    public bool Done { get; private set; }

    /// <summary>Jumps to the end and runs the completion now.</summary>
    public void Complete()
    {
        if (Done) return;
        _owner.Drop(this);
        Finish();
    }

    internal void Finish()
    {
        if (Done) return;
        Done = true;
        OnStep?.Invoke(1);
        _onDone?.Invoke();
    }
}
