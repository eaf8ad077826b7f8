using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Storage;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

/// <summary>A headless game with fresh server-client statics, its own client services, a temporary save store and fakes of the shell's services.</summary>
public abstract class NetTestBase : IDisposable
{
    private readonly IDisposable _logListener;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blorbets-net-tests", Guid.NewGuid().ToString("N"));

    protected NetTestBase()
    {
        Host = new HeadlessHost();
        Directory.CreateDirectory(_folder);
        Store = OpenStore();
        // The run's state bound as the boot binds it, and the project context installed, so the receivers a test makes
        // by hand, outside any scene, are injected with these services.
        Blorbets.Shell.RunState.Bind(Host.Runtime);
        Host.Runtime.ProjectContext.Install(static _ => { });
        Net = NetServices.Of(Host.Runtime);
        Config = new NetConfiguration(Net.Datas) { DeviceUniqueIdentifier = "dev42", IsLogNetwork = true };
        (Net.Configuration, Net.Overlay, Net.Preferences, Net.Scenes, Net.SaveStore) = (Config, Overlay, Prefs, Scenes, Store);
        _logListener = RunLog.Listen(Host.Runtime, (_, line) => { lock (LogLines) LogLines.Add(line); });
    }

    protected HeadlessHost Host { get; }
    /// <summary>The run's play state, the one the client services carry.</summary>
    protected PlayDatas Datas => Net.Datas;
    /// <summary>The client services of this test's runtime, holding the fakes below.</summary>
    protected NetServices Net { get; }
    protected NetConfiguration Config { get; }
    protected SaveStore Store { get; }
    protected FakeOverlay Overlay { get; } = new();
    protected FakePreferences Prefs { get; } = new();
    protected FakeScenes Scenes { get; } = new();
    protected List<string> LogLines { get; } = new();

    /// <summary>The same store files opened again, as the next run would see them.</summary>
    protected SaveStore OpenStore() => new(Path.Combine(_folder, "save.dat"), Path.Combine(_folder, "save.key"));

    /// <summary>Steps the game, with real time passing, until the condition holds (HTTP runs on other threads).</summary>
    protected void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>An active object with one component of type T.</summary>
    protected static T Receiver<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    public virtual void Dispose()
    {
        _logListener.Dispose();
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

public sealed class FakeOverlay : ILoadingOverlay
{
    public bool Shown { get; private set; }
    public int ForcedHides { get; private set; }
    public void ShowLoading(bool isHard) => Shown = true;
    public void HideLoading() => Shown = false;
    public void HideLoading_Force() { Shown = false; ForcedHides++; }
}

public sealed class FakeScenes : ISceneNavigation
{
    public string CurrentSceneName { get; set; } = "Loader";
    public List<string> Moves { get; } = new();
    public void MoveToScene(string sceneName) => Moves.Add(sceneName);
    public void ReloadWorldMap() => Moves.Add("reload");
}

public sealed class FakePreferences : INetPreferences
{
    public Dictionary<int, int> Stars { get; } = new();
    public HashSet<string> BoostUnlocks { get; } = new();
    public int LastClear { get; set; }
    public int LastMaxChapter { get; set; } = 85;
    public bool? NewChapterPopupFlag { get; private set; }
    public string KeyBoxLock { get; private set; } = "-1";
    public int GetStarCount(int stage) => Stars.GetValueOrDefault(stage);
    public void SetStarCount(int stage, int stars) => Stars[stage] = stars;
    public int GetLastClearStageNum() => LastClear;
    public void SetLastClearStageNum(int stage) => LastClear = stage;
    public int GetLastMaxChapter() => LastMaxChapter;
    public void SetLastMaxChapter(int chapters) => LastMaxChapter = chapters;
    public void SetNewChapterPopupFlag(bool shown) => NewChapterPopupFlag = shown;
    public void SetCheckKeyBoxLock(string tid) => KeyBoxLock = tid;
    public bool GetBoostUnlockGuest(string level) => BoostUnlocks.Contains(level);
    public void SetBoostUnlockGuest(string level) => BoostUnlocks.Add(level);
}
