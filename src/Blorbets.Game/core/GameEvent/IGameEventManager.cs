namespace Quelbo.GameEvent;

/// <summary>An event bus keyed by the event's exact type.</summary>
public interface IGameEventManager
{
    /// <summary>Adds a listener for <typeparamref name="T"/>; a listener is held at most once per type.</summary>
    void RegisterEvent<T>(Action<T>? callback) where T : class;

    /// <summary>Removes a listener for <typeparamref name="T"/>.</summary>
    void UnregisterEvent<T>(Action<T>? callback) where T : class;

    /// <summary>Calls the listeners of the event object's exact run-time type, in registration order.</summary>
    void Fire(object? gameEvent);
}
