namespace Blorbets.Engine.Timing;

/// <summary>The run's random numbers; seedable so a seed and the same input give the same game.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [0, maxExclusive).</summary>
    int Next(int maxExclusive);
    /// <summary>An integer in [min, maxExclusive).</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>A float in [0, 1).</summary>
    float Value { get; }
}

/// <summary>A deterministic generator from a seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    /// <summary>Creates a generator; the same seed gives the same sequence.</summary>
    public SeededRandom(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>The seed it was made with.</summary>
    public int Seed { get; }

    /// <inheritdoc />
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : _random.Next(maxExclusive);
    /// <inheritdoc />
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
    /// <inheritdoc />
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    /// <inheritdoc />
    public float Value => (float)_random.NextDouble();
}
