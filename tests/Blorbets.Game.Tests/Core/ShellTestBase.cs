using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Shell;

namespace Blorbets.Game.Tests;

/// <summary>A headless host with fresh statics and empty stores, and the log lines written while it runs.</summary>
public abstract class ShellTestBase : IDisposable
{
    private readonly IDisposable _logListener;
    private readonly string _dataRoot;

    protected ShellTestBase()
    {
        // A fresh runtime holds fresh statics of its own and empty stores in a temporary folder of its own.
        Host = new HeadlessHost(seed: 7);
        ShellStatics.ResetForTests();
        _dataRoot = GameStorage.DataRoot;
        _logListener = RunLog.Listen(Host.Runtime, (level, line) => { lock (Lines) Lines.Add((level, line)); });
    }

    protected HeadlessHost Host { get; }

    /// <summary>
    /// For a test that builds its screen without the boot: the run's state bound as the boot binds it and the project
    /// context installed, so the parts it makes, outside any scene's composition, are injected.
    /// </summary>
    protected void ComposeWithoutBoot()
    {
        RunState.Bind(Runtime);
        if (!Runtime.ProjectContext.IsInstalled) Runtime.ProjectContext.Install(static _ => { });
    }

    protected Runtime Runtime => Host.Runtime;

    /// <summary>The run's play state: the one the game's boot bound in the project context, else one bound there now.</summary>
    protected Blorbets.Board.PlayDatas Datas => Blorbets.Board.PlayDatas.BindIn(Runtime.ProjectContext.Container);

    protected List<(LogLevel Level, string Text)> Lines { get; } = new();

    protected int CountLines(string text) { lock (Lines) return Lines.Count(l => l.Text == text); }

    public virtual void Dispose()
    {
        _logListener.Dispose();
        Host.Dispose();
        var root = _dataRoot;
        if (root.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

/// <summary>
/// The log lines of one run: what its own thread writes, and what threads with no run (the transport, workers) write.
/// Lines another run's thread writes (a test running beside this one) are left out.
/// </summary>
public static class RunLog
{
    public static IDisposable Listen(Runtime runtime, Action<LogLevel, string> listener) =>
        Log.Listen((level, line) =>
        {
            if (Runtime.HasCurrent && !ReferenceEquals(Runtime.Current, runtime)) return;
            listener(level, line);
        });
}
