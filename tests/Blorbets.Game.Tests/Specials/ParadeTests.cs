/*
 * Checks the bonus round in which moves left over become line marks. ChangeMagicBlorbetForParade
 * marks pieces at once and flies one marker to each from the moves label, and every landing adds
 * points and shows a score label. The middle test plays the whole sequence: a batch, a wait for
 * the landings, then Destroy_MagicBlorbets to fire all marks. The points land in two places:
 * landings in rig.Parade, and blasts in the score log.
 */
using Blorbets.Board;
using Blorbets.Engine.Rendering;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class ParadeTests
{
    [Fact]
    public void A_parade_batch_flies_from_below_the_moves_label_and_each_landing_scores_1000_times_double_points()
    {
        using var rig = new SpecialsRig(seed: 4);
        rig.FillPlain();

        rig.Magic.ChangeMagicBlorbetForParade(3);

        var markers = rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate);
        Assert.Equal(3, markers.Count);
        // World positions are compared here, because the label hangs under the scene and the
        // markers under the shifted board, so their local positions have different origins.
        var start = rig.MovesLabel.Position + KX_MagicBlorbetManager.ParadeStartOffset;
        Assert.All(markers, m => Assert.Equal(start, m.Transform.Position));
        var targets = rig.Marked();
        Assert.Equal(3, targets.Count);
        Assert.Empty(rig.Magic.magicBlorbetPosList);

        rig.Host.RunFor(0.2);
        // Each landing gives 1000 times the rig's double points of 2, so three landings make 6000
        // and each label reads 2000.
        Assert.Equal(6000, rig.Parade.Total);
        var labels = rig.Out(rig.TextCanvas, KX_GamePlay_EffectManager.ScoreLabelTemplate);
        Assert.Equal(3, labels.Count);
        Assert.All(labels, l => Assert.Equal("2000", l.GetComponent<TextLabel>()!.Text));
        // Y and Z are set to 0, so only the column of each label is compared. Both lists are
        // sorted by X because labels and marks come in different orders.
        var labelCells = labels.Select(l => l.Transform.LocalPosition with { Y = 0, Z = 0 }).OrderBy(p => p.X).ToList();
        Assert.Equal(targets.Select(t => KX_Utils.GetPos(t.X, t.Y) with { Y = 0, Z = 0 }).OrderBy(p => p.X).ToList(), labelCells);
        rig.Host.RunFor(0.12);
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
    }

    [Fact]
    public void Seven_moves_left_become_batches_of_3_3_and_1_that_blast_for_bonus_points()
    {
        using var rig = new SpecialsRig(seed: 9);
        rig.FillPlain();
        rig.Log.Clear.IsParadeBlorbet = true;
        var moves = 7;
        var batches = new List<int>();

        // The parade driver: a batch of markers, a second for them to land, then every marked piece fires.
        while (moves > 0)
        {
            // Takes at most three moves: 7 leaves 4, then 1, and the last batch is that 1.
            var batch = Math.Min(3, moves);
            moves -= batch;
            batches.Add(batch);
            rig.Magic.ChangeMagicBlorbetForParade(batch);
            rig.Host.RunFor(1);
            // Counted before the blast, which clears the marks. A marked piece scores 200 and a
            // swept plain one 50, so the number of new 200s must equal this count, even when one
            // line hits another marked piece.
            var marked = rig.Marked().Count;
            var before = rig.Log.Score.Points.Count(p => p == 200);
            rig.Destroyer.Destroy_MagicBlorbets();
            rig.RunTurn();
            Assert.Equal(marked, rig.Log.Score.Points.Count(p => p == 200) - before);
            Assert.Empty(rig.Marked());
        }

        Assert.Equal([3, 3, 1], batches);
        Assert.Equal(7 * 2000, rig.Parade.Total);
        Assert.True(rig.Log.Score.Points.Count(p => p == 50) > 7, "the blasts swept their lines");
        Assert.Empty(rig.Out(rig.MarkerCanvas, KX_MagicBlorbetManager.MarkerTemplate));
        Assert.Empty(rig.Out(rig.ShotCanvas, KX_MagicBlorbetManager.ShotTemplate));
    }

    [Fact]
    public void A_parade_marker_with_no_piece_left_to_mark_waits_and_scores_nothing()
    {
        using var rig = new SpecialsRig();
        // Two pieces are marked already and two are black, so neither marker finds a target.
        // Points come from landings, so the total must stay 0.
        rig.Draw("HVKK");

        rig.Magic.ChangeMagicBlorbetForParade(2);
        rig.Host.RunFor(0.5);

        Assert.Equal(2, rig.Magic.magicBlorbetPosList.Count);
        Assert.Equal(0, rig.Parade.Total);
        Assert.Equal(BLORBET_MAGIC.NORMAL, rig.Cell(2, 0).BlorbetMagicType);
    }
}
