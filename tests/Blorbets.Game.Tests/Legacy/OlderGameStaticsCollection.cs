namespace Blorbets.Game.Tests.Legacy;

/// <summary>
/// The older game's requests keep their root and pending replies in statics, so its screen tests run one at a time;
/// the collection goes when those move to the run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OlderGameStaticsCollection
{
    public const string Name = "Older game statics";
}
