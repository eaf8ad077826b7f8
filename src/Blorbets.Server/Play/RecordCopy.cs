using System.Collections.Concurrent;
using System.Reflection;

namespace Blorbets.Server.Play;

/// <summary>Copies text properties between record classes, so replies that repeat the profile share one source of it.</summary>
public static class RecordCopy
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> Texts = new();
    private static readonly ConcurrentDictionary<(Type, Type), (PropertyInfo From, PropertyInfo To)[]> Pairs = new();

    /// <summary>A new record of the same class with the same text values (child records and lists are not copied).</summary>
    public static T Shallow<T>(T source) where T : class, new()
    {
        var copy = new T();
        foreach (var p in TextProperties(typeof(T))) p.SetValue(copy, p.GetValue(source));
        return copy;
    }

    /// <summary>Sets every text property of <paramref name="target"/> that <paramref name="source"/> has by the same name.</summary>
    public static TTarget CopyMatching<TSource, TTarget>(TSource source, TTarget target) where TSource : class where TTarget : class
    {
        var pairs = Pairs.GetOrAdd((typeof(TSource), typeof(TTarget)), key =>
        {
            var from = TextProperties(key.Item1).ToDictionary(p => p.Name, StringComparer.Ordinal);
            return TextProperties(key.Item2).Where(p => from.ContainsKey(p.Name)).Select(p => (from[p.Name], p)).ToArray();
        });
        foreach (var (from, to) in pairs) to.SetValue(target, from.GetValue(source));
        return target;
    }

    private static PropertyInfo[] TextProperties(Type type) => Texts.GetOrAdd(type, t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.CanRead && p.CanWrite).ToArray());
}
