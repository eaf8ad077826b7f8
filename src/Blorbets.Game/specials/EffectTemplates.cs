/*
 * Registers builders for the pooled effect objects, keyed by template name, after making sure the
 * sprite collections they draw from are present. Most builders make a root named after the
 * template, hang a child "Img" with the sprite under it, and put an animator on the root holding
 * an invisible rest clip plus the clips that players start by name. The plain line and ink pieces
 * carry their sprite on the root and have no animator, the score label is built from text labels,
 * and the blizzard plays a frame clip on its child. A state name, the child's name and the
 * template name are all plain strings, so a change to one has to be made wherever it is used.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Specials;

/// <summary>
/// The pooled templates of the line pieces and the board effects, each with the animator states its player asks
/// for by name. Animations move the child "Img" only, so the placement and scale a player gives the root stay.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The child that carries an effect's drawing.</summary>
    public const string ImageNode = "Img";

    /// <summary>Every template registered here.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        KX_MagicBlorbetManager.MarkerTemplate, KX_MagicBlorbetManager.GuideLineTemplate, KX_MagicBlorbetManager.ShotTemplate,
        KX_GamePlay_EffectManager.ExplosionTemplate, KX_GamePlay_EffectManager.ScoreLabelTemplate, KX_GamePlay_EffectManager.FogTemplate,
        KX_GamePlay_EffectManager.MoldTemplate, KX_GamePlay_EffectManager.BacteriaTemplate, KX_GamePlay_EffectManager.IceBreakTemplate,
        KX_GamePlay_EffectManager.PumpkinFireTemplate, KX_GamePlay_EffectManager.TimeBlorbetBombTemplate,
        KX_GamePlay_EffectManager.BlizzardTemplate, KX_GamePlay_SpiderManager.SpiderTemplate,
        KX_GamePlay_EffectManager.SnowBurstTemplate, KX_GamePlay_EffectManager.CheeseTemplate, KX_GamePlay_EffectManager.InkSplashTemplate,
        KX_GamePlay_EffectManager.InkBallTemplate, KX_GamePlay_EffectManager.ElectricTemplate, KX_GamePlay_EffectManager.ShurikenTemplate,
    ];

    /// <summary>Registers the "Effects" sprites and every template (idempotent).</summary>
    public static void Register(ResourceStore resources, SpriteCollections sprites)
    {
        // Sprites come before templates because the builders below refer to drawings in these two
        // collections by name only.
        EffectArt.Register(sprites);
        // The lightning and the shuriken are drawn with the obstacles they belong to.
        if (!sprites.Contains(ObstacleArt.CollectionName)) ObstacleArt.Register(sprites);
        // Each registration pairs a name with a builder that receives the parent transform. The
        // Names list is kept by hand, so a template added here needs its entry there as well.
        resources.RegisterTemplate(KX_MagicBlorbetManager.MarkerTemplate, p => Marker(p));
        resources.RegisterTemplate(KX_MagicBlorbetManager.GuideLineTemplate, p => Plain(p, KX_MagicBlorbetManager.GuideLineTemplate, EffectArt.GuideLine));
        resources.RegisterTemplate(KX_MagicBlorbetManager.ShotTemplate, p => Plain(p, KX_MagicBlorbetManager.ShotTemplate, EffectArt.Beam));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.ExplosionTemplate, p => Explosion(p));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.ScoreLabelTemplate, p => ScoreLabel(p));
        // The third argument is the animator state, which often differs from the template name:
        // fog is played as "Effect_Change", not under its template's name.
        resources.RegisterTemplate(KX_GamePlay_EffectManager.FogTemplate, p => Puff(p, KX_GamePlay_EffectManager.FogTemplate, "Effect_Change", EffectArt.Fog, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.MoldTemplate, p => Puff(p, KX_GamePlay_EffectManager.MoldTemplate, "Effect_BlorbetMold", EffectArt.MoldPuff, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.BacteriaTemplate, p => Puff(p, KX_GamePlay_EffectManager.BacteriaTemplate, "BacteriaDelete", EffectArt.BacteriaPuff, 0.4f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.IceBreakTemplate, p => Puff(p, KX_GamePlay_EffectManager.IceBreakTemplate, "Effect_Ice_Break", EffectArt.IceShards, 0.4f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.PumpkinFireTemplate, p => Puff(p, KX_GamePlay_EffectManager.PumpkinFireTemplate, "Pumpkin_bomb", EffectArt.PumpkinFire, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.TimeBlorbetBombTemplate, p => Puff(p, KX_GamePlay_EffectManager.TimeBlorbetBombTemplate, "ani_bombExplosion", EffectArt.BombBlast, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.BlizzardTemplate, p => Blizzard(p));
        resources.RegisterTemplate(KX_GamePlay_SpiderManager.SpiderTemplate, p => Spider(p));
        // Snow and cheese use the template name as the state name too, so renaming either template
        // also renames the state its player must ask for.
        resources.RegisterTemplate(KX_GamePlay_EffectManager.SnowBurstTemplate, p => Puff(p, KX_GamePlay_EffectManager.SnowBurstTemplate, KX_GamePlay_EffectManager.SnowBurstTemplate, EffectArt.SnowBurst, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.CheeseTemplate, p => Puff(p, KX_GamePlay_EffectManager.CheeseTemplate, KX_GamePlay_EffectManager.CheeseTemplate, EffectArt.CheeseCrumbs, 0.4f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.InkSplashTemplate, p => Puff(p, KX_GamePlay_EffectManager.InkSplashTemplate, "Anim_Ink_Explosion", EffectArt.InkSplat, 0.5f));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.InkBallTemplate, p => Plain(p, KX_GamePlay_EffectManager.InkBallTemplate, EffectArt.InkBall));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.ElectricTemplate, p => Electric(p));
        resources.RegisterTemplate(KX_GamePlay_EffectManager.ShurikenTemplate, p => Shuriken(p));
    }

    // Lightning that flickers between its two drawings and fades within its 0.4 s.
    private static GameObject Electric(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_EffectManager.ElectricTemplate, parent);
        var img = new GameObject(ImageNode, root.Transform);
        // Built by hand rather than through Image, which binds sprites to the EffectArt
        // collection; these drawings live in ObstacleArt's.
        img.AddComponent<SpriteRenderer>().SetSprite(ObstacleArt.Electric(1), ObstacleArt.CollectionName);
        var animator = root.AddComponent<Animator>();
        animator.AddClip(Rest());
        // Drawings 1 and 2 alternate every 0.1 s. The alpha holds at 1 until 0.25 s and reaches 0
        // at 0.4 s, so the last swap, at 0.3 s, happens during the fade.
        animator.AddClip(new AnimationClip("Effect_Electric")
            .Sprites(ImageNode, (0f, ObstacleArt.Electric(1)), (0.1f, ObstacleArt.Electric(2)), (0.2f, ObstacleArt.Electric(1)), (0.3f, ObstacleArt.Electric(2)))
            .Scale(ImageNode, (0f, S(0.8f)), (0.15f, S(1.15f)), (0.4f, S(1f)))
            .Alpha(ImageNode, (0f, 1f), (0.25f, 1f), (0.4f, 0f)));
        // Rest names its clip with KX_Effect_Blorbet_Explosion.IdleState, so this literal has to
        // equal that constant for the rest clip to be found.
        animator.Play("Idle");
        return root;
    }

    // A shuriken that spins while it flies and rests still once it has landed.
    private static GameObject Shuriken(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_EffectManager.ShurikenTemplate, parent);
        var img = new GameObject(ImageNode, root.Transform);
        img.AddComponent<SpriteRenderer>().SetSprite(ObstacleArt.Shuriken, ObstacleArt.CollectionName);
        var animator = root.AddComponent<Animator>();
        animator.AddClip(Rest());
        // One turn takes 0.2 s, passing -180 degrees halfway. It ends on -360, which looks the
        // same as 0, so the loop restarts without a visible jump.
        animator.AddClip(new AnimationClip("Anim_Shuriken", loop: true).Rotation(ImageNode, (0f, 0), (0.1f, -180), (0.2f, -360)));
        animator.Play("Idle");
        return root;
    }

    /// <summary>
    /// Unlike the other animated templates, the marker has a visible "Idle": it skips Rest and
    /// pulses from the moment it is built.
    /// </summary>
    private static GameObject Marker(Transform? parent)
    {
        var root = new GameObject(KX_MagicBlorbetManager.MarkerTemplate, parent);
        var img = Image(root, EffectArt.Marker);
        img.Transform.LocalPosition = Vector3.Zero;
        // The scale goes from 1 to 1.15 at 0.3 s and back to 1 at 0.6 s; equal first and last keys
        // keep the loop smooth.
        root.AddComponent<Animator>().AddClip(new AnimationClip("Idle", loop: true)
            .Scale(ImageNode, (0f, Vector3.One), (0.3f, new Vector3(1.15f, 1.15f, 1)), (0.6f, Vector3.One)));
        root.GetComponent<Animator>()!.Play("Idle");
        return root;
    }

    /// <summary>
    /// The sprite sits on the root itself, with no "Img" child and no animator, so scale or
    /// rotation a player sets on the root acts on the drawing directly.
    /// </summary>
    private static GameObject Plain(Transform? parent, string name, string sprite)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<SpriteRenderer>().SetSprite(sprite, EffectArt.CollectionName);
        return root;
    }

    private static GameObject Explosion(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_EffectManager.ExplosionTemplate, parent);
        // No sprite yet: each burst clip sets its own drawing at time 0, so one pooled object
        // serves every burst state.
        Image(root, null);
        var animator = root.AddComponent<Animator>();
        var explosion = root.AddComponent<KX_Effect_Blorbet_Explosion>();
        animator.AddClip(Rest());
        foreach (var state in EffectArt.BurstStates)
        {
            // One clip per burst state, all with the same timing: it swells from 0.3 to 1.1 in 0.2
            // s at full alpha, then grows to 1.35 while fading out by 0.45 s.
            animator.AddClip(new AnimationClip(state)
                .Sprites(ImageNode, (0f, EffectArt.Burst(state)))
                .Scale(ImageNode, (0f, S(0.3f)), (0.2f, S(1.1f)), (0.45f, S(1.35f)))
                .Alpha(ImageNode, (0f, 1f), (0.2f, 1f), (0.45f, 0f)));
        }
        // The handler captures this instance's own component, so each pooled explosion reports
        // only its own end.
        animator.Ended += state =>
        {
            // Ending the rest state must not count as a finished explosion; only a burst state
            // leads to AnimComplete.
            if (state != KX_Effect_Blorbet_Explosion.IdleState) explosion.AnimComplete();
        };
        animator.Play(KX_Effect_Blorbet_Explosion.IdleState);
        return root;
    }

    /// <summary>
    /// The face label is set up fully before the outline loop, since the edges copy its size,
    /// anchor and alignment.
    /// </summary>
    private static GameObject ScoreLabel(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_EffectManager.ScoreLabelTemplate, parent);
        var label = root.AddComponent<BitmapTextLabel>();
        label.FontSize = 34;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.Color = KX_EffectLabel_Score.YellowScoreColour;
        var score = root.AddComponent<KX_EffectLabel_Score>();
        score.mLabel = label;
        score.mTransform = root.Transform;
        // Falls back to the default bitmap font name when the label has none of its own, so the
        // field is not left null here.
        score.Font_YellowScore = label.FontName ?? TextLabel.BitmapFontName;
        // Eight copies round the face, just behind it, draw its dark edge.
        for (int k = 0; k < 8; k++)
        {
            // Steps of 45 degrees: k = 0 puts a copy at (OutlineWidth, 0), k = 2 at (0,
            // OutlineWidth), and k = 1 on the diagonal, about 0.71 of the width along each axis.
            float angle = k * MathF.PI / 4;
            var edge = new GameObject("Outline_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform).AddComponent<BitmapTextLabel>();
            edge.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * KX_EffectLabel_Score.OutlineWidth, MathF.Sin(angle) * KX_EffectLabel_Score.OutlineWidth, 0.1f);
            edge.FontSize = label.FontSize;
            edge.Anchor = label.Anchor;
            edge.Alignment = label.Alignment;
            edge.Color = KX_EffectLabel_Score.OutlineColour;
            // The score component keeps the edges in mOutline, apart from mLabel, because they are
            // separate labels with their own text and colour.
            score.mOutline.Add(edge);
        }
        return root;
    }

    /// <summary>
    /// Builds a one-shot effect whose key times scale with its length. For 0.5 s the size peaks at
    /// 1.1 at 0.2 s, the fade starts at 0.25 s, and size 1.25 with alpha 0 falls at 0.5 s; for 0.4
    /// s those moments are 0.16, 0.2 and 0.4.
    /// </summary>
    private static GameObject Puff(Transform? parent, string name, string state, string sprite, float seconds)
    {
        var root = new GameObject(name, parent);
        Image(root, sprite);
        var animator = root.AddComponent<Animator>();
        animator.AddClip(Rest());
        animator.AddClip(new AnimationClip(state)
            .Scale(ImageNode, (0f, S(0.5f)), (seconds * 0.4f, S(1.1f)), (seconds, S(1.25f)))
            .Alpha(ImageNode, (0f, 1f), (seconds * 0.5f, 1f), (seconds, 0f)));
        animator.Play("Idle");
        return root;
    }

    private static GameObject Blizzard(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_EffectManager.BlizzardTemplate, parent);
        // The first frame gives the renderer a drawing before the clip runs. There is no rest clip
        // here, so nothing in this builder hides that frame.
        var img = Image(root, EffectArt.BlizzardFrames[0]);
        // The clip player sits on "Img" beside the renderer, not on the root where the other
        // templates keep their animator.
        img.AddComponent<VectorClipPlayer>().AddClip(EffectArt.BlizzardClip(KX_GamePlay_EffectManager.BlizzardTemplate));
        return root;
    }

    /// <summary>
    /// No state is started here, unlike in Puff, and the animator is left disabled, so it has to be
    /// enabled for "Anim_Spider" to run.
    /// </summary>
    private static GameObject Spider(Transform? parent)
    {
        var root = new GameObject(KX_GamePlay_SpiderManager.SpiderTemplate, parent);
        Image(root, EffectArt.SpiderHit);
        var animator = root.AddComponent<Animator>();
        animator.AddClip(Rest());
        animator.AddClip(new AnimationClip("Anim_Spider")
            .Rotation(ImageNode, (0f, 0), (0.25f, 20), (0.5f, 0))
            .Scale(ImageNode, (0f, S(0.6f)), (0.15f, S(1.15f)), (0.5f, S(1f)))
            .Alpha(ImageNode, (0f, 1f), (0.35f, 1f), (0.5f, 0f)));
        // Off until a hit: the pool puts it back off after each use.
        animator.Enabled = false;
        return root;
    }

    /// <summary>
    /// Adds the child the clips address by the name ImageNode; under another name their keys would
    /// not reach it. A null sprite leaves the choice of drawing to a clip, as in Explosion.
    /// </summary>
    private static GameObject Image(GameObject root, string? sprite)
    {
        var img = new GameObject(ImageNode, root.Transform);
        var sr = img.AddComponent<SpriteRenderer>();
        sr.SetSprite(sprite, EffectArt.CollectionName);
        return img;
    }

    // The rest state shows nothing and holds still, so a reused effect never flashes its last frame.
    private static AnimationClip Rest() =>
        new AnimationClip(KX_Effect_Blorbet_Explosion.IdleState, loop: true).Alpha(ImageNode, (0f, 0f)).Scale(ImageNode, (0f, Vector3.One));

    /// <summary>
    /// Scales x and y evenly and keeps z at 1, so S(1.1f) gives (1.1, 1.1, 1).
    /// </summary>
    private static Vector3 S(float s) => new(s, s, 1);
}
