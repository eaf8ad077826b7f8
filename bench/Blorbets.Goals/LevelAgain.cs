using System.Diagnostics;
using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Hosting;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Goals;

/// <summary>
/// The level start a player meets most: a level entered in a game that has already played one (a retry, or the next
/// level from the map), so one host runs every start one after another, each level played for a few turns before
/// the next is loaded over it. Measured from the scene load to the board ready, as <see cref="PlayCost"/> measures
/// the first start of a fresh host; that first start, in the same run, is the baseline.
/// </summary>
public static class LevelAgain
{
    private const int TurnsPlayed = 3;

    /// <summary>Starts the stages one after another in one host and judges the level-start goal.</summary>
    public static List<Verdict> Measure(GLIMMERBUD content, string[] args)
    {
        var (first, last) = Options.Range(args, "--stages", (1, 60));
        var runs = Options.Int(args, "--runs", 2);
        last = Math.Min(last, content.GAMEINFO?.GAMEs?.Length ?? 0);
        try
        {
            // Warm-up, untimed: the JIT and the first-use caches.
            using (var warm = new HeadlessHost(seed: 1))
                for (var stage = first; stage <= Math.Min(first + 9, last); stage++) Start(warm, content, stage, null);

            GC.Collect();
            var again = new BotCost.Stretch();
            var fresh = new BotCost.Stretch();
            using var host = new HeadlessHost(seed: 2);
            for (var r = 0; r < runs; r++)
                for (var stage = first; stage <= last; stage++)
                {
                    // Alternating with a fresh host's first start, so the machine's load falls on both alike.
                    using (var once = new HeadlessHost(seed: 3)) Start(once, content, stage, s => Add(ref fresh, s));
                    Start(host, content, stage, s => Add(ref again, s));
                }
            var pools = host.Runtime.Pools;
            return
            [
                new Verdict("level start in a running game (after another level in the same run)",
                    Verdict.F($"{PlayCost.LevelStartGoalMs:0.0} ms or less a level (one frame)"),
                    Verdict.F($"{again.Seconds * 1000 / again.Count:0.00} ms and {again.Bytes / 1048576.0 / again.Count:0.00} MB allocated a level over {again.Count} starts, {again.Steps / (double)again.Count:0} steps; the pool holds {pools.InstanceCount} objects at the end"),
                    Verdict.F($"the first start of a fresh game, alternating with it: {fresh.Seconds * 1000 / fresh.Count:0.00} ms and {fresh.Bytes / 1048576.0 / fresh.Count:0.00} MB (ratio {again.Seconds / again.Count / (fresh.Seconds / fresh.Count):0.00})"),
                    again.Seconds * 1000 / again.Count <= PlayCost.LevelStartGoalMs),
            ];
        }
        finally
        {
            LevelBot.ResetStatics();
        }
    }

    private static void Add(ref BotCost.Stretch into, BotCost.Stretch s)
    {
        into.Seconds += s.Seconds;
        into.Bytes += s.Bytes;
        into.Steps += s.Steps;
        into.Count++;
    }

    // Loads the stage over whatever the host shows, times it to the board ready, then plays a few turns.
    private static void Start(HeadlessHost host, GLIMMERBUD content, int stage, Action<BotCost.Stretch>? timed)
    {
        LevelBot.ResetStatics();
        // The run's play state, bound where the play scene's registration binds it.
        var datas = PlayDatas.BindIn(host.Runtime.ProjectContext.Container);
        datas.GAMEINFOs = content;
        LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(stage));
        GameScenes.RegisterPlay(host.Runtime);
        var frame = host.Runtime.Time.FrameCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var ticks = Stopwatch.GetTimestamp();
        host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        host.Step();
        var play = KX_GamePlay.Instance ?? throw new ArgumentException($"stage {stage} has no play scene");
        play.Managed_Start();
        if (!host.TryRunUntil(() => !play.IsStarting, 10) || play.LevelLoadFailed) throw new ArgumentException($"stage {stage} did not start");
        timed?.Invoke(new BotCost.Stretch
        {
            Seconds = Stopwatch.GetElapsedTime(ticks).TotalSeconds,
            Bytes = GC.GetAllocatedBytesForCurrentThread() - bytes,
            Steps = host.Runtime.Time.FrameCount - frame,
            Count = 1,
        });
        var touch = Engine.GameObject.Find("KX_BlorbetTouchManager")?.GetComponent<KX_BlorbetTouchManager>();
        var clear = play.mKX_GameClearManager;
        for (var turn = 0; turn < TurnsPlayed && touch is not null; turn++)
        {
            if (!host.TryRunUntil(() => clear.isAlreadyClear || clear.isAlreadyFail || !KX_BlorbetTouchManager.IsTouch(), LevelBot.TurnTimeoutSeconds)) break;
            if (clear.isAlreadyClear || clear.isAlreadyFail) break;
            var chain = ChainPlanner.Choose(datas.BlorbetTile, datas.ExternalTile, GoalFocus.Score);
            if (chain is null) break;
            host.Drag(chain.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray());
        }
        host.RunFor(0.2);
    }
}
