namespace Blorbets.Game.Tests.Play;

/// <summary>Level-play tests share the play state, the lock list and the shell's statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayStaticsCollection
{
    public const string Name = "Play statics";
}
