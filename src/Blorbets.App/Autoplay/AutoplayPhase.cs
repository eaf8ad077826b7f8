#if DEBUG
namespace Blorbets.App.Autoplay;

/// <summary>The steps of an autoplay run, each logged as "autoplay: " + its name and, with a shots folder, saved as a screenshot.</summary>
public enum AutoplayPhase
{
    /// <summary>The title is up and its Guest button can be tapped.</summary>
    Title,
    /// <summary>The map is up.</summary>
    Map,
    /// <summary>The current stage's popup is open.</summary>
    StagePopup,
    /// <summary>A level is in play.</summary>
    Level,
    /// <summary>The level has ended and the map is back.</summary>
    BackOnMap,
}

/// <summary>The log text and screenshot name of each phase.</summary>
public static class AutoplayPhases
{
    /// <summary>What the log says for the phase.</summary>
    public static string LogName(this AutoplayPhase phase) => phase switch
    {
        AutoplayPhase.Title => "title",
        AutoplayPhase.Map => "map",
        AutoplayPhase.StagePopup => "stage popup",
        AutoplayPhase.Level => "level",
        _ => "back on map",
    };

    /// <summary>The file the phase's screenshot is saved as.</summary>
    public static string ShotName(this AutoplayPhase phase) => phase switch
    {
        AutoplayPhase.Title => "title.png",
        AutoplayPhase.Map => "map.png",
        AutoplayPhase.StagePopup => "stage-popup.png",
        AutoplayPhase.Level => "level.png",
        _ => "map-after.png",
    };
}
#endif
