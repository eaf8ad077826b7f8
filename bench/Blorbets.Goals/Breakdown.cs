using System.Diagnostics;
using System.Diagnostics.Tracing;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine.Hosting;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Goals;

/// <summary>
/// Where the play scene's time and bytes go, for the goals it misses: the level start split into its stretches
/// (scene build, the level's own start call, the settling steps), the title's art timed piece by piece, and an
/// allocation profile of starts and of whole levels from the runtime's allocation samples (one every ~100 KB,
/// by type, so an iterator or closure names the method that made it). Prints figures, judges nothing.
/// </summary>
public static class Breakdown
{
    /// <summary>Runs the breakdowns and prints them.</summary>
    public static List<Verdict> Run(GLIMMERBUD content, string[] args)
    {
        var (first, last) = Options.Range(args, "--stages", (1, 60));
        last = Math.Min(last, content.GAMEINFO?.GAMEs?.Length ?? 0);
        for (var s = first; s <= Math.Min(first + 9, last); s++) LevelBot.Play(content, s, 1);

        Art();
        // Timed without the sampler listening: its callbacks would be billed to the stretches.
        var build = new Stretch(); var managed = new Stretch(); var settle = new Stretch();
        for (var s = first; s <= last; s++) StartOnce(content, s, build, managed, settle);
        var n = last - first + 1;
        Console.WriteLine(Verdict.F($"level start, {n} stages: scene build and first step {build.Ms / n:0.00} ms {build.Kb / n:0} KB; Managed_Start {managed.Ms / n:0.00} ms {managed.Kb / n:0} KB; settling steps {settle.Ms / n:0.00} ms {settle.Kb / n:0} KB"));
        using (var starts = new AllocationSampler())
        {
            var ignored = new Stretch();
            for (var s = first; s <= last; s++) StartOnce(content, s, ignored, ignored, ignored);
            starts.Print("allocation samples, level starts only", 25);
        }
        using (var levels = new AllocationSampler())
        {
            for (var s = first; s <= last; s++) LevelBot.Play(content, s, 1_000_003 + s * 1_000);
            levels.Print("allocation samples, whole levels (starts, turns, parades)", 40);
        }
        return [];
    }

    private sealed class Stretch
    {
        public double Ms, Kb;
        public void Add(long t0, long b0)
        {
            Ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Kb += (GC.GetAllocatedBytesForCurrentThread() - b0) / 1024.0;
        }
    }

    private static void StartOnce(GLIMMERBUD content, int stage, Stretch build, Stretch managed, Stretch settle)
    {
        LevelBot.ResetStatics();
        try
        {
            using var host = new HeadlessHost(seed: stage);
            // The run's play state, bound where the play scene's registration binds it.
            var datas = PlayDatas.BindIn(host.Runtime.ProjectContext.Container);
            datas.GAMEINFOs = content;
            datas.GameStageNum = stage;
            GameScenes.RegisterPlay(host.Runtime);
            long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            host.Step();
            build.Add(t, b);
            var play = KX_GamePlay.Instance!;
            (t, b) = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
            play.Managed_Start();
            managed.Add(t, b);
            (t, b) = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
            host.TryRunUntil(() => !play.IsStarting, 10);
            settle.Add(t, b);
        }
        finally
        {
            LevelBot.ResetStatics();
        }
    }

    // The title's three collections, each built from scratch (the process-wide art cache is bypassed).
    private static void Art()
    {
        foreach (var (name, build) in new (string, Func<object>)[] { ("Title", TitleArt.Build), ("Popup", PopupArt.Build), ("Blorbets", BlorbetArt.Build) })
        {
            long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            build();
            Console.WriteLine(Verdict.F($"title art: the \"{name}\" collection takes {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0} ms and {(GC.GetAllocatedBytesForCurrentThread() - b) / 1048576.0:0.0} MB to build"));
        }
    }

    // Listens to the runtime's allocation ticks and sums the sampled bytes by type.
    internal sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> _bytes = new();
        private long _total;
        private bool _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
            var i = e.PayloadNames.IndexOf("AllocationAmount64");
            var amount = i >= 0 ? Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
            lock (_bytes)
            {
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
                _total += amount;
            }
        }

        public void Print(string title, int top)
        {
            _on = false;
            lock (_bytes)
            {
                Console.WriteLine(Verdict.F($"{title}: {_total / 1048576.0:0.0} MB sampled"));
                foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                    Console.WriteLine(Verdict.F($"  {bytes * 100.0 / _total,5:0.0}%  {bytes / 1048576.0,7:0.0} MB  {type}"));
            }
        }
    }
}
