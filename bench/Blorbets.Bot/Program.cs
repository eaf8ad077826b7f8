/*
 * Parses the arguments into one mode and runs it: the table, generating, measuring and tuning
 * modes each return early with their helper's exit code, and only the default check falls through
 * to the stage loop. There LevelBot plays every stage in turn, StageBand judges its win rate, and
 * the runs also gather in one list from which PrintCost works out the time, memory and steps
 * spent. Exit code 2 means bad arguments, 1 a failed check.
 */
using System.Diagnostics;
using System.Globalization;
using Blorbets.Bot;
using Blorbets.Bot.Generation;
using Blorbets.Data.Content;
using Blorbets.Engine;

// The level bot: plays each stage of the content many times through the real play scene and reports per stage
// the win rate, the moves used and the stars, then how many stages have a win rate inside their band.
var options = BotOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: Blorbets.Bot [--stages 1-60] [--runs 20] [--seed 1] [--content DIR] [--quiet-game false] [--tune 0.7|curve|stars]\n" +
        "       Blorbets.Bot --generate --stages 61-120 [--runs 40] [--seed 1] [--out FILE]   # propose, measure and write levels\n" +
        "       Blorbets.Bot --measure --stages 1-60 [--out FILE]   # measure shipped levels for the table\n" +
        "       Blorbets.Bot --table   # content/README.md's level table from bench/Blorbets.Bot/measured/*.tsv");
    return 2;
}

// The table mode needs only the folder paths, so it returns before the content is loaded. The
// measured folder is found from the content folder's parent: with content in /repo/content it is
// /repo/bench/Blorbets.Bot/measured.
var contentDirectory = ContentSource.Locate(options.ContentDirectory);
var measured = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentDirectory))!, "bench", "Blorbets.Bot", "measured");
if (options.Table) return LevelTable.Write(measured, Path.Combine(contentDirectory, "README.md"));
var content = ContentSource.Load(contentDirectory);
// Missing game data counts as zero levels, which leaves the stage loop empty and so keeps its
// null-forgiving reads from being reached.
var levelCount = content.GAMEINFO?.GAMEs?.Length ?? 0;
var last = Math.Min(options.LastStage ?? levelCount, levelCount);
Log.Sink = options.QuietGame ? static (_, _) => { } : Log.Sink;

var ci = CultureInfo.InvariantCulture;
// The generator's lines record its tuning; the table is written from the separate measurements beside them.
string MeasureFile(string folder) => options.MeasureFile ?? Path.Combine(Directory.CreateDirectory(folder).FullName,
    string.Format(CultureInfo.InvariantCulture, "{0:000}-{1:000}.tsv", options.FirstStage, options.LastStage ?? options.FirstStage));
// The first mode that matches wins, so the order of these tests matters. Generating takes the
// range as asked, since its stages may lie past the content's last one; the modes after it stop at
// last.
if (options.Generate)
    return LevelGenerator.Run(content, options, contentDirectory, options.FirstStage, options.LastStage ?? options.FirstStage, MeasureFile(Path.Combine(measured, "tuning")));
