/*
 * Plays seeded levels to their end with a random player and checks the board's invariants after
 * each settled round. The seed drives both the generated level and the player's choices, so the
 * seed in a failure message is enough to repeat that run. Each round either uses an item or taps
 * one of the targets the board offers, then settles, and the level's phase decides when the loop
 * stops.
 */
using Blorbets.Data.Legacy;
using Blorbets.Engine.Timing;
using Blorbets.Legacy.Play;

namespace Blorbets.Game.Tests.Legacy.Play;

public sealed class LevelBotTests
{
    /// <summary>
    /// FailedWithOffer counts as an end because play waits there for the player's answer, and the
    /// bot buys nothing.
    /// </summary>
    private static readonly LevelPhase[] Ends = [LevelPhase.LevelClear, LevelPhase.LevelFailed, LevelPhase.FailedWithOffer];

    [Fact]
    public void A_bot_plays_generated_levels_with_items_to_a_clear_or_a_game_over_without_getting_stuck()
    {
        var outcomes = new Dictionary<LevelPhase, int>();
        for (int seed = 1; seed <= 120; seed++)
        {
            var root = new MERVINOK
            {
                credit = "0",
                GAMEINFO = new GAMEINFO { GAMEs = [LegacyBot.Generate(seed)] },
                ITEMINFO = new ITEMINFO { ITEMs = [new ITEM { iid = "2", unlock_level = "0", left_count = "2" }, new ITEM { iid = "4", unlock_level = "0", left_count = "2" }, new ITEM { iid = "5", unlock_level = "0", left_count = "2" }] },
            };
            var level = new LegacyLevel(seed, root);
            level.Play.Start();
            level.Settle();
            var rng = new SeededRandom(seed);
            int taps = 0;
            // Only tap rounds raise the count; item rounds leave it alone. A level still in
            // Playing after 400 of them leaves the loop and then fails the check against Ends.
            while (level.Play.Phase == LevelPhase.Playing && taps < 400)
            {
                if (rng.Next(8) == 0) UseAnItem(level, rng);
                else
                {
                    var targets = LegacyBot.Targets(level.Board);
                    // An empty target list alone is no failure: while IsTouch() is true the round
                    // only counts towards the limit and settles again.
                    if (targets.Count == 0 && !level.Board.Touch.IsTouch()) Assert.Fail($"seed {seed} stuck\n" + string.Join("\n", level.Window));
                    if (targets.Count > 0)
                    {
                        var (x, y) = targets[rng.Next(targets.Count)];
                        level.Tap(x, y);
                    }
                    taps++;
                }
                level.Settle();
                LegacyBot.AssertInvariants(level, $"seed {seed}");
            }
            Assert.Contains(level.Play.Phase, Ends);
            outcomes[level.Play.Phase] = outcomes.GetValueOrDefault(level.Play.Phase) + 1;
        }
        // Runs that end in FailedWithOffer count for neither side, so at least 11 of the 120 must
        // clear and 11 must fail outright.
        Assert.True(outcomes.GetValueOrDefault(LevelPhase.LevelClear) > 10 && outcomes.GetValueOrDefault(LevelPhase.LevelFailed) > 10,
            string.Join(", ", outcomes.Select(o => $"{o.Key} {o.Value}")));
    }

    private static void UseAnItem(LegacyLevel level, IRandomSource rng)
    {
        var p = level.Play;
        var v = p.Board.Viewer;
        // When the drawn item has run out its guard is false, no case matches, and the round
        // passes without an action.
        switch (rng.Next(3))
        {
            case 0 when p.Items.ItemCount_Champagne > 0:
                p.ChampagneButton.ExcuteItem();
                p.Bottle.ClickChampagin();
                p.Overlay.TouchCell(v.StartPosY, rng.Next(9));
                p.Overlay.ClickOK();
                break;
            case 1 when p.Items.ItemCount_ColorPot > 0:
                p.ColorPot.ExcuteItem();
                // Next(9) gives 0 to 8, so the cell stays within the nine rows that begin at
                // StartPosY.
                p.Overlay.TouchCell(v.StartPosY + rng.Next(9), rng.Next(9));
                p.Overlay.ClickOK();
                p.Overlay.ClickCancel();
                break;
            case 2 when p.Items.ItemCount_Whisk > 0:
                p.Whisk.ExcuteItem();
                break;
        }
    }
}
