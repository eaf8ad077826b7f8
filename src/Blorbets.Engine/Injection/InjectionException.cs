namespace Blorbets.Engine.Injection;

/// <summary>A binding is missing, duplicated or circular, or a type cannot be built.</summary>
public sealed class InjectionException : Exception
{
    /// <summary>Creates the exception with its message.</summary>
    public InjectionException(string message) : base(message) { }
}
