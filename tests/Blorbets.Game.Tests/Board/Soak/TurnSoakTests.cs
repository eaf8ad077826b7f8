using Xunit.Abstractions;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>
/// Hundreds of seeded random turns over varied boards: every turn settles and closes cleanly, and the same seed
/// plays the same game twice, board for board.
/// </summary>
public sealed class TurnSoakTests(ITestOutputHelper output)
{
    public static TheoryData<int, string> Boards()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < SoakBoard.All.Length; i++) data.Add(i, SoakBoard.All[i].Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Random_turns_settle_soundly_and_the_same_seed_replays_the_same_boards(int board, string name)
    {
        var seed = 1000 + 37 * board;
        var first = SoakPlay.Play(SoakBoard.All[board], seed);
        var second = SoakPlay.Play(SoakBoard.All[board], seed);

        for (var turn = 0; turn < first.Boards.Count; turn++)
            Assert.True(first.Boards[turn] == second.Boards[turn],
                $"{name}: after turn {turn + 1} the replay differs\nfirst:\n{first.Boards[turn]}\nreplay:\n{second.Boards[turn]}");
        Assert.Equal(first.Steps, second.Steps);
        Assert.Equal(first.Score, second.Score);

        // A different seed plays a different game, so the comparison above is not between two fixed boards.
        var other = SoakPlay.Play(SoakBoard.All[board], seed + 1);
        Assert.NotEqual(first.Boards[^1], other.Boards[^1]);
        output.WriteLine($"{name}: {first.Boards.Count} turns, {first.Steps.Average():0} steps a turn on average, at most {first.Steps.Max()}; {first.Summary}");
    }
}
