namespace Blorbets.Engine.Routines;

/// <summary>Base of the wait instructions a routine can yield.</summary>
public abstract class Wait
{
}

/// <summary>Resumes once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    // Waits hold no state past the yield (the scheduler reads the duration when it is yielded), so one instance
    // per duration serves every routine. The cap keeps durations computed at run time from growing it without end.
    private const int CacheCap = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> Cache = new();

    /// <summary>Duration in scaled seconds.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>A shared wait of this duration, for routines that would otherwise make a new one on every yield.</summary>
    public static WaitForSeconds Cached(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var wait)) return wait;
        return Cache.Count < CacheCap ? Cache.GetOrAdd(seconds, static s => new WaitForSeconds(s)) : new WaitForSeconds(seconds);
    }
}

/// <summary>Resumes once this many unscaled seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private const int CacheCap = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSecondsRealtime> Cache = new();

    /// <summary>Duration in unscaled seconds.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>A shared wait of this duration, for routines that would otherwise make a new one on every yield.</summary>
    public static WaitForSecondsRealtime Cached(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var wait)) return wait;
        return Cache.Count < CacheCap ? Cache.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s)) : new WaitForSecondsRealtime(seconds);
    }
}

/// <summary>Resumes after this many logic steps.</summary>
public sealed class WaitForSteps(int steps) : Wait
{
    /// <summary>A shared one-step wait.</summary>
    public static readonly WaitForSteps One = new(1);

    /// <summary>Number of steps to wait (at least one).</summary>
    public int Steps { get; } = Math.Max(1, steps);
}

/// <summary>Resumes in the end-of-frame phase of the current step.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first routine phase in which the condition holds (checked from the next step).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first routine phase in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
