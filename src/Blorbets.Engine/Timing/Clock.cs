namespace Blorbets.Engine.Timing;

/// <summary>Wall time (UTC); every timer of lives, keys, spins and events reads it.</summary>
public interface IClock
{
    /// <summary>Now, in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc />
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to (tests, bots).</summary>
public sealed class ManualClock(DateTime startUtc) : IClock
{
    /// <summary>A clock at a fixed, arbitrary instant.</summary>
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    /// <inheritdoc />
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the clock.</summary>
    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
