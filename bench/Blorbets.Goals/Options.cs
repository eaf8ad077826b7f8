using System.Globalization;

namespace Blorbets.Goals;

/// <summary>The few options the benches take, as "--name value" pairs.</summary>
public static class Options
{
    /// <summary>The value after <paramref name="name"/>, or null.</summary>
    public static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>True when the option is given.</summary>
    public static bool Flag(string[] args, string name) => Array.IndexOf(args, name) >= 0;

    /// <summary>A whole-number option, or the default.</summary>
    public static int Int(string[] args, string name, int fallback) =>
        Value(args, name) is { } s ? int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture) : fallback;

    /// <summary>A stage range "a-b" or "a", or the default.</summary>
    public static (int First, int Last) Range(string[] args, string name, (int, int) fallback)
    {
        if (Value(args, name) is not { } s) return fallback;
        var parts = s.Split('-');
        var a = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        return (a, parts.Length > 1 ? int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture) : a);
    }
}
