/*
 * Plays the title scene from its buttons and checks where the player ends up: stage one for a new
 * guest, the map for a guest who has played or has no lives, or still the title. Taps go through
 * the pointer, while the game info reply is handed straight to TitleEntry. Scene changes take
 * several frames, so tests run the host until SceneHistory names the expected scene and then look
 * at the starter, the preferences and the save store. A second class repeats the guest start with
 * reachability measured against an address where nothing answers.
 */
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Game.Tests.Map;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;

namespace Blorbets.Game.Tests.Title;

public sealed class TitleEntryTests : MapTestBase
{
    /// <summary>
    /// Looked up afresh on each use and found only while the title scene is loaded, so a test must
    /// not read it after the change to the map or a stage.
    /// </summary>
    private Loader Title => GameObject.Find(SceneNames.Loader)!.GetComponent<Loader>()!;

    /// <summary>
    /// Taps the button's place on the screen, so the pointer and colliders are tested too. It only
    /// sets the change going; the caller has to run the host until the new scene is there.
    /// </summary>
    private void PressGuest()
    {
        var button = GameObject.Find("BT_Guest")!.Transform.Find("Button")!;
        Host.Tap(ScreenOf(button.Position));
    }

    [Fact]
    public void OfflineTheTitleShowsGuestAndFacebookAndANewGuestGoesStraightIntoStageOne()
    {
        // Offline, the version check is not even begun, and no loading overlay may stay over the
        // buttons.
        Assert.Equal(0, Title.VersionChecks);
        Assert.False(Scenes.IsLoadingShown);
        Assert.True(Title.mBT_Guest!.ActiveSelf);
        Assert.True(Title.mBT_Facebook!.ActiveSelf);
        Assert.False(Title.mBT_Play!.ActiveSelf);

        PressGuest();
        // The scene's name alone is not enough, since a change may still be in progress, so the
        // wait also asks that the change has ended.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, 5, "stage 1");

        Assert.Equal([1], Starter.Started);
        Assert.Equal("1", Datas.GAMEINFOs!.game_level);
        Assert.True(KX_PreferenceManager.GetNewChapterPopupFlag());
        // The guest went straight to the stage, so the map's start popups must not have run on the
        // way.
        Assert.False(MapStartPopups!.StartCount > 0);
        Assert.True(GameStorage.Saves.HasKey(SyncManager.GameDatasKey));
    }

    [Fact]
    public void TheSettingsButtonInTheUpperRightCornerOpensTheTitleSettings()
    {
        var button = Title.mBT_Setting!;
        var popup = button.mKX_Popup_Setting_Loader!;
        Assert.False(popup.Switch!.ActiveSelf);
        var at = ScreenOf(button.Img!.Transform.Position);
        // Screen Y grows downwards here: the button must lie in the right quarter of the width and
        // the top 15 percent of the height.
        Assert.InRange(at.X, Runtime.Screen.Width * 0.75f, Runtime.Screen.Width);
        Assert.InRange(at.Y, 0, Runtime.Screen.Height * 0.15f);

        Host.Tap(at);
        Assert.True(popup.Switch.ActiveSelf);
        // Gives the opened popup a moment before the position of its close button is read and
        // tapped.
        Host.RunFor(0.3);
        // The popup's own close button puts it away again.
        Host.Tap(ScreenOf(popup.Switch.Transform.Find("Main/BT_Close")!.Position));
        Assert.False(popup.Switch.ActiveSelf);
    }

    [Fact]
    public void AGuestWhoHasPlayedReachesTheMapAndItsQueue()
    {
        // This stored flag is what sets a guest who has played apart from a new one; without it
        // the same tap leads to stage one.
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        PressGuest();
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "map");

