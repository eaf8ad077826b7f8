using Blorbets.Common;
using Blorbets.Engine;

namespace Blorbets.Legacy.Shell;

/// <summary>The older settings popup: music and effect toggles and a close button.</summary>
public sealed class SettingPopUp : Component
{
    /// <summary>The popup's root.</summary>
    public GameObject? Img;
    /// <summary>The close button.</summary>
    public GameObject? BT_SettingPopUpClose;
    /// <summary>The toggles.</summary>
    public BT_EffectOnOff? mBT_EffectOnOff;
    /// <summary>The music toggle.</summary>
    public BT_SoundOnOff? mBT_SoundOnOff;

    /// <summary>Shows the popup with the toggles' texts from the current sound settings.</summary>
    public void ShowPopUp()
    {
        Img?.SetActive(true);
        mBT_EffectOnOff?.GameObject.SetActive(true);
        mBT_SoundOnOff?.GameObject.SetActive(true);
        mBT_EffectOnOff?.SetType(StaticSet.IS_EFFECT_SOUND);
        mBT_SoundOnOff?.SetType(StaticSet.IS_MUSIC_SOUND);
        BT_SettingPopUpClose?.SetActive(true);
    }

    /// <summary>Hides the popup.</summary>
    public void ClosePopUp() => Img?.SetActive(false);
}
