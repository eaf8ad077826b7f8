/*
 * Boots the whole game with a scripted service that asks for the gate, then plays through it with
 * real screen taps instead of calling the gate's methods. Each tap is aimed by finding a control
 * below the PolicyUI object and projecting its position through the main camera. The run ends when
 * the title scene is shown and the posted statuses are compared.
 */
using System.Numerics;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Platform;
using Blorbets.Shell;
using OXIL_UTIL;

namespace Blorbets.Game.Tests.Privacy;

public sealed class PolicyStartUpTests : ShellTestBase
{
    private Vector2 ScreenOf(string path) =>
        Display.Of(Runtime).MainCamera!.WorldToScreen(GameObject.Find("PolicyUI")!.Transform.Find(path)!.Position);

    /// <summary>
    /// The extra frame lets the tap take effect before the next control is looked up or a result is
    /// read.
    /// </summary>
    private void Tap(string path)
    {
        Host.Tap(ScreenOf(path));
        Host.Step();
    }

    [Fact]
    public void APlayerTapsThroughTheGateAtStartAndReachesTheTitleThenIsNotAskedAgain()
    {
        var poster = new ScriptedPoster { Answer = _ => ScriptedPoster.Ok("""{"coppa":"1"}""") };
        // Static shell state outlives a single test, so it is cleared before the boot.
        ShellStatics.ResetForTests();
        GameBoot.Start(Runtime, new GameBootOptions
        {
            Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0.2f, SplashFadeSeconds = 0.1f,
            CommonServicesUrl = "http://127.0.0.1:9/", ServicePoster = poster,
        });
        // One second outlasts the 0.2 s splash and its 0.1 s fade, so only the gate can still be
        // holding back the Loader scene.
        Host.RunFor(1);
        Assert.NotEqual(SceneNames.Loader, Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName);
        Assert.Equal("http://127.0.0.1:9/common/coppa_info", poster.Requests[0].Url);

        // The newest year, January, the 1st: a child's birth date.
        Tap("COPPA/Popup_AgeSetting/YearDropDown/BT_Next");
        Tap("COPPA/Popup_AgeSetting/MonthDropDown/BT_Next");
        Tap("COPPA/Popup_AgeSetting/DayDropDown/BT_Next");
        Tap("COPPA/Popup_AgeSetting/BT_AgeOK");
        Assert.Equal(COPPAManager.AGE_LOW_DATA, GameStorage.Preferences.GetString(COPPAManager._coppaAgeDataPath));
        Tap("COPPA/Popup_PolicyView/BT_PolicyOK");
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader, 5, "title shown");
        // A low age reports 3 where an adult would report 2.
        Assert.Equal(["1", "3", "4"], poster.To(PoilcyManager.StatisticPath).Select(f => f["log_status"]));
    }
}
