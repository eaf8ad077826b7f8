using Blorbets.Engine;

namespace Blorbets.Core;

/// <summary>The game's wall clock: the running engine's injectable clock.</summary>
public static class GameClock
{
    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => Runtime.HasCurrent ? Runtime.Current.Clock.UtcNow : DateTime.UtcNow;
}
