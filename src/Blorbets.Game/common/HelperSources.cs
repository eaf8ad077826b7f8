using Blorbets.Engine;
using Blorbets.Engine.Audio;

namespace Blorbets.Common;

/// <summary>
/// What the game's static helpers (preferences, reachability, sounds) read, one set per runtime, bound in its project
/// context: the boot fills it, and the helpers read the set of the run on their thread until they are handed it.
/// </summary>
public sealed class HelperSources
{
    /// <summary>Reads the player mode (0 none, 1 guest, 2 Facebook) for the preference keys; the client sets it.</summary>
    public Func<int> PlayerModeSource { get; set; } = static () => KX_PreferenceManager.ModeNone;

    /// <summary>Reads the logged-in player's social-network id for the preference keys; the client sets it.</summary>
    public Func<string> PlayerIdSource { get; set; } = static () => "";

    /// <summary>Tells whether the network is reachable; the boot or a test may replace it.</summary>
    public Func<bool> Reachability { get; set; } = static () => true;

    /// <summary>The audio controller sounds go to; nothing plays while it is absent.</summary>
    public AudioController? Audio { get; set; }

    /// <summary>The sources of <paramref name="runtime"/>, made and bound on first use.</summary>
    public static HelperSources Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<HelperSources>(out var bound)) return bound!;
        var made = new HelperSources();
        container.BindInstance(made);
        return made;
    }

    /// <summary>The sources of the run on this thread; code with no run (a worker, a tool) reads the defaults.</summary>
    internal static HelperSources Current => Runtime.HasCurrent ? Of(Runtime.Current) : new HelperSources();
}
