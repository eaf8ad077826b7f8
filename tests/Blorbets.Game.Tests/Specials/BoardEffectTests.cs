/*
 * Covers the short-lived board effects: where they appear, which animation they play, how long
 * they last and how they return to the object pool. A test builds a SpecialsRig, starts an effect
 * through one of its managers, finds the spawned object under a canvas with rig.Out and then
 * advances the headless host by exact times. Pooling is central, because a finished effect is
 * reused, so several tests play a second one and check that nothing is left from the first. The
 * last test spawns every effect template to prove that its sprites can be found.
 */
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Rendering;
using Blorbets.Specials;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Specials;

public sealed class BoardEffectTests
{
    /// <summary>
    /// A null state marks an effect that runs a VectorClipPlayer in place of an Animator state, and
    /// the test picks its check by that.
    /// </summary>
    public static TheoryData<string, string, string?, double, float, float, float> TimedEffects() => new()
    {
        // operation, template, state, seconds, x and y offset from the cell, scale
        { "Fog", KX_GamePlay_EffectManager.FogTemplate, "Effect_Change", 0.5, 0, 0, 1 },
        { "Mold", KX_GamePlay_EffectManager.MoldTemplate, "Effect_BlorbetMold", 0.5, 0, 0, 1 },
        { "Bacteria", KX_GamePlay_EffectManager.BacteriaTemplate, "BacteriaDelete", 0.4, 0, 0, 1 },
        { "IceBreak", KX_GamePlay_EffectManager.IceBreakTemplate, "Effect_Ice_Break", 0.4, 7, 6, 2 },
        { "PumpkinFire", KX_GamePlay_EffectManager.PumpkinFireTemplate, "Pumpkin_bomb", 0.5, 0, 0, 1 },
        { "TimeBlorbetBomb", KX_GamePlay_EffectManager.TimeBlorbetBombTemplate, "ani_bombExplosion", 0.5, 0, 0, 1 },
        { "Explosion", KX_GamePlay_EffectManager.ExplosionTemplate, "Red", 1.0, 0, 0, 1 },
        { "Blizzard", KX_GamePlay_EffectManager.BlizzardTemplate, null, 1.3, 7, 6, 1 },
    };

    /// <summary>
    /// An operation name missing from this switch plays nothing, and the test then fails at
    /// Single() because no object is out.
    /// </summary>
    private static void Play(KX_GamePlay_EffectManager effects, string operation, int x, int y)
    {
        switch (operation)
        {
            case "Fog": effects.Play_Effect_Fog(x, y); break;
            case "Mold": effects.Play_Effect_Mold(x, y); break;
            case "Bacteria": effects.Play_Effect_Bacteria(x, y); break;
            case "IceBreak": effects.Play_Effect_IceBreak(x, y); break;
            case "PumpkinFire": effects.Play_Effect_PumpkinFire(x, y); break;
            case "TimeBlorbetBomb": effects.Play_Effect_TimeBlorbetBomb(x, y); break;
            case "Explosion": effects.Play_Effect_BlorbetExplosion(x, y, BLORBET_COLOR.RED); break;
            case "Blizzard": effects.Play_Effect_Blizzard(x, y); break;
        }
    }

    [Theory]
    [MemberData(nameof(TimedEffects))]
    public void Each_effect_plays_at_its_cell_and_is_back_in_the_pool_after_its_time(
        string operation, string template, string? state, double seconds, float dx, float dy, float scale)
    {
        using var rig = new SpecialsRig();
        rig.FillPlain();

        Play(rig.Effects, operation, 3, 2);

        var effect = rig.Out(rig.EffectCanvas, template).Single();
        var cell = KX_Utils.GetPos(3, 2);
        // The blizzard has a depth of its own, while the other effects take the depth of their
        // cell.
        var z = operation == "Blizzard" ? KX_GamePlay_EffectManager.BlizzardZ : cell.Z;
        Assert.Equal(new Vector3(cell.X + dx, cell.Y + dy, z), effect.Transform.LocalPosition);
        if (operation != "Explosion") Assert.Equal(new Vector3(scale, scale, 1), effect.Transform.LocalScale);
        if (state is not null) Assert.Equal(state, effect.GetComponent<Animator>()!.CurrentState);
        else Assert.True(effect.GetComponentInChildren<VectorClipPlayer>()!.IsPlaying);

        // Stops one sixtieth of a second short of the full time, then takes a single step. An
        // effect of 0.5 s must still be out after 29 frames and be gone on the 30th, which pins
        // the duration from both sides.
        rig.Host.RunFor(seconds - 1.0 / 60);
        Assert.True(rig.Runtime.Pools.IsSpawned(effect));
        rig.Host.Step();
        Assert.False(rig.Runtime.Pools.IsSpawned(effect));

        // A reused object is placed again from scratch.
        Play(rig.Effects, operation, 0, 0);
        var again = rig.Out(rig.EffectCanvas, template).Single();
        Assert.Same(effect, again);
        // The offset must be applied to the new cell afresh. If it were added to the old position,
        // the second use would drift.
        Assert.Equal(KX_Utils.GetPos(0, 0).X + dx, again.Transform.LocalPosition.X);
    }

