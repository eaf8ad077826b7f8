/*
 * Checks that KX_Blorbet_Checker runs the board scans on the grids held in a PlayDatas and passes
 * recoloured cells on to a colour setter. UseBoard has to run before a scan, as it puts in the
 * piece grid and a floor grid made from it. xUnit builds the class anew for each test, so the
 * state does not carry over.
 */
using Blorbets.Board;
using Blorbets.Engine.Timing;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board;

public sealed class KX_Blorbet_CheckerTests
{
    // The play state of one run, fresh for each test.
    private readonly PlayDatas Datas = new();

    private void UseBoard(params string[] rows)
    {
        Datas.BlorbetTile = BoardFixture.Parse(rows);
        Datas.ExternalTile = BoardFixture.Floor(Datas.BlorbetTile);
    }

    [Fact]
    public void The_repair_redraws_each_recoloured_piece_at_its_cell_with_the_animation_stopped()
    {
        UseBoard("R.", "GB");
        // A stale position in a record must not send the redraw to the wrong cell.
        Datas.BlorbetTile[1, 0].PosX = -1;
        var setter = new RecordingColorSetter();
        var checker = new KX_Blorbet_Checker(Datas, new SeededRandom(7), setter);

        Assert.False(checker.CheckNoMatchBlorbet());

        // The seed only decides the colour; the three cells and their order do not depend on it.
        Assert.Equal([(0, 0, true), (1, 0, true), (0, 1, true)], setter.Calls);
        Assert.Equal(3, checker.Check3MatchBlorbet().Count);
        // The board now has a chain, so this call redraws nothing and the count below stays at 3.
        Assert.False(checker.CheckNoMatchBlorbet());
        Assert.Equal(3, setter.Calls.Count);
    }

    [Fact]
    public void A_dead_live_board_is_reported_and_left_alone()
    {
        UseBoard("RM", "#G");
        var setter = new RecordingColorSetter();

        Assert.True(new KX_Blorbet_Checker(Datas, new SeededRandom(1), setter).CheckNoMatchBlorbet());

        Assert.Empty(setter.Calls);
    }

    [Fact]
    public void The_diagonal_scan_keeps_whether_a_piece_was_still_moving()
    {
        UseBoard("RR", "..");
        var checker = new KX_Blorbet_Checker(Datas, new SeededRandom(1));
        Assert.False(checker.IsTween);

        Datas.BlorbetTile[1, 1].isTween = true;
        // The returned moves do not matter here. IsTween holds the outcome of the latest diagonal
        // scan, so a scan that meets no moving piece sets it back to false.
        checker.CheckMoveDiagonal();
        Assert.True(checker.IsTween);

        Datas.BlorbetTile[1, 1].isTween = false;
        checker.CheckMoveDiagonal();
        Assert.False(checker.IsTween);
    }

    [Fact]
    public void Move_scans_read_the_live_grids()
    {
        UseBoard("R.", "..");
        Datas.ExternalTile[1, 1].Blorbet_BG_Type = BLORBET_BG_TYPE.WARP_OUT;
        var checker = new KX_Blorbet_Checker(Datas, new SeededRandom(1));

        Assert.Equal("(0,1)->(0,0)", string.Join(" ", checker.CheckMoveDown()!));
        Assert.Equal("(0,1)->(0,0)", checker.CheckDownEmpty(0, 1)!.ToString());
        Assert.Null(checker.CheckMoveIceCreamDown());
        Assert.Empty(checker.CheckAddBlorbet()!); // the open column's top cell is a warp exit
    }
}
