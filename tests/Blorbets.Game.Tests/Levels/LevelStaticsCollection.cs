namespace Blorbets.Game.Tests.Levels;

/// <summary>Level runs share the play state, the lock list and the shell's statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelStaticsCollection
{
    public const string Name = "Level statics";
}
