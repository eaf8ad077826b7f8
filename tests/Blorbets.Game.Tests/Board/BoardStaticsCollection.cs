namespace Blorbets.Game.Tests.Board;

/// <summary>Tests that read or write the shared play state run one at a time.</summary>
[CollectionDefinition("BoardStatics", DisableParallelization = true)]
public sealed class BoardStaticsCollection
{
}
