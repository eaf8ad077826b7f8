namespace Blorbets.Data;

/// <summary>Gives the element name of each item of a list property; lists have no wrapper element of their own.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class DataItemAttribute(string itemName) : Attribute
{
    /// <summary>The element name of one list item.</summary>
    public string ItemName { get; } = itemName;
}
