using System.Diagnostics;
using System.Globalization;
using Blorbets.Game.Tests.Board.Soak;
using Blorbets.Game.Tests.Obstacles;

// The long soak: the board holding every obstacle kind and the obstacle-free board of the soak tests, each played
// for thousands of seeded turns twice (the second play must give the same boards), timed against each other in
// the same run. Every turn is checked as in the tests; the first broken rule stops the run. The turns are played as
// levels of five hundred, each from a fresh board on its own seed: left to itself for longer, the spreading bacteria
// end a level (no chain left), as they would for a player.
const int LevelTurns = 500;
var turns = 10_000;
var seed = 27_001;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--turns": turns = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}; options: --turns N, --seed S"); return 2;
    }
}

SoakBoard[] boards = [SoakBoard.All[0] with { Turns = LevelTurns }, AllObstaclesSoakTests.Board(LevelTurns)];
var levels = Math.Max(1, turns / LevelTurns);
// Untimed warm-up, so the timed runs do not pay for the JIT.
foreach (var board in boards) SoakPlay.Play(board with { Turns = 50 }, seed + 1);

var rates = new List<double>();
foreach (var board in boards)
{
    var played = 0;
    var steps = new List<int>();
    var timed = TimeSpan.Zero;
    var cpuSeconds = 0.0;
    for (var level = 0; level < levels; level++)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var first = SoakPlay.Play(board, seed + level);
        clock.Stop();
        timed += clock.Elapsed;
        cpuSeconds += (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        var replay = SoakPlay.Play(board, seed + level);
        for (var t = 0; t < first.Boards.Count; t++)
        {
            if (first.Boards[t] == replay.Boards[t]) continue;
            Console.Error.WriteLine($"{board.Name}, seed {seed + level}: the replay differs after turn {t + 1}");
            return 1;
        }
        played += first.Boards.Count;
        steps.AddRange(first.Steps);
    }
    var rate = played / timed.TotalSeconds;
    rates.Add(rate);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{board.Name}: {played} turns ({levels} levels) in {timed.TotalSeconds:0.00} s ({cpuSeconds:0.00} CPU-s): {rate:0} turns/s, "
        + $"{played / cpuSeconds:0} per CPU-second, {steps.Average():0} steps a turn (at most {steps.Max()}); every level replayed alike"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"every obstacle / no obstacles: {rates[1] / rates[0]:0.000} of the turn rate"));
return 0;
