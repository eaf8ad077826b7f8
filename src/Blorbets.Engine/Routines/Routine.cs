using System.Collections;

namespace Blorbets.Engine.Routines;

/// <summary>Handle of a running routine: yield it from another routine to wait for it.</summary>
public sealed class Routine : IPendingOperation
{
    internal Routine(IEnumerator body, Component? owner, string name, long order)
    {
        Body = body;
        Owner = owner;
        Name = name;
        Order = order;
    }

    internal IEnumerator Body;
    internal readonly long Order;
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal long WaitUntilFrame;
    internal object? WaitTarget;
    internal Routine? Parent;     // the routine that started this one as a nested step
    internal List<Routine>? Waiters;
    internal bool InScheduler;

    /// <summary>The component that owns it (null for runtime-wide routines).</summary>
    public Component? Owner { get; }

    /// <summary>The routine's name: the method it came from.</summary>
    public string Name { get; }

    /// <summary>True while it has more to run.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True once it finished, was stopped or failed.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>True when it ended by an exception.</summary>
    public bool Faulted { get; internal set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool Stopped { get; internal set; }

    /// <summary>Called once when the routine ends, however it ends.</summary>
    public event Action<Routine>? Ended;

    internal void RaiseEnded() => Ended?.Invoke(this);

    public override string ToString() => $"Routine {Name}";
}

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    Frame,
    EndOfFrame,
    Until,
    While,
    Pending,
    Task,
    Child,
}
