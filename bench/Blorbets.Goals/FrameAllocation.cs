using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Goals;

/// <summary>
/// Bytes allocated by an idle frame in a level on the headless host: the logic step of the play scene, and building
/// its draw list into a kept list as the window host does each frame. The baseline is the same in an empty host.
/// </summary>
public static class FrameAllocation
{
    private const int Frames = 600;

    /// <summary>Opens a level, lets it settle, and judges the idle frame's allocations.</summary>
    public static List<Verdict> Measure(GLIMMERBUD content, string[] args)
    {
        var stage = Options.Int(args, "--stage", 12);
        LevelBot.ResetStatics();
        try
        {
            using var level = new HeadlessHost(seed: 7);
            // The run's play state, bound where the play scene's registration binds it.
            var datas = PlayDatas.BindIn(level.Runtime.ProjectContext.Container);
            datas.GAMEINFOs = content;
            datas.GameStageNum = stage;
            GameScenes.RegisterPlay(level.Runtime);
            level.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            level.Step();
            var play = KX_GamePlay.Instance ?? throw new ArgumentException($"stage {stage} has no play scene");
            play.Managed_Start();
            if (!level.TryRunUntil(() => !play.IsStarting, 10) || play.LevelLoadFailed) throw new ArgumentException($"stage {stage} did not start");
            // Past the opening slides and the first hint, so what is measured is a board waiting for the player.
            level.RunFor(10);
            var (levelStep, levelDraw, commands) = Idle(level);
            if (Options.Flag(args, "--profile"))
            {
                // What the idle steps allocate, by type: enough steps for the runtime's samples (one every ~100 KB).
                using var sampler = new Breakdown.AllocationSampler();
                level.RunFrames(Options.Int(args, "--profile-steps", 60_000));
                sampler.Print("allocation samples, idle steps in the level", 25);
            }

            using var empty = new HeadlessHost(seed: 7);
            var (emptyStep, emptyDraw, _) = Idle(empty);

            return
            [
                new Verdict("draw list of an idle frame in a level (built into a kept list)",
                    "0 bytes allocated a frame",
                    Verdict.F($"{levelDraw:0} bytes a frame over {Frames} frames (stage {stage}, {commands} draw commands)"),
                    Verdict.F($"an empty scene: {emptyDraw:0} bytes a frame"),
                    levelDraw == 0),
                new Verdict("logic step of an idle frame in a level",
                    "0 bytes allocated a step",
                    Verdict.F($"{levelStep:0} bytes a step over {Frames} steps (stage {stage})"),
                    Verdict.F($"an empty host: {emptyStep:0} bytes a step"),
                    levelStep == 0),
            ];
        }
        finally
        {
            LevelBot.ResetStatics();
        }
    }

    private static (double Step, double Draw, int Commands) Idle(HeadlessHost host)
    {
        var display = Display.Of(host.Runtime);
        var list = new DrawList();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            display.BuildDrawList(list);
        }
        long step = 0, draw = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var mid = GC.GetAllocatedBytesForCurrentThread();
            display.BuildDrawList(list);
            var after = GC.GetAllocatedBytesForCurrentThread();
            step += mid - before;
            draw += after - mid;
        }
        return (step / (double)Frames, draw / (double)Frames, list.Commands.Count);
    }
}
