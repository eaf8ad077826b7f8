using System.Numerics;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// Places the booster buttons where nothing else of the level lies, for the window's shape as it is now:
/// in portrait a row above the currency counters when the band under the board holds both rows, else one shared row
/// along the lower edge with the counters made smaller and moved right of the boosters; in landscape (the counters
/// stand in a column in the lower left corner) a row in the lower right corner, left of the settings button.
/// </summary>
public sealed class BoosterBarLayout : Component
{
    [Inject] private Display _display = null!;

    /// <summary>The kind of place the bar took.</summary>
    public enum Place { None, AboveCounters, BesideCounters, LowerRight }

    /// <summary>Distance between two buttons.</summary>
    public const float Spacing = 58;

    /// <summary>Row above the counters: the hammer's centre from the lower left corner.</summary>
    public static readonly Vector2 AboveCountersFirst = new(36, 104);

    /// <summary>Shared row: the hammer's centre from the lower left corner.</summary>
    public static readonly Vector2 BesideCountersFirst = new(32, 30);

    /// <summary>Landscape: the hammer's centre from the lower right corner (the wand and the swap follow to its right).</summary>
    public static readonly Vector2 LowerRightFirst = new(-214, 34);

    /// <summary>Height the band under the board needs for the counters' row and the boosters' row above it.</summary>
    public const float TwoRowBand = 138;

    /// <summary>The counters' scale and their row's offset from the lower centre when they share the row.</summary>
    public const float SharedCountersScale = 0.62f;

    /// <inheritdoc cref="SharedCountersScale"/>
    public static readonly Vector2 SharedCountersOffset = new(54, 30);

    /// <summary>The bar's anchor.</summary>
    public ScreenAnchor? Anchor;

    /// <summary>The hammer, wand and swap objects, in that order.</summary>
    public Transform[] Buttons = [];

    /// <summary>The level's currency counters, which share the lower edge with the bar.</summary>
    public CurrencyBar? Counters;

    /// <summary>World y of the board's lower edge; none before the board is built.</summary>
    public Func<float?> BoardBottom = static () => null;

    /// <summary>The place taken by the last layout.</summary>
    public Place Current { get; private set; }

    private (AnchorPoint Point, Vector2 Offset)? _countersRow;
    private Vector3 _countersScale;

    /// <inheritdoc />
    protected override void LateUpdate() => Apply();

    /// <summary>Lays the bar out now for the window's shape; nothing moves when the place is unchanged.</summary>
    public void Apply()
    {
        var place = Choose();
        if (place == Current) return;
        Current = place;
        var (point, first) = place switch
        {
            Place.LowerRight => (AnchorPoint.LowerRight, LowerRightFirst),
            Place.BesideCounters => (AnchorPoint.LowerLeft, BesideCountersFirst),
            _ => (AnchorPoint.LowerLeft, AboveCountersFirst),
        };
        for (var i = 0; i < Buttons.Length; i++)
            Buttons[i].LocalPosition = new Vector3(first + new Vector2(Spacing * i, 0), Buttons[i].LocalPosition.Z);
        if (Anchor is { } anchor) (anchor.Point, anchor.PixelOffset) = (point, Vector2.Zero);
        PlaceCounters(place == Place.BesideCounters);
    }

    private Place Choose()
    {
        if (Runtime.Screen.Width > Runtime.Screen.Height) return Place.LowerRight;
        var view = _display.ViewFor(GameObject.Layer).WorldArea;
        if (BoardBottom() is not { } bottom) return Place.AboveCounters;
        return bottom - view.YMin >= TwoRowBand ? Place.AboveCounters : Place.BesideCounters;
    }

    // The counters' own row is kept so a window that grows again gets it back.
    private void PlaceCounters(bool shared)
    {
        if (Counters is not { } counters) return;
        _countersRow ??= counters.RowPlace;
        if (_countersScale == default) _countersScale = counters.Transform.LocalScale;
        var row = _countersRow.Value;
        counters.RowPlace = shared ? (AnchorPoint.LowerCenter, SharedCountersOffset) : row;
        counters.Transform.LocalScale = shared ? new Vector3(SharedCountersScale, SharedCountersScale, 1) : _countersScale;
        counters.Relayout();
    }
}
