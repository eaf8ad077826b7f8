namespace Blorbets.Engine.Injection;

/// <summary>
/// A named scope of bindings (the project's for the whole run, one per scene). Objects made before
/// the bindings are installed are queued and injected, in order, as soon as they are.
/// </summary>
public sealed class InjectionContext
{
    private readonly Queue<object> _queued = new();
    private bool _installing;

    /// <summary>Creates an empty context whose container falls back to <paramref name="parent"/>'s.</summary>
    public InjectionContext(string name, InjectionContext? parent = null)
    {
        Name = name;
        Parent = parent;
        Container = new InjectionContainer(parent?.Container, name);
    }

    /// <summary>The context's name, used in error messages.</summary>
    public string Name { get; }

    /// <summary>The context resolved from when this one lacks a binding.</summary>
    public InjectionContext? Parent { get; }

    /// <summary>The bindings of this context.</summary>
    public InjectionContainer Container { get; }

    /// <summary>True once <see cref="Install"/> has run its bindings.</summary>
    public bool IsInstalled { get; private set; }

    /// <summary>How many targets wait for the install.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>
    /// Runs <paramref name="bindings"/> on the container, then injects the queued targets in the order
    /// they were given. A target that fails is logged and skipped, so the others still get theirs.
    /// </summary>
    public void Install(Action<InjectionContainer> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (IsInstalled || _installing)
            throw new InvalidOperationException($"Injection context '{Name}' is already installed.");
        if (Parent is { IsInstalled: false })
            throw new InvalidOperationException($"Injection context '{Name}' cannot be installed before its parent '{Parent.Name}'.");

        _installing = true;
        try
        {
            bindings(Container);
            IsInstalled = true;
            // Targets queued while the queue drains (made by an injected object) go to its end, keeping order.
            while (_queued.Count > 0)
            {
                var target = _queued.Dequeue();
                try
                {
                    Container.Inject(target);
                }
                catch (InjectionException ex)
                {
                    Log.Exception($"Injecting {target.GetType().Name} from context '{Name}'", ex);
                }
            }
        }
        finally
        {
            _installing = false;
        }
    }

    /// <summary>Injects <paramref name="target"/> now if the context is installed, else queues it for the install.</summary>
    public void InjectOrQueue(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsInstalled && !_installing)
            Container.Inject(target);
        else
            _queued.Enqueue(target);
    }
}
