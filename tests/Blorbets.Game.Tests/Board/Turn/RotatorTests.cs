/*
 * Lays small boards around a rotator, marked r, starts its effect routine and compares the drawn
 * result with the ring moved on by one cell. Boards are drawn top row first, so the top left of a
 * three-row drawing is (0,2).
 */
using Blorbets.Board;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>A rotator turns the board cells of its ring one step clockwise.</summary>
public sealed class RotatorTests
{
    [Fact]
    public void A_full_ring_turns_one_step_clockwise_and_the_records_stay_in_place()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "RYG",
            "BrR",
            "GYB");
        // Taken before the turn to show that the grid keeps its records in place and only their
        // contents move on.
        var records = rig.Tiles.Cast<KX_Data_Blorbet>().ToArray();
        var topLeft = rig.Cell(0, 2).BlorbetObject;
        rig.Rotator.StartRoutine(rig.Rotator.MoveEffect_Rotator());

        // Read before any time has run: the board data turns at once, while the piece is checked
        // at its new spot only after 0.25 seconds.
        Assert.Equal(["BRY", "GrG", "YBR"], rig.Picture(3, 3));
        Assert.Equal(records, rig.Tiles.Cast<KX_Data_Blorbet>());
        Assert.Same(topLeft, rig.Cell(1, 2).BlorbetObject);
        Assert.Equal((1, 2), (rig.View(1, 2)!.PosX, rig.View(1, 2)!.PosY));
        Assert.Equal(-5, rig.Cell(1, 1).BlorbetObject!.Transform.LocalPosition.Z);
        Assert.Contains("RotatorScale", rig.View(1, 1)!.Calls);
        rig.Host.RunFor(0.25);
        Assert.Equal(KX_Utils.GetPos(1, 2), topLeft!.Transform.LocalPosition);
    }

    /// <summary>
    /// In the first case the R at the top left passes over both holes and lands at (2,1), whose
    /// empty cell moves down to (2,0).
    /// </summary>
    [Theory]
    [InlineData(new[] { "R##", "Yr.", "GBY" }, new[] { "Y##", "GrR", "BY." })]
    [InlineData(new[] { "BYG", "GrY", "..." }, new[] { "GBY", ".rG", "..Y" })]
    public void Holes_are_skipped_and_empty_cells_travel(string[] before, string[] after)
    {
        using var rig = new TurnRig();
        rig.Draw(before);
        rig.Rotator.StartRoutine(rig.Rotator.MoveEffect_Rotator());
        Assert.Equal(after, rig.Picture(3, 3));
        // A cell that receives emptiness must also give up its position.
        Assert.All(rig.Tiles.Cast<KX_Data_Blorbet>().Where(c => c.BlorbetType == BLORBET_TYPE.EMPTY_2), c => Assert.Equal(-1, c.PosX));
    }

    [Fact]
    public void A_corner_rotator_turns_its_three_cells_and_keeps_marks()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "HY",
            "rI");
        rig.Rotator.StartRoutine(rig.Rotator.MoveEffect_Rotator());
        Assert.Equal(["IH", "rY"], rig.Picture(2, 2));
        Assert.Equal(BLORBET_MAGIC.HORIZONTAL, rig.Cell(1, 1).BlorbetMagicType);
    }

    [Fact]
    public void The_rotator_phase_runs_after_the_storm_clouds_and_the_board_refills_behind_it()
    {
        using var rig = new TurnRig();
        rig.Draw(
            "RRR",
            "RrR",
            "YYY");
        rig.ReleaseChain(rig.Chain((0, 0), (1, 0), (2, 0)));
        Assert.Equal(1, rig.Datas.MoveCount);
        Assert.DoesNotContain(rig.Tiles.Cast<KX_Data_Blorbet>(), c => c.BlorbetType == BLORBET_TYPE.EMPTY_2 || c.isTween);
        // The rotator keeps its cell even though the chain emptied the one below it.
        Assert.Equal(BLORBET_TYPE.ROTATOR, rig.Cell(1, 1).BlorbetType);
    }
}
