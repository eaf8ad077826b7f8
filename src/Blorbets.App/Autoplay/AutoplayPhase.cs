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
    /// <summary>Journey: logged in through the network's dialog on the title.</summary>
    LoggedIn,
    /// <summary>Journey: the daily wheel was spun.</summary>
    DailySpin,
    /// <summary>Journey: a friend's gift was accepted in the message centre.</summary>
    Gift,
    /// <summary>Journey: a pack was bought in a shop on the map.</summary>
    Purchase,
    /// <summary>Journey: a booster was used in a level.</summary>
    Booster,
    /// <summary>Journey: the level ran out of moves and the ad continue was taken.</summary>
    AdContinue,
    /// <summary>Journey: a friend was asked for a key at the closed gate; the run ends there until the friend answers.</summary>
    AskedFriend,
    /// <summary>Journey, back after the friend answered: the gate shows the friend's key.</summary>
    FriendKey,
    /// <summary>Journey: the gate after the first chapter was opened.</summary>
    Gate,
    /// <summary>Journey: the first stage past the gate is in play; the route is done.</summary>
    PastGate,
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
        AutoplayPhase.LoggedIn => "logged in",
        AutoplayPhase.DailySpin => "daily spin",
        AutoplayPhase.Gift => "gift accepted",
        AutoplayPhase.Purchase => "purchase",
        AutoplayPhase.Booster => "booster used",
        AutoplayPhase.AdContinue => "ad continue",
        AutoplayPhase.AskedFriend => "asked a friend for a key",
        AutoplayPhase.FriendKey => "the friend's key",
        AutoplayPhase.Gate => "gate open",
        AutoplayPhase.PastGate => "past the gate",
        _ => "back on map",
    };

    /// <summary>The file the phase's screenshot is saved as.</summary>
    public static string ShotName(this AutoplayPhase phase) => phase switch
    {
        AutoplayPhase.Title => "title.png",
        AutoplayPhase.Map => "map.png",
        AutoplayPhase.StagePopup => "stage-popup.png",
        AutoplayPhase.Level => "level.png",
        AutoplayPhase.LoggedIn => "logged-in.png",
        AutoplayPhase.DailySpin => "daily-spin.png",
        AutoplayPhase.Gift => "gift.png",
        AutoplayPhase.Purchase => "purchase.png",
        AutoplayPhase.Booster => "booster.png",
        AutoplayPhase.AdContinue => "ad-continue.png",
        AutoplayPhase.AskedFriend => "ask-keys.png",
        AutoplayPhase.FriendKey => "gate-friend-key.png",
        AutoplayPhase.Gate => "gate.png",
        AutoplayPhase.PastGate => "past-gate.png",
        _ => "map-after.png",
    };
}
#endif
