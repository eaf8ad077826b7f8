using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Net;
using Blorbets.Shell;
using Blorbets.Platform;
using Blorbets.Game.Tests;

namespace Blorbets.Integration.Tests;

/// <summary>The game booted on a headless host with its own data folder, talking to the fixture's server.</summary>
public abstract class GameClientTestBase : IDisposable
{
    private readonly IDisposable _logListener;

    protected GameClientTestBase(GameServerFixture server)
    {
        Server = server;
        Host = new HeadlessHost(seed: 11);
        _logListener = Log.Listen((_, line) => { lock (LogLines) LogLines.Add(line); });
        Boot();
    }

    protected GameServerFixture Server { get; }
    protected HeadlessHost Host { get; private set; }
    protected string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "blorbets-integration-game", Guid.NewGuid().ToString("N"));
    protected List<string> LogLines { get; } = new();
    protected RecordingHooks Hooks { get; } = new();

    /// <summary>The run's play state, as the game's boot bound it in the project context.</summary>
    protected PlayDatas Datas => Host.Runtime.ProjectContext.Container.Resolve<PlayDatas>();

    /// <summary>Where the booted game sends analytics; none unless a test class says.</summary>
    protected virtual Quelbo.Analytics.QuelboAnalyticsConfig? AnalyticsConfig => null;

    /// <summary>Boots the game and waits for the title, as the App does.</summary>
    protected void Boot()
    {
        ShellStatics.ResetForTests();
        GameBoot.Start(Host.Runtime, new GameBootOptions
        {
            Platform = new DesktopPlatform(), DataDirectory = DataDirectory, ServerUrl = Server.BaseUrl, SplashSeconds = 0, AnalyticsConfig = AnalyticsConfig,
        });
        // These tests drive the request classes themselves: a plain title keeps its own version check out of the way.
        Host.Runtime.Scenes.Register(SceneNames.Loader, scene => PlaceholderScenes.Build(scene, SceneNames.Loader));
        Host.RunUntil(() => Blorbets.Common.SceneHistory.Of(Blorbets.Engine.Runtime.Current).CurrentSceneName == SceneNames.Loader && GameObject.Find(SceneNames.Loader) is not null, 5, "the title");
        NetServices.Of(Host.Runtime).Hooks = Hooks;
    }

    /// <summary>Quits this run and boots a new one on the same data folder, as the next launch would.</summary>
    protected void Relaunch()
    {
        Host.Runtime.Quit();
        Host.Dispose();
        Host = new HeadlessHost(seed: 12);
        Boot();
    }

    /// <summary>Logs in as the social account of <paramref name="token"/>.</summary>
    protected static void LogIn(string token)
    {
        StaticSet.Of(Runtime.Current).Access_Token = token;
        Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
    }

    /// <summary>An active scene object of that name with an <see cref="Inbox"/>.</summary>
    protected static Inbox Receiver(string name) => new GameObject(name).AddComponent<Inbox>();

    /// <summary>Steps the game with real time passing until the condition holds (the HTTP work runs on other threads).</summary>
    protected void StepUntil(Func<bool> condition, string what, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>True once a line containing the text was logged.</summary>
    protected bool Logged(string text)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    protected static bool OverlayShown => KX_SceneManager.Find()!.IsLoadingShown;

    public virtual void Dispose()
    {
        _logListener.Dispose();
        Host.Runtime.Quit();
        Host.Dispose();
        ShellStatics.ResetForTests();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records what the replies asked of the other subsystems.</summary>
public sealed class RecordingHooks : IServerReplyHooks
{
    public List<string> Calls { get; } = new();
    public void ResetOlderGameChapter() => Calls.Add(nameof(ResetOlderGameChapter));
    public void SetHalloweenEventTime(string? seconds) => Calls.Add(nameof(SetHalloweenEventTime));
    public void SetThanksGivingEventTime(string? seconds) => Calls.Add(nameof(SetThanksGivingEventTime));
    public void SocialLogout() => Calls.Add(nameof(SocialLogout));
    public void StartSocialSdk() => Calls.Add(nameof(StartSocialSdk));
    public void RequestFreeKey() => Calls.Add(nameof(RequestFreeKey));
}
