namespace Blorbets.Engine.Routines;

/// <summary>Base of the wait instructions a routine can yield.</summary>
public abstract class Wait
{
}

/// <summary>Resumes once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    /// <summary>Duration in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this many unscaled seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    /// <summary>Duration in unscaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many logic steps.</summary>
public sealed class WaitForSteps(int steps) : Wait
{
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
