using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>A notice popup of the map as its builder made it: its name, its object and the switch that is on while it shows.</summary>
public readonly record struct MapNotice(string Name, GameObject Popup, GameObject? Switch);

/// <summary>
/// The parts of one map scene that its composition hands on once the scene is built (to a bot driving the game
/// through the pointer): the map itself, its popups and shops, its gate and its lessons.
/// </summary>
public sealed class MapSceneParts
{
    /// <summary>The map's root component.</summary>
    public required KX_WorldMap Map { get; init; }

    /// <summary>The stage popup.</summary>
    public required KX_Popup_RankAndStage StagePopup { get; init; }

    /// <summary>The start-popup queue.</summary>
    public required KX_WorldMap_StartPoint StartPopups { get; init; }

    /// <summary>The closed gate's popup.</summary>
    public required KX_Popup_UnlockNextStage GatePopup { get; init; }

    /// <summary>The gate's key boxes and their opening.</summary>
    public required KeyboxManager Keyboxes { get; init; }

    /// <summary>The map's lessons.</summary>
    public required MapTutorial Tutorial { get; init; }

    /// <summary>The daily screens (the wheel and its button).</summary>
    public required DailyScreens Daily { get; init; }

    /// <summary>The currency bar and the shops.</summary>
    public required EconomyScreens Economy { get; init; }

    /// <summary>The friends' parts: the message centre and its mail button.</summary>
    public required MapFriends Friends { get; init; }

    /// <summary>The social popups (asking friends for keys).</summary>
    public required Blorbets.Social.SocialMapPopups Social { get; init; }

    /// <summary>The notices that move on by a button of theirs, in the order they are looked at.</summary>
    public required IReadOnlyList<MapNotice> Notices { get; init; }
}
