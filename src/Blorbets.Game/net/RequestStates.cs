namespace Blorbets.Net;

/// <summary>
/// What the run's requests keep between a request and its reply (whom the reply goes to, the tag the caller gave, the
/// last reply): one state per request kind, made on first use, held by the run's <see cref="NetServices"/>.
/// </summary>
public sealed class RequestStates
{
    private readonly Dictionary<Type, object> _states = new();

    /// <summary>Drops the state of kind <typeparamref name="T"/>: the next use starts from a fresh one.</summary>
    public void Reset<T>() where T : class
    {
        lock (_states) _states.Remove(typeof(T));
    }

    /// <summary>The state of kind <typeparamref name="T"/>, made on first use.</summary>
    public T Of<T>() where T : class, new()
    {
        lock (_states)
        {
            if (_states.TryGetValue(typeof(T), out var held)) return (T)held;
            var made = new T();
            _states[typeof(T)] = made;
            return made;
        }
    }
}

/// <summary>The object and method a request's reply goes to, as its caller named them.</summary>
public class ReplyTarget
{
    /// <summary>Object that receives the reply.</summary>
    public string? SendObjectName { get; set; }

    /// <summary>Its method.</summary>
    public string? SendObjectMethod { get; set; }

    /// <summary>Keeps the caller's object and method.</summary>
    public void Set(string? objectName, string? methodName)
    {
        SendObjectName = objectName;
        SendObjectMethod = methodName;
    }
}

/// <summary>The tag a request's caller gave, which tells the reply what to complete.</summary>
public class RequestTag
{
    /// <summary>The caller's tag; empty before the first request.</summary>
    public string Type { get; set; } = "";
}
