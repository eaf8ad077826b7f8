using Blorbets.Engine.Timing;

namespace Blorbets.Game.Tests.Board;

/// <summary>A random source that returns scripted draws, to force a branch.</summary>
internal sealed class ScriptedRandom(params int[] draws) : IRandomSource
{
    private int _next;
    public List<int> Bounds { get; } = new();

    public int Next(int maxExclusive)
    {
        Bounds.Add(maxExclusive);
        return draws[_next++ % draws.Length];
    }

    public int Range(int min, int maxExclusive) => min + Next(maxExclusive - min);
    public float Range(float min, float max) => min;
    public float Value => 0;
}
