namespace Blorbets.Data;

/// <summary>Gives the XML attribute or element name of a record property whose wire name differs from the property name.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class DataNameAttribute(string name) : Attribute
{
    /// <summary>The name used on the wire.</summary>
    public string Name { get; } = name;
}
