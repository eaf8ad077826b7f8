using Blorbets.Engine;
using Quelbo.DI;

namespace Quelbo;

/// <summary>
/// The run's service locator: one live object per key type, one locator per runtime. Filled by the manager component of
/// the first scene before anything asks for a service.
/// </summary>
public sealed partial class Manager
{
    private readonly Dictionary<Type, object> _managerTable = new();
    private readonly Dictionary<Type, ManagerCreationInfo> _lazyManagerTable = new();

    private Manager() { }

    /// <summary>The one locator; absent until the first manager component wakes.</summary>
    public static Manager? Instance => Runtime.HasCurrent ? RunSlot<Manager>.Of(Runtime.Current).Value : null;

    /// <summary>Makes a new, empty locator and stores it in <see cref="Instance"/>.</summary>
    public static void CreateInstance(Runtime runtime) => RunSlot<Manager>.Of(runtime).Value = new Manager();


    /// <summary>
    /// Records a lazy declaration, or builds the manager now and stores it. Ignored when the info is
    /// incomplete or its key is already known, so the first declaration of a key wins.
    /// </summary>
    public object? CreateInstance(ManagerCreationInfo? info)
    {
        if (info?.From is null || info.To is null) return null;
        if (_managerTable.ContainsKey(info.To) || _lazyManagerTable.ContainsKey(info.To)) return null;
        if (info.Lazy)
        {
            _lazyManagerTable[info.To] = info;
            return null;
        }
        var made = info.Construct();
        if (made is not null) _managerTable[info.To] = made;
        return made;
    }

    /// <summary>Stores an object under a key; a key keeps its first object.</summary>
    public void AddInstance(Type type, object? instance)
    {
        if (instance is null) return;
        _managerTable.TryAdd(type, instance);
    }

    /// <summary>Removes the object stored under a key (and a lazy declaration not built yet).</summary>
    public void RemoveInstance(Type type)
    {
        _managerTable.Remove(type);
        _lazyManagerTable.Remove(type);
    }

    /// <summary>The object stored under <typeparamref name="T"/>, building a lazily declared one first; null when unknown.</summary>
    public static T? Get<T>() where T : class => Instance?.Lookup(typeof(T)) as T;

    /// <summary>True when an object is live under <typeparamref name="T"/> (lazy ones not yet built do not count).</summary>
    public static bool Has<T>() where T : class => Instance?._managerTable.ContainsKey(typeof(T)) == true;

    internal object? Lookup(Type key)
    {
        if (_lazyManagerTable.Remove(key, out var info))
        {
            var made = info.Construct();
            if (made is not null) _managerTable[key] = made;
            return made;
        }
        return _managerTable.GetValueOrDefault(key);
    }

    internal object? Peek(Type key) => _managerTable.GetValueOrDefault(key);
}
