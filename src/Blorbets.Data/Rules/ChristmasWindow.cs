namespace Blorbets.Data.Rules;

/// <summary>
/// The Christmas event's options in the catalogue: "XMAS_EVENT_START" and "XMAS_EVENT_END", each pair a window read as
/// <see cref="SeasonWindows"/> reads every season's. While one runs, a logged-in player's pre-level boosters cost less
/// (<see cref="ExchangeRules.PreLevelBoosterPrice"/>), and the game data says how many seconds it has left.
/// </summary>
public static class ChristmasWindow
{
    /// <summary>Option of the first moment of a Christmas window.</summary>
    public const string StartOption = "XMAS_EVENT_START";

    /// <summary>Option of the moment a Christmas window is over.</summary>
    public const string EndOption = "XMAS_EVENT_END";
}
