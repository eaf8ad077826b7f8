using Blorbets.Engine;
using System.Numerics;
using Blorbets.Engine.Injection;
using Blorbets.Engine.Rendering;

namespace Blorbets.Economy;

/// <summary>
/// The screen's counters of lives, coins and jewels, with the lives countdown. While active it steps the refill
/// every 0.3 s; it shows the lives of the runtime's one <see cref="HeartManager"/>, so a screen left and entered
/// again (map, level, map) shows the same count and countdown.
/// </summary>
public sealed class CurrencyBar : Component, ILivesView
{
    [Inject] private HeartManager _hearts = null!;

    /// <summary>Distance between two plates of the row: each plate's icon and plus stick out of it, and stay clear of the next.</summary>
    public const float PlateSpacing = 210;

    /// <summary>Seconds between two refill steps.</summary>
    public const float TickSeconds = 0.3f;

    /// <summary>The lives.</summary>
    public HeartManager? Lives;

    /// <summary>The coin counter.</summary>
    public KX_UI_Coin? Coins;

    /// <summary>The jewel counter.</summary>
    public KX_UI_Ruby? Jewels;

    /// <summary>The life count.</summary>
    public TextLabel? Label_HeartCount;

    /// <summary>The countdown, "Full" or "Unlimited".</summary>
    public TextLabel? Label_HeartTime;

    /// <summary>The lives, coin and jewel plates, in that order.</summary>
    public Transform?[] Plates = new Transform?[3];

    /// <summary>Where the bar sits on the screen.</summary>
    public ScreenAnchor? Anchor;

    /// <summary>
    /// In a landscape window the plates stand one above the other in the lower left corner (the play scene, whose
    /// board fills the middle and the bottom); otherwise they stand in a row.
    /// </summary>
    public bool StackInLandscape;

    /// <summary>Where the row sits (anchor and pixel offset) when it is not stacked.</summary>
    public (AnchorPoint Point, Vector2 Offset) RowPlace;

    /// <summary>
    /// Where the row sits in a landscape window when it is not stacked, when that differs from <see cref="RowPlace"/>:
    /// a wide screen has room for the row beside what stands in its corners.
    /// </summary>
    public (AnchorPoint Point, Vector2 Offset)? LandscapeRowPlace;

    /// <summary>What the lives, coin and jewel plates open; the seasonal events point them at their own shops.</summary>
    public Action? OpenLives, OpenCoins, OpenJewels;

    private float _untilTick;
    private bool? _stacked;
    private bool? _landscape;

    /// <inheritdoc />
    public void ShowCount(string text)
    {
        if (Label_HeartCount is not null) Label_HeartCount.Text = text;
    }

    /// <inheritdoc />
    public void ShowTime(string text)
    {
        if (Label_HeartTime is not null) Label_HeartTime.Text = text;
    }

    /// <summary>Coins and jewels shown again from the root record.</summary>
    public void ResetCounts()
    {
        Coins?.ResetCount();
        Jewels?.ResetCount();
    }

    /// <summary>On activation the refill period is checked again and the refill stepped at once.</summary>
    protected override void OnEnable()
    {
        Lives ??= _hearts;
        Lives.AddView(this);
        Lives.CheckThankGivingEvent();
        Lives.SetUnlimitedTime();
        Lives.Tick();
        ResetCounts();
        _untilTick = TickSeconds;
    }

    private void Layout()
    {
        bool landscape = Runtime.Screen.Width > Runtime.Screen.Height;
        var stacked = StackInLandscape && landscape;
        if (_stacked == stacked && _landscape == landscape) return;
        _stacked = stacked;
        _landscape = landscape;
        for (var i = 0; i < Plates.Length; i++)
            if (Plates[i] is { } plate)
                plate.LocalPosition = stacked ? new Vector3(0, 62 - i * 62, plate.LocalPosition.Z) : new Vector3((i - 1) * PlateSpacing, 0, plate.LocalPosition.Z);
        if (Anchor is null) return;
        (Anchor.Point, Anchor.PixelOffset) = stacked ? (AnchorPoint.LowerLeft, new Vector2(130, 92))
            : landscape && LandscapeRowPlace is { } wide ? wide : RowPlace;
    }

    /// <summary>Lays the plates out again now, after their row's place or scale was changed.</summary>
    public void Relayout()
    {
        _stacked = null;
        _landscape = null;
        Layout();
    }

    /// <summary>Stops showing lives while inactive.</summary>
    protected override void OnDisable() => Lives?.RemoveView(this);

    /// <summary>Lays the plates out for the window's shape, and steps the refill every <see cref="TickSeconds"/>.</summary>
    protected override void Update()
    {
        Layout();
        _untilTick -= Runtime.Time.DeltaTime;
        if (_untilTick > 0) return;
        _untilTick = TickSeconds;
        Lives?.Tick();
    }
}
