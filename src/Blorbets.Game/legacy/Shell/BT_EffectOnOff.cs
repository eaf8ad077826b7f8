using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Legacy.Shell;

/// <summary>The older settings popup's effect-sound toggle.</summary>
public sealed class BT_EffectOnOff : Component
{
    /// <summary>The toggle's text.</summary>
    public TextLabel? mLabel;

    /// <summary>Turns the effect sounds the other way.</summary>
    public void ClickButton()
    {
        var on = !StaticSet.IS_EFFECT_SOUND;
        QVPreferenceManager.SetIsEffectSound(on);
        SetType(on);
    }

    /// <summary>Writes the toggle's text for a setting.</summary>
    public void SetType(bool isOnOff)
    {
        if (mLabel is not null) mLabel.Text = isOnOff ? "EffectSound On" : "EffectSound Off";
    }
}
