/*
 * Tests the settings popups of the map and the title against a recording audio backend. A switch
 * has to change three things together: the saved preference, the category volume or notification
 * setting, and which of its two buttons is shown. The map popup is reached through EnterMap and
 * the Lobby property, while the title popup is built by hand. Whether music restarts depends on
 * the current scene name, which the tests set after the popup's scene is in place.
 */
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Audio;
using Blorbets.Game.Tests.Map;
using Blorbets.Game.Tests.Shell;
using Blorbets.Map;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Settings;

/// <summary>The title and map settings popups: switches, the music restart by scene, notifications and the map lock.</summary>
public sealed class SettingsPopupTests : MapTestBase
{
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// Replaces the audio controller before any test enters the map, so the lobby tune and the
    /// clicks land in _backend.
    /// </summary>
    public SettingsPopupTests() => Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Audio = new AudioController(GameSounds.CreateBank(), _backend);

    private static KX_Popup_Setting_Lobby Lobby => GameObject.Find(KX_Popup_Setting_Lobby.ObjectName)!.GetComponent<KX_Popup_Setting_Lobby>()!;

    private static float Volume(string category) => KX_SoundManager.Audio!.GetCategoryVolume(category);

    [Fact]
    public void TheMapPopupOpensOnceForTwoPressesHoldsTheMapAndSwitchesMusicAndEffects()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Lobby.ShowPopup();
        Lobby.ShowPopup();
        // Two presses leave one lock under the popup's name, so a single close is enough to free
        // the map.
        Assert.Equal([KX_Popup_Setting_Lobby.ObjectName], Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).touchIDList);
        Assert.True(Lobby.btn_SoundOn!.ActiveSelf);
        Host.RunFor(0.3);

        Lobby.Click_MusicButton();
        Assert.Equal((0f, false), (Volume(AudioCategories.Music), KX_PreferenceManager.GetIsMusicSound()));
        Assert.Equal((false, true), (Lobby.btn_SoundOn.ActiveSelf, Lobby.btn_SoundOff!.ActiveSelf));
        // The default passed is 1, so reading 0 proves that the value was really stored.
        Assert.Equal(0, GameStorage.Preferences.GetInt("IsMusicSound", 1));

        // Silences the tune behind the popup's back; only a restart can make IsPlaying true again.
        _backend.Stop(KX_SoundManager.BGM_LOBBY);
        Lobby.Click_Sound_Off();
        Assert.Equal(1f, Volume(AudioCategories.Music));
        Assert.True(_backend.IsPlaying(KX_SoundManager.BGM_LOBBY));

        _backend.Played.Clear();
        Lobby.Click_Effect_On();
        Assert.Equal((0f, 0), (Volume(AudioCategories.Effects), GameStorage.Preferences.GetInt("IsEffectSound", 1)));
        Lobby.Click_Effect_Off();
        // Turning effects back on restores the full volume of 1.
        Assert.Equal(1f, Volume(AudioCategories.Effects));
        // The click of turning effects on comes after the switch, so it is heard.
        Assert.Equal("EFFECT_COMMON_0001", _backend.Played[^1]);

        Lobby.ClosePopup();
        Assert.False(Lobby.IsOpen);
        Assert.False(Blorbets.Common.MapTouchLocks.Of(Blorbets.Engine.Runtime.Current).IsLocked);
    }

    [Fact]
    public void NotificationSwitchesFlipTheirSettingAndLook()
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        Lobby.ShowPopup();
        Lobby.Click_Noti_FullLife();
        Assert.False(KX_PreferenceManager.GetNotification_Life());
        Assert.Equal((false, true), (Lobby.btn_NotiLifeOn!.ActiveSelf, Lobby.btn_NotiLifeOff!.ActiveSelf));
        Lobby.Click_Noti_OpenStage();
        // The second click undoes the first. The default of 0 in the read below shows that the 1
        // was written and is not just assumed.
        Lobby.Click_Noti_OpenStage();
        Assert.True(KX_PreferenceManager.GetNotification_OpenStage());
        Assert.Equal(1, GameStorage.Preferences.GetInt("Notification_OpenStage", 0));
        // The map popup always shows the section extended.
        Assert.True(Lobby.isNotiExtend);
        Assert.True(Lobby.Noti_Extend!.ActiveSelf);
    }

    /// <summary>
    /// The map popup starts the tune when the map is the current scene. With the loader's name set
    /// it stays silent, though the music preference is turned on in both cases.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.WorldMap, true)]
    [InlineData(SceneNames.Loader, false)]
    public void MusicOnRestartsTheLobbyTuneOnlyInTheScenesOwnScene(string current, bool plays)
    {
        EnterMap(Player(gameLevel: 25, zone: 3));
        _backend.Stop(KX_SoundManager.BGM_LOBBY);
        // Set after EnterMap, so the popup on the map meets a scene name that may not be its own.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = current;
        Lobby.Click_Sound_Off();
        Assert.Equal(plays, _backend.IsPlaying(KX_SoundManager.BGM_LOBBY));
        Assert.True(KX_PreferenceManager.GetIsMusicSound());
    }

    [Fact]
    public void TheTitlePopupKeepsItsSectionAsLeftAndPlaysNoMusicOutsideTheTitle()
    {
        // The title popup needs no map: it gets a parent of its own and a Facebook manager, and
        // one step lets its components start.
        var title = SettingsPopupBuilder.BuildLoader(new GameObject("TitleSettingsParent").Transform, Blorbets.Social.FacebookManager.Create(new Blorbets.Platform.Social.SocialNetworkSdk(Runtime, "", Blorbets.Core.GameStorage.DataRoot), null));
        Host.Step();
        title.ShowPopup();
        Assert.Equal("CONNECT", title.FacebookText!.Text);
        Assert.False(title.isNotiExtend);
        title.Click_NotificationButton();
        Assert.True(title.Noti_Extend!.ActiveSelf);
        // Opening the section also moves the bar, here to -245.
        Assert.Equal(-245, title.Bar_Transform!.LocalPosition.Y);
        title.ClosePopup();
        title.ShowPopup();
        // The section stays open across a close and a new show, because the same popup object
        // keeps the flag.
        Assert.True(title.isNotiExtend);
        Assert.True(title.Noti_Extend.ActiveSelf);

        // With the map as the current scene the title popup must not start the tune, yet the
        // volume still goes back to 1.
        Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName = SceneNames.WorldMap;
        _backend.Stop(KX_SoundManager.BGM_LOBBY);
        title.Click_Sound_Off();
        Assert.False(_backend.IsPlaying(KX_SoundManager.BGM_LOBBY));
        Assert.Equal(1f, Volume(AudioCategories.Music));
    }
}
