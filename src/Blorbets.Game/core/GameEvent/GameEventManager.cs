using Blorbets.Engine;

namespace Quelbo.GameEvent;

/// <summary>The event bus. Listeners of a base type do not hear events of a derived type.</summary>
public sealed class GameEventManager : IGameEventManager
{
    private readonly Dictionary<Type, EventInfo> _eventTable = new();

    /// <summary>The listeners of one event type, each with the call that hands it the event.</summary>
    private sealed class EventInfo
    {
        public readonly List<(Delegate Callback, Action<object> Invoke)> Callbacks = new();
    }

    /// <summary>How many listeners hear <typeparamref name="T"/>; -1 when the type has no entry.</summary>
    public int ListenerCount<T>() where T : class => _eventTable.TryGetValue(typeof(T), out var e) ? e.Callbacks.Count : -1;

    /// <inheritdoc />
    public void RegisterEvent<T>(Action<T>? callback) where T : class
    {
        if (callback is null) return;
        var info = Entry(typeof(T));
        info.Callbacks.RemoveAll(c => c.Callback.Equals(callback));
        info.Callbacks.Add((callback, e => callback((T)e)));
    }

    /// <inheritdoc />
    public void UnregisterEvent<T>(Action<T>? callback) where T : class
    {
        if (callback is null) return;
        Entry(typeof(T)).Callbacks.RemoveAll(c => c.Callback.Equals(callback));
    }

    /// <inheritdoc />
    public void Fire(object? gameEvent)
    {
        if (gameEvent is null || !_eventTable.TryGetValue(gameEvent.GetType(), out var info)) return;
        foreach (var (callback, invoke) in info.Callbacks.ToArray())
        {
            try { invoke(gameEvent); }
            catch (Exception ex) { Log.Exception($"Listener {callback.Method.Name} of {gameEvent.GetType().Name}", ex); }
        }
    }

    private EventInfo Entry(Type type)
    {
        if (!_eventTable.TryGetValue(type, out var info)) _eventTable[type] = info = new EventInfo();
        return info;
    }
}
