using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Legacy.Shell;

/// <summary>The older settings popup's music toggle.</summary>
public sealed class BT_SoundOnOff : Component
{
    /// <summary>The toggle's text.</summary>
    public TextLabel? mLabel;

    /// <summary>Turns the music the other way.</summary>
    public void ClickButton()
    {
        var on = !StaticSet.IS_MUSIC_SOUND;
        QVPreferenceManager.SetIsMusicSound(on);
        SetType(on);
    }

    /// <summary>Writes the toggle's text for a setting.</summary>
    public void SetType(bool isOnOff)
    {
        if (mLabel is not null) mLabel.Text = isOnOff ? "Music On" : "Music Off";
    }
}
