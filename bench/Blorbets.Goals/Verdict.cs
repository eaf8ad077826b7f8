using System.Globalization;

namespace Blorbets.Goals;

/// <summary>One goal's outcome: what it asks, what was measured, the same-run baseline, and whether it holds.</summary>
public sealed record Verdict(string Name, string Goal, string Figure, string Baseline, bool Met)
{
    /// <summary>Prints the verdict as the bench README quotes it.</summary>
    public void Print()
    {
        Console.WriteLine($"{Name}");
        Console.WriteLine($"  goal:     {Goal}");
        Console.WriteLine($"  figure:   {Figure}");
        if (Baseline.Length > 0) Console.WriteLine($"  baseline: {Baseline}");
        Console.WriteLine($"  {(Met ? "met" : "missed")}");
    }

    /// <summary>Invariant formatting for the figures.</summary>
    public static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
