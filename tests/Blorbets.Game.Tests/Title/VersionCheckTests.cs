/*
 * Boots the whole game against a local server that gives one fixed version reply, then checks
 * which update popup the title opens. Boot starts the server and the game, waits until the reply
 * has been handled, and returns the title, the host and one object that stops both. Each test must
 * dispose that object, and does so with a using block around its checks.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Game.Tests.Map;
using Blorbets.Game.Tests.Net;
using Blorbets.Shell;
using Blorbets.Platform;
using Blorbets.Platform.Social;

namespace Blorbets.Game.Tests.Title;

/// <summary>The title online, against a stand-in server that answers the version check.</summary>
public sealed class VersionCheckTests
{
    // The SDK the title scene was handed.
    private static Blorbets.Social.FacebookManager Social(Loader title) =>
        title.GameObject.Scene.Injection!.Container.Resolve<Blorbets.Social.FacebookManager>();

    /// <summary>
    /// VersionChecks rises when the check is begun, not when it is answered, so a second wait
    /// follows. It watches isInit, because the social SDK starts after each of the tested replies,
    /// whichever popup they open.
    /// </summary>
    private static (Loader Title, HeadlessHost Host, IDisposable Stop) Boot(string check, string force)
    {
        var server = new FakeGameServer(FakeReply.Plain($"<DRAVENOLK version_check=\"{check}\" force_update=\"{force}\" />"));
        var run = new Run(server.BaseUrl);
        run.Host.RunUntil(() => run.Loader()?.VersionChecks > 0, 5, "version check");
        // The deadline is in real time because the reply comes over a real connection. Steps of
        // the host don't make it arrive sooner, and the short sleep gives the server's threads
        // room to run.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!Social(run.Loader()!).isInit)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("version reply");
            run.Host.Step();
            Thread.Sleep(1);
        }
        Assert.Single(server.Received, f => f.Path == "/m_xml_version.php");
        // A start without a kept login takes the overlay down with its ordinary delay.
        run.Host.RunFor(0.6);
        return (run.Loader()!, run.Host, new Both(run, server));
    }

    /// <summary>
    /// A check of "1" opens nothing, whatever the force value is. With "0", a force of "0" opens
    /// the optional notice, "1" the forced popup, and another value such as "7" neither.
    /// </summary>
    [Theory]
    [InlineData("1", "1", false, false)]
    [InlineData("1", "0", false, false)]
    [InlineData("0", "0", true, false)]
    [InlineData("0", "1", false, true)]
    [InlineData("0", "7", false, false)]
    public void TheVersionReplyOpensTheRightPopupAndTheSocialSdkStartsAlways(string check, string force, bool notice, bool forced)
    {
        var (title, host, stop) = Boot(check, force);
        using (stop)
        {
            Assert.Equal(notice, title.mPopup_UpdateNotice_android!.IsShown);
            Assert.Equal(forced, title.PopupRestrictedUpdateScript!.IsOn);
            Assert.True(Social(title).isInit);
            Assert.False(KX_SceneManager.Find()!.IsLoadingShown);
        }
    }

    [Fact]
    public void TheForcedUpdateCannotBeClosed()
    {
        var (title, host, stop) = Boot("0", "1");
        using (stop)
        {
            // Three ways out are tried in turn: closing, toggling and pressing update. The time
            // that follows would let a delayed close take effect before the state is read.
            title.PopupRestrictedUpdateScript!.ClosePopup();
            title.PopupRestrictedUpdateScript.ReverseState();
            title.PopupRestrictedUpdateScript.Click_Update();
            host.RunFor(0.3);
            Assert.True(title.PopupRestrictedUpdateScript.IsOn);
            Assert.True(title.PopupRestrictedUpdateScript.Switch!.ActiveSelf);
        }
    }

    [Fact]
    public void EveryCloseOfTheOptionalNoticePutsItOffForADay()
    {
        var (title, host, stop) = Boot("0", "0");
        using (stop)
        {
            // Read before the click, with no frame in between, so the host's clock stands still
            // and the stored ticks can be compared exactly.
            var now = host.Clock.UtcNow;
            title.mPopup_UpdateNotice_android!.Click_Update();
            Assert.False(title.mPopup_UpdateNotice_android.IsShown);
            Assert.Equal(now.AddDays(1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), KX_PreferenceManager.GetUpdatePopUpTimer());
        }
    }

    /// <summary>A booted game on its own host and data folder, online against the server.</summary>
    private sealed class Run : ShellTestBase
    {
        /// <summary>
        /// The shell's statics are cleared before the start, so nothing from an earlier boot is
        /// carried into this one.
        /// </summary>
        public Run(string url)
        {
            ShellStatics.ResetForTests();
            GameBoot.Start(Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = Blorbets.Core.GameStorage.DataRoot, SplashSeconds = 0, ServerUrl = url });
        }

        public new HeadlessHost Host => base.Host;

        /// <summary>
        /// Null until the title scene exists, which the first wait in Boot allows for.
        /// </summary>
        public Loader? Loader() => GameObject.Find(SceneNames.Loader)?.GetComponent<Loader>();
    }

    /// <summary>
    /// Disposes in the order given: Boot passes the game first, so it is shut down while its server
    /// still answers.
    /// </summary>
    private sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose()
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
