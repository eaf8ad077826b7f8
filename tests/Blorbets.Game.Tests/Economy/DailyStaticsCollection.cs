namespace Blorbets.Game.Tests.Economy;

/// <summary>
/// The daily wheel's state and the daily requests' pending answers are still process-wide statics, so the daily
/// screens' tests run one at a time; the collection goes when those move to the run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DailyStaticsCollection
{
    public const string Name = "Daily statics";
}
