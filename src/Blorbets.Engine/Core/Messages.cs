using System.Collections.Concurrent;
using System.Reflection;

namespace Blorbets.Engine;

/// <summary>Delivery of calls by method name, with the lookups cached per component type.</summary>
public static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the named method on each component of the object; true if any received it.</summary>
    public static bool Deliver(GameObject target, string methodName, object? argument)
    {
        bool received = false;
        // Copy: a receiver may add or destroy components.
        var components = target.Components.ToArray();
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            if (Invoke(c, methodName, argument)) received = true;
        }
        return received;
    }

    /// <summary>Calls the named method on one component; false when it has no matching method.</summary>
    public static bool Invoke(object receiver, string methodName, object? argument)
    {
        var method = Resolve(receiver.GetType(), methodName, argument);
        if (method is null) return false;
        try
        {
            method.Invoke(receiver, method.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Exception($"Message {methodName} to {receiver}", ex.InnerException);
        }
        return true;
    }

    /// <summary>The method a message of this name and argument would reach, or null.</summary>
    public static MethodInfo? Resolve(Type type, string methodName, object? argument)
    {
        var candidates = Cache.GetOrAdd((type, methodName), static key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                        && !list.Any(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        list.Add(m);
            return list.ToArray();
        });
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argument is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(argument))
                return m;
        }
        // With no argument given, a one-parameter method is still reached with its default, as a receiver expects.
        return noArg;
    }
}
