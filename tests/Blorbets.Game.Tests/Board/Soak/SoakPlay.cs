using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Timing;
using Blorbets.Game.Tests.Board.Turn;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>
/// Plays one board for its number of seeded random turns on the headless host: each turn releases a random
/// legal chain through the destroyer, steps the host until the turn closes, and checks the settled board.
/// The first broken rule fails the run with the board drawn out.
/// </summary>
internal static class SoakPlay
{
    /// <summary>
    /// Game seconds a turn may take: the bound on settling, at most 300 cascade passes of 0.025 s (the cascade
    /// itself gives up only after 2400). The longest soak turns take under 3 s.
    /// </summary>
    public const double TurnTimeout = 10;

    /// <summary>The board after every closed turn, the steps each turn took, the score, and what the turns did.</summary>
    public sealed record Result(List<string> Boards, List<int> Steps, int Score, string Summary)
    {
        /// <summary>How often each kind of logged call was made over the run (the name before its first bracket).</summary>
        public IReadOnlyDictionary<string, int> CallCounts { get; init; } = new Dictionary<string, int>();
    }

    public static Result Play(SoakBoard board, int seed)
    {
        var boards = new List<string>();
        var steps = new List<int>();
        var complaints = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Routines log their exceptions instead of throwing; any warning or error of this run is a fault.
        using var listening = Log.Listen((level, message) =>
        {
            if (level != LogLevel.Info && Environment.CurrentManagedThreadId == thread) complaints.Add($"{level}: {message}");
        });
        using var rig = new TurnRig(seed, realThrow: board.RealThrow, realObstacles: board.RealObstacles);
        var random = new SeededRandom(seed * 7919 + 17);
        board.Build(rig, random);
        Fail(SettledBoardChecks.Problems(rig, 0), "before the first turn");

        var maxSteps = (int)Math.Ceiling(board.TurnTimeout * GameTime.StepsPerSecond);
        for (var turn = 0; turn < board.Turns; turn++)
        {
            var chain = RandomChain.Pick(rig.Datas, random, board.Aim is { } aim ? cell => aim(rig, cell) : null)
                ?? throw new Xunit.Sdk.XunitException($"{board.Name}, seed {seed}: no chain left before turn {turn + 1}\n{SettledBoardChecks.Snapshot(rig)}");
            if (board.LinePieces) rig.Log.Magic.SetStartPoint();
            if (chain.Count >= 6 && random.Next(3) == 0) rig.Log.Magic.StartPoints[(chain[0].PosX, chain[0].PosY)] = 1 + random.Next(3);
            var picked = string.Join(' ', chain.Select(c => $"({c.PosX},{c.PosY})"));

            var ended = false;
            void OnEnd() => ended = true;
            rig.Mover.TurnEnded += OnEnd;
            rig.Log.Obstacles.AddTouch(KX_Blorbet_Mover.DragLock);
            rig.Destroyer.Destroy_Blorbets(chain);
            var taken = 0;
            while (!ended && taken < maxSteps)
            {
                rig.Host.Step();
                taken++;
            }
            rig.Mover.TurnEnded -= OnEnd;

            var what = $"turn {turn + 1}, chain {picked}";
            if (!ended) Fail([$"the turn did not close within {board.TurnTimeout} s"], what);
            Fail(complaints, what);
            Fail(SettledBoardChecks.Problems(rig, turn + 1), what);
            boards.Add(SettledBoardChecks.Snapshot(rig));
            steps.Add(taken);
        }

        if (board.RealThrow)
        {
            rig.Host.RunFor(KX_ThrowAnimManager.FlightSeconds + KX_ThrowAnimManager.ReturnDelay + 0.1);
            var flying = rig.Throw.BlorbetEffectCanvas!.Children.Count(t => rig.Host.Runtime.Pools.IsSpawned(t.GameObject));
            Fail(flying == 0 && rig.Throw.FlightsInAir == 0 ? [] : [$"{flying} thrown copies still out, {rig.Throw.FlightsInAir} in the air"], "after the last turn");
        }
        var calls = rig.Log.Calls;
        int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
        var summary = $"{Count("Shoot(")} line shots, {rig.Log.Clear.CurrentBreakTargetCount} candies and {rig.Log.Obstacles.Collected} ice creams collected, "
            + $"{Count("SetColorType(")} pieces recoloured by the dead-board repair, {Count("ExcuteFailProcess_NoMatch")} dead boards";
        var counts = calls.GroupBy(c => c.Split('(')[0]).ToDictionary(g => g.Key, g => g.Count());
        return new Result(boards, steps, rig.Log.Score.Total, summary) { CallCounts = counts };

        void Fail(List<string> problems, string when)
        {
            if (problems.Count == 0) return;
            throw new Xunit.Sdk.XunitException(
                $"{board.Name}, seed {seed}, {when}:\n  {string.Join("\n  ", problems.Take(12))}\n{SettledBoardChecks.Snapshot(rig)}");
        }
    }
}
