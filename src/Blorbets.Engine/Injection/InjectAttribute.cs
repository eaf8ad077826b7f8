namespace Blorbets.Engine.Injection;

/// <summary>Marks a field or property to be filled by <see cref="InjectionContainer.Inject"/>, or the constructor to build with.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true, a member with no binding is left as it is instead of failing.</summary>
    public bool Optional { get; set; }
}
