using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// What a cleared level leaves for the map's start-popup queue: a new stage was opened, a pre-level booster was
/// unlocked, the last published level was cleared. The level end sets them; the queue reads and clears them. One set
/// per runtime, bound in its project context.
/// </summary>
public sealed class LevelResultFlags
{
    /// <summary>The clear opened a new stage.</summary>
    public bool IsClearStage { get; set; }

    /// <summary>Item id of the pre-level booster this clear unlocked; "-1" for none.</summary>
    public string IsOpenBoosts { get; set; } = "-1";

    /// <summary>The last published level was cleared.</summary>
    public bool IsCommingSoon { get; set; }

    /// <summary>The chapter of the stage last started, for the map to show on its next move home; -1 for none.</summary>
    public int LastPalyedChapter { get; set; } = -1;

    /// <summary>
    /// The flags of <paramref name="runtime"/>: the set bound in its project context, made and bound on first use (the
    /// level end and the map of one run share it).
    /// </summary>
    public static LevelResultFlags Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<LevelResultFlags>(out var bound)) return bound!;
        var made = new LevelResultFlags();
        container.BindInstance(made);
        return made;
    }

    /// <summary>All three back to "nothing to show".</summary>
    public void Reset()
    {
        IsClearStage = false;
        IsOpenBoosts = "-1";
        IsCommingSoon = false;
    }
}