    /// <summary>
    /// RAINBOW with TARGET shows that the colour alone is enough, and NONE with RAINBOW that the
    /// type steps in when there is no colour. When neither names a state the result is null.
    /// </summary>
    [Theory]
    [InlineData(BLORBET_COLOR.RED, BLORBET_TYPE.NORMAL, "Red")]
    [InlineData(BLORBET_COLOR.BLUE, BLORBET_TYPE.NORMAL, "Blue")]
    [InlineData(BLORBET_COLOR.BLACK, BLORBET_TYPE.NORMAL, "Black")]
    [InlineData(BLORBET_COLOR.RAINBOW, BLORBET_TYPE.TARGET, "Rainbow")]
    [InlineData(BLORBET_COLOR.NONE, BLORBET_TYPE.RAINBOW, "Rainbow")]
    [InlineData(BLORBET_COLOR.NONE, BLORBET_TYPE.MOLD_1, null)]
    public void The_explosion_state_follows_the_colour_or_a_rainbow_piece(BLORBET_COLOR colour, BLORBET_TYPE type, string? state) =>
        Assert.Equal(state, KX_GamePlay_EffectManager.ExplosionState(colour, type));

    [Fact]
    public void An_explosion_goes_back_to_rest_when_its_burst_ends_and_an_uncoloured_one_still_returns()
    {
        using var rig = new SpecialsRig();
        rig.Draw("RT");

        rig.Effects.Play_Effect_BlorbetExplosion(0, 0, BLORBET_COLOR.RED);
        var red = rig.Out(rig.EffectCanvas, KX_GamePlay_EffectManager.ExplosionTemplate).Single();
        var animator = red.GetComponent<Animator>()!;
        // Waits for the length of the clip itself plus a small margin, so the test still holds if
        // the burst is redrawn with another duration.
        rig.Host.RunFor(animator.CurrentClip!.Length + 0.05);
        Assert.Equal(KX_Effect_Blorbet_Explosion.IdleState, animator.CurrentState);
        // Outlasts the one-second life of the first explosion, so that Single() below can only
        // find the new one.
        rig.Host.RunFor(1);

        rig.Effects.Play_Effect_BlorbetExplosion(1, 0, BLORBET_COLOR.NONE);
        var plain = rig.Out(rig.EffectCanvas, KX_GamePlay_EffectManager.ExplosionTemplate).Single();
        // NONE gives no explosion state, so the animator stays at rest. The object must still go
        // back, which shows that the return does not hang on a clip ending.
        Assert.Equal(KX_Effect_Blorbet_Explosion.IdleState, plain.GetComponent<Animator>()!.CurrentState);
        rig.Host.RunFor(1);
        Assert.False(rig.Runtime.Pools.IsSpawned(plain));
    }

    [Fact]
    public void A_score_label_rises_60_units_and_fades_out_in_0_8_s_and_is_pooled_after_1_s()
    {
        using var rig = new SpecialsRig();
        rig.Draw("GT");

        rig.Effects.Play_Effect_GetBlorbetScore(0, 0, 1250);

        var go = rig.Out(rig.TextCanvas, KX_GamePlay_EffectManager.ScoreLabelTemplate).Single();
        var label = go.GetComponent<TextLabel>()!;
        var cell = KX_Utils.GetPos(0, 0);
        Assert.Equal("1250", label.Text);
        Assert.Equal(KX_EffectLabel_Score.YellowScoreColour with { A = 1 }, label.Color);
        rig.Host.RunFor(0.4);
        // Halfway through the 0.8 s the label is well short of half its 60 units, so the motion
        // starts slowly. A quadratic ease would give a rise of 15 and an alpha of 0.75, while
        // linear motion would give 30 and 0.5 and fail both ranges.
        Assert.InRange(go.Transform.LocalPosition.Y - cell.Y, 10, 20);
        Assert.InRange(label.Color.A, 0.7f, 0.8f);
        rig.Host.RunFor(0.4);
        Assert.Equal(cell with { Y = cell.Y + 60 }, go.Transform.LocalPosition);
        Assert.Equal(0, label.Color.A);
        Assert.Equal(KX_EffectLabel_Score.YellowScoreColour.R, label.Color.R);
        // Brings the total to 1.0 s: the label stays out for 0.2 s after it has become invisible.
        rig.Host.RunFor(0.2);
        Assert.False(rig.Runtime.Pools.IsSpawned(go));

        // The next use starts opaque at its own cell.
        rig.Effects.Play_Effect_GetParadeScore(1, 0, 2000);
        var reused = rig.Out(rig.TextCanvas, KX_GamePlay_EffectManager.ScoreLabelTemplate).Single();
        Assert.Same(go, reused);
        // The fade left alpha at 0 on this same object, so without a reset on spawn the second
        // score would be invisible.
        Assert.Equal(1, label.Color.A);
        Assert.Equal(KX_Utils.GetPos(1, 0), reused.Transform.LocalPosition);
    }

