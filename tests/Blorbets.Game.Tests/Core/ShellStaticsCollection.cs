using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Shell;

namespace Blorbets.Game.Tests;

/// <summary>Tests that touch the shell's statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellStaticsCollection
{
    public const string Name = "Shell statics";
}

/// <summary>A headless host with fresh statics and empty stores, and the log lines written while it runs.</summary>
public abstract class ShellTestBase : IDisposable
{
    private readonly IDisposable _logListener;

    protected ShellTestBase()
    {
        ShellStatics.ResetForTests();
        GameStorage.ResetForTests();
        Host = new HeadlessHost(seed: 7);
        _logListener = Log.Listen((level, line) => { lock (Lines) Lines.Add((level, line)); });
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
        ShellStatics.ResetForTests();
        var root = GameStorage.DataRoot;
        if (root.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
