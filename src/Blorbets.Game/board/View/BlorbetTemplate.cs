/*
 * Assembles the object tree of one pooled board piece in code and hands its parts to the view that
 * drives them. Register gives Build to the resource store under the template's name, and Build
 * then makes one complete, independent tree per call. It creates the nodes through Child,
 * SpriteChild and ClipChild, stores them in the public fields of a KX_Blorbet on the root, and
 * loads the animator's clips. The hiding passes come last because they walk the children that
 * exist at that moment; a node added after them would stay visible on a fresh piece.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Resources;

namespace Blorbets.Board;

/// <summary>
/// The "Blorbet" piece template: a root with the view and the animator, a "Piece" node the animator moves, and
/// under it every sprite and sub-object a piece can show, all hidden until the set-up shows them. Local z: the
/// glow behind (+1), the body at −1, the eyes at −3, overlays in front down to the line marks at −7.
/// </summary>
public static class BlorbetTemplate
{
    /// <summary>The template's name, as the pool spawns it.</summary>
    public const string Name = "Blorbet";

    /// <summary>The node every animator state moves; the sprites hang under it.</summary>
    public const string PieceNode = "Piece";

    /// <summary>Registers the template.</summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(Name, Build);

    /// <summary>Builds one piece object.</summary>
    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        var animator = root.AddComponent<Animator>();
        var piece = Child(root, PieceNode, Vector3.Zero);
        var piecesAt = piece.Transform;

        var back = SpriteChild(piecesAt, "Img_BackEffect", PieceArt.BackEffect, new Vector3(0, 0, 1));
        // With a bottom-centre pivot the position is that of the sprite's lower edge, so the body
        // stands 39 units below the cell's centre and scales upward from there.
        var body = SpriteChild(piecesAt, "Img_Blorbet", "Blorbet_Red", new Vector3(0, -39, -1), SpritePivot.BottomCenter);
        body.DrawMode = SpriteDrawMode.Sliced;
        var eye = SpriteChild(piecesAt, "Img_Eye", "Blorbet_Red_Eye_Open", new Vector3(1, -13, -3), SpritePivot.BottomCenter);
        eye.DrawMode = SpriteDrawMode.Sliced;
        var spots = SpriteChild(piecesAt, "Img_Bacteria_2", ObstacleArt.BacteriaSpots, new Vector3(0, 1.5f, -1));
        var cloud = SpriteChild(piecesAt, "Img_TimeBomb", "Cloud_1", new Vector3(1, -2, -1));
        cloud.DrawMode = SpriteDrawMode.Sliced;
        var cheese = SpriteChild(piecesAt, "Img_Cheese", "Cheese_1", new Vector3(1, -1, -1));
        cheese.DrawMode = SpriteDrawMode.Sliced;
        var ink = SpriteChild(piecesAt, "Img_Ink", ObstacleArt.Ink, new Vector3(0, -2.5f, -1));
        ink.DrawMode = SpriteDrawMode.Sliced;
        // The index names the drops Ink_Drop_0 to Ink_Drop_2. ToArray matters: Select is lazy, so
        // without it each later enumeration would create three more objects.
        var drops = new[] { new Vector3(-22, 30, -2), new Vector3(0, 38, -2), new Vector3(22, 30, -2) }
            .Select((p, i) => SpriteChild(piecesAt, "Ink_Drop_" + i, ObstacleArt.InkDrop, p).GameObject).ToArray();
        var dish = SpriteChild(piecesAt, "Img_BacteriaFactory", ObstacleArt.BacteriaFactory, new Vector3(0, 0, -1)).GameObject;
        var pumpkin = SpriteChild(piecesAt, "Pumpkin", ObstacleArt.Pumpkin, new Vector3(0, -2, -1)).GameObject;
        // Only this holder is hidden by the passes below, so its image appears along with it on a
        // fresh piece. ResetData switches off both, so after a reset both must be switched on
        // again.
        var ninjaGo = Child(piece, "NinjaGO", new Vector3(0, 0, -1));
        var ninja = SpriteChild(ninjaGo.Transform, "Ninja", ObstacleArt.Ninja, Vector3.Zero).GameObject;

        var ghost = Child(piece, "Ghost", new Vector3(0, 0, -1));
        var ghostNormal = SpriteChild(ghost.Transform, "Ghost_Normal", ObstacleArt.GhostNormal, Vector3.Zero).GameObject;
        var ghostStun = SpriteChild(ghost.Transform, "Ghost_Stun", ObstacleArt.GhostStun, Vector3.Zero).GameObject;
        var ghostMove = SpriteChild(ghost.Transform, "Ghost_Move", ObstacleArt.GhostMove, Vector3.Zero).GameObject;

        var snowBomb = Child(piece, "SnowBomb", new Vector3(0, 0, -1));
        var sb = snowBomb.Transform;
        // Depths add up along the tree: 0.5 under a group at −1 gives −0.5, behind the snowmen at
        // −1, while Ob_Defeat ends at −2, in front of them.
        var snowMagic = SpriteChild(sb, "Ob_Snowman_magic", ObstacleArt.SnowmanMagic, new Vector3(0, 0, 0.5f)).GameObject;
        var snow3 = SpriteChild(sb, "Ob_Snowman_idle_3", ObstacleArt.Snowman(3), Vector3.Zero).GameObject;
        var snow2 = SpriteChild(sb, "Ob_Snowman_idle_2", ObstacleArt.Snowman(2), Vector3.Zero).GameObject;
        var snow1 = SpriteChild(sb, "Ob_Snowman_idle_1", ObstacleArt.Snowman(1), Vector3.Zero).GameObject;
        var snowHammer = SpriteChild(sb, "Ob_Snowman_hammer", ObstacleArt.SnowmanHammer, Vector3.Zero).GameObject;
        var snowDefeat = SpriteChild(sb, "Ob_Defeat", ObstacleArt.SnowmanDefeat, new Vector3(0, 0, -1)).GameObject;

        var cannon = Child(piece, "Cannon", new Vector3(0, 0, -1));
        // Keyed by object name, which ClipChild takes from the clip. ToDictionary runs the lazy
        // query once, creating the players here, and throws if two clips share a name.
        var cannonClips = ObstacleArt.CannonClips.Select(c => ClipChild(cannon.Transform, c)).ToDictionary(p => p.GameObject.Name);

        // In front of the web it sits on.
        var spider = Child(piece, "Spider", new Vector3(0, 0, -5));
        var spiderClips = ObstacleArt.SpiderClips.Select(c => ClipChild(spider.Transform, c)).ToDictionary(p => p.GameObject.Name);

        var web = Child(piece, "Web", new Vector3(0, 0, -4));
        var webClips = ObstacleArt.WebClips.Select(c => ClipChild(web.Transform, c)).ToDictionary(p => p.GameObject.Name);

        var ice = SpriteChild(piecesAt, "Img_Ice", PieceArt.Ice, new Vector3(0, 0, -5)).GameObject;
        // The rate is frames divided by forming time, so one pass lasts exactly the wait in
        // IceForming: 7 frames over 0.77 s would run at about 9.09 frames a second. Changing
        // IceFormingSeconds or the number of frames keeps the two in step.
        var iceStart = ClipChild(piecesAt, new VectorClip("Img_Ice_Start", PieceArt.IceStartFrames, PieceArt.IceStartFrames.Count / KX_Blorbet.IceFormingSeconds), new Vector3(0, 0, -5.5f));
        // This rate is fixed, so the length of the break follows the number of frames, at a tenth
        // of a second each. Its depth puts it in front of both the ice overlay and the forming
        // clip.
        var iceBreak = ClipChild(piecesAt, new VectorClip("Img_Ice_Break", PieceArt.IceBreakFrames, 10f), new Vector3(0, 0, -6));
        var snowIce = SpriteChild(piecesAt, "SnowIce", PieceArt.SnowIce, new Vector3(0, 0, -5)).GameObject;
        var hat = SpriteChild(piecesAt, "Img_Hat", PieceArt.Hat, new Vector3(0, 30, -4), SpritePivot.BottomCenter).GameObject;

        var butterfly = Child(piece, "ButterFly", new Vector3(0, 0, -4));
        var butterflyIdle = SpriteChild(butterfly.Transform, "ButterFly_Idle", ObstacleArt.ButterFlyIdle, new Vector3(22, 24, 0)).GameObject;
        var butterflyMove = SpriteChild(butterfly.Transform, "ButterFly_Move", ObstacleArt.ButterFlyMove, new Vector3(22, 24, 0)).GameObject;

        var time = Child(piece, "TimeBlorbet", new Vector3(0, 0, -6));
        var alert = SpriteChild(time.Transform, "TimeBlorbet_bomb_alert", PieceArt.TimeAlert, new Vector3(0, 0, 0.5f)).GameObject;
        // The view gets no reference to the badge, since it is shown and hidden only through its
        // parent group.
        SpriteChild(time.Transform, "TimeBlorbet_Badge", PieceArt.TimeBadge, new Vector3(24, -26, 0));
        // Built by hand because SpriteChild would add a sprite renderer, and this node needs a
        // text label. The −0.1 depth keeps the digits just in front of the badge.
        var countObject = new GameObject("TimeBlorbet_Count", time.Transform);
        countObject.Transform.LocalPosition = new Vector3(24, -27, -0.1f);
        var count = countObject.AddComponent<TextLabel>();
        count.FontSize = 20;
        count.Anchor = AnchorPoint.MiddleCenter;
        count.Color = Color.White;

        // Both lines share one depth, in front of all the other parts, and are separate objects
        // because a cross mark shows the two together.
        var horizontal = SpriteChild(piecesAt, "Img_Horizontal", PieceArt.LineHorizontal, new Vector3(0, 0, -7)).GameObject;
        var vertical = SpriteChild(piecesAt, "Img_Vertical", PieceArt.LineVertical, new Vector3(0, 0, -7)).GameObject;

        // PlayRestStates returns while mAnimator is unset, so an OnEnable that comes before the
        // next assignment does nothing.
        var view = root.AddComponent<KX_Blorbet>();
        view.mAnimator = animator;
        view.Img_BackEffect = back;
        view.Img_Blorbet = body;
        view.Img_Eye = eye;
        view.Img_Bacteria_2 = spots;
        view.Img_TimeBomb = cloud;
        view.Img_Cheese = cheese;
        view.Img_Ink = ink;
        view.InkAnimationObject = drops;
        view.Img_BacteriaFactory = dish;
        view.Pumpkin = pumpkin;
        view.NinjaGO = ninjaGo;
        view.Ninja = ninja;
        view.Ghost = ghost;
        view.Ghost_Normal = ghostNormal;
        view.Ghost_Stun = ghostStun;
        view.Ghost_Move = ghostMove;
        view.SnowBomb = snowBomb;
        view.Ob_Snowman_magic = snowMagic;
        view.Ob_Snowman_idle_1 = snow1;
        view.Ob_Snowman_idle_2 = snow2;
        view.Ob_Snowman_idle_3 = snow3;
        view.Ob_Snowman_hammer = snowHammer;
        view.Ob_Defeat = snowDefeat;
        view.Cannon = cannon;
        // These lookups throw KeyNotFoundException when the art list lacks a clip of that exact
        // name, so a renamed clip stops Build here instead of leaving an empty field.
        view.cannon_1turn_idle = cannonClips["cannon_1turn_idle"];
        view.cannon_1turn_start = cannonClips["cannon_1turn_start"];
        view.cannon_2turn_idle = cannonClips["cannon_2turn_idle"];
        view.cannon_idle = cannonClips["cannon_idle"];
        view.cannon_shot = cannonClips["cannon_shot"];
        view.cannon_shot_ef = cannonClips["cannon_shot_ef"];
        view.Spider = spider;
        view.spider_idle = spiderClips["spider_idle"];
        view.spider_shot = spiderClips["spider_shot"];
        view.spider_move = spiderClips["spider_move"];
        view.spider_stun = spiderClips["spider_stun"];
        view.spider_dead = spiderClips["spider_dead"];
        view.Web = web;
        view.web_generation = webClips["web_generation"];
        view.web_shot = webClips["web_shot"];
        view.web_normal = webClips["web_normal"];
        view.web_break = webClips["web_break"];
        view.Img_Ice = ice;
        view.Img_Ice_Start = iceStart;
        view.Img_Ice_Break = iceBreak;
        view.SnowIce = snowIce;
        view.Img_Hat = hat;
        view.ButterFly = butterfly;
        view.ButterFly_Idle = butterflyIdle;
        view.ButterFly_Move = butterflyMove;
        view.TimeBlorbet = time;
        view.TimeBlorbet_Count = count;
        view.TimeBlorbet_bomb_alert = alert;
        view.Img_Horizontal = horizontal;
        view.Img_Vertical = vertical;

        // KX_Blorbet plays animator states by text, such as "Blorbet_Push", so a clip's name and
        // its uses there must change together.
        foreach (var clip in BlorbetClips.All()) animator.AddClip(clip);

        // Everything but the body starts hidden: a fresh object shows a plain piece until the set-up says more.
        foreach (var t in piecesAt.Children)
            if (t.GameObject != body.GameObject) t.GameObject.SetActive(false);
        // Hiding a parent leaves its children's own flags on, so showing the cannon would
        // otherwise reveal all six clips at once. With the children off too, the view shows a
        // group and then just the look it wants.
        foreach (var group in new[] { ghost, snowBomb, cannon, spider, web, butterfly, time })
            foreach (var t in group.Transform.Children) t.GameObject.SetActive(false);
        // The time group works the other way round: badge and count stay on and appear with their
        // parent. The alarm has to be switched off after this loop, which would turn it on again.
        foreach (var t in time.Transform.Children) t.GameObject.SetActive(true);
        alert.SetActive(false);
        return root;
    }

    /// <summary>
    /// The position is relative to the parent, so moving a group carries its whole content along.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>
    /// Without a pivot the renderer keeps its own default. Returning the renderer lets callers set
    /// its draw mode or reach the object through it.
    /// </summary>
    private static SpriteRenderer SpriteChild(Transform parent, string name, string sprite, Vector3 position, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SpriteName = sprite;
        if (pivot is { } p) sr.Pivot = p;
        return sr;
    }

    /// <summary>
    /// The object takes the clip's name because KX_Blorbet.Show plays a clip by its object's name;
    /// a different name would break that lookup. The first frame serves as the starting sprite, so
    /// a clip needs at least one frame.
    /// </summary>
    private static VectorClipPlayer ClipChild(Transform parent, VectorClip clip, Vector3? position = null)
    {
        var sr = SpriteChild(parent, clip.Name, clip.Frames[0], position ?? Vector3.Zero);
        var player = sr.GameObject.AddComponent<VectorClipPlayer>();
        player.Renderer = sr;
        player.AddClip(clip);
        return player;
    }
}
