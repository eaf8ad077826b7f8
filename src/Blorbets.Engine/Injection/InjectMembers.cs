/*
 * Turns the [Inject] fields and properties of a type into setter delegates by reflection, which
 * InjectionContainer.Inject then runs in array order against a target, resolving a value for each.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Blorbets.Engine.Injection;

/// <summary>The [Inject] fields and properties of each type, looked up once per type.</summary>
internal static class InjectMembers
{
    /// <summary>
    /// Name is the declaring type plus the member, for error messages; Set takes the target first,
    /// then the value.
    /// </summary>
    public sealed record Member(string Name, Type Type, bool Optional, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, Member[]> Cache = new();

    /// <summary>
    /// Callers share the cached array, so they must not change it. If Find throws, nothing is
    /// cached and the next call searches again.
    /// </summary>
    public static Member[] Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Member[] Find(Type type)
    {
        // DeclaredOnly keeps inherited members out of each level's list; walking the chain also
        // reaches private members of base classes, which a lookup on the derived type would miss.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new List<Member>();
        // Base types first, so a base class's dependencies are in place before a derived class's.
        var chain = new Stack<Type>();
        // For C : B : A this pushes C, B, A, and the stack then enumerates A, B, C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);

        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Flags))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    members.Add(new Member($"{t.Name}.{field.Name}", field.FieldType, attribute.Optional, field.SetValue));
            }
            foreach (var property in t.GetProperties(Flags))
            {
                if (property.GetCustomAttribute<InjectAttribute>() is not { } attribute) continue;
                // Private setters count; a get-only property throws even when marked Optional.
                var setter = property.GetSetMethod(nonPublic: true)
                    ?? throw new InjectionException($"[Inject] property {t.Name}.{property.Name} has no setter.");
                members.Add(new Member($"{t.Name}.{property.Name}", property.PropertyType, attribute.Optional,
                    (target, value) => setter.Invoke(target, [value])));
            }
        }
        return members.ToArray();
    }
}
