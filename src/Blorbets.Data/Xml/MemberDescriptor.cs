using System.Reflection;

namespace Blorbets.Data;

/// <summary>The mapping of one record property, with compiled accessors so reading and writing avoid reflection.</summary>
internal sealed class MemberDescriptor
{
    private MemberDescriptor(PropertyInfo property, MemberKind kind, string xmlName, Type? recordType)
    {
        Property = property;
        Kind = kind;
        XmlName = xmlName;
        RecordType = recordType;
        Getter = Accessors.Getter(property);
        Setter = Accessors.Setter(property);
        if (kind == MemberKind.List)
            ArrayBuilder = Accessors.ArrayBuilder(recordType!);
    }

    public PropertyInfo Property { get; }

    public MemberKind Kind { get; }

    /// <summary>Attribute name of a scalar, element name of a child, item element name of a list.</summary>
    public string XmlName { get; }

    /// <summary>The record type of a child, or the item type of a list.</summary>
    public Type? RecordType { get; }

    /// <summary>Descriptor of <see cref="RecordType"/>, linked once all descriptors of a type graph exist.</summary>
    public RecordDescriptor? Record { get; set; }

    /// <summary>Slot of this list among its owner's lists while an element is being read.</summary>
    public int ListIndex { get; set; } = -1;

    public Func<object, object?> Getter { get; }

    public Action<object, object?> Setter { get; }

    public Func<List<object>, Array>? ArrayBuilder { get; }

    public static MemberDescriptor Create(PropertyInfo property)
    {
        var type = property.PropertyType;
        var rename = property.GetCustomAttribute<DataNameAttribute>()?.Name;
        var item = property.GetCustomAttribute<DataItemAttribute>()?.ItemName;
        string Where() => $"{property.DeclaringType!.Name}.{property.Name}";

        if (type == typeof(string))
        {
            if (item is not null)
                throw new InvalidOperationException($"{Where()} is a text value and cannot name list items.");
            return new MemberDescriptor(property, MemberKind.Scalar, rename ?? property.Name, null);
        }

        if (type.IsArray && type.GetArrayRank() == 1 && IsRecordType(type.GetElementType()!))
        {
            if (item is null)
                throw new InvalidOperationException($"{Where()} is a list and needs [DataItem] to name its item elements.");
            if (rename is not null)
                throw new InvalidOperationException($"{Where()} is a list; it has no element of its own to rename.");
            return new MemberDescriptor(property, MemberKind.List, item, type.GetElementType());
        }

        if (IsRecordType(type))
        {
            if (item is not null)
                throw new InvalidOperationException($"{Where()} is a child record and cannot name list items.");
            return new MemberDescriptor(property, MemberKind.Child, rename ?? property.Name, type);
        }

        throw new InvalidOperationException(
            $"{Where()} has type {type.Name}; record properties must be text, a record or an array of records.");
    }

    private static bool IsRecordType(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;
}
