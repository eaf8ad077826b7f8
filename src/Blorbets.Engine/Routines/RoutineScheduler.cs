using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Blorbets.Engine.Routines;

/// <summary>
/// Runs routines: a start runs the body at once up to its first wait; waiting routines resume in
/// the routine phase of each step, in start order. A nested routine's end resumes its parent at once.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> NamedMethods = new();
    private readonly Runtime _runtime;
    private readonly List<Routine> _all = new();
    private long _order;
    private int _finishedSinceCompact;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines still running.</summary>
    public int RunningCount { get { int n = 0; foreach (var r in _all) if (r.IsRunning) n++; return n; } }

    /// <summary>Starts a routine, owned by a component or (owner null) by the runtime itself.</summary>
    public Routine Start(IEnumerator body, Component? owner = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner, name ?? NameOf(body), ++_order);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine {r.Name} not started: '{(owner.IsDestroyed ? "destroyed" : owner.Name)}' is inactive.");
            r.IsRunning = false;
            r.Stopped = true;
            return r;
        }
        r.InScheduler = true;
        _all.Add(r);
        if (owner is not null) owner.GameObject.RunningRoutines++;
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine from a component method chosen by name (with none or one argument).</summary>
    public Routine StartByName(Component owner, string methodName, object? argument)
    {
        var method = NamedMethods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(m => m.Name == key.Item2 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1));
        if (method is null) throw new MissingMethodException(owner.GetType().Name, methodName);
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        var body = (IEnumerator)method.Invoke(owner, args)!;
        return Start(body, owner, methodName);
    }

    /// <summary>Stops a routine; routines waiting on it resume on the next routine phase.</summary>
    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.Stopped = true;
        Finish(r, resumeWaitersNow: false);
    }

    /// <summary>Stops the routines of a component started from the named method.</summary>
    public void StopByName(Component owner, string name)
    {
        foreach (var r in _all.ToArray())
            if (r.IsRunning && ReferenceEquals(r.Owner, owner) && r.Name == name) Stop(r);
    }

    /// <summary>Stops every routine of a component.</summary>
    public void StopAll(Component owner)
    {
        if (owner.GameObject.RunningRoutines == 0) return;
        for (int i = 0; i < _all.Count; i++)
        {
            var r = _all[i];
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) Stop(r);
        }
    }

    internal void StopAllOnObject(GameObject go)
    {
        // Objects are hidden and despawned a whole tree at a time, and most of a tree runs nothing.
        if (go.RunningRoutines == 0) return;
        for (int i = 0; i < _all.Count; i++)
        {
            var r = _all[i];
            if (r.IsRunning && r.Owner is not null && ReferenceEquals(r.Owner.GameObject, go)) Stop(r);
        }
    }

    /// <summary>The routine phase: resume every routine whose wait is over, in start order.</summary>
    internal void RunPhase()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (r.IsRunning && IsReady(r)) Advance(r);
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resume routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame) Advance(r);
        }
        Compact();
    }

    private bool IsReady(Routine r)
    {
        var t = _runtime.Time;
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
            case WaitKind.Frame:
                return t.FrameCount >= r.WaitUntilFrame;
            case WaitKind.ScaledTime:
                return t.FrameCount >= r.WaitUntilFrame && t.TimeSinceStart >= r.WaitUntilTime - TimeEpsilon;
            case WaitKind.RealTime:
                return t.FrameCount >= r.WaitUntilFrame && t.UnscaledTimeSinceStart >= r.WaitUntilTime - TimeEpsilon;
            case WaitKind.Until:
                return t.FrameCount >= r.WaitUntilFrame && Check(r, ((WaitUntil)r.WaitTarget!).Condition, true);
            case WaitKind.While:
                return t.FrameCount >= r.WaitUntilFrame && Check(r, ((WaitWhile)r.WaitTarget!).Condition, false);
            case WaitKind.Pending:
                return ((IPendingOperation)r.WaitTarget!).IsDone;
            case WaitKind.Task:
                return ((Task)r.WaitTarget!).IsCompleted;
            case WaitKind.Child:
                // Resumed by the child's end; a child stopped from outside resumes its parent here.
                return !((Routine)r.WaitTarget!).IsRunning;
            default:
                return false;
        }
    }

    private bool Check(Routine r, Func<bool> condition, bool want)
    {
        try { return condition() == want; }
        catch (Exception ex)
        {
            Fail(r, ex);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            object? yielded;
            try
            {
                if (!r.Body.MoveNext())
                {
                    Finish(r, resumeWaitersNow: true);
                    return;
                }
                yielded = r.Body.Current;
            }
            catch (Exception ex)
            {
                Fail(r, ex);
                return;
            }
            if (!Interpret(r, yielded)) return;
        }
    }

    /// <summary>Records what the routine waits for; true when it can go on at once.</summary>
    private bool Interpret(Routine r, object? yielded)
    {
        var t = _runtime.Time;
        r.WaitTarget = yielded;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
            case WaitForSeconds w:
                r.Kind = WaitKind.ScaledTime;
                r.WaitUntilTime = t.TimeSinceStart + w.Seconds;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealTime;
                r.WaitUntilTime = t.UnscaledTimeSinceStart + w.Seconds;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
            case WaitForSteps w:
                r.Kind = WaitKind.Frame;
                r.WaitUntilFrame = t.FrameCount + w.Steps;
                return false;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return false;
            case WaitUntil:
                r.Kind = WaitKind.Until;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
            case WaitWhile:
                r.Kind = WaitKind.While;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
            case Routine child:
                if (!child.IsRunning) return true;
                r.Kind = WaitKind.Child;
                AddWaiter(child, r);
                return false;
            case IEnumerator nested:
            {
                var child = Start(nested, r.Owner, NameOf(nested));
                child.Parent = r;
                r.WaitTarget = child;
                if (!child.IsRunning) return true;
                r.Kind = WaitKind.Child;
                AddWaiter(child, r);
                return false;
            }
            case Task task:
                if (task.IsCompleted) return true;
                r.Kind = WaitKind.Task;
                return false;
            case IPendingOperation op:
                if (op.IsDone) return true;
                r.Kind = WaitKind.Pending;
                return false;
            default:
                // Anything else waits one step, as a bare yield does.
                r.Kind = WaitKind.NextFrame;
                r.WaitUntilFrame = t.FrameCount + 1;
                return false;
        }
    }

    private static void AddWaiter(Routine child, Routine waiter)
    {
        child.Waiters ??= new List<Routine>(1);
        child.Waiters.Add(waiter);
    }

    private void Fail(Routine r, Exception ex)
    {
        Log.Error($"Routine {r.Name}{(r.Owner is null ? "" : " on " + r.Owner)} failed: {ex}");
        r.Faulted = true;
        Finish(r, resumeWaitersNow: true);
    }

    private void Finish(Routine r, bool resumeWaitersNow)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        if (r.Owner is { } owner) owner.GameObject.RunningRoutines--;
        r.Kind = WaitKind.None;
        _finishedSinceCompact++;
        // A nested child is part of its parent: stopping the parent stops it too.
        if (r.WaitTarget is Routine nested && nested.Parent == r && nested.IsRunning) Stop(nested);
        if (r.Body is IDisposable d)
        {
            try { d.Dispose(); } catch (Exception ex) { Log.Exception($"Disposing routine {r.Name}", ex); }
        }
        try { r.RaiseEnded(); } catch (Exception ex) { Log.Exception($"Ended handler of routine {r.Name}", ex); }
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters is null || !resumeWaitersNow) return;
        foreach (var w in waiters)
            if (w.IsRunning && w.Kind == WaitKind.Child && ReferenceEquals(w.WaitTarget, r)) Advance(w);
    }

    private void Compact()
    {
        if (_finishedSinceCompact == 0) return;
        _all.RemoveAll(static r => !r.IsRunning);
        _finishedSinceCompact = 0;
    }

    internal static string NameOf(IEnumerator body)
    {
        // Iterator classes are named "<Method>d__N"; local functions "<<Outer>g__Local|N_M>d".
        var n = body.GetType().Name;
        int g = n.IndexOf("g__", StringComparison.Ordinal);
        if (g >= 0)
        {
            int bar = n.IndexOf('|', g);
            if (bar > g + 3) return n.Substring(g + 3, bar - g - 3);
        }
        int lt = n.IndexOf('<'), gt = n.IndexOf('>');
        return lt >= 0 && gt > lt + 1 ? n.Substring(lt + 1, gt - lt - 1) : n;
    }
}
