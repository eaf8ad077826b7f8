namespace Blorbets.Game.Tests.Board;

/// <summary>
/// Tests that read and write the play state with no runtime on their thread share the bridge's one process-wide
/// fallback, so they run one at a time; the collection goes with the bridge.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UnboundPlayStateCollection
{
    public const string Name = "Unbound play state";
}
