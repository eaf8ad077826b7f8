using System.Diagnostics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Play;
using Blorbets.Shell;

namespace Blorbets.Bot;

/// <summary>
/// Plays one stage through the real "GamePlay" scene on a headless host with a seeded generator: waits for the
/// board to be free, drags the chain <see cref="ChainPlanner"/> picks through the touch manager, and repeats until
/// the clear manager reports the level cleared or failed. The host is stepped as fast as it goes.
/// </summary>
public static class LevelBot
{
    /// <summary>Game seconds a turn may take to settle before the run is given up as broken.</summary>
    public const double TurnTimeoutSeconds = 60;

    /// <summary>Puts the statics that level play shares back to their start values (each run, and after the last).</summary>
    public static void ResetStatics()
    {
        ShellStatics.ResetForTests();
        KX_BlorbetTouchManager.Reset();
    }

    /// <summary>Plays the stage of <paramref name="content"/> once with the seed.</summary>
    public static BotRun Play(GLIMMERBUD content, int stage, int seed)
    {
        ResetStatics();
        var record = KX_NetworkDataChecker.FindLevelRecord(content, stage);
        var budget = DataNumber.Skipping(record?.moves) ?? 0;
        var stars = new[] { DataNumber.Skipping(record?.star_point_1) ?? 0, DataNumber.Skipping(record?.star_point_2) ?? 0, DataNumber.Skipping(record?.star_point_3) ?? 0 };
        using var host = new HeadlessHost(seed);
        // The run's play state, bound where the play scene's registration binds it.
        var datas = PlayDatas.BindIn(host.Runtime.ProjectContext.Container);
        var cost = new BotCost();
        try
        {
            datas.GAMEINFOs = content;
            LevelEntry.Of(host.Runtime).Hand(new LevelPlayState(stage));
            GameScenes.RegisterPlay(host.Runtime);
            var meter = Meter.Start(host);
            host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            host.Step();
            var play = KX_GamePlay.Instance;
            if (record is null || play is null) return Broken(stage, seed, budget);
            play.Managed_Start();
            if (!host.TryRunUntil(() => !play.IsStarting, 10) || play.LevelLoadFailed) return Broken(stage, seed, budget);
            meter.AddTo(ref cost.Start);

            var clear = play.mKX_GameClearManager;
            var moves = play.mKX_GameMoveManager;
            var touch = GameObject.Find("KX_BlorbetTouchManager")!.GetComponent<KX_BlorbetTouchManager>()!;
            var focus = clear.ClearTargetBreak ? GoalFocus.Candies
                : clear.ClearTargetBring ? GoalFocus.IceCreams
                : clear.ClearQuota ? GoalFocus.Chocolate
                : GoalFocus.Score;
            bool Ended() => clear.isAlreadyClear || clear.isAlreadyFail;

            var refused = 0;
            var firstMove = true;
            while (!Ended())
            {
                if (!host.TryRunUntil(() => Ended() || !KX_BlorbetTouchManager.IsTouch(), TurnTimeoutSeconds)) return Broken(stage, seed, budget);
                if (Ended()) break;
                if (moves.CurrentMoves <= 0) return new BotRun(stage, seed, BotOutcome.OutOfMoves, budget, budget, 0, 0);
                var chain = ChainPlanner.Choose(datas.BlorbetTile, datas.ExternalTile, focus);
                if (chain is null) return new BotRun(stage, seed, BotOutcome.NoChain, budget - moves.CurrentMoves, budget, 0, 0, firstMove);
                firstMove = false;
                var before = moves.CurrentMoves;
                var points = chain.Select(c => touch.CellToScreen(c.X, c.Y)).ToArray();
                meter = Meter.Start(host);
                host.Drag(points);
                // A turn is the drag and the board settling after it, up to the next move the player may make.
                host.TryRunUntil(() => Ended() || !KX_BlorbetTouchManager.IsTouch(), TurnTimeoutSeconds);
                meter.AddTo(ref cost.Turns);
                if (moves.CurrentMoves == before && ++refused > 3) return Broken(stage, seed, budget);
                if (moves.CurrentMoves != before) cost.TurnCount++;
            }

            var used = budget - moves.CurrentMoves;
            if (!clear.isAlreadyClear)
            {
                var outcome = moves.CurrentMoves <= 0 ? BotOutcome.OutOfMoves : BotOutcome.NoChain;
                // The game's own no-move fail before any move means the opening board was dead too.
                return new BotRun(stage, seed, outcome, used, budget, 0, 0, firstMove && outcome == BotOutcome.NoChain) { Cost = cost };
            }
            var score = play.mKX_GameScoreManager.CurrentScore;
            meter = Meter.Start(host);
            var final = FinalScore(host, play, score);
            meter.AddTo(ref cost.Parade);
            return new BotRun(stage, seed, BotOutcome.Cleared, used, budget, final, StarsOf(final, stars)) { Cost = cost };
        }
        finally
        {
            ResetStatics();
        }
    }

    /// <summary>Stars a final score earns against the three thresholds (at least one for a cleared level).</summary>
    public static int StarsOf(double score, int[] thresholds) =>
        score >= thresholds[2] ? 3 : score >= thresholds[1] ? 2 : 1;

    // The score once the ending parade (the moves left turned into magic pieces that blast for points) has run:
    // the game sends the level end, with its final score, when the parade is over (at once when there is none),
    // so that is what the bot waits for.
    private static double FinalScore(HeadlessHost host, KX_GamePlay play, double score)
    {
        var scoreManager = play.mKX_GameScoreManager;
        if (play.mKX_GameClearManager?.ClearFlow is not LevelClearFlow flow) return score;
        var last = score;
        host.TryRunUntil(() =>
        {
            if (flow == null || scoreManager == null) return true;
            last = scoreManager.CurrentScore;
            return flow.IsGameEndSent;
        }, TurnTimeoutSeconds);
        return last;
    }

    // Wall time and bytes allocated on this thread over a stretch of play.
    private readonly struct Meter
    {
        private readonly HeadlessHost _host;
        private readonly long _ticks, _bytes, _frame;

        private Meter(HeadlessHost host)
        {
            _host = host;
            _frame = host.Runtime.Time.FrameCount;
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _ticks = Stopwatch.GetTimestamp();
        }

        public static Meter Start(HeadlessHost host) => new(host);

        public void AddTo(ref BotCost.Stretch into)
        {
            into.Seconds += Stopwatch.GetElapsedTime(_ticks).TotalSeconds;
            into.Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytes;
            into.Steps += _host.Runtime.Time.FrameCount - _frame;
            into.Count++;
        }
    }

    private static BotRun Broken(int stage, int seed, int budget) => new(stage, seed, BotOutcome.Broken, 0, budget, 0, 0);
}
