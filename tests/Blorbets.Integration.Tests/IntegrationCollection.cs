namespace Blorbets.Integration.Tests;

/// <summary>The game keeps its state in statics, so the classes that boot it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class IntegrationCollection
{
    public const string Name = "Game against the server";
}
