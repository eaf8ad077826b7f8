/*
 * Builds two sliding panels, a finale banner and a pulse for the move counters out of plain game
 * objects. Build is the entry point and hangs everything under one parent. Each panel starts from
 * Frame, which supplies a root, a Switch and a Main that carries the artwork. The goals and
 * level-complete builders then add their component to the root and fill its fields with the parts
 * they create under Main. Both panels and the banner are handed back hidden, so a caller has to
 * activate them before anything shows.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Common;

namespace Blorbets.Play;

/// <summary>
/// Builds the slides that frame a level: the goals slide ("KX_Slide_Goals"), the level-complete slide
/// ("KX_Slide_LevelComp") and the parade's finale banner ("Blorbet_Finale"), with their animator states, and the
/// move labels' batch animation. Layout numbers of the slides live here.
/// </summary>
public sealed class PlaySlides
{
    /// <summary>Animator state of the finale banner.</summary>
    public const string FinaleState = "Blorbet_Finale";

    /// <summary>Depth of the slides, in front of the board and the top bar.</summary>
    public const float SlideZ = -90;

    /// <summary>The panel's size (virtual units).</summary>
    public static readonly Vector2 PanelSize = new(560, 390);

    /// <summary>
    /// Ink is for text on the pale strips and the panel, Light for text on the ribbon and the
    /// finale banner.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(74, 44, 92);
    private static readonly Color Light = Color.FromBytes(255, 248, 230);

    /// <summary>
    /// Keeps Build as the way to get an instance, because the three properties hold null until its
    /// initializer fills them.
    /// </summary>
    private PlaySlides() { }

    /// <summary>The goals slide.</summary>
    public KX_Slide_Goals Goals { get; private set; } = null!;

    /// <summary>The level-complete slide.</summary>
    public KX_Slide_LevelComp LevelComp { get; private set; } = null!;

    /// <summary>The finale banner, hidden until the parade begins.</summary>
    public GameObject Finale { get; private set; } = null!;

    /// <summary>Builds the slides under a parent, wired to the managers.</summary>
    public static PlaySlides Build(Transform parent, KX_GameClearManager clear, KX_GameScoreManager score, KX_GameMoveManager moves)
    {
        // The three hierarchies are siblings under the same parent and don't refer to each other,
        // so their build order carries no dependency.
        var slides = new PlaySlides
        {
            Goals = BuildGoals(parent, clear),
            LevelComp = BuildLevelComp(parent, score),
            Finale = BuildFinale(parent),
        };
        foreach (var label in new[] { moves.Label_Moves_Count, moves.Label_Moves_Count_Land })
        {
            // A manager may lack one of the two labels; the other still gets its animation.
            if (label is null) continue;
            // The label swells from 1 to 1.35 at time 0.12 and is back at 1 by 0.3. Ending on the
            // starting scale leaves the label at its normal size after each move.
            label.GameObject.AddComponent<Animator>().AddClip(new AnimationClip(LevelClearFlow.MoveTextState)
                .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.35f, 1.35f, 1)), (0.3f, Vector3.One)));
        }
        return slides;
    }

    private static KX_Slide_Goals BuildGoals(Transform parent, KX_GameClearManager clear)
    {
        var (root, sw, main) = Frame(parent, "KX_Slide_Goals", "GOALS");
        var slide = root.AddComponent<KX_Slide_Goals>();
        slide.Switch = sw;
        slide.Main = main;
        slide.mKX_GameClearManager = clear;

        // The goal lines sit in a frame whose origin puts a lone score line (x 185) at the panel's centre.
        var lines = new GameObject("Conditions", main.Transform);
        // Positions below are relative to this frame: Condition_1 stays at its origin, while
        // Condition_2 at x 322 lands at 322 - 185 = 137 in the panel.
        lines.Transform.LocalPosition = new Vector3(-185, 85, -1);

        var c1 = new GameObject("Condition_1", lines.Transform);
        // Wide enough for the score with its group separators ("SCORE 58,800 POINTS!").
        Strip(c1.Transform, new Vector2(270, 110));
        // Icons and labels use z -1 so that they draw in front of the strip, which stays at its
        // parent's depth.
        Icon(c1.Transform, "Img_clearCondition_flower_1", HudArt.GoalFlower, new Vector3(0, 24, -1));
        slide.Condition_1 = c1;
        slide.Label_ConditionInfo_1_2 = Label(c1.Transform, "Label_ConditionInfo_1_2", new Vector3(0, -24, -1), 20, Ink);

        var c2 = new GameObject("Condition_2", lines.Transform);
        c2.Transform.LocalPosition = new Vector3(322, -72.9491f, -1);
        Strip(c2.Transform, new Vector2(190, 150));
        slide.Condition_2 = c2;
        // The candy, chocolate and ice cream icons share one spot and are all created active, so
        // they overlap until all but one are hidden.
        slide.Img_clearCondition_candy_2 = Icon(c2.Transform, "Img_clearCondition_candy_2", HudArt.GoalCandy, new Vector3(-42, 32, -1));
        slide.Img_clearCondition_choco_2 = Icon(c2.Transform, "Img_clearCondition_choco_2", HudArt.GoalChocolate, new Vector3(-42, 32, -1));
        slide.Img_clearCondition_ice_2 = Icon(c2.Transform, "Img_clearCondition_ice_2", HudArt.GoalIcecream, new Vector3(-42, 32, -1));
        slide.Label_ConditionInfo_2_1 = Label(c2.Transform, "Label_ConditionInfo_2_1", new Vector3(32, 32, -1), 30, Ink);
        // The wrap width of 170 is 20 less than the strip's 190, which keeps a long goal text
        // inside it.
        slide.Label_ConditionInfo_2_2 = Label(c2.Transform, "Label_ConditionInfo_2_2", new Vector3(0, -34, -1), 17, Ink, wrap: 170);
        return slide;
    }

    private static KX_Slide_LevelComp BuildLevelComp(Transform parent, KX_GameScoreManager score)
    {
        var (root, sw, main) = Frame(parent, "KX_Slide_LevelComp", "LEVEL COMPLETE!");
        var slide = root.AddComponent<KX_Slide_LevelComp>();
        slide.Switch = sw;
        slide.Main = main;
        slide.mKX_GameScoreManager = score;

        // Left to right, in the order of the star numbers; the middle star sits 25 higher than its
        // neighbours.
        var stars = new[] { new Vector3(-150, 60, -1), new Vector3(0, 85, -1), new Vector3(150, 60, -1) };
        var empty = new GameObject[3];
        var full = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Index 0 becomes "01", which gives names such as "Img_star01_empty". The invariant
            // culture keeps object names the same under any device language.
            var n = (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            empty[i] = Icon(main.Transform, "Img_star" + n + "_empty", SlideArt.StarEmpty, stars[i], SlideArt.CollectionName);
            // The full star is a child of its empty one, exactly over it and one step nearer. It
            // therefore follows the empty star's movement and disappears if the empty star is
            // deactivated.
            full[i] = Icon(empty[i].Transform, "Img_star" + n + "_full", SlideArt.StarFull, new Vector3(0, 0, -1), SlideArt.CollectionName);
        }
        (slide.Img_star01_empty, slide.Img_star02_empty, slide.Img_star03_empty) = (empty[0], empty[1], empty[2]);
        (slide.Img_star01_full, slide.Img_star02_full, slide.Img_star03_full) = (full[0], full[1], full[2]);

        var caption = Label(main.Transform, "Caption_Score", new Vector3(0, -40, -1), 22, Ink);
        caption.Text = "SCORE";
        slide.Label_Score = Label(main.Transform, "Label_Score", new Vector3(0, -92, -1), 52, Color.FromBytes(232, 70, 124));
        // The score has two states: a looping pulse from 1 to 1.12 and back by 0.3, and an idle
        // state that holds scale 1. The pulse begins and ends on the same scale, so the loop has
        // no jump, and switching to idle restores the size if the pulse is cut off midway.
        slide.LevelCompleteScoreAnim = slide.Label_Score.GameObject.AddComponent<Animator>()
            .AddClip(new AnimationClip(KX_Slide_LevelComp.ScoreState, loop: true)
                .Scale("", (0f, Vector3.One), (0.15f, new Vector3(1.12f, 1.12f, 1)), (0.3f, Vector3.One)))
            .AddClip(new AnimationClip(KX_Slide_LevelComp.IdleState).Scale("", (0f, Vector3.One)));

        // Four spots near the panel's corners and one below its centre. Depth -3 puts the bursts
        // in front of the full stars and the title text, which both end up at -2 relative to Main.
        var spots = new[] { new Vector3(-215, 120, -3), new Vector3(215, 135, -3), new Vector3(-225, -130, -3), new Vector3(225, -120, -3), new Vector3(0, -175, -3) };
        // The array follows the number of spots, but the assignment after the loop reads exactly
        // five entries. A sixth spot needs a new field there, and removing one would make that
        // assignment throw.
        var fireworks = new GameObject[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            var name = "Ani_fireWork_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var fw = Icon(main.Transform, name, SlideArt.Firework, spots[i], SlideArt.CollectionName);
            // The burst grows quickly to 1.1, then slowly to 1.25. It stays opaque until 0.4 and
            // fades to nothing at 0.7, so it is invisible when the clip ends.
            fw.AddComponent<Animator>().AddClip(new AnimationClip(KX_Slide_LevelComp.FireworkState)
                .Scale("", (0f, new Vector3(0.2f, 0.2f, 1)), (0.35f, new Vector3(1.1f, 1.1f, 1)), (0.7f, new Vector3(1.25f, 1.25f, 1)))
                .Alpha("", (0f, 1f), (0.4f, 1f), (0.7f, 0f)));
            fireworks[i] = fw;
        }
        (slide.Ani_fireWork_1, slide.Ani_fireWork_2, slide.Ani_fireWork_3, slide.Ani_fireWork_4, slide.Ani_fireWork_5) =
            (fireworks[0], fireworks[1], fireworks[2], fireworks[3], fireworks[4]);
        return slide;
    }

    private static GameObject BuildFinale(Transform parent)
    {
        // The banner has no Switch level like the slides; the whole object is turned on and off.
        var finale = new GameObject("Blorbet_Finale", parent);
        finale.Transform.LocalPosition = new Vector3(0, 0, SlideZ);
        var banner = finale.AddComponent<SpriteRenderer>();
        banner.SetSprite(SlideArt.Finale, SlideArt.CollectionName);
        banner.DrawMode = SpriteDrawMode.Sliced;
        banner.Size = new Vector2(460, 130);
        var text = Label(finale.Transform, "Label_Finale", new Vector3(0, 0, -1), 54, Light);
        text.Text = "BONUS TIME!";
        // Pops from 0.3 to 1.1, settles at 1 by 0.4, holds there until 1.2 through the repeated
        // key, then shrinks to 0.8 at 1.4. The clip ends with the banner still visible, so hiding
        // it is up to the caller.
        finale.AddComponent<Animator>().AddClip(new AnimationClip(FinaleState)
            .Scale("", (0f, new Vector3(0.3f, 0.3f, 1)), (0.25f, new Vector3(1.1f, 1.1f, 1)), (0.4f, Vector3.One), (1.2f, Vector3.One), (1.4f, new Vector3(0.8f, 0.8f, 1))));
        finale.SetActive(false);
        return finale;
    }

    // A slide's root (kept active, so its routines outlive a close), its switch and the moving panel with a title.
    private static (GameObject Root, GameObject Switch, GameObject Main) Frame(Transform parent, string name, string title)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0, 0, SlideZ);
        var sw = new GameObject("Switch", root.Transform);
        var main = new GameObject("Main", sw.Transform);
        // The panel waits off to the right: at x 900 with a half width of 280, its left edge is at
        // 620.
        main.Transform.LocalPosition = new Vector3(SlideLayout.SlideInFromX, 0, 0);
        var panel = main.AddComponent<SpriteRenderer>();
        panel.SetSprite(SlideArt.Panel, SlideArt.CollectionName);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = PanelSize;
        var ribbon = new GameObject("Img_Title", main.Transform);
        // Gives y 390 / 2 - 6 = 189, so the 76-high ribbon spans 151 to 227 and straddles the
        // panel's top edge at 195.
        ribbon.Transform.LocalPosition = new Vector3(0, PanelSize.Y / 2 - 6, -1);
        var band = ribbon.AddComponent<SpriteRenderer>();
        band.SetSprite(SlideArt.Ribbon, SlideArt.CollectionName);
        band.DrawMode = SpriteDrawMode.Sliced;
        band.Size = new Vector2(400, 76);
        Label(ribbon.Transform, "Label_Title", new Vector3(0, 2, -1), 36, Light).Text = title;
        // Main hangs under Switch, so this one call hides panel, ribbon and title together.
        sw.SetActive(false);
        return (root, sw, main);
    }

    /// <summary>
    /// Adds a background strip centred on its parent; sliced drawing lets one sprite serve the
    /// different strip sizes.
    /// </summary>
    private static void Strip(Transform parent, Vector2 size)
    {
        var strip = new GameObject("Img_Strip", parent).AddComponent<SpriteRenderer>();
        strip.SetSprite(SlideArt.GoalStrip, SlideArt.CollectionName);
        strip.DrawMode = SpriteDrawMode.Sliced;
        strip.Size = size;
    }

    /// <summary>
    /// The collection defaults to the HUD's, so a sprite from SlideArt must name its own collection
    /// or it is looked up in the wrong one.
    /// </summary>
    private static GameObject Icon(Transform parent, string name, string sprite, Vector3 position, string collection = HudArt.CollectionName)
    {
        var icon = new GameObject(name, parent);
        icon.Transform.LocalPosition = position;
        icon.AddComponent<SpriteRenderer>().SetSprite(sprite, collection);
        return icon;
    }

    /// <summary>
    /// Creates the label with empty text; fixed captions are set on the returned label. Note that
    /// SceneParts.Label takes the size before the position.
    /// </summary>
    private static TextLabel Label(Transform parent, string name, Vector3 position, float size, Color colour, float wrap = 0) =>
        SceneParts.Label(parent, name, "", size, position, colour, wrap: wrap);
}