        Assert.Equal(SceneNames.Loader, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).BeforeSceneName);
        Assert.Empty(Starter.Started);
        // The queue starts once the map's navigator is ready, a few steps after the scene change.
        Host.RunUntil(() => MapStartPopups?.StartCount == 1, 5, "start popups");
        Host.RunUntil(() => GameObject.Find("Stage_1") is not null, 1, "chapters");
        // The player is on level 1, so the first node is open and the second still locked.
        Assert.False(Node(1).IsDisabledStage);
        Assert.True(Node(2).IsDisabledStage);
    }

    [Fact]
    public void ANewPlayerWithoutLivesStaysOnTheMap()
    {
        // The same new guest as in the stage one test, but with no hearts: the level can't start,
        // so the map is where the player stays.
        KX_PreferenceManager.SetHeartCount(0);
        PressGuest();
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !Scenes.IsChangingScene && !Scenes.IsLoadingShown, 5, "map");
        // The extra time gives a level that started late the chance to show up before the starter
        // is found empty.
        Host.RunFor(0.2);
        Assert.Empty(Starter.Started);
        Assert.Equal(1, MapStartPopups!.StartCount);
    }

    /// <summary>
    /// The device has cleared 12. A server level of 9 is behind it, so 9 is stored and the stars
    /// go; 12 is equal and 14 ahead, so the stars stay and the server's number is stored.
    /// </summary>
    [Theory]
    [InlineData(12, "9", 9, true)]
    [InlineData(12, "12", 12, false)]
    [InlineData(12, "14", 14, false)]
    public void TheReconcileDropsTheDevicesProgressOnlyWhenTheDataIsBehindIt(int last, string server, int stored, bool dropped)
    {
        KX_PreferenceManager.SetLastClearStageNum(last);
        // Stars are set for every number from 0 to 12, so that the checks on 0, 5 and 12 cover
        // both ends and the middle of the range.
        for (int n = 0; n <= 12; n++) KX_PreferenceManager.SetStarCount(n, 3);
        Datas.GAMEINFOs = Player(gameLevel: 1, zone: 1, chapters: 2);
        Datas.GAMEINFOs.game_level = server;
        // The player data was just replaced, so values worked out from the earlier data must go
        // before the reply is handled.
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();

        TitleEntry.KX_Protocol_GameInfo_Response(Datas, KX_SceneManager.Find());

        Assert.Equal(stored, KX_PreferenceManager.GetLastClearStageNum());
        Assert.Equal(dropped ? 0 : 3, KX_PreferenceManager.GetStarCount(12));
        Assert.Equal(dropped ? 0 : 3, KX_PreferenceManager.GetStarCount(0));
        // Dropping removes the stored key itself; it does not merely write a zero over it.
        Assert.Equal(!dropped, GameStorage.Preferences.HasKey("StarCountGuest_5"));
        // Dropping progress does not stop the entry: all three cases go on to the map.
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap, 5, "map");
    }

    [Fact]
    public void AnUnreadableLevelKeepsTheTitleAndTheDevicesProgress()
    {
        KX_PreferenceManager.SetLastClearStageNum(12);
        Datas.GAMEINFOs = Player(gameLevel: 1, zone: 1, chapters: 2);
        Datas.GAMEINFOs.game_level = "twelve";
        // The overlay is raised by hand first, so finding it gone at the end proves that the
        // handler took it down even though the level could not be read.
        Scenes.ShowLoading(false);
        TitleEntry.KX_Protocol_GameInfo_Response(Datas, KX_SceneManager.Find());
        Host.RunFor(0.2);
        // The text "twelve" is no number, so it can't be compared with the stored 12. The device's
        // value stays and no scene change begins.
        Assert.Equal(12, KX_PreferenceManager.GetLastClearStageNum());
        Assert.Equal(SceneNames.Loader, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        Assert.False(Scenes.IsLoadingShown);
    }

    [Fact]
    public void PlayWhileAGuestOnlyClicks()
    {
        var play = Title.mBT_Play!.GetComponent<BT_Play>()!;
        play.Click_Button();
        // Time for a request or a scene change to appear, so that finding neither means something.
        Host.RunFor(0.2);
        Assert.False(KX_Protocol_GameInfo.PendingOf(NetServices.Of(Host.Runtime)).IsCall);
        Assert.Equal(SceneNames.Loader, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
    }

    [Fact]
    public void TheTitleLaysItselfOutForEachOrientation()
    {
        // The broadcast lays out by the stored orientation, so the state has to be set before each
        // call.
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.LandscapeRight;
        Title.BroadcastMessage_ChangeOrientation();
        Assert.Equal(TitleLayout.Landscape.GuestPosition, Title.mBT_Guest!.Transform.LocalPosition);
        // The layout's scale is the least the backdrop is drawn at; it grows to cover a screen taller than the design.
        Assert.Equal(TitleLayout.Landscape.BackgroundScale, Title.loading_bg_m!.GetComponent<ScreenCover>()!.BaseScale);
        // Only a lower bound holds for the drawn scale, because the cover may enlarge the backdrop
        // beyond its base scale.
        Assert.True(Title.loading_bg_m.Transform.LocalScale.X >= TitleLayout.Landscape.BackgroundScale.X);
        Assert.Equal(TitleLayout.Landscape.LogoOffset, Title.img_title_0_Anchor!.PixelOffset);
        Assert.Equal(GameUtility.LandscapePopupScale, Title.mBT_Setting!.mKX_Popup_Setting_Loader!.Transform.LocalScale.X);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = 2;
        Title.BroadcastMessage_ChangeOrientation();
        // With 2 stored, another broadcast must leave the guest button where the landscape layout
        // put it.
        Assert.Equal(TitleLayout.Landscape.GuestPosition, Title.mBT_Guest!.Transform.LocalPosition);
        Blorbets.Common.OrientationState.Of(Blorbets.Engine.Runtime.Current).currentOrientation = OrientationManager.Portrait;
        Title.BroadcastMessage_ChangeOrientation();
        Assert.Equal(TitleLayout.Portrait.PlayPosition, Title.mBT_Play!.Transform.LocalPosition);
        // The popup was scaled for landscape above, so going back to portrait has to restore its
        // scale to 1.
        Assert.Equal(1f, Title.mBT_Setting!.mKX_Popup_Setting_Loader!.Transform.LocalScale.X);
        Assert.Equal(TitleLayout.Portrait.LogoScale, Title.img_title_0_Anchor!.Transform.Find("img_title_0")!.LocalScale);
    }
}

/// <summary>The title with reachability measured, the server down: the offline paths run.</summary>
public sealed class TitleWithTheServerDownTests() : MapTestBase(serverUrl: DeadServer, measureReachability: true)
{
    // A loopback port nothing listens on.
    private static readonly string DeadServer = "http://127.0.0.1:" + UnusedPort() + "/";

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The number must be read before Stop,
    /// since LocalEndpoint reports the chosen port only while the listener is active.
    /// </summary>
    private static int UnusedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public void TheTitleSkipsTheVersionCheckAndAGuestStartsFromTheDevicesData()
    {
        var title = GameObject.Find(SceneNames.Loader)!.GetComponent<Loader>()!;
        // Reachability is really measured in this class, and the dead address makes it false,
        // which is why the version check is skipped.
        Assert.False(GameUtility.IsInternetReachable());
        Assert.Equal(0, title.VersionChecks);
        Assert.False(Scenes.IsLoadingShown);

        Host.Tap(ScreenOf(GameObject.Find("BT_Guest")!.Transform.Find("Button")!.Position));
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.GamePlay && !Scenes.IsChangingScene, 5, "stage 1");
        Assert.Equal([1], Starter.Started);
        // A guest's start needs no answer from the server, so no reconnect prompt may appear, and
        // the game data is still written to the save store.
        Assert.False(WebClient.Of(Host.Runtime).IsReconnectShown);
        Assert.True(GameStorage.Saves.HasKey(SyncManager.GameDatasKey));
    }
}
