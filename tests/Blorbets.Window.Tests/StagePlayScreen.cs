using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Window.Tests;

/// <summary>
/// A headless runtime of a given screen size playing one shipped stage through the real "GamePlay" scene, as a
/// player meets it: the level loaded, the intro over, before the first move.
/// </summary>
internal sealed class StagePlayScreen : IDisposable
{
    private static readonly Lazy<GLIMMERBUD> Content = new(() => ContentSource.Load(Path.Combine(AppProcess.RepositoryRoot, "content")));

    public StagePlayScreen(int stage, int width, int height, int seed = 1)
    {
        ResetStatics();
        Host = new HeadlessHost(seed, width: width, height: height);
        Datas.GAMEINFOs = Content.Value;
        LevelEntry.Of(Host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(Host.Runtime);
        Host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        Host.Step();
        Play = KX_GamePlay.Instance ?? throw new InvalidOperationException($"stage {stage}: the play scene did not start");
        Play.Managed_Start();
        Host.RunUntil(() => !Play.IsStarting, 10, $"stage {stage}'s intro to end");
        if (Play.LevelLoadFailed) throw new InvalidOperationException($"stage {stage} did not load");
        // The pieces' last drop and the heads-up display's count-up settle after the intro.
        Host.RunFor(1.0);
    }

    public HeadlessHost Host { get; }
    public KX_GamePlay Play { get; }

    /// <summary>The run's play state, bound where the play scene's registration binds it.</summary>
    public Blorbets.Board.PlayDatas Datas => MapShots.DatasOf(Host);

    /// <summary>The frame as it stands.</summary>
    public DrawList DrawList() => Display.Of(Host.Runtime).BuildDrawList();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
    }
}
