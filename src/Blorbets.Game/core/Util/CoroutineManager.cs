using Quelbo.DI;
using System.Collections;
using Blorbets.Engine;
using Blorbets.Engine.Routines;

namespace Quelbo.Util;

/// <summary>
/// The routine runner component. One serves the whole run: the service locator and the injection
/// container both hand out this one, and a second runner removes its own object.
/// </summary>
public sealed class CoroutineManager : Component, ICoroutineManager
{
    private readonly List<(IEnumerator Body, Routine Handle)> _runs = new();

    /// <inheritdoc />
    public Wait WaitForOneSecond { get; } = new WaitForSeconds(1f);

    /// <inheritdoc />
    public Wait WaitForEndOfFrame { get; } = Blorbets.Engine.Routines.WaitForEndOfFrame.Instance;

    /// <inheritdoc />
    public Wait WaitForFixedUpdate { get; } = new WaitForSteps(1);

    /// <summary>The runner in use; one is made (persistent, named "CoroutineManager") when none exists.</summary>
    public static CoroutineManager Instance
    {
        get
        {
            if (Current is { } live) return live;
            var go = new GameObject("CoroutineManager");
            var runner = go.AddComponent<CoroutineManager>();
            go.DontDestroyOnLoad();
            return runner;
        }
    }

    /// <summary>The live runner of this run, if any.</summary>
    internal static CoroutineManager? Current =>
        Runtime.HasCurrent && RunSlot<CoroutineManager>.Of(Runtime.Current).Value is { } live && live ? live : null;


    /// <summary>Caches the first runner; a later one reports the duplicate and destroys its own object.</summary>
    protected override void Awake()
    {
        if (Current is { } first && !ReferenceEquals(first, this))
        {
            Log.Error("Duplicate Coroutine Manager. " + GameObject.Name);
            Destroy(GameObject);
            return;
        }
        RunSlot<CoroutineManager>.Of(Runtime).Value = this;
    }

    /// <inheritdoc />
    public Routine Coroutine(IEnumerator routine)
    {
        var handle = StartRoutine(routine);
        if (handle.IsRunning)
        {
            _runs.Add((routine, handle));
            handle.Ended += ended => _runs.RemoveAll(r => ReferenceEquals(r.Handle, ended));
        }
        return handle;
    }

    /// <inheritdoc />
    public void Stop(Routine? handle) => StopRoutine(handle);

    /// <inheritdoc />
    public void Stop(IEnumerator? routine)
    {
        if (routine is null) return;
        foreach (var run in _runs.Where(r => ReferenceEquals(r.Body, routine)).ToArray()) StopRoutine(run.Handle);
    }
}