    [Fact]
    public void A_score_label_has_a_dark_outline_round_its_yellow_face_that_fades_with_it()
    {
        using var rig = new SpecialsRig();
        rig.Draw("GT");

        rig.Effects.Play_Effect_GetBlorbetScore(0, 0, 1250);

        var go = rig.Out(rig.TextCanvas, KX_GamePlay_EffectManager.ScoreLabelTemplate).Single();
        var face = go.GetComponent<TextLabel>()!;
        // The search includes the object it starts from, so the face has to be taken out to leave
        // the outline copies.
        var edges = go.GetComponentsInChildren<TextLabel>().Where(l => l != face).ToList();
        // Weighs the channels by perceived brightness, so a yellow face scores high through its
        // red and green while a dark edge scores near 0.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        Assert.True(edges.Count >= 4);
        Assert.All(edges, e =>
        {
            Assert.Equal(("1250", face.FontSize), (e.Text, e.FontSize));
            // Behind the face, a little off it, and far darker than the yellow.
            Assert.True(e.Transform.Position.Z > face.Transform.Position.Z);
            Assert.InRange(Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Y), new Vector2(face.Transform.Position.X, face.Transform.Position.Y)), 1.5f, 4f);
            Assert.True(Luma(face.Color) - Luma(e.Color) > 0.5f);
        });
        // Offsets in every direction: the edge closes round the number.
        Assert.Equal(4, edges.Select(e => (Math.Sign(MathF.Round(e.Transform.LocalPosition.X, 2)), Math.Sign(MathF.Round(e.Transform.LocalPosition.Y, 2)))).Where(s => s.Item1 != 0 && s.Item2 != 0).Distinct().Count());
        rig.Host.RunFor(0.4);
        // Compared in mid-fade, when alpha is neither 1 nor 0, so an outline that kept its own
        // alpha would show up here.
        Assert.All(edges, e => Assert.Equal(face.Color.A, e.Color.A, 3));
    }

    [Fact]
    public void The_spider_hit_is_back_in_the_pool_with_its_animation_off_after_0_5_s()
    {
        using var rig = new SpecialsRig();

        rig.SpiderEffect.ShowEffect(2, 3);

        var go = rig.Out(rig.EffectCanvas, KX_GamePlay_SpiderManager.SpiderTemplate).Single();
        var animator = go.GetComponent<Animator>()!;
        Assert.True(animator.Enabled);
        Assert.Equal("Anim_Spider", animator.CurrentState);
        Assert.Equal(KX_Utils.GetPos(2, 3), go.Transform.LocalPosition);
        rig.Host.RunFor(0.5);
        Assert.False(rig.Runtime.Pools.IsSpawned(go));
        // The pooled object must come back switched off and at Idle, or its next use could start
        // in the middle of the old animation.
        Assert.False(animator.Enabled);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Ice_on_a_stand_in_view_only_hides_the_overlay_and_plays_the_sound()
    {
        using var rig = new SpecialsRig();
        rig.Draw("c");

        rig.Effects.Play_Effect_Ice(0, 0);

        // The rig's cells hold a recording view, so the cast succeeds and the overlay call can be
        // read from its list.
        Assert.Contains("HideIce", ((Board.Turn.FakePieceView)rig.Cell(0, 0).BlorbetClass!).Calls);
        Assert.Equal(1, rig.Sounds.IceBreaks);
    }

    [Fact]
    public void Every_template_builds_and_its_sprites_exist()
    {
        using var rig = new SpecialsRig();
        var sprites = Display.Of(rig.Runtime).Sprites;
        foreach (var name in EffectTemplates.Names)
        {
            var go = rig.Runtime.Pools.Spawn(BoardPool.PoolName, name, rig.EffectCanvas);
            Assert.NotNull(go);
            // Inactive children are included so that a part hidden at spawn is checked too.
            // Renderers without a sprite name are skipped because they have nothing to look up.
            foreach (var sr in go!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (sr.SpriteName is { } sprite) Assert.True(sr.Definition is not null, $"{name}: sprite {sprite} is missing");
        }
        Assert.True(sprites.Contains(Blorbets.Art.EffectArt.CollectionName));
    }
}
