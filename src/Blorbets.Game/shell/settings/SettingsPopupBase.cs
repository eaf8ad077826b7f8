using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Audio;
using Blorbets.Engine.Tweens;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>
/// What the three settings popups share: the music and effect switches (category volume plus preference, shown by
/// the switch of the look in force) and a panel that slides in from one side and jumps out to the other.
/// </summary>
public abstract class SettingsPopupBase : Component
{
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject(Optional = true)] private protected ZorvantaAnalytics? _ux;

    /// <summary>UX popup name of every settings popup.</summary>
    public const string EventPopUp_Setting = "PopUp_Setting";

    /// <summary>The popup's root; active while shown.</summary>
    public GameObject? Switch;
    /// <summary>The sliding panel.</summary>
    public GameObject? Main;
    /// <summary>The music switch in its on and its off look; exactly one is active.</summary>
    public GameObject? btn_SoundOn, btn_SoundOff;
    /// <summary>The effect switch in its on and its off look.</summary>
    public GameObject? btn_EffectOn, btn_EffectOff;

    /// <summary>True while shown.</summary>
    public bool IsOpen => Switch is not null && Switch.ActiveSelf;

    /// <summary>The UX scene text of this popup.</summary>
    protected abstract string UxScene { get; }
    /// <summary>Local x the panel slides in from (it leaves to the opposite side).</summary>
    protected abstract float SlideFromX { get; }
    /// <summary>The scene whose music plays in the lobby tune, for the music restart.</summary>
    protected abstract string LobbyMusicScene { get; }
    /// <summary>True when the music and effect switches write a UX record, and whether before or after the change.</summary>
    protected abstract SwitchLogging SwitchLog { get; }

    /// <summary>When the music and effect switches write their UX record.</summary>
    protected enum SwitchLogging
    {
        /// <summary>No record.</summary>
        None,
        /// <summary>Before the setting changes.</summary>
        Before,
        /// <summary>After the setting changes.</summary>
        After,
    }

    private static AudioController? Audio => KX_SoundManager.Audio;

    /// <summary>Shows each switch in the look of its setting.</summary>
    public virtual void SetButtons()
    {
        bool music = KX_PreferenceManager.GetIsMusicSound(), effects = KX_PreferenceManager.GetIsEffectSound();
        btn_SoundOn?.SetActive(music);
        btn_SoundOff?.SetActive(!music);
        btn_EffectOn?.SetActive(effects);
        btn_EffectOff?.SetActive(!effects);
    }

    /// <summary>The music toggle.</summary>
    public void Click_MusicButton()
    {
        Log.Info("Click_MusicButton()");
        if (KX_PreferenceManager.GetIsMusicSound()) Click_Sound_On();
        else Click_Sound_Off();
    }

    /// <summary>The effect toggle.</summary>
    public void Click_EffectSoundButton()
    {
        Log.Info("Click_EffectSoundButton()");
        if (KX_PreferenceManager.GetIsEffectSound()) Click_Effect_On();
        else Click_Effect_Off();
    }

    /// <summary>The music switch in its on look was pressed: music off.</summary>
    public void Click_Sound_On()
    {
        LogSwitch(SwitchLogging.Before, "Button_SoundOff");
        KX_SoundManager.PlaySound_ButtonClick();
        Audio?.SetCategoryVolume(AudioCategories.Music, 0f);
        KX_PreferenceManager.SetIsMusicSound(false);
        SetButtons();
        LogSwitch(SwitchLogging.After, "Button_SoundOff");
    }

    /// <summary>The music switch in its off look was pressed: music on, and the scene's tune restarted.</summary>
    public void Click_Sound_Off()
    {
        LogSwitch(SwitchLogging.Before, "Button_SoundOn");
        KX_SoundManager.PlaySound_ButtonClick();
        Audio?.SetCategoryVolume(AudioCategories.Music, 1f);
        if (_sceneHistory.CurrentSceneName == LobbyMusicScene) KX_SoundManager.PlaySound_BGMLobby();
        else if (_sceneHistory.CurrentSceneName == SceneNames.GamePlay) KX_SoundManager.PlaySound_BGMGamePlay();
        KX_PreferenceManager.SetIsMusicSound(true);
        SetButtons();
        LogSwitch(SwitchLogging.After, "Button_SoundOn");
    }

    /// <summary>The effect switch in its on look was pressed: effects off (the click still heard).</summary>
    public void Click_Effect_On()
    {
        LogSwitch(SwitchLogging.Before, "Button_EffectOff");
        KX_SoundManager.PlaySound_ButtonClick();
        Audio?.SetCategoryVolume(AudioCategories.Effects, 0f);
        KX_PreferenceManager.SetIsEffectSound(false);
        SetButtons();
        LogSwitch(SwitchLogging.After, "Button_EffectOff");
    }

    /// <summary>The effect switch in its off look was pressed: effects on, then the click, so it is heard.</summary>
    public void Click_Effect_Off()
    {
        LogSwitch(SwitchLogging.Before, "Button_EffectOn");
        Audio?.SetCategoryVolume(AudioCategories.Effects, 1f);
        KX_PreferenceManager.SetIsEffectSound(true);
        SetButtons();
        KX_SoundManager.PlaySound_ButtonClick();
        LogSwitch(SwitchLogging.After, "Button_EffectOn");
    }

    private void LogSwitch(SwitchLogging when, string button)
    {
        if (SwitchLog == when) LogButton(button);
    }

    /// <summary>A UX record of a button of this popup.</summary>
    protected void LogButton(string button) =>
        _ux?.InsertLog_UX_Button_Click(UxScene, EventPopUp_Setting, button);

    /// <summary>A UX record of this popup's show or close.</summary>
    protected void LogPopup(bool show)
    {
        var log = _ux;
        if (show) log?.InsertLog_UX_PopUp_Show(UxScene, EventPopUp_Setting);
        else log?.InsertLog_UX_PopUp_Close(UxScene, EventPopUp_Setting);
    }

    /// <summary>The panel slides in from its side over the popup time; <paramref name="done"/> runs at its end.</summary>
    protected void SlideIn(Action? done = null)
    {
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(SlideFromX, 0, 0);
        }
        Switch?.SetActive(true);
        if (Main is null)
        {
            done?.Invoke();
            return;
        }
        var tween = PopupBase.SlideIn(Runtime, Main.Transform, Vector3.Zero);
        if (done is not null) tween.OnComplete(done);
    }

    /// <summary>The panel jumps to the opposite side and the popup hides.</summary>
    protected void SlideOut()
    {
        if (Main is not null)
        {
            Runtime.Tweens.KillTarget(Main.Transform);
            Main.Transform.LocalPosition = new Vector3(-SlideFromX, 0, 0);
        }
        Switch?.SetActive(false);
    }
}
