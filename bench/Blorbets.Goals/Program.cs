using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Engine;
using Blorbets.Goals;

// The player-felt goals, each measured on the real thing and judged: every bench prints its goal, its figure, the
// baseline run beside it and "met" or "missed"; the exit code is 1 when any goal it ran was missed.
//   turns | level-start | level-again | frame   in process, on the headless host
//   cold-start | memory           launch the built App (under a display for the window figures)
var command = args.Length > 0 ? args[0] : "";
// The memory bench starts this program again as its bare-window baseline.
if (command == "bare-window") return BareWindow.Run();
var rest = args.Skip(1).ToArray();
Log.Sink = static (_, _) => { };
List<Verdict> verdicts;
try
{
    verdicts = command switch
    {
        "turns" => PlayCost.Measure(Content(rest), rest).Where(v => v.Name.StartsWith("turn", StringComparison.Ordinal)).ToList(),
        "level-start" => PlayCost.Measure(Content(rest), rest).Where(v => v.Name.StartsWith("level", StringComparison.Ordinal)).Concat(LevelAgain.Measure(Content(rest), rest)).ToList(),
        "level-again" => LevelAgain.Measure(Content(rest), rest),
        "play" => PlayCost.Measure(Content(rest), rest),
        "frame" => FrameAllocation.Measure(Content(rest), rest),
        "first-frames" => FirstFrames.Measure(Content(rest), rest),
        "breakdown" => Breakdown.Run(Content(rest), rest),
        "cold-start" => AppLaunch.ColdStart(rest),
        "memory" => AppLaunch.Memory(rest),
        "map-catalogue" => MapCatalogue.Measure(rest),
        _ => null!,
    };
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    verdicts = null!;
}
if (verdicts is null)
{
    Console.Error.WriteLine("usage: Blorbets.Goals turns|level-start|level-again|play|frame|first-frames|cold-start|memory|map-catalogue|breakdown [options]");
    Console.Error.WriteLine("  play, turns, level-start: [--stages 1-60] [--runs 20]; level-again: [--stages 1-60] [--runs 2]; frame: [--stage 12]; first-frames: [--stage 12] [--seed 7] [--list] [--jit] [--jit-log FILE] [--frames-log FILE] [--wait-code SECONDS]");
    Console.Error.WriteLine("  cold-start: [--app Blorbets.App.dll] [--compare DLL] [--runs 5]; memory: [--app DLL] [--compare DLL] [--runs 3] [--server URL] [--debug-app DLL]");
    Console.Error.WriteLine("  map-catalogue: [--content DIR] [--runs 5]   # the shipped catalogue beside its first 300 levels");
    return 2;
}
foreach (var v in verdicts) v.Print();
return verdicts.All(v => v.Met) ? 0 : 1;

static GLIMMERBUD Content(string[] args) => ContentSource.Load(ContentSource.Locate(Options.Value(args, "--content")));
