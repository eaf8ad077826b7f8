namespace Blorbets.Data;

/// <summary>Names the root element of the record family a record belongs to; records without it use <see cref="GameDataXml.RootName"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataRootAttribute(string rootName) : Attribute
{
    /// <summary>The root element name a document of this record must carry.</summary>
    public string RootName { get; } = rootName;
}
