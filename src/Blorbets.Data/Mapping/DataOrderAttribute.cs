namespace Blorbets.Data;

/// <summary>Gives a record property's place in the written order; a record built on another record numbers every property, its base's included.</summary>
/// <remarks>Declaration order only holds within one class, so records that share members through a base class say the order outright.</remarks>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class DataOrderAttribute(int position) : Attribute
{
    /// <summary>Place of the property among its record's members, lowest first.</summary>
    public int Position { get; } = position;
}
