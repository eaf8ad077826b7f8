namespace Blorbets.Play;

/// <summary>The cells the first two tutorials let the player chain, step by step.</summary>
public static class ChainTutorialLimits
{
    /// <summary>The long-chain lesson restarts at this step when its chain is too short.</summary>
    public const string LongChainFirstStep = "Tutorial002_4";

    /// <summary>Pieces the long-chain lesson's chain needs.</summary>
    public const int LongChainLength = 7;

    private static readonly HashSet<string> LongChainSteps = new(StringComparer.Ordinal)
    {
        "Tutorial002_4", "Tutorial002_5", "Tutorial002_6", "Tutorial002_7", "Tutorial002_8", "Tutorial002_9", "Tutorial002_10",
    };

    /// <summary>
    /// Whether the step limits the chain to some cells; when it does, whether (x, y) is one of them and whether
    /// taking it advances the tutorial.
    /// </summary>
    public static bool TryGetLimit(string? state, int x, int y, out bool accepted, out bool advance)
    {
        advance = false;
        accepted = true;
        switch (state)
        {
            case "Tutorial001_1":
                accepted = x is >= 2 and <= 4 && y == 4;
                return true;
            case "Tutorial001_2":
                accepted = (x is >= 2 and <= 4 && y == 3) || (x is 1 or 5 && y is 4 or 5);
                return true;
            case "Tutorial002_4": return Single(x, y, 4, 4, true, out accepted, out advance);
            case "Tutorial002_5": return Single(x, y, 3, 4, true, out accepted, out advance);
            case "Tutorial002_6": return Single(x, y, 2, 4, true, out accepted, out advance);
            case "Tutorial002_7": return Single(x, y, 2, 3, true, out accepted, out advance);
            case "Tutorial002_8": return Single(x, y, 2, 2, true, out accepted, out advance);
            case "Tutorial002_9": return Single(x, y, 3, 2, true, out accepted, out advance);
            case "Tutorial002_10": return Single(x, y, 4, 2, false, out accepted, out advance);
            default: return false;
        }
    }

    /// <summary>True in the steps of the long-chain lesson, where a chain needs seven pieces.</summary>
    public static bool IsLongChainStep(string? state) => state is not null && LongChainSteps.Contains(state);

    private static bool Single(int x, int y, int cx, int cy, bool advances, out bool accepted, out bool advance)
    {
        accepted = x == cx && y == cy;
        advance = accepted && advances;
        return true;
    }
}
