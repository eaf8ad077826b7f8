using System.Collections;
using Blorbets.Engine.Routines;

namespace Blorbets.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle methods you need;
/// only overridden per-frame methods are scheduled, so idle components cost nothing per step.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The runtime this component lives in.</summary>
    public Runtime Runtime => GameObject.Runtime;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;

    /// <summary>Whether the component takes part in per-frame calls; toggling calls enable/disable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            Runtime.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the first per-frame call.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every logic step while active and enabled.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every logic step after routines and tweens, while active and enabled.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the component or its object is destroyed (only if it was ever awake).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application gained or lost focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application was paused or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>A component on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(routine, this, null);

    /// <summary>Starts a routine from a method of this component chosen by name (code names it, never data).</summary>
    public Routine StartRoutine(string methodName, object? argument = null) => Runtime.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) { if (routine is not null) Runtime.Routines.Stop(routine); }

    /// <summary>Stops every routine of this component started from the named method.</summary>
    public void StopRoutine(string methodName) => Runtime.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls a method by name on every component of this object.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        GameObject.SendMessage(methodName, argument, requireReceiver);

    /// <summary>Calls a method by name on this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null) => GameObject.BroadcastMessage(methodName, argument);

    /// <summary>Destroys an object or a component.</summary>
    public static void Destroy(EngineObject? target) => Runtime.DestroyObject(target);

    /// <summary>Destroys an object after a delay in scaled seconds.</summary>
    public void Destroy(GameObject target, float delaySeconds) => Runtime.DestroyAfter(target, delaySeconds);

    public override string ToString() => $"{GetType().Name} on {(IsDestroyed ? "(destroyed)" : GameObject.Name)}";
}
