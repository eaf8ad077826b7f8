using Blorbets.Board;
using Blorbets.Engine;

namespace Blorbets.Play;

/// <summary>
/// Carries a started level from the level start to the play scene: the start hands in the new level's state, the
/// play scene takes it when it is entered and plays it. One per runtime, bound in its project context.
/// </summary>
public sealed class LevelEntry
{
    private LevelPlayState? _handed;

    /// <summary>The runtime's entry, bound in its project context the first time it is asked for.</summary>
    public static LevelEntry Of(Runtime runtime)
    {
        var container = runtime.ProjectContext.Container;
        if (container.TryResolve<LevelEntry>(out var entry)) return entry!;
        entry = new LevelEntry();
        container.BindInstance(entry);
        return entry;
    }

    /// <summary>True while a level waits for the play scene.</summary>
    public bool HasLevel => _handed is not null;

    /// <summary>The stage of the level waiting for the play scene, if one waits.</summary>
    public int? WaitingStage => _handed?.StageNum;

    /// <summary>Hands in the level the play scene is to enter next; a level handed earlier and not taken is dropped.</summary>
    public void Hand(LevelPlayState level) => _handed = level ?? throw new ArgumentNullException(nameof(level));

    /// <summary>The level handed in, once: null when none waits.</summary>
    public LevelPlayState? Take()
    {
        var level = _handed;
        _handed = null;
        return level;
    }
}
