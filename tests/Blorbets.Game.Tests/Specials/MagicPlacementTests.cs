/*
 * Checks how earned markers turn into marks on pieces at the end of a turn. Earn fills the
 * manager's list through a chain, then ExcuteMagicBlorbet_Coroutine picks an eligible piece for
 * each marker, marks it and flies the marker there. The flight takes 0.5 s and the marker leaves
 * 0.1 s later, which is 36 steps of 1/60 s. Markers without an eligible piece stay in the list for
 * a later run. Pieces are picked with the rig's seeded random source, so tests check rules rather
 * than fixed cells, except where only one cell can be chosen.
 */
using Blorbets.Board;
using Blorbets.Engine.Routines;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class MagicPlacementTests
{
    // Earns markers by growing a chain along the bottom row(s) of a full board.
    private static void Earn(SpecialsRig rig, int length)
    {
        // Each row is walked from left to right, so piece 8 jumps from (6,0) to (0,1). The cells
        // need not touch, because earning depends on the length. Lengths 7, 12 and 15 give one,
        // two and three markers.
        var chain = new List<KX_Data_Blorbet>();
        for (var i = 0; i < length; i++)
        {
            chain.Add(rig.Cell(i % 7, i / 7));
            rig.Magic.CheckMagicBlorbet(chain);
        }
    }

    private static int StepsUntilDone(SpecialsRig rig, out Routine routine)
    {
        routine = rig.Magic.StartRoutine(rig.Magic.ExcuteMagicBlorbet_Coroutine());
        // The limit of 600 steps, 10 s of game time, ends the loop if the routine hangs, so a test
        // fails on its step count or its asserts instead of running forever.
        var steps = 0;
        while (!routine.IsDone && steps < 600)
        {
            rig.Host.Step();
            steps++;
        }
        return steps;
    }

    [Fact]
    public void Two_markers_mark_two_different_eligible_pieces_and_the_phase_lasts_0_6_s()
    {
        using var rig = new SpecialsRig(seed: 5);
        // Only the plain pieces of real colours (R, Y, G, B, P) may take a mark.
        rig.Draw(
            "RYGBPRY",
            "KKKKKKK",
            "*T*cwXV",
            "RYGBPYG");
        Earn(rig, 12);

        var steps = StepsUntilDone(rig, out _);

        // The X at (5,1) and the V at (6,1) were marked from the start, so they are taken out
        // before the new marks are counted.
        var fresh = rig.Marked().Where(m => !(m.X is 5 or 6 && m.Y == 1)).ToList();
        Assert.Equal(2, fresh.Count);
        Assert.NotEqual((fresh[0].X, fresh[0].Y), (fresh[1].X, fresh[1].Y));
        // A new mark is horizontal or vertical but not a cross, and the piece's view must have
        // been told to show it, not only its data changed.
        Assert.All(fresh, m =>
        {
            Assert.Contains(m.Mark, new[] { BLORBET_MAGIC.HORIZONTAL, BLORBET_MAGIC.VERTICAL });
            Assert.True(m.Y is 0 or 3, $"({m.X},{m.Y}) is not a plain piece of a real colour");
            Assert.Contains("Marks", ((Board.Turn.FakePieceView)rig.Cell(m.X, m.Y).BlorbetClass!).Calls);
        });
        Assert.Equal(36, steps);
        Assert.Empty(rig.Magic.magicBlorbetPosList);
        Assert.Equal(0, rig.Magic.currentMagicBlorbetLevel);
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
    }

    [Fact]
    public void Markers_land_after_0_5_s_at_depth_minus_12_and_leave_0_1_s_later()
    {
        using var rig = new SpecialsRig(seed: 3);
        rig.FillPlain();
        Earn(rig, 7);
        // Held before the phase starts, since the list no longer leads to the object once the
        // marker is placed.
        var marker = rig.Magic.magicBlorbetPosList.Single().BlorbetObject!;

        rig.Magic.StartRoutine(rig.Magic.ExcuteMagicBlorbet_Coroutine());
        // Read before the first step: the piece is marked as soon as the routine starts, while its
        // marker is still on the way.
        var (x, y, _) = rig.Marked().Single();
        rig.Host.RunFor(0.5);
        var cell = KX_Utils.GetPos(x, y);
        Assert.Equal(cell with { Z = KX_MagicBlorbetManager.FlightZ }, marker.Transform.LocalPosition);
        Assert.True(rig.Runtime.Pools.IsSpawned(marker));
        // Brings the time to 0.62 s, just past the end at 0.6 s, so the marker must be back in the
        // pool.
        rig.Host.RunFor(0.12);
        Assert.False(rig.Runtime.Pools.IsSpawned(marker));
        Assert.Equal(1, rig.Sounds.Created);
    }

    [Fact]
    public void With_no_marker_the_phase_ends_at_once()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();

        var routine = rig.Magic.StartRoutine(rig.Magic.ExcuteMagicBlorbet_Coroutine());

        // The routine is already done without a host step, so a turn that earned nothing loses no
        // time here.
        Assert.True(routine.IsDone);
        Assert.Empty(rig.Marked());
    }

    [Fact]
    public void Without_an_eligible_piece_the_marker_waits_for_a_later_turn_end()
    {
        using var rig = new SpecialsRig();
        // Six pieces already carry a mark and the last one is black, so none can take the marker
        // earned by the seventh piece.
        rig.Draw("HVHVHVK");
        Earn(rig, 7);

        StepsUntilDone(rig, out _);
        Assert.Single(rig.Magic.magicBlorbetPosList);
        Assert.Equal(0, rig.Magic.currentMagicBlorbetLevel);

        // Replaces the black piece with a green one, the only eligible cell. The second run must
        // therefore mark (6,0), whatever the random source gives.
        rig.Put(6, 0, BLORBET_TYPE.NORMAL, BLORBET_COLOR.GREEN);
        StepsUntilDone(rig, out _);
        Assert.Empty(rig.Magic.magicBlorbetPosList);
        Assert.NotEqual(BLORBET_MAGIC.NORMAL, rig.Cell(6, 0).BlorbetMagicType);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_chain_tutorial_the_marker_goes_to_cell_1_4_when_it_can_take_it(bool eligible)
    {
        using var rig = new SpecialsRig(seed: 8);
        rig.FillPlain();
        // A black piece cannot take a mark, so the tutorial's fixed cell is passed over and both
        // markers go elsewhere. Their number and the 36 steps stay the same.
        if (!eligible) rig.Put(1, 4, BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLACK);
        rig.Tutorial.CurrentTutorialState = KX_MagicBlorbetManager.TutorialMarkerState;
        Earn(rig, 12);

        var steps = StepsUntilDone(rig, out _);

        var marked = rig.Marked();
        Assert.Equal(2, marked.Count);
        Assert.Equal(eligible, marked.Any(m => (m.X, m.Y) == (1, 4)));
        Assert.Equal(36, steps);
    }

    [Fact]
    public void The_same_seed_marks_the_same_pieces()
    {
        // Builds a new rig each time, so the random source starts again from seed 21. The result
        // lists cells column by column, so equal lists mean the same cells with the same marks.
        List<(int, int, BLORBET_MAGIC)> Play()
        {
            using var rig = new SpecialsRig(seed: 21);
            rig.FillPlain();
            Earn(rig, 15);
            StepsUntilDone(rig, out _);
            return rig.Marked();
        }

        var first = Play();
        Assert.Equal(3, first.Count);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void Item_markers_fly_in_from_below_the_bottom_right_cell_and_score_nothing()
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();

        rig.Magic.ChangeMagicBlorbetForPassive(2);

        var markers = rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate);
        Assert.Equal(2, markers.Count);
        // Row -1 lies one cell below the bottom row, so the markers start outside the board at its
        // right edge.
        var start = KX_Utils.GetPos(6, -1) with { Z = KX_MagicBlorbetManager.FlightZ };
        Assert.All(markers, m => Assert.Equal(start, m.Transform.LocalPosition));
        // The marks are set in the call itself, before the host steps, and the list stays empty
        // because both markers found a piece.
        Assert.Equal(2, rig.Marked().Count);
        Assert.Empty(rig.Magic.magicBlorbetPosList);
        rig.Host.RunFor(0.62);
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
        // Only parade markers score when they land; these use the same flight without points.
        Assert.Equal(0, rig.Parade.Total);
    }
}
