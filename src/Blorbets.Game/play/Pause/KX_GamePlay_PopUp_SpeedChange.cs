#if DEBUG
using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>Debug builds: a button that slows the whole game down, 100, 50, 30, 10 % and back to 100 %.</summary>
public sealed class KX_GamePlay_PopUp_SpeedChange : Component
{
    /// <summary>The game speed in percent.</summary>
    public int speed = 100;

    /// <summary>The button's caption.</summary>
    public TextLabel? mLabel;

    /// <summary>The next speed of the cycle; any speed off the cycle stays.</summary>
    public void Click_Speed()
    {
        speed = speed switch
        {
            100 => 50,
            50 => 30,
            30 => 10,
            10 => 100,
            _ => speed,
        };
        var scale = speed / 100f;
        Runtime.Time.TimeScale = scale;
        ShowSpeed();
    }

    /// <summary>The caption: "Speed x " and the scale as a fraction.</summary>
    public void ShowSpeed()
    {
        if (mLabel is not null) mLabel.Text = "Speed x " + (speed / 100f).ToString(CultureInfo.InvariantCulture);
    }
}
#endif
