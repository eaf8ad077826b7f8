using System.Diagnostics;
using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Goals;

/// <summary>
/// The frames a player feels as a hitch in the first level of a fresh game: every step from the level's first frame
/// to its end is timed and its allocations counted (logic step and draw list, as the window host does each frame),
/// with the bot's chains dragged one point a step. The first chain's worst frame and the level-end's worst frame are
/// judged against the median frame of steady play in the same run. Run it first in its process: the built art is
/// kept for the whole process, so a second level in it would find everything built.
/// </summary>
public static class FirstFrames
{
    private const long FrameBudgetBytes = 64 * 1024;

    /// <summary>Plays the stage's level once and judges its frames.</summary>
    public static List<Verdict> Measure(GLIMMERBUD content, string[] args)
    {
        var stage = Options.Int(args, "--stage", 12);
        LevelBot.ResetStatics();
        try
        {
            using var host = new HeadlessHost(seed: Options.Int(args, "--seed", 7));
            // The run's play state, bound where the play scene's registration binds it.
            var datas = PlayDatas.BindIn(host.Runtime.ProjectContext.Container);
            datas.GAMEINFOs = content;
            LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(stage));
            GameScenes.RegisterPlay(host.Runtime);
            var frames = new Frames(host);
            var jitLog = Options.Value(args, "--jit-log");
            using var jit = Options.Flag(args, "--jit") || jitLog is not null ? new JitListener() : null;
            var lines = new List<(int Frame, string Line)>();
            if (Options.Flag(args, "--list")) Log.Sink = (_, line) => lines.Add((frames.Count, line));
            host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            frames.Step("scene load");
            var play = KX_GamePlay.Instance ?? throw new ArgumentException($"stage {stage} has no play scene");
            play.Managed_Start();
            var clear = play.mKX_GameClearManager;
            if (!frames.Until(() => !play.IsStarting, 10, "start") || play.LevelLoadFailed) throw new ArgumentException($"stage {stage} did not start");
            var prepared = Stopwatch.StartNew();
            var compiledAhead = Blorbets.Play.PlayCode.PrepareAhead().Wait(TimeSpan.FromSeconds(Options.Int(args, "--wait-code", 0)));
            Console.WriteLine(Verdict.F($"level code compiled ahead: {compiledAhead} after {prepared.Elapsed.TotalSeconds:0.00} s more"));
            frames.For(10, "idle");
            var moves = play.mKX_GameMoveManager;
            var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
            var focus = clear.ClearTargetBreak ? GoalFocus.Candies : clear.ClearTargetBring ? GoalFocus.IceCreams
                : clear.ClearQuota ? GoalFocus.Chocolate : GoalFocus.Score;
            bool Ended() => clear.isAlreadyClear || clear.isAlreadyFail;
            var chains = 0;
            while (!Ended() && moves.CurrentMoves > 0 && chains < 200)
            {
                if (!frames.Until(() => Ended() || !KX_BlorbetTouchManager.IsTouch(), 60, chains == 0 ? "idle" : "play")) break;
                if (Ended()) break;
                var chain = ChainPlanner.Choose(datas.BlorbetTile, datas.ExternalTile, focus);
                if (chain is null) break;
                var label = chains == 0 ? "first chain" : "play";
                var points = chain.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray();
                host.PointerDown(points[0]);
                frames.Step(label);
                for (var i = 1; i < points.Length; i++)
                {
                    host.Runtime.Input.FeedPointer(points[i], true);
                    frames.Step(label);
                }
                host.PointerUp(points[^1]);
                frames.Step(label);
                // The turn that follows the first chain (its pops, the board's refill) is part of the first chain.
                frames.Until(() => Ended() || !KX_BlorbetTouchManager.IsTouch(), 60, label);
                chains++;
            }
            // The level's end: the parade and the end's slides, until the game has sent the level's end. What its
            // reply opens is not judged: with no server here the reply is a failure the App would not meet.
            var flow = clear.ClearFlow as LevelClearFlow;
            frames.Until(() => flow is null || flow.IsGameEndSent, 60, "level end");
            frames.RelabelLast("send");
            // What was played, to set beside another build's run of the same seed: the same board gives the same end.
            Console.WriteLine(Verdict.F($"level played: {chains} chains, score {play.mKX_GameScoreManager.CurrentScore}, moves left {moves.CurrentMoves}, {frames.Count} frames"));

            var steady = frames.Median("play");
            var first = frames.Worst("first chain");
            var end = frames.Worst("level end");
            var heaviest = frames.Heaviest(skipFirst: 1);
            if (Options.Flag(args, "--list"))
            {
                frames.PrintWorst(12);
                Console.WriteLine("the game's log, by the frame it came in:");
                foreach (var (frame, line) in lines) Console.WriteLine(Verdict.F($"  #{frame,5} {line}"));
            }
            if (jit is not null) frames.PrintJit(jit, 8, jitLog);
            if (Options.Value(args, "--frames-log") is { } framesLog) frames.Write(framesLog);
            return
            [
                new Verdict("the first chain's worst frame (logic step and draw list, CPU time of the game thread)",
                    "within 2x a steady play frame",
                    Verdict.F($"{first.Ms:0.00} ms, {first.Bytes / 1024.0:0.0} KB allocated (stage {stage})"),
                    Verdict.F($"median play frame {steady:0.000} ms ({first.Ms / steady:0.0}x)"),
                    first.Ms <= 2 * steady),
                new Verdict("the level end's worst frame",
                    "within 2x a steady play frame",
                    Verdict.F($"{end.Ms:0.00} ms, {end.Bytes / 1024.0:0.0} KB allocated"),
                    Verdict.F($"median play frame {steady:0.000} ms ({end.Ms / steady:0.0}x)"),
                    end.Ms <= 2 * steady),
                new Verdict("allocation of any frame after the level's first",
                    "<= 64 KB",
                    Verdict.F($"{heaviest.Bytes / 1024.0:0.0} KB in a \"{heaviest.Label}\" frame ({frames.Count} frames, {chains} chains)"),
                    Verdict.F($"median frame {frames.MedianBytes() / 1024.0:0.00} KB"),
                    heaviest.Bytes <= FrameBudgetBytes),
            ];
        }
        finally
        {
            LevelBot.ResetStatics();
        }
    }

    // CPU time of the calling thread, in nanoseconds: what a frame costs, whatever else the machine runs (a wall clock
    // on a shared machine counts the other processes' turns as the frame's).
    internal static class ThreadCpu
    {
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct TimeSpec { public long Seconds, Nanoseconds; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        private const int ThreadCpuTimeClock = 3;

        public static long Now() => ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : Stopwatch.GetTimestamp();
    }

    private readonly record struct Frame(string Label, double Ms, long Bytes, DateTime Start, DateTime End, int Collections);

    // The methods the runtime compiles, with the time each started, from its own events (`--jit`): what the slowest
    // frames spent compiling.
    internal sealed class JitListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<(DateTime At, string Method)> Compiled = new();
        private readonly long GameThread = Gettid();

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int Gettid();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x11);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.OSThreadId != GameThread || e.Payload is not { } p) return;
            // About one sample for each 100 KB allocated, named by the type that crossed the mark.
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && e.PayloadNames?.IndexOf("TypeName") is >= 0 and var at)
                Compiled.Enqueue((e.TimeStamp, "allocated: " + p[at]));
            if (e.EventName != "MethodJittingStarted_V1" || p.Count < 6) return;
            Compiled.Enqueue((e.TimeStamp, $"{p[4]}.{p[5]}"));
        }
    }

    // Every step taken, with the draw list built after it as the window builds one after each step it shows.
    private sealed class Frames(HeadlessHost host)
    {
        private readonly List<Frame> _frames = [];
        private readonly DrawList _list = new(DrawList.FrameCapacity);
        private readonly Display _display = Display.Of(host.Runtime);

        public int Count => _frames.Count;

        public void Step(string label)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = DateTime.UtcNow;
            var collections = GC.CollectionCount(0);
            var t = ThreadCpu.Now();
            host.Step();
            _display.BuildDrawList(_list);
            var ms = (ThreadCpu.Now() - t) / 1e6;
            _frames.Add(new Frame(label, ms, GC.GetAllocatedBytesForCurrentThread() - bytes, start, DateTime.UtcNow, GC.CollectionCount(0) - collections));
        }

        public bool Until(Func<bool> condition, double seconds, string label)
        {
            var limit = (int)Math.Ceiling(seconds * GameTime.StepsPerSecond);
            for (var i = 0; i < limit; i++)
            {
                if (condition()) return true;
                Step(label);
            }
            return condition();
        }

        public void For(double seconds, string label)
        {
            var n = (int)Math.Ceiling(seconds * GameTime.StepsPerSecond);
            for (var i = 0; i < n; i++) Step(label);
        }

        public void RelabelLast(string label)
        {
            if (_frames.Count > 0) _frames[^1] = _frames[^1] with { Label = label };
        }

        public double Median(string label)
        {
            var ms = _frames.Where(f => f.Label == label).Select(f => f.Ms).Order().ToList();
            return ms.Count == 0 ? double.NaN : ms[ms.Count / 2];
        }

        public double MedianBytes()
        {
            var b = _frames.Select(f => f.Bytes).Order().ToList();
            return b.Count == 0 ? 0 : b[b.Count / 2];
        }

        public Frame Worst(string label) =>
            _frames.Where(f => f.Label == label).DefaultIfEmpty(new Frame(label, double.NaN, 0, default, default, 0)).MaxBy(f => f.Ms);

        public Frame Heaviest(int skipFirst) => _frames.Skip(skipFirst).MaxBy(f => f.Bytes);

        public void PrintJit(JitListener jit, int n, string? logPath)
        {
            Thread.Sleep(1000);
            var compiled = jit.Compiled.ToArray();
            Console.WriteLine(Verdict.F($"methods compiled: {compiled.Count(c => !c.Method.StartsWith("allocated: ", StringComparison.Ordinal))}"));
            if (logPath is not null)
            {
                // Every method the game thread compiled and every allocation sample, by the frame it came in.
                var at = 0;
                using var log = new StreamWriter(logPath);
                foreach (var (time, method) in compiled.OrderBy(c => c.At))
                {
                    var t = time.ToUniversalTime();
                    while (at < _frames.Count && _frames[at].End < t) at++;
                    var frame = at < _frames.Count && _frames[at].Start <= t ? $"#{at} {_frames[at].Label}" : "between frames";
                    log.WriteLine($"{frame}\t{method}");
                }
            }
            var slowest = _frames.Select((f, i) => (f, i)).Skip(1).OrderByDescending(x => x.f.Ms).Take(n);
            var heaviest = _frames.Select((f, i) => (f, i)).Skip(1).OrderByDescending(x => x.f.Bytes).Take(n);
            foreach (var (f, i) in slowest.Concat(heaviest).DistinctBy(x => x.i))
            {
                var inFrame = compiled.Where(c => c.At.ToUniversalTime() >= f.Start && c.At.ToUniversalTime() <= f.End).Select(c => c.Method).ToList();
                Console.WriteLine(Verdict.F($"  #{i,5} {f.Label,-12} {f.Ms,8:0.00} ms, {f.Bytes / 1024.0:0.0} KB, {f.Collections} collections: {inFrame.Count} compiled: {string.Join(", ", inFrame.Take(40))}"));
            }
        }

        // Every frame in order: its label, CPU time and allocation, for comparing the first chain's frames with a later one's.
        public void Write(string path)
        {
            using var log = new StreamWriter(path);
            for (var i = 0; i < _frames.Count; i++)
                log.WriteLine(Verdict.F($"{i}\t{_frames[i].Label}\t{_frames[i].Ms:0.000}\t{_frames[i].Bytes / 1024.0:0.0}"));
        }

        public void PrintWorst(int n)
        {
            Console.WriteLine($"slowest frames of {_frames.Count}:");
            foreach (var (f, i) in _frames.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Ms).Take(n))
                Console.WriteLine(Verdict.F($"  #{i,5} {f.Label,-12} {f.Ms,8:0.00} ms {f.Bytes / 1024.0,10:0.0} KB"));
            Console.WriteLine("heaviest frames:");
            foreach (var (f, i) in _frames.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Bytes).Take(n))
                Console.WriteLine(Verdict.F($"  #{i,5} {f.Label,-12} {f.Ms,8:0.00} ms {f.Bytes / 1024.0,10:0.0} KB"));
        }
    }
}
