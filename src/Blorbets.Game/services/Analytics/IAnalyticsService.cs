namespace Quelbo.Analytics;

/// <summary>One analytics back end behind <see cref="IAnalyticsManager"/>.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the back end.</summary>
    void Initialize();
    /// <summary>Reports an event with named values.</summary>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object?> args);
    /// <summary>Reports a store purchase; <paramref name="product"/> is the store's record of the product.</summary>
    void LogIAPEvent(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored);
}

/// <summary>Fans analytics calls out to every registered back end, or to the one of a given type.</summary>
public interface IAnalyticsManager
{
    /// <summary>Adds a back end under its run-time type; a second one of the same type is refused.</summary>
    void RegisterService(IAnalyticsService service);
    /// <summary>Starts the back end of type <typeparamref name="T"/>, when registered.</summary>
    void Initialize<T>() where T : IAnalyticsService;
    /// <summary>Reports an event to every back end, in registration order.</summary>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object?> args);
    /// <summary>Reports an event to the back end of type <typeparamref name="T"/> only.</summary>
    void LogEvent<T>(string eventName, IReadOnlyDictionary<string, object?> args) where T : IAnalyticsService;
    /// <summary>Reports a purchase to every back end.</summary>
    void LogIAPEvent(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored);
    /// <summary>Reports a purchase to the back end of type <typeparamref name="T"/> only.</summary>
    void LogIAPEvent<T>(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored) where T : IAnalyticsService;
}