if (options.MeasureShipped) return LevelGenerator.MeasureShipped(content, options, options.FirstStage, last, MeasureFile(measured));
if (options.TuneStars) return Tuning.RunStars(content, options, options.FirstStage, last);
if (options.TuneRate is not null || options.TuneCurve) return Tuning.Run(content, options, options.FirstStage, last, options.TuneRate);
var clock = Stopwatch.StartNew();
// The baselines are taken here so that start-up and content loading stay out of the cost figures.
var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
var gcBefore = GC.GetTotalPauseDuration();
int passed = 0, stagesRun = 0, brokenRuns = 0;
var all = new List<BotRun>();
Console.WriteLine("stage mission   colours moves  win         used(avg)  stars 1/2/3  score(avg)  aim   band      result");
for (var stage = options.FirstStage; stage <= last; stage++)
{
    var record = content.GAMEINFO!.GAMEs![stage - 1];
    var runs = new List<BotRun>();
    // The seed depends only on the option, stage and run, so a run can be repeated: seed 1, stage
    // 2, run 3 gives 100003 + 2000 + 3 = 102006. Tuning uses the same formula and so plays the
    // same seeds; keep them alike.
    for (var r = 0; r < options.Runs; r++) runs.Add(LevelBot.Play(content, stage, options.Seed * 100_003 + stage * 1_000 + r));
    var wins = runs.Where(x => x.Won).ToList();
    var rate = wins.Count / (double)runs.Count;
    var ok = StageBand.Passes(stage, rate);
    var (low, high) = StageBand.For(stage);
    stagesRun++;
    if (ok) passed++;
    // A broken run still counts in the rate's denominator, and it fails the whole check even when
    // the stage is inside its band.
    var broken = runs.Count(x => x.Outcome == BotOutcome.Broken);
    brokenRuns += broken;
    all.AddRange(runs);
    // Argument 14, the curve's target, is passed last but printed before the band; it is shown
    // only and does not affect the result. Average throws on an empty list, hence the dashes for a
    // stage without wins. At stage 12, 20 wins of 20 is too easy, 19 passes and 5 is too hard.
    Console.WriteLine(string.Format(ci,
        "{0,5} {1,-9} {2,7} {3,5}  {4,2}/{5,-2} {6,4:0%}  {7,10}  {8,11}  {9,10}  {14,4:0%}  {10,3:0%}-{11,-4:0%}  {12}{13}",
        stage, Mission(record.mission), Colours(record.block_pool), record.moves, wins.Count, runs.Count, rate,
        wins.Count == 0 ? "-" : wins.Average(x => x.MovesUsed).ToString("0.0", ci),
        $"{wins.Count(x => x.Stars == 1)}/{wins.Count(x => x.Stars == 2)}/{wins.Count(x => x.Stars == 3)}",
        wins.Count == 0 ? "-" : wins.Average(x => x.FinalScore).ToString("0", ci),
        low, high, ok ? "pass" : rate > high ? "too easy" : "too hard",
        broken > 0 ? $" ({broken} broken)" : "", WinCurve.Target(stage)));
}
var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
var gc = (GC.GetTotalPauseDuration() - gcBefore).TotalSeconds;
Console.WriteLine(string.Format(ci, "{0:0.0} s for {1} runs", clock.Elapsed.TotalSeconds, stagesRun * options.Runs));
PrintCost(all, cpu, gc, clock.Elapsed.TotalSeconds);
Console.WriteLine($"{passed}/{stagesRun} stages pass" + (brokenRuns > 0 ? $", {brokenRuns} runs broken" : ""));
// The check fails when a stage leaves its band or a run breaks, so a script or CI job can rely on the exit code.
return passed == stagesRun && brokenRuns == 0 ? 0 : 1;

static void PrintCost(List<BotRun> runs, double cpuSeconds, double gcSeconds, double wallSeconds)
{
    var ci = CultureInfo.InvariantCulture;
    var turns = runs.Sum(r => r.Cost.TurnCount);
    // The first selector picks the stretch of a run's cost, the second the figure to add up over
    // the runs.
    double Sum(Func<BotCost, BotCost.Stretch> f, Func<BotCost.Stretch, double> v) => runs.Sum(r => v(f(r.Cost)));
    var starts = (int)Sum(c => c.Start, s => s.Count);
    var turnStretches = (int)Sum(c => c.Turns, s => s.Count);
    var parades = (int)Sum(c => c.Parade, s => s.Count);
    // Averages over n stretches, with a dash where there were none: 0.5 s over 200 turns prints as
    // 2.50 ms.
    string Per(Func<BotCost, BotCost.Stretch> f, int n) => n == 0 ? "-" : string.Format(ci, "{0:0.00} ms, {1:0} KB, {2:0} steps",
        Sum(f, s => s.Seconds) * 1000 / n, Sum(f, s => s.Bytes) / 1024 / n, Sum(f, s => s.Steps) / n);
    // The floor on the CPU time keeps the division finite when the clock has registered none.
    Console.WriteLine(string.Format(ci, "{0} turns, {1:0.0} CPU-seconds ({2:0.0} wall, {3:0.00} in GC pauses): {4:0} turns per CPU-second",
        turns, cpuSeconds, wallSeconds, gcSeconds, turns / Math.Max(cpuSeconds, 1e-9)));
    Console.WriteLine(string.Format(ci, "level start {0} a level ({1}); turn {2} a turn ({3}); parade {4} a cleared level ({5}); wall on the playing thread {6:0.0}/{7:0.0}/{8:0.0} s",
        Per(c => c.Start, starts), starts, Per(c => c.Turns, turnStretches), turnStretches, Per(c => c.Parade, parades), parades,
        Sum(c => c.Start, s => s.Seconds), Sum(c => c.Turns, s => s.Seconds), Sum(c => c.Parade, s => s.Seconds)));
}

static string Mission(string? mission) => mission switch
{
    "3" => "candies",
    "5" => "icecream",
    "9" => "chocolate",
    _ => "score",
};

// Counts the set bits among the mask's lowest seven: "31" gives 5 and "255" gives 7. Only plain
// decimal digits parse, so null, a sign or a space gives 0.
static int Colours(string? pool) =>
    int.TryParse(pool, NumberStyles.None, CultureInfo.InvariantCulture, out var mask) ? System.Numerics.BitOperations.PopCount((uint)(mask & 0x7F)) : 0;
