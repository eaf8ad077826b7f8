namespace Blorbets.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed instance compares equal to null, so game code
/// can test references with <c>== null</c> after a destroy. (<c>is null</c> bypasses this on purpose.)
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;

    /// <summary>Creation order across the run; breaks ties in every ordered pass and in drawing.</summary>
    public long InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once destroyed; the object then tests as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is null or destroyed.</summary>
    public static bool IsAbsent(EngineObject? o) => o is null || o.IsDestroyed;

    /// <summary>Compares two references, treating destroyed objects as null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = IsAbsent(a), bNull = IsAbsent(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    /// <summary>Negation of <see cref="op_Equality"/>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is alive.</summary>
    public static implicit operator bool(EngineObject? o) => !IsAbsent(o);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => InstanceId.GetHashCode();
}
