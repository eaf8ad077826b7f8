using System.Collections.Concurrent;
using System.Reflection;

namespace Blorbets.Data;

/// <summary>The XML mapping of one record class, built once by reflection and cached for the life of the process.</summary>
internal sealed class RecordDescriptor
{
    private static readonly ConcurrentDictionary<Type, RecordDescriptor> Cache = new();
    private static readonly Lock BuildLock = new();

    private readonly Dictionary<string, MemberDescriptor> _attributes;
    private readonly Dictionary<string, MemberDescriptor> _elements;

    private RecordDescriptor(Type type)
    {
        Type = type;
        RootName = type.GetCustomAttribute<DataRootAttribute>()?.RootName ?? GameDataXml.RootName;
        Factory = Accessors.Factory(type);

        var members = Ordered(type)
            .Select(p =>
            {
                if (p.GetGetMethod() is null || p.GetSetMethod() is null)
                    throw new InvalidOperationException($"{type.Name}.{p.Name} must have a public getter and setter.");
                return MemberDescriptor.Create(p);
            })
            .ToArray();

        Scalars = members.Where(m => m.Kind == MemberKind.Scalar).ToArray();
        Elements = members.Where(m => m.Kind != MemberKind.Scalar).ToArray();
        _attributes = new Dictionary<string, MemberDescriptor>(StringComparer.Ordinal);
        _elements = new Dictionary<string, MemberDescriptor>(StringComparer.Ordinal);
        foreach (var m in Scalars)
        {
            if (!_attributes.TryAdd(m.XmlName, m))
                throw new InvalidOperationException($"{type.Name} maps two properties to the attribute \"{m.XmlName}\".");
        }

        foreach (var m in Elements)
        {
            if (!_elements.TryAdd(m.XmlName, m))
                throw new InvalidOperationException($"{type.Name} maps two properties to the element \"{m.XmlName}\".");
            if (m.Kind == MemberKind.List)
                m.ListIndex = ListCount++;
        }
    }

    public Type Type { get; }

    /// <summary>The record's properties in written order: by <see cref="DataOrderAttribute"/> where the record numbers them, else as declared.</summary>
    /// <remarks>Declaration order is read from metadata, which only orders the members of one class; a record with
    /// members from a base class must number all of them.</remarks>
    private static PropertyInfo[] Ordered(Type type)
    {
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0)
            .ToArray();
        var numbered = properties.Count(p => p.GetCustomAttribute<DataOrderAttribute>() is not null);
        if (numbered == 0)
        {
            if (properties.Any(p => p.DeclaringType != type))
                throw new InvalidOperationException($"{type.Name} takes members from a base class, so every member needs [DataOrder].");
            return [.. properties.OrderBy(p => p.MetadataToken)];
        }
        if (numbered != properties.Length)
            throw new InvalidOperationException($"{type.Name} numbers some of its members with [DataOrder] but not all.");
        var ordered = properties.OrderBy(p => p.GetCustomAttribute<DataOrderAttribute>()!.Position).ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            if (ordered[i].GetCustomAttribute<DataOrderAttribute>()!.Position == ordered[i - 1].GetCustomAttribute<DataOrderAttribute>()!.Position)
                throw new InvalidOperationException($"{type.Name}.{ordered[i - 1].Name} and {ordered[i].Name} share a [DataOrder] place.");
        }
        return ordered;
    }

    /// <summary>Root element a document of this record carries.</summary>
    public string RootName { get; }

    public Func<object> Factory { get; }

    /// <summary>Text values in declaration order, the order attributes are written in.</summary>
    public MemberDescriptor[] Scalars { get; }

    /// <summary>Child records and lists in declaration order, the order elements are written in.</summary>
    public MemberDescriptor[] Elements { get; }

    public int ListCount { get; }

    public static RecordDescriptor For(Type type)
    {
        if (Cache.TryGetValue(type, out var cached))
            return cached;

        lock (BuildLock)
        {
            if (Cache.TryGetValue(type, out cached))
                return cached;

            // Build the whole reachable graph before publishing any of it, so a failure leaves nothing half linked.
            var built = new Dictionary<Type, RecordDescriptor>();
            var root = Build(type, built);
            foreach (var (t, d) in built)
                Cache[t] = d;
            return root;
        }
    }

    public bool TryGetAttribute(string name, out MemberDescriptor member) => _attributes.TryGetValue(name, out member!);

    public bool TryGetElement(string name, out MemberDescriptor member) => _elements.TryGetValue(name, out member!);

    private static RecordDescriptor Build(Type type, Dictionary<Type, RecordDescriptor> built)
    {
        if (Cache.TryGetValue(type, out var existing) || built.TryGetValue(type, out existing))
            return existing;

        var descriptor = new RecordDescriptor(type);
        built[type] = descriptor;
        foreach (var m in descriptor.Elements)
            m.Record = Build(m.RecordType!, built);
        return descriptor;
    }
}
