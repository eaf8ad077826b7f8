using Blorbets.Engine;

namespace Quelbo.Analytics;

/// <summary>The fan-out over analytics back ends, keyed by their type. The game has no back end of this kind yet.</summary>
public sealed class AnalyticsManager : IAnalyticsManager
{
    // Insertion order is the order calls go out in.
    private readonly List<IAnalyticsService> _services = new();
    private readonly Dictionary<Type, IAnalyticsService> _serviceTable = new();

    /// <inheritdoc />
    public void RegisterService(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_serviceTable.TryAdd(service.GetType(), service))
        {
            Log.Error($"AnalyticsManager: a {service.GetType().Name} is registered already.");
            return;
        }
        _services.Add(service);
    }

    /// <inheritdoc />
    public void Initialize<T>() where T : IAnalyticsService => Find<T>()?.Initialize();

    /// <inheritdoc />
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> args)
    {
        foreach (var service in _services) service.LogEvent(eventName, args);
    }

    /// <inheritdoc />
    public void LogEvent<T>(string eventName, IReadOnlyDictionary<string, object?> args) where T : IAnalyticsService =>
        Find<T>()?.LogEvent(eventName, args);

    /// <inheritdoc />
    public void LogIAPEvent(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored)
    {
        foreach (var service in _services) service.LogIAPEvent(eventName, args, product, isRestored);
    }

    /// <inheritdoc />
    public void LogIAPEvent<T>(string eventName, IReadOnlyDictionary<string, object?> args, object? product, bool isRestored) where T : IAnalyticsService =>
        Find<T>()?.LogIAPEvent(eventName, args, product, isRestored);

    private IAnalyticsService? Find<T>() => _serviceTable.GetValueOrDefault(typeof(T));
}
