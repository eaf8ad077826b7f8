using System.Numerics;
using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>Where a template's parts stand in one orientation, in its layer's units.</summary>
public sealed record TutorialPlacement(Vector2 Speech, float SpeechScale, Vector2 Rabbit, Vector2 Button);

/// <summary>A block of board cells from (X0, Y0) to (X1, Y1), both corners included.</summary>
public readonly record struct CellBlock(int X0, int Y0, int X1, int Y1);

/// <summary>
/// One template: its name, what its hole shows (board cells or a named part), whether the veil swallows taps
/// outside the hole, whether it carries the button that moves the tutorial on, and its two layouts.
/// </summary>
public sealed record TutorialTemplateDesign(string Name, TutorialPlacement Portrait, TutorialPlacement Landscape)
{
    /// <summary>Cells the hole shows.</summary>
    public CellBlock? HoleCells { get; init; }
    /// <summary>
    /// The board's pieces or floor the step's text names (candy, chocolate, a cannon...): the hole frames every cell
    /// whose record matches, as the board stands that frame, and the hand points at the first.
    /// </summary>
    public Func<KX_Data_Blorbet, bool>? Pieces { get; init; }
    /// <summary>The named part the hole shows, when not cells.</summary>
    public string? Target { get; init; }
    /// <summary>The named part the hole shows in landscape, when it differs from <see cref="Target"/>.</summary>
    public string? LandscapeTarget { get; init; }
    /// <summary>True when the named part is a button whose collider is pulled in front of the veil.</summary>
    public bool PullTarget { get; init; }
    /// <summary>True when the named part's collider stays in front of the veil for as long as the template is shown,
    /// and goes back when the template goes (a map node: left in front, it would take taps meant for the popups).</summary>
    public bool HoldTarget { get; init; }
    /// <summary>True when the veil swallows taps outside the hole.</summary>
    public bool Blocks { get; init; } = true;
    /// <summary>Caption of the button that moves the tutorial on; none when the step ends by the player's action.</summary>
    public string? Button { get; init; }
    /// <summary>True when the hand points into the hole.</summary>
    public bool ShowHand { get; init; } = true;
    /// <summary>Cells the hand walks along, in order.</summary>
    public IReadOnlyList<(int X, int Y)>? HandPath { get; init; }
}
