/*
 * Checks the path search that links a chain's last piece to another cell, on small boards written
 * as strings of colour letters. Each test lays out a board, puts the start piece in the chain,
 * asks the finder for a route, then compares the cells or the number of search passes.
 */
using Blorbets.Board;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play;

public sealed class PathFindManagerTests
{
    // The play state of one run, fresh for each test.
    private readonly PlayDatas Datas = new();
    /// <summary>
    /// The finder receives this list through a delegate, so pieces a test adds after construction
    /// are still seen by the search.
    /// </summary>
    private readonly List<KX_Data_Blorbet> _chain = new();
    private readonly PathFindManager _finder;

    public PathFindManagerTests()
    {
        PlayBoard.ResetStatics();
        _finder = new PathFindManager(Datas, () => _chain);
    }

    /// <summary>
    /// Nine strings of seven letters, listed from the top row down: the last string is y = 0.
    /// </summary>
    private static string[] Filled(char colour) => Enumerable.Repeat(new string(colour, 7), 9).ToArray();

    [Theory]
    // One colour everywhere: a straight column fills in two passes, a short row in one.
    [InlineData(3, 4, 3, 7, "3,4 3,5 3,6 3,7", 2)]
    [InlineData(0, 0, 2, 0, "0,0 1,0 2,0", 1)]
    public void On_a_board_of_one_colour_the_path_is_the_straight_line(int sx, int sy, int ex, int ey, string expected, int passes)
    {
        PlayBoard.Use(Datas, Filled('R'));
        _chain.Add(PlayBoard.At(Datas, sx, sy));

        var path = _finder.FindShortestDistance(sx, sy, ex, ey);

        Assert.NotNull(path);
        Assert.Equal(expected, PlayBoard.Cells(path));
        Assert.Equal(passes, _finder.PassesRun);
    }

    [Fact]
    public void A_wall_with_a_gap_at_the_top_is_walked_around()
    {
        var rows = Filled('R');
        for (var row = 1; row < 9; row++) rows[row] = "RRRBRRR"; // column 3 blocked in rows 0 to 7
        PlayBoard.Use(Datas, rows);
        _chain.Add(PlayBoard.At(Datas, 2, 0));

        var path = _finder.FindShortestDistance(2, 0, 4, 0);

        Assert.NotNull(path);
        // Seventeen cells: up column 2 to y = 7, diagonally through the gap at (3,8), then down
        // column 4 from y = 7.
        var expected = Enumerable.Range(0, 8).Select(y => $"2,{y}").Append("3,8").Concat(Enumerable.Range(0, 8).Reverse().Select(y => $"4,{y}"));
        Assert.Equal(string.Join(" ", expected), PlayBoard.Cells(path));
        Assert.True(ChainRules.IsValidPath(Datas, path, PlayBoard.At(Datas, 2, 0)));
    }

    [Fact]
    public void A_wall_across_the_whole_board_gives_no_path_after_all_passes()
    {
        PlayBoard.Use(Datas, Enumerable.Repeat("RRRBRRR", 9).ToArray());
        _chain.Add(PlayBoard.At(Datas, 2, 0));

        // Failure is a null result, not an empty or partial path, and comes only once the pass
        // limit is used up.
        Assert.Null(_finder.FindShortestDistance(2, 0, 4, 0));
        Assert.Equal(PathFindManager.MaxPasses, _finder.PassesRun);
    }

    [Fact]
    public void A_rainbow_start_walks_only_through_the_end_colour_and_never_through_the_chain()
    {
        // Start: the rainbow piece at (0,0), end: red at (2,0); (0,1) is red but already chained.
        PlayBoard.Use(Datas, 
            "BBBBBBB", "BBBBBBB", "BBBBBBB", "BBBBBBB", "BBBBBBB", "BBBBBBB",
            "RRRBBBB",
            "RRYBBBB",
            "WYRBBBB");
        // The start goes in last, as the chain's newest piece. The route must avoid the earlier
        // piece at (0,1), and going over the red cell at (1,1) does so.
        _chain.Add(PlayBoard.At(Datas, 0, 1));
        _chain.Add(PlayBoard.At(Datas, 0, 0));

        var path = _finder.FindShortestDistance(0, 0, 2, 0);

        Assert.NotNull(path);
        var cells = path.Select(p => PlayBoard.At(Datas, p.PosX, p.PosY)).ToList();
        // The first cell is skipped because the path includes the start, which is the rainbow
        // piece and not red.
        Assert.All(cells.Skip(1), c => Assert.Equal(KX_DefType.BLORBET_COLOR.RED, c.BlorbetColor));
        Assert.DoesNotContain(cells, c => ReferenceEquals(c, PlayBoard.At(Datas, 0, 1)));
        Assert.Equal("0,0", $"{path[0].PosX},{path[0].PosY}");
        Assert.Equal("2,0", $"{path[^1].PosX},{path[^1].PosY}");
    }
}
