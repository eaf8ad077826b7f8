using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Audio;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Shell;

/// <summary>The set-up of the persistent object: applies the stored sound switches and resets the per-launch flags.</summary>
public sealed class DontDestroy_Set : Component
{
    [Inject] private StaticSet _staticSet = null!;

    [Inject(Optional = true)] private ZorvantaAndroidManager? _android = null;

    [Inject(Optional = true)] private ZorvantaAnalytics? _ux = null;

    /// <summary>Wipes every stored preference and the guest's saved game at start; honoured in debug builds only.</summary>
    public bool PreferenceReset;

    /// <inheritdoc />
    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        // Each run numbers its network-log lines from 1.
        if (_staticSet.IS_LOG_NETWORK) WebClient.Of(Runtime).ClearNetIdx();
        if (KX_SoundManager.Audio is { } audio)
        {
            audio.SetCategoryVolume(AudioCategories.Music, KX_PreferenceManager.GetIsMusicSound() ? 1f : 0f);
            audio.SetCategoryVolume(AudioCategories.Effects, KX_PreferenceManager.GetIsEffectSound() ? 1f : 0f);
        }
#if DEBUG
        if (PreferenceReset)
        {
            GameStorage.Preferences.DeleteAll();
            GameStorage.Saves.DeleteKey("GameDatas");
        }
#endif
        var settings = _staticSet;
        settings.IsFirstGameLoadForWordMapPos = true;
        settings.IsMessageCenterNormalMessge = true;
        settings.IsFirstGameStart = false;
        KX_PreferenceManager.SetItem_1_OnOff(0);
        KX_PreferenceManager.SetItem_2_OnOff(0);
        KX_PreferenceManager.SetItem_3_OnOff(0);
        settings.GetAllPermissions = false;
    }

    /// <summary>First frame: the UX logger's user and version, and the installed-apps question (its answer is unused).</summary>
    protected override void Start()
    {
        if (_ux is { } ux)
        {
            ux.UserID = null;
            ux.GameVersion = StaticSet.AppVer;
        }
        _android?.GetInatallApps();
    }
}
