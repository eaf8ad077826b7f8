using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Specials;

/// <summary>
/// The templates of the board's floor goals that the board view does not make itself: the pooled break effect of
/// a chocolate layer and the marker under an ice cream's collection point. The chocolate tiles come from the board.
/// </summary>
public static class FloorTemplates
{
    /// <summary>The pooled break effect of one chocolate layer, with its animator state of the same name.</summary>
    public const string ChocoBreak = "ChocoBreak";

    /// <summary>The marker shown under a collection point.</summary>
    public const string BringDownPoint = "BringDownPoint";

    /// <summary>Registers the "Board" sprites and both templates (idempotent).</summary>
    public static void Register(ResourceStore resources, SpriteCollections sprites)
    {
        if (!sprites.Contains(BoardArt.CollectionName)) BoardArt.Register(sprites);
        resources.RegisterTemplate(ChocoBreak, p => Break(p));
        resources.RegisterTemplate(BringDownPoint, p => Marker(p));
    }

    private static GameObject Break(Transform? parent)
    {
        var root = new GameObject(ChocoBreak, parent);
        var img = new GameObject(EffectTemplates.ImageNode, root.Transform);
        img.AddComponent<SpriteRenderer>().SetSprite(BoardArt.Chocolate(1), BoardArt.CollectionName);
        var animator = root.AddComponent<Animator>();
        // The rest state shows nothing, so a reused effect never flashes its last frame.
        animator.AddClip(new AnimationClip("Idle", loop: true).Alpha(EffectTemplates.ImageNode, (0f, 0f)));
        animator.AddClip(new AnimationClip(ChocoBreak)
            .Scale(EffectTemplates.ImageNode, (0f, S(1f)), (0.15f, S(1.15f)), (0.4f, S(0.6f)))
            .Rotation(EffectTemplates.ImageNode, (0f, 0), (0.4f, 25))
            .Alpha(EffectTemplates.ImageNode, (0f, 1f), (0.15f, 0.9f), (0.4f, 0f)));
        animator.Play("Idle");
        return root;
    }

    private static GameObject Marker(Transform? parent)
    {
        var root = new GameObject(BringDownPoint, parent);
        root.AddComponent<SpriteRenderer>().SetSprite(BoardArt.BringDownPoint, BoardArt.CollectionName);
        return root;
    }

    private static Vector3 S(float s) => new(s, s, 1);
}
