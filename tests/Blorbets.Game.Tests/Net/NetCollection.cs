namespace Blorbets.Game.Tests.Net;

/// <summary>The server client keeps its state in statics, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Net";
}
