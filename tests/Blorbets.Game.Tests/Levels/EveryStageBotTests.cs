using Blorbets.Board;
using Blorbets.Bot;
using Blorbets.Data;
using Blorbets.Data.Content;

namespace Blorbets.Game.Tests.Levels;

/// <summary>
/// The bot plays every shipped stage through the real scene with a few seeds: each record must decode, the board the
/// player is first given must hold a chain, and at least one seed must win. One run at a time: level play shares statics.
/// </summary>
public sealed class EveryStageBotTests : IDisposable
{
    /// <summary>
    /// Seeds every stage is played with, each checked for a dead opening board. A sample: the win rates are measured
    /// in bench/ on a hundred runs a stage; here each of the 850 stages must load, open with a chain and be won.
    /// </summary>
    private const int SeedsPerStage = 2;

    /// <summary>
    /// Further seeds a stage gets when none of the first ones won, since a hard stage may lose a few in a row: a stage
    /// the bot wins 40% of the time loses nine in a row once in a hundred, too often over hundreds of stages, and
    /// sixteen in a row once in four thousand.
    /// </summary>
    private const int ExtraSeeds = 12;

    private static readonly GLIMMERBUD Content = ContentSource.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    public void Dispose() => LevelBot.ResetStatics();

    [Fact]
    public void Every_stage_decodes_opens_with_a_chain_and_is_won_by_some_seed()
    {
        var levels = Content.GAMEINFO!.GAMEs!;
        Assert.NotEmpty(levels);
        var faults = new List<string>();
        for (var stage = 1; stage <= levels.Length; stage++)
        {
            if (DecodeFault(levels[stage - 1], stage) is { } fault)
            {
                faults.Add($"stage {stage}: {fault}");
                continue;
            }
            var runs = new List<BotRun>();
            for (var k = 0; k < SeedsPerStage + ExtraSeeds && (k < SeedsPerStage || !runs.Any(r => r.Won)); k++)
                runs.Add(LevelBot.Play(Content, stage, SeedOf(stage, k)));

            if (Seeds(runs, r => r.Outcome == BotOutcome.Broken) is { } broken) faults.Add($"stage {stage}: seeds {broken} did not load or did not settle");
            if (Seeds(runs, r => r.DeadAtStart) is { } dead) faults.Add($"stage {stage}: seeds {dead} open on a board with no chain of three");
            if (!runs.Any(r => r.Won))
                faults.Add($"stage {stage}: no seed wins ({string.Join(", ", runs.Select(r => $"{r.Seed} {r.Outcome} after {r.MovesUsed}/{r.MovesBudget}"))})");
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    private static string? Seeds(List<BotRun> runs, Func<BotRun, bool> which) =>
        runs.Where(which).Select(r => r.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList() is { Count: > 0 } seeds
            ? string.Join(", ", seeds)
            : null;

    private static int SeedOf(int stage, int k) => 31_000 + stage * 100 + k;

    private static string? DecodeFault(KX_GAME record, int stage)
    {
        try
        {
            var level = LevelDecoder.Decode(record, stage, Content.GAMEOPTION?.OPTIONs);
            return level.Warnings.Count == 0 ? null : "the record does not decode cleanly: " + string.Join("; ", level.Warnings);
        }
        catch (GameDataFormatException ex)
        {
            return "the record does not decode: " + ex.Message;
        }
    }
}
