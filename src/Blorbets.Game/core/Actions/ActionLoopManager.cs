using Quelbo.DI;
using System.Collections;
using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>Runs routine actions at once, or one after another from a shared queue.</summary>
public sealed class ActionLoopManager : Component
{
    /// <summary>How a registered action starts.</summary>
    public enum ActionStartType
    {
        /// <summary>At once, beside anything running.</summary>
        Now = 0,
        /// <summary>After the queued actions before it.</summary>
        Await = 1,
    }

    /// <summary>Makes an action's routine from its arguments.</summary>
    public delegate IEnumerator ActionLoopDelegate(object[] objs);

    /// <summary>One registered action.</summary>
    public readonly record struct ActionPackage(ActionStartType mActionStartType, ActionLoopDelegate mActionLoopDelegate, object[] mObjs);

    // The run's queue and shared instance.
    private sealed class Run
    {
        public Queue<ActionPackage>? actionQueue;
        public ActionLoopManager? mInstance;
    }

    private static Run RunOf(Runtime runtime) => RunSlot<Run>.Of(runtime).Value ??= new Run();
    private readonly object thisLock = new();

    /// <summary>True while a queued action runs.</summary>
    public bool isReservationExcute { get; private set; }

    /// <summary>The shared instance of this run, or null before one has started.</summary>
    public static ActionLoopManager? Instance =>
        Runtime.HasCurrent && RunOf(Runtime.Current).mInstance is { } live && live ? live : null;


    /// <summary>First frame: empties (or makes) the queue and becomes the shared instance if there is none.</summary>
    protected override void Start()
    {
        var run = RunOf(Runtime);
        if (run.actionQueue is null) run.actionQueue = new Queue<ActionPackage>();
        else run.actionQueue.Clear();
        if (run.mInstance is not { } live || !live) run.mInstance = this;
    }

    /// <summary>Registers an action; ignored before any manager has started.</summary>
    public static void RegistAction(ActionPackage package)
    {
        var instance = Instance;
        var actionQueue = instance is null ? null : RunOf(instance.Runtime).actionQueue;
        if (instance is null || actionQueue is null) return;
        switch (package.mActionStartType)
        {
            case ActionStartType.Await:
                actionQueue.Enqueue(package);
                instance.NextAction();
                break;
            case ActionStartType.Now:
                instance.StartAction(package);
                break;
        }
    }

    /// <summary>Starts one action's routine.</summary>
    public void StartAction(ActionPackage package) => StartRoutine(StartAction_Routine(package));

    private IEnumerator StartAction_Routine(ActionPackage package)
    {
        yield return package.mActionLoopDelegate(package.mObjs);
        if (package.mActionStartType == ActionStartType.Await)
        {
            isReservationExcute = false;
            NextAction();
        }
    }

    /// <summary>Starts the head of the queue unless a queued action is running.</summary>
    public void NextAction()
    {
        lock (thisLock)
        {
            var actionQueue = RunOf(Runtime).actionQueue;
            if (actionQueue is null || actionQueue.Count == 0)
            {
                isReservationExcute = false;
                return;
            }
            if (isReservationExcute) return;
            isReservationExcute = true;
            StartAction(actionQueue.Dequeue());
        }
    }
}
