/*
 * Drives BoardMotions with a hand-set clock instead of the host's, so each arrival falls on a
 * chosen moment. A test starts a motion while the piece is still in its old cell, moves the board
 * data to the target with ChangeBlorbetData, then sets the time and calls Advance. The checks are
 * when isTween clears and, where pieces follow each other, how often a view lands.
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>Movement completion belongs to the piece that moves, not to the cell it first aimed at.</summary>
public sealed class BoardMotionsTests
{
    [Fact]
    public void A_piece_moving_on_before_it_arrives_does_not_land_the_piece_that_follows_it()
    {
        using var rig = new TurnRig();
        rig.Draw("B", "R", ".", ".", ".");
        var now = 0.0;
        var motions = new BoardMotions(rig.Datas, () => now);
        var red = rig.View(0, 3)!;
        var blue = rig.View(0, 4)!;

        motions.Start(rig.Cell(0, 3), 0, 2, 0.1f, markTween: true, land: true);
        BoardMoves.ChangeBlorbetData(rig.Datas, 0, 3, 0, 2);
        // Halfway through its first 0.1 s red is sent on to (0,0), so red and blue are now both
        // due at 0.15.
        now = 0.05;
        motions.Advance();
        motions.Start(rig.Cell(0, 2), 0, 0, 0.1f, markTween: true, land: true);
        BoardMoves.ChangeBlorbetData(rig.Datas, 0, 2, 0, 0);
        motions.Start(rig.Cell(0, 4), 0, 2, 0.1f, markTween: true, land: true);
        BoardMoves.ChangeBlorbetData(rig.Datas, 0, 4, 0, 2);

        // Red's first motion would have ended now; had it stayed alive, it would free (0,2) while
        // blue is still moving in.
        now = 0.1;
        motions.Advance();
        Assert.True(rig.Cell(0, 2).isTween, "the blue piece is still on its way into (0,2)");
        Assert.Equal(0, blue.Landings);

        now = 0.15;
        motions.Advance();
        Assert.False(rig.Cell(0, 2).isTween);
        Assert.False(rig.Cell(0, 0).isTween);
        Assert.Equal(1, red.Landings);
        Assert.Equal(1, blue.Landings);
        Assert.Equal(0, motions.Count);
    }

    [Fact]
    public void A_piece_removed_while_moving_still_frees_its_cell()
    {
        using var rig = new TurnRig();
        rig.Draw("R", ".");
        var now = 0.0;
        var motions = new BoardMotions(rig.Datas, () => now);
        motions.Start(rig.Cell(0, 1), 0, 0, 0.1f, markTween: true, land: true);
        BoardMoves.ChangeBlorbetData(rig.Datas, 0, 1, 0, 0);
        // Empties the target cell before the arrival, so at 0.1 isTween must clear with no piece
        // left to land.
        rig.Rules.ResetBlorbetData(0, 0);

        now = 0.1;
        motions.Advance();
        Assert.False(rig.Cell(0, 0).isTween);
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(0, 0).BlorbetType);
    }
}
