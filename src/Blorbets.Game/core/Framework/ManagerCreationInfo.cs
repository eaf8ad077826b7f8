namespace Quelbo;

/// <summary>One declared manager: what to build, the key it is kept under, and whether to build it on first lookup.</summary>
public sealed class ManagerCreationInfo
{
    /// <summary>The implementation type to construct.</summary>
    public Type? From { get; internal set; }

    /// <summary>The key the object is stored and looked up under.</summary>
    public Type? To { get; internal set; }

    /// <summary>Arguments handed to the implementation's constructor.</summary>
    public object?[] Parameters { get; internal set; } = [];

    /// <summary>Build on the first lookup instead of at declaration time.</summary>
    public bool Lazy { get; private set; }

    /// <summary>Marks the manager to be built on its first lookup.</summary>
    public ManagerCreationInfo SetLazy(bool lazy)
    {
        Lazy = lazy;
        return this;
    }

    /// <summary>Builds the implementation; null when it cannot be built.</summary>
    internal object? Construct()
    {
        if (From is null) return null;
        try
        {
            return Activator.CreateInstance(From, Parameters);
        }
        catch (Exception ex)
        {
            Blorbets.Engine.Log.Exception($"Constructing manager {From.Name}", ex);
            return null;
        }
    }
}
