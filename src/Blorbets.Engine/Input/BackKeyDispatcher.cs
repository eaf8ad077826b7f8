namespace Blorbets.Engine.Input;

/// <summary>
/// Escape is the back key: each press goes to the newest registered handler whose owner is alive (a component
/// owner must also be active and enabled); when there is none, <see cref="Unhandled"/> is raised.
/// </summary>
public sealed class BackKeyDispatcher
{
    private readonly List<(object Owner, Action Handler)> _handlers = new();

    /// <summary>Raised for a back press that no handler took.</summary>
    public event Action? Unhandled;

    /// <summary>How many handlers are registered.</summary>
    public int Count => _handlers.Count;

    /// <summary>Registers a handler on top of the others (an opening popup, say).</summary>
    public void Push(object owner, Action onBack) => _handlers.Add((owner, onBack));

    /// <summary>Removes every handler of an owner; true when there was one.</summary>
    public bool Remove(object owner) => _handlers.RemoveAll(h => ReferenceEquals(h.Owner, owner)) > 0;

    /// <summary>Delivers one back press now.</summary>
    public void Dispatch()
    {
        _handlers.RemoveAll(h => h.Owner is EngineObject o && o.IsDestroyed);
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            var (owner, handler) = _handlers[i];
            if (owner is Component c && !c.IsActiveAndEnabled) continue;
            try { handler(); }
            catch (Exception ex) { Log.Exception($"Back key handler of {owner}", ex); }
            return;
        }
        Unhandled?.Invoke();
    }

    internal void Process(InputState input)
    {
        if (input.GetKeyDown(Key.Escape)) Dispatch();
    }
}
