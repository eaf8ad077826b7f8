using System.Reflection;

namespace Blorbets.Server.Play;

/// <summary>Copies text properties between record classes, so replies that repeat the profile share one source of it.</summary>
/// <remarks>The property accessors are bound once per pair of classes as delegates: every level reply copies a few dozen
/// values, and calling the accessors through reflection cost more than the copying.</remarks>
public static class RecordCopy
{
    /// <summary>A new record of the same class with the same text values (child records and lists are not copied).</summary>
    public static T Shallow<T>(T source) where T : class, new()
    {
        var copy = new T();
        foreach (var (get, set) in Pairs<T, T>.All) set(copy, get(source));
        return copy;
    }

    /// <summary>Sets every text property of <paramref name="target"/> that <paramref name="source"/> has by the same name.</summary>
    public static TTarget CopyMatching<TSource, TTarget>(TSource source, TTarget target) where TSource : class where TTarget : class
    {
        foreach (var (get, set) in Pairs<TSource, TTarget>.All) set(target, get(source));
        return target;
    }

    private static class Pairs<TSource, TTarget> where TSource : class where TTarget : class
    {
        public static readonly (Func<TSource, string?> Get, Action<TTarget, string?> Set)[] All = Bind();

        private static (Func<TSource, string?>, Action<TTarget, string?>)[] Bind()
        {
            var from = TextProperties(typeof(TSource)).ToDictionary(p => p.Name, StringComparer.Ordinal);
            return TextProperties(typeof(TTarget)).Where(p => from.ContainsKey(p.Name))
                .Select(p => (from[p.Name].GetMethod!.CreateDelegate<Func<TSource, string?>>(), p.SetMethod!.CreateDelegate<Action<TTarget, string?>>()))
                .ToArray();
        }
    }

    private static PropertyInfo[] TextProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
            .ToArray();
}
