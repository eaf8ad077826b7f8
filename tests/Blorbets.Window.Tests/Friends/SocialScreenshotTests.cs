using Blorbets.App;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Platform.Social;
using Blorbets.Shell;
using Blorbets.Social;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Friends;

/// <summary>The social network's parts over the map, drawn by the real renderer with the game talking to its own
/// in-process server: the friends permission prompt of a player who declined the friend list, and a story shared to the
/// timeline. The pictures go to docs/screenshots, at half size.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class SocialScreenshotTests(GlWindowFixture gl, ITestOutputHelper output)
{
    private static void StepUntil(HeadlessHost host, Func<bool> condition, string what, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(720, 1280, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void ThePermissionPromptAndASharePostedAreDrawn(int width, int height, string orientation)
    {
        if (!MapShots.CanDraw(gl, output, "Social")) return;
        ShellStatics.ResetForTests();
        GameStorage.ResetForTests();
        using var server = EmbeddedServer.Start(GameStorage.DataRoot);
        using var host = new HeadlessHost(7, width: width, height: height);
        try
        {
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
            ShellStatics.ResetForTests();
            GameBoot.Start(host.Runtime, new GameBootOptions
            {
                Platform = new Blorbets.Platform.DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0, ServerUrl = server.BaseUrl,
            });
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => true;
            FacebookManager? gateway = null;
            StepUntil(host, () => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader
                && host.Runtime.ProjectContext.Container.TryResolve(out gateway) && gateway!.isInit, "the title");
            GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
            KX_PreferenceManager.SetNewChapterPopupFlag(true);

            // A new account on our network, logged in with the friend list declined.
            var sdk = (SocialNetworkSdk)gateway!.Sdk;
            GameObject.Find("BT_Facebook")!.GetComponent<BT_Facebook>()!.Click_Button();
            StepUntil(host, () => sdk.Dialog is not null, "the login dialog");
            sdk.Dialog!.CreateAccount();
            StepUntil(host, () => sdk.Dialog?.Screen == "consent", "the permissions");
            sdk.Dialog!.Allow(declineFriends: true);
            StepUntil(host, () => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.WorldMap && !KX_SceneManager.Find()!.IsChangingScene
                && GameObject.Find(Popup_Permission.ObjectName) is not null && GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>() is { StartCount: > 0, IsWaitingToFill: false }, "the map");
            // A new player's start popups (the daily spin) are closed as a player closes them, until the map is free.
            var queue = (KX_WorldMap_StartPoint)GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>()!;
            // Best effort: a start popup this test does not know may stay under the prompt, which opens over it all the same.
            try { StepUntil(host, () =>
            {
                if (GameObject.Find(Blorbets.Economy.Daily.Popup_MagicSpin.ObjectName)?.GetComponent<Blorbets.Economy.Daily.Popup_MagicSpin>() is { IsOn: true } spin)
                {
                    if (Blorbets.Economy.Daily.Popup_MagicSpin.FSMState == Blorbets.Economy.Daily.Popup_MagicSpin.FSMStateType.Idle) spin.ClosePopup();
                    // The close button, as a player closes the wheel.
                    else spin.Main?.Transform.Find("BT_Close")?.GameObject.GetComponent<Button>()?.Click();
                }
                // The season's notice follows on the days its window of the catalogue is open (the server's clock is real).
                foreach (var season in new[] { Blorbets.Economy.Popup_Halloween.ObjectName, Blorbets.Economy.Popup_ThanksGiving.ObjectName,
                    Blorbets.Economy.Popup_Chrismas.ObjectName, Blorbets.Economy.Popup_NewYear.ObjectName })
                    if (GameObject.Find(season)?.GetComponent<Blorbets.Economy.HolidayPopupBase>() is { IsOn: true } notice) notice.ClosePopUp();
                return queue.ShownLog.Contains(DefShowPopUp.SendLogs);
            }, "the start popups", seconds: 15); }
            catch (TimeoutException) { output.WriteLine("start popups still shown: " + string.Join(",", queue.ShownLog)); }
            host.RunFor(1.0);
            var display = Display.Of(host.Runtime);

            // The lives shop's "Ask friends": the prompt asks for the friend list first.
            GameObject.Find("HeartBox")!.GetComponent<Button>()!.Click();
            host.RunFor(0.6);
            GameObject.Find(PopUp_Heart.ObjectName)!.Transform.Find("Switch/" + PopUp_Heart.ObjectName + "_Main/BT_message")!.GameObject.GetComponent<Button>()!.Click();
            var prompt = GameObject.Find(Popup_Permission.ObjectName)!.GetComponent<Popup_Permission>()!;
            Assert.True(prompt.IsOn);
            host.RunFor(1.0);
            Assert.True(MapShots.Colours(Shot(display, $"social-permission-{orientation}.png", width, height)) > 50);
            prompt.ClickLaterButton();
            GameObject.Find(PopUp_Heart.ObjectName)!.GetComponent<PopUp_Heart>()!.ClosePopUp();
            host.RunFor(0.6);

            // The new-chapter notice continued with its box ticked: the network's share dialog posts the story and shows
            // the timeline.
            var notice = GameObject.Find(Popup_NewStageUnlock.ObjectName)!.GetComponent<Popup_NewStageUnlock>()!;
            notice.ShowPopup(null);
            host.RunFor(0.6);
            notice.Click_Continue();
            StepUntil(host, () => sdk.Feed is { Screen: "story" }, "the share dialog");
            sdk.Feed!.Post();
            StepUntil(host, () => sdk.Feed is { Screen: "posted" }, "the story posted");
            Assert.Equal("New Stage Opened", sdk.Feed!.Timeline[0]);
            host.RunFor(0.3);
            Assert.True(MapShots.Colours(Shot(display, $"social-share-posted-{orientation}.png", width, height)) > 50);
            sdk.Feed!.Ok();
        }
        finally
        {
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Guest;
            ShellStatics.ResetForTests();
        }
    }

    private RgbaImage Shot(Display display, string name, int width, int height) => MapShots.Shot(gl, display, name, width, height, output, half: true);
}
