/*
 * Checks what happens when lines fire: the points and falls of a whole turn, and the flight of the
 * shot objects. The first two tests play a turn through the real destroyer and mover and read the
 * recorded scores. The others call the shot methods directly and step the host's clock to follow
 * the pooled objects from the cell until they return to the pool. A flight lasts 0.3 s, so those
 * tests stop one step early to measure it and then take the last step.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class LineBlastTests
{
    [Fact]
    public void A_released_chain_fires_the_row_of_its_last_piece_and_the_column_of_a_line_piece_on_it()
    {
        using var rig = new SpecialsRig();
        // The lower string is row 0. The chain takes R, R and H, so row 0 fires from (2,0) and
        // meets Y, G, V and B. V then fires column 5, whose next piece up is the Y at (5,1).
        rig.Draw(
            "GGGGGYG",
            "RRHYGVB");
        var chain = rig.Chain((0, 0), (1, 0), (2, 0));

        rig.ReleaseChain(chain);

        // Chain: two plain pieces (200 each) and the line piece (200). Row: three plain pieces at 50 and the
        // vertical piece at 200; its column: the piece above it at 50.
        Assert.Equal(new[] { 50, 50, 50, 50, 200, 200, 200, 200 }, rig.Log.Score.Points.Order());
        // One sound per fired line: the row from (2,0) and the column from (5,0).
        Assert.Equal(2, rig.Sounds.Fired);
        // Nothing outside the blasts was hit: the top row's other pieces only fell into the emptied row.
        Assert.All(new[] { 0, 1, 2, 3, 4, 6 }, x => Assert.Equal(BLORBET_COLOR.GREEN, rig.Cell(x, 0).BlorbetColor));
        // The start points must be gone after the turn, or the next destruction could fire lines
        // from old cells.
        Assert.Empty(rig.Magic.magicStartPointList);
        Assert.Empty(rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate));
    }

    [Fact]
    public void A_hammer_style_destruction_fires_every_line_piece_by_its_own_mark()
    {
        using var rig = new SpecialsRig();
        rig.Draw(
            "RYRY",
            "YRYR",
            "RYVY");
        // Without a chain nothing has filled the start points, so they are set from the pieces'
        // own marks before the destruction. Only then does the piece at (2,0) know that it fires
        // its column.
        rig.Magic.SetStartPoint();
        rig.Destroyer.Destroy_Blorbet_ForWand(rig.Chain((2, 0)));
        rig.RunTurn();

        // The vertical piece at 200, the two pieces above it at 50.
        Assert.Equal(new[] { 50, 50, 200 }, rig.Log.Score.Points.Order());
    }

    [Fact]
    public void A_horizontal_shot_flies_two_objects_1000_units_left_and_right_then_returns_them()
    {
        using var rig = new SpecialsRig();

        rig.Magic.ShootMagicBlorbetEffect(3, 4, (int)BLORBET_MAGIC.HORIZONTAL);

        var shots = rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate);
        Assert.Equal(2, shots.Count);
        var from = KX_Utils.GetPos(3, 4) with { Z = KX_MagicBlorbetManager.ShotZ };
        // Both objects begin on the same cell centre, at the depth of shots, and can be told apart
        // only by scale or rotation.
        Assert.All(shots, s => Assert.Equal(from, s.Transform.LocalPosition));
        // Stops one frame of 1/60 s before the end, while the objects are still out. By then a
        // steady flight would have covered about 944 of the 1000 units, so the limit of 600 leaves
        // room for easing.
        rig.Host.RunFor(0.3 - 1.0 / 60);
        // The object with the negative X scale is the mirrored one and flies right; the unmirrored
        // one flies left.
        var right = shots.Single(s => s.Transform.LocalScale.X < 0);
        var left = shots.Single(s => s.Transform.LocalScale.X > 0);
        Assert.True(right.Transform.LocalPosition.X > from.X + 600);
        Assert.True(left.Transform.LocalPosition.X < from.X - 600);
        // This step completes the 0.3 s, and both objects must return to the pool in it.
        rig.Host.Step();
        Assert.Empty(rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate));
        Assert.Equal(1, rig.Sounds.Fired);
    }

    [Fact]
    public void A_vertical_shot_turns_its_two_objects_up_and_down()
    {
        using var rig = new SpecialsRig();
        rig.Magic.ShootMagicBlorbetEffect(1, 1, (int)BLORBET_MAGIC.VERTICAL);
        var shots = rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate);
        var from = KX_Utils.GetPos(1, 1) with { Z = KX_MagicBlorbetManager.ShotZ };
        // The sprite that flies left when unturned points up at -90 degrees and down at 90.
        var up = shots.Single(s => s.Transform.LocalRotation == -90f);
        var down = shots.Single(s => s.Transform.LocalRotation == 90f);
        rig.Host.RunFor(0.3 - 1.0 / 60);
        Assert.True(up.Transform.LocalPosition.Y > from.Y + 600);
        Assert.True(down.Transform.LocalPosition.Y < from.Y - 600);
        Assert.Equal(from.X, up.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Directions are 0 up, 1 down, 2 left and 3 right. The first two turn the object, and the last
    /// mirrors it instead of turning it by 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(0, -90f, false, 0f, 1000f)]
    [InlineData(1, 90f, false, 0f, -1000f)]
    [InlineData(2, 0f, false, -1000f, 0f)]
    [InlineData(3, 0f, true, 1000f, 0f)]
    public void The_cannon_half_shot_flies_one_object_its_way(int direction, float degrees, bool mirrored, float dx, float dy)
    {
        using var rig = new SpecialsRig();

        rig.Magic.ShootMagicBlorbetEffect_Half(2, 2, direction);

        var shot = rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate).Single();
        Assert.Equal(degrees, shot.Transform.LocalRotation);
        Assert.Equal(mirrored, shot.Transform.LocalScale.X < 0);
        var from = KX_Utils.GetPos(2, 2) with { Z = KX_MagicBlorbetManager.ShotZ };
        rig.Host.RunFor(0.3 - 1.0 / 60);
        var moved = shot.Transform.LocalPosition - from;
        // The direction vector is 1000 long, so a dot product above 600000 means more than 600
        // units the right way. A sideways flight gives 0 and an opposite one a negative number.
        Assert.True(Vector3.Dot(moved, new Vector3(dx, dy, 0)) > 0.6f * 1000 * 1000);
        rig.Host.Step();
        Assert.False(rig.Runtime.Pools.IsSpawned(shot));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_shot_of_no_line_kind_takes_nothing_from_the_pool(int kind)
    {
        using var rig = new SpecialsRig();

        rig.Magic.ShootMagicBlorbetEffect(2, 2, kind);
        // Adding 4 turns 0, 3 and 7 into 4, 7 and 11, all past the four directions 0 to 3 that the
        // half shot knows.
        rig.Magic.ShootMagicBlorbetEffect_Half(2, 2, kind + 4);

        Assert.Empty(rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate));
        Assert.Equal(0, rig.Sounds.Fired);
    }
}
