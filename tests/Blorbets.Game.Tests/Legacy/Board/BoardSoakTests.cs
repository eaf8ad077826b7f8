/*
 * Plays many seeded boards to their end with LegacyBot and checks the board's invariants after
 * each tap, so that faults only long play would reach come to light. A last test plays equal seeds
 * twice and compares the outcomes.
 */
namespace Blorbets.Game.Tests.Legacy.Board;

public sealed class BoardSoakTests
{
    [Fact]
    public void Thousands_of_taps_on_generated_boards_keep_the_board_sound_and_never_get_stuck()
    {
        int taps = 0;
        for (int seed = 1; seed <= 200; seed++)
        {
            var level = LegacyBot.Start(seed);
            LegacyBot.AssertInvariants(level, $"seed {seed} at start");
            int n = 0;
            // The tap number goes into the message, so a failure names the seed and tap needed to
            // replay it.
            taps += LegacyBot.PlayOut(level, seed, afterTap: l => LegacyBot.AssertInvariants(l, $"seed {seed} tap {++n}"));
        }
        // An average of 15 taps per seed; without this floor, boards that ended at once would pass
        // unnoticed.
        Assert.True(taps >= 3000, $"only {taps} taps");
    }

    [Fact]
    public void Boards_with_obstacles_ice_butter_and_holes_stay_consistent_and_never_get_stuck()
    {
        int taps = 0;
        for (int seed = 1; seed <= 150; seed++)
        {
            var level = LegacyBot.Start(seed, fixedCells: true);
            int n = 0;
            taps += LegacyBot.PlayOut(level, seed, afterTap: l => LegacyBot.AssertInvariants(l, $"seed {seed} tap {++n}", settled: false));
        }
        // Here the floor averages 20 taps over 150 seeds.
        Assert.True(taps >= 3000, $"only {taps} taps");
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        for (int seed = 300; seed < 310; seed++)
        {
            var a = LegacyBot.Start(seed);
            var b = LegacyBot.Start(seed);
            Assert.Equal(LegacyBot.PlayOut(a, seed), LegacyBot.PlayOut(b, seed));
            Assert.Equal(a.Window, b.Window);
            Assert.Equal(a.Play.Score.currentScore, b.Play.Score.currentScore);
            Assert.Equal(a.Play.Phase, b.Play.Phase);
        }
    }
}
