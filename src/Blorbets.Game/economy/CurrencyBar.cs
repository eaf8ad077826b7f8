using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Economy;

/// <summary>
/// The screen's counters of lives, coins and jewels, with the lives countdown. While active it steps the refill
/// every 0.3 s; it shows the lives of the runtime's one <see cref="HeartManager"/>, so a screen left and entered
/// again (map, level, map) shows the same count and countdown.
/// </summary>
public sealed class CurrencyBar : Component, ILivesView
{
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

    private float _untilTick;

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
        Lives ??= HeartManager.Of(Runtime);
        Lives.AddView(this);
        Lives.CheckThankGivingEvent();
        Lives.SetUnlimitedTime();
        Lives.Tick();
        ResetCounts();
        _untilTick = TickSeconds;
    }

    /// <summary>Stops showing lives while inactive.</summary>
    protected override void OnDisable() => Lives?.RemoveView(this);

    /// <summary>Steps the refill every <see cref="TickSeconds"/>.</summary>
    protected override void Update()
    {
        _untilTick -= Runtime.Time.DeltaTime;
        if (_untilTick > 0) return;
        _untilTick = TickSeconds;
        Lives?.Tick();
    }
}
