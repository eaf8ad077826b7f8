using System.Diagnostics;
using Blorbets.Bot;
using Blorbets.Data;
using Blorbets.Engine.Hosting;

namespace Blorbets.Goals;

/// <summary>
/// What playing costs on the real play scene, driven as the level bot drives it (drags through the touch manager,
/// the game's own managers, routines and tweens): turns per CPU-second over whole levels, the cost of one turn and
/// of one level start. The baseline is an empty headless host stepped as many steps in the same run.
/// </summary>
public static class PlayCost
{
    /// <summary>Turns a CPU-second must reach, level starts and parades included.</summary>
    public const double TurnsPerCpuSecondGoal = 300;

    /// <summary>A level start must fit in one frame at 60 frames a second.</summary>
    public const double LevelStartGoalMs = 1000.0 / 60;

    /// <summary>Plays the stages and judges the turn and level-start goals.</summary>
    public static List<Verdict> Measure(GLIMMERBUD content, string[] args)
    {
        var (first, last) = Options.Range(args, "--stages", (1, 60));
        // Twenty runs a stage by default: with two, the JIT's later tiers and the collector's first gen-2 work were a
        // large share of the CPU counted, and the figure (about 220 turns per CPU-second) measured warm-up, not play.
        var runs = Options.Int(args, "--runs", 20);
        last = Math.Min(last, content.GAMEINFO?.GAMEs?.Length ?? 0);

        // Warm-up: the JIT's tiers and the first-use caches would otherwise be billed to the first stages.
        for (var stage = first; stage <= Math.Min(first + 9, last); stage++) LevelBot.Play(content, stage, 1);

        GC.Collect();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var gcBefore = GC.GetTotalPauseDuration();
        var wall = Stopwatch.StartNew();
        var played = new List<BotRun>();
        for (var stage = first; stage <= last; stage++)
            for (var r = 0; r < runs; r++)
                played.Add(LevelBot.Play(content, stage, 1_000_003 + stage * 1_000 + r));
        wall.Stop();
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        var gc = (GC.GetTotalPauseDuration() - gcBefore).TotalSeconds;

        var turns = played.Sum(p => p.Cost.TurnCount);
        var start = Total(played, c => c.Start);
        var turn = Total(played, c => c.Turns);
        var parade = Total(played, c => c.Parade);
        var stepUs = EmptyStepMicroseconds();
        var rate = turns / cpu;

        return
        [
            new Verdict("turns per CPU-second (whole levels: starts, turns, parades)",
                Verdict.F($"at least {TurnsPerCpuSecondGoal:0} turns per CPU-second"),
                Verdict.F($"{rate:0} turns per CPU-second: {turns} turns of {played.Count} runs (stages {first}-{last}) in {cpu:0.00} CPU-s, {wall.Elapsed.TotalSeconds:0.00} s wall, {gc:0.00} s in GC pauses; playing thread {start.Seconds:0.00} s starting, {turn.Seconds:0.00} s in turns, {parade.Seconds:0.00} s in parades"),
                Verdict.F($"an empty host step: {stepUs:0.00} us, so the {start.Steps + turn.Steps + parade.Steps} steps played would take {(start.Steps + turn.Steps + parade.Steps) * stepUs / 1e6:0.000} s bare"),
                rate >= TurnsPerCpuSecondGoal),
            new Verdict("turn (a drag and the board settling, on the real play scene)",
                Verdict.F($"{1000 / TurnsPerCpuSecondGoal:0.00} ms or less a turn (the turn rate's share, starts aside)"),
                Verdict.F($"{turn.Seconds * 1000 / turn.Count:0.000} ms and {turn.Bytes / 1024.0 / turn.Count:0} KB allocated a turn, {turn.Steps / (double)turn.Count:0} steps; parade {Per(parade.Seconds * 1000, parade.Count):0.0} ms and {Per(parade.Bytes / 1024.0, parade.Count):0} KB a cleared level"),
                Verdict.F($"{turn.Steps / (double)turn.Count:0} empty steps: {turn.Steps / (double)turn.Count * stepUs / 1000:0.000} ms (ratio {turn.Seconds * 1e6 / (turn.Steps * stepUs):0})"),
                turn.Seconds * 1000 / turn.Count <= 1000 / TurnsPerCpuSecondGoal),
            new Verdict("level start (scene load to the board ready for the first move)",
                Verdict.F($"{LevelStartGoalMs:0.0} ms or less a level (one frame)"),
                Verdict.F($"{start.Seconds * 1000 / start.Count:0.00} ms and {start.Bytes / 1048576.0 / start.Count:0.00} MB allocated a level over {start.Count} starts, {start.Steps / (double)start.Count:0} steps"),
                Verdict.F($"{start.Steps / (double)start.Count:0} empty steps: {start.Steps / (double)start.Count * stepUs / 1000:0.000} ms"),
                start.Seconds * 1000 / start.Count <= LevelStartGoalMs),
        ];
    }

    private static double Per(double total, int count) => count == 0 ? 0 : total / count;

    private static BotCost.Stretch Total(List<BotRun> runs, Func<BotCost, BotCost.Stretch> part)
    {
        var sum = new BotCost.Stretch();
        foreach (var r in runs)
        {
            var s = part(r.Cost);
            sum.Seconds += s.Seconds;
            sum.Bytes += s.Bytes;
            sum.Steps += s.Steps;
            sum.Count += s.Count;
        }
        return sum;
    }

    private static double EmptyStepMicroseconds()
    {
        using var host = new HeadlessHost();
        host.RunFrames(2_000);
        var clock = Stopwatch.StartNew();
        host.RunFrames(20_000);
        return clock.Elapsed.TotalMilliseconds * 1000 / 20_000;
    }
}
