using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// The run's player mode (a guest, or logged in to the social network) and the problem met reading a guest's data:
/// one set per runtime, bound in its project context. The title's login and the sync write it; the requests read it.
/// </summary>
public sealed class PlayerMode
{
    /// <summary>The current player mode.</summary>
    public SyncManager.DefCurrentGameState CurrentGameState { get; set; } = SyncManager.DefCurrentGameState.Guest;

    /// <summary>Set when the guest data could not be read and was rebuilt: what happened, for the shell to tell the player.</summary>
    public string? GuestDataProblem { get; internal set; }

    /// <summary>True when the player is logged in and requests go to the server.</summary>
    public bool IsFacebook => CurrentGameState == SyncManager.DefCurrentGameState.Facebook;

    /// <summary>True when the player is a guest and requests are answered on the device.</summary>
    public bool IsGuest => CurrentGameState == SyncManager.DefCurrentGameState.Guest;

    /// <summary>The mode of <paramref name="runtime"/>: the set bound in its project context, made and bound on first use (guest).</summary>
    public static PlayerMode Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<PlayerMode>(out var bound)) return bound!;
        var made = new PlayerMode();
        container.BindInstance(made);
        return made;
    }

    /// <summary>Forgets the reported problem and returns to guest mode (a boot starts from a fresh session).</summary>
    public void Reset()
    {
        CurrentGameState = SyncManager.DefCurrentGameState.Guest;
        GuestDataProblem = null;
    }
}
