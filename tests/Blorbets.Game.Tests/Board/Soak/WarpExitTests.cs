/*
 * Draws a two-row board by hand, joins one entry and two exits under a single warp id, and calls
 * the cascade's warp check once, without playing a turn.
 */
using Blorbets.Board;
using Blorbets.Game.Tests.Board.Turn;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Soak;

/// <summary>A warp id with several exits sends its piece to a free one and never over a piece.</summary>
public sealed class WarpExitTests
{
    [Theory]
    [InlineData("#Y.", 2)]
    [InlineData("#.Y", 1)]
    [InlineData("#..", 1)]
    public void The_piece_passes_to_the_first_free_exit_of_its_id(string exits, int expectedExit)
    {
        using var rig = new TurnRig();
        // Draw takes the top row first, so red stands at (0,1) and the exits lie on row 0 at x = 1
        // and x = 2.
        rig.Draw(
            "R##",
            exits);
        SetWarp(rig, 0, 1, BLORBET_BG_TYPE.WARP_IN);
        SetWarp(rig, 1, 0, BLORBET_BG_TYPE.WARP_OUT);
        SetWarp(rig, 2, 0, BLORBET_BG_TYPE.WARP_OUT);
        var red = rig.Cell(0, 1).BlorbetObject;
        var others = Enumerable.Range(1, 2).Select(x => rig.Cell(x, 0).BlorbetObject).ToArray();

        Assert.True(rig.Mover.Cascade.CheckWarpMove());

        Assert.Same(red, rig.Cell(expectedExit, 0).BlorbetObject);
        Assert.Equal(BLORBET_COLOR.RED, rig.Cell(expectedExit, 0).BlorbetColor);
        // The two exits add up to 3: with 2 expected the other is 1, whose content sits at
        // others[0] and must be unchanged.
        var otherExit = 3 - expectedExit;
        Assert.Same(others[otherExit - 1], rig.Cell(otherExit, 0).BlorbetObject);
        Assert.Equal(BLORBET_TYPE.EMPTY_2, rig.Cell(0, 1).BlorbetType);
    }

    private static void SetWarp(TurnRig rig, int x, int y, BLORBET_BG_TYPE kind)
    {
        rig.Floor(x, y).Blorbet_BG_Type = kind;
        rig.Floor(x, y).Warp_ID = 3;
        rig.Datas.IsWarpHole = true;
    }
}
