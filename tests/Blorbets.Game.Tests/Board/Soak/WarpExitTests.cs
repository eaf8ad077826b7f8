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
        rig.Draw(
            "R##",
            exits);
        SetWarp(0, 1, BLORBET_BG_TYPE.WARP_IN);
        SetWarp(1, 0, BLORBET_BG_TYPE.WARP_OUT);
        SetWarp(2, 0, BLORBET_BG_TYPE.WARP_OUT);
        var red = TurnRig.Cell(0, 1).BlorbetObject;
        var others = Enumerable.Range(1, 2).Select(x => TurnRig.Cell(x, 0).BlorbetObject).ToArray();

        Assert.True(rig.Mover.Cascade.CheckWarpMove());

        Assert.Same(red, TurnRig.Cell(expectedExit, 0).BlorbetObject);
        Assert.Equal(BLORBET_COLOR.RED, TurnRig.Cell(expectedExit, 0).BlorbetColor);
        var otherExit = 3 - expectedExit;
        Assert.Same(others[otherExit - 1], TurnRig.Cell(otherExit, 0).BlorbetObject);
        Assert.Equal(BLORBET_TYPE.EMPTY_2, TurnRig.Cell(0, 1).BlorbetType);
    }

    private static void SetWarp(int x, int y, BLORBET_BG_TYPE kind)
    {
        TurnRig.Floor(x, y).Blorbet_BG_Type = kind;
        TurnRig.Floor(x, y).Warp_ID = 3;
        KX_GamePlayDatas.IsWarpHole = true;
    }
}
