/*
 * Bridges types known only at run time to typed code: each public method closes a private generic
 * method over those types, invokes it by reflection and returns the delegate it builds. Nothing is
 * cached here, so a caller should keep the result, as MemberDescriptor does in its constructor.
 */
using System.Reflection;

namespace Blorbets.Data;

/// <summary>Turns reflected properties into typed delegates once, so the hot paths make plain calls.</summary>
internal static class Accessors
{
    /// <summary>
    /// These lookups go by name and need the targets to stay private, static and without overloads.
    /// </summary>
    private static readonly MethodInfo GetterOf = typeof(Accessors).GetMethod(nameof(TypedGetter), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo SetterOf = typeof(Accessors).GetMethod(nameof(TypedSetter), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo FactoryOf = typeof(Accessors).GetMethod(nameof(TypedFactory), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ArrayOf = typeof(Accessors).GetMethod(nameof(TypedArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Func<object, object?> Getter(PropertyInfo property) =>
        (Func<object, object?>)GetterOf.MakeGenericMethod(property.DeclaringType!, property.PropertyType).Invoke(null, [property])!;

    public static Action<object, object?> Setter(PropertyInfo property) =>
        (Action<object, object?>)SetterOf.MakeGenericMethod(property.DeclaringType!, property.PropertyType).Invoke(null, [property])!;

    public static Func<object> Factory(Type type) =>
        (Func<object>)FactoryOf.MakeGenericMethod(type).Invoke(null, null)!;

    public static Func<List<object>, Array> ArrayBuilder(Type itemType) =>
        (Func<List<object>, Array>)ArrayOf.MakeGenericMethod(itemType).Invoke(null, null)!;

    private static Func<object, object?> TypedGetter<TOwner, TValue>(PropertyInfo property)
    {
        // GetGetMethod() without arguments finds only a public getter; the delegate is unbound, so
        // the owner is passed on each call.
        var get = property.GetGetMethod()!.CreateDelegate<Func<TOwner, TValue>>();
        return owner => get((TOwner)owner);
    }

    private static Action<object, object?> TypedSetter<TOwner, TValue>(PropertyInfo property)
    {
        var set = property.GetSetMethod()!.CreateDelegate<Action<TOwner, TValue>>();
        // A null value passes the cast when TValue is a reference type, which clears the property.
        return (owner, value) => set((TOwner)owner, (TValue)value!);
    }

    /// <summary>
    /// The new() constraint makes MakeGenericMethod throw for a type without a public parameterless
    /// constructor.
    /// </summary>
    private static Func<object> TypedFactory<T>() where T : new() => static () => new T();

    private static Func<List<object>, Array> TypedArray<T>() => static items =>
    {
        // The array's runtime type is T[], as a typed setter's cast requires; an empty list gives
        // a zero-length array, not null.
        var array = new T[items.Count];
        for (var i = 0; i < array.Length; i++)
            array[i] = (T)items[i];
        return array;
    };
}
