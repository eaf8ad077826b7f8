using Blorbets.Engine;

namespace Blorbets.Legacy.Shell;

/// <summary>A sound button of the older map, with a "disabled" mark while its sound is off.</summary>
public abstract class WorldMap_BT_Sound : Component
{
    /// <summary>Shown while the sound is off.</summary>
    public GameObject? Img_Disable;

    /// <summary>The stored setting.</summary>
    protected abstract bool Get();

    /// <summary>Stores the setting.</summary>
    protected abstract void Set(bool on);

    /// <inheritdoc />
    protected override void Start() => SetState();

    /// <summary>Shows the mark exactly while the sound is off.</summary>
    public void SetState() => Img_Disable?.SetActive(!Get());

    /// <summary>Stores the opposite setting and redraws.</summary>
    public void ClickButton()
    {
        Set(!Get());
        SetState();
    }
}

/// <summary>The older map's music button.</summary>
public sealed class WorldMap_BT_Music : WorldMap_BT_Sound
{
    /// <inheritdoc />
    protected override bool Get() => QVPreferenceManager.GetIsMusicSound();

    /// <inheritdoc />
    protected override void Set(bool on) => QVPreferenceManager.SetIsMusicSound(on);
}

/// <summary>The older map's effect-sound button.</summary>
public sealed class WorldMap_BT_Effect : WorldMap_BT_Sound
{
    /// <inheritdoc />
    protected override bool Get() => QVPreferenceManager.GetIsEffectSound();

    /// <inheritdoc />
    protected override void Set(bool on) => QVPreferenceManager.SetIsEffectSound(on);
}
