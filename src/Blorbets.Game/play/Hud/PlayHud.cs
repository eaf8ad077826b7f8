using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Common;

namespace Blorbets.Play;

/// <summary>
/// The play screen's top bars: in portrait a bar across the top, in landscape a panel at the left, each with the
/// moves left, the score, the goal (icon and "count / target") and the score gauge with its three stars. Both bars
/// are built and kept up to date; the orientation layout shows one. Layout numbers live here.
/// </summary>
public sealed class PlayHud
{
    /// <summary>Where the portrait bar sits (virtual 640 × 960, centre origin), and its size.</summary>
    public static readonly Vector3 PortraitBarPosition = new(0, 426, -50);

    /// <inheritdoc cref="PortraitBarPosition"/>
    public static readonly Vector2 PortraitBarSize = new(628, 100);

    /// <summary>Where the landscape panel sits (virtual 960 × 640), and its size.</summary>
    public static readonly Vector3 LandscapeBarPosition = new(-364, 60, -50);

    /// <inheritdoc cref="LandscapeBarPosition"/>
    public static readonly Vector2 LandscapeBarSize = new(216, 420);

    /// <summary>How many HUD units one unit of the portrait score box's track spans: the track runs 306 units, between the moves and the goal.</summary>
    public const float PortraitGaugeStretch = 2f;

    /// <summary>How many HUD units one unit of the landscape score box's track spans: the track nearly fills the panel's width.</summary>
    public const float LandscapeGaugeStretch = 1.6f;

    private static readonly Color LabelInk = Color.FromBytes(255, 248, 230);
    private static readonly Color CaptionInk = Color.FromBytes(255, 214, 110);

    private PlayHud() { }

    /// <summary>The portrait bar ("Top_Port").</summary>
    public GameObject Top_Port { get; private set; } = null!;

    /// <summary>The landscape panel ("Top_Land").</summary>
    public GameObject Top_Land { get; private set; } = null!;

    /// <summary>Builds both bars under a parent and wires their labels, icons and gauges into the managers.</summary>
    public static PlayHud Build(Transform parent, KX_GameMoveManager moves, KX_GameScoreManager score, KX_GameClearManager clear,
        KX_ScoreBox scoreBox, KX_ScoreBox_Land scoreBoxLand)
    {
        var hud = new PlayHud();
        hud.Top_Port = Bar(parent, "Top_Port", PortraitBarPosition, PortraitBarSize);
        hud.Top_Land = Bar(parent, "Top_Land", LandscapeBarPosition, LandscapeBarSize);

        var p = hud.Top_Port.Transform;
        Caption(p, "Caption_Moves", "MOVES", new Vector3(-250, 28, -1));
        moves.Label_Moves_Count = Label(p, "Label_Moves_Count", new Vector3(-250, -12, -1), 40);
        Caption(p, "Caption_Score", "SCORE", new Vector3(-25, 32, -1));
        score.Label_Score_Count = Label(p, "Label_Score_Count", new Vector3(-25, 6, -1), 26);
        GoalGroup(p, clear, land: false, new Vector3(220, 0, -1));
        Gauge(p, scoreBox, new Vector3(-25, -32, -2), -230.4f, PortraitGaugeStretch);

        var l = hud.Top_Land.Transform;
        Caption(l, "Caption_Moves_Land", "MOVES", new Vector3(0, 178, -1));
        moves.Label_Moves_Count_Land = Label(l, "Label_Moves_Count_Land", new Vector3(0, 136, -1), 44);
        Caption(l, "Caption_Score_Land", "SCORE", new Vector3(0, 84, -1));
        score.Label_Score_Count_Land = Label(l, "Label_Score_Count_Land", new Vector3(0, 54, -1), 28);
        Gauge(l, scoreBoxLand, new Vector3(0, 0, -2), -75.5f, LandscapeGaugeStretch);
        GoalGroup(l, clear, land: true, new Vector3(0, -120, -1));

        score.mKX_ScoreBox = scoreBox;
        score.mKX_ScoreBox_Land = scoreBoxLand;
        scoreBox.mKX_GameScoreManager = score;
        scoreBoxLand.mKX_GameScoreManager = score;
        return hud;
    }

    private static GameObject Bar(Transform parent, string name, Vector3 position, Vector2 size)
    {
        var bar = new GameObject(name, parent);
        bar.Transform.LocalPosition = position;
        var panel = new GameObject("Panel", bar.Transform).AddComponent<SpriteRenderer>();
        panel.SetSprite(HudArt.Panel, HudArt.CollectionName);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = size;
        return bar;
    }

    private static void GoalGroup(Transform parent, KX_GameClearManager clear, bool land, Vector3 position)
    {
        var group = new GameObject(land ? "Goal_Land" : "Goal", parent);
        group.Transform.LocalPosition = position;
        var g = group.Transform;
        string suffix = land ? "_Land" : "";
        var candy = Icon(g, "Goal_Candy" + suffix, HudArt.GoalCandy);
        var chocolate = Icon(g, "Goal_Chocolate" + suffix, HudArt.GoalChocolate);
        var flower = Icon(g, "Goal_Flower" + suffix, HudArt.GoalFlower);
        var icecream = Icon(g, "Goal_Icecream" + suffix, HudArt.GoalIcecream);
        var count = Label(g, "Label_Break_Count" + suffix, new Vector3(-22, -34, -1), 24, AnchorPoint.MiddleRight, TextAlignment.Right);
        var slash = Label(g, "Label_Slash" + suffix, new Vector3(0, -34, -1), 24);
        var target = Label(g, "Label_Purpose_Count" + suffix, new Vector3(22, -34, -1), 24, AnchorPoint.MiddleLeft, TextAlignment.Left);
        if (land)
        {
            (clear.Goal_Candy_Land, clear.Goal_Chocolate_Land, clear.Goal_Flower_Land, clear.Goal_Icecream_Land) = (candy, chocolate, flower, icecream);
            (clear.Label_Break_Count_Land, clear.Label_Slash_Land, clear.Label_Purpose_Count_Land) = (count, slash, target);
        }
        else
        {
            (clear.Goal_Candy, clear.Goal_Chocolate, clear.Goal_Flower, clear.Goal_Icecream) = (candy, chocolate, flower, icecream);
            (clear.Label_Break_Count, clear.Label_Slash, clear.Label_Purpose_Count) = (count, slash, target);
        }
    }

    // The track and the fill side by side from the gauge's left end; the mask's x is the right edge of the fill shown.
    // The box works in its own fixed units (marker and mask positions), which leave a track too short for three star
    // markers; so the box is stretched along x by `stretch` to give the track its length on screen, and the pictures
    // (track, fill, stars) undo the stretch to keep their shapes. The markers sit at the box's fixed height, so the
    // track is laid at that height too and the box is moved to put the track's centre at trackCentre.
    private static void Gauge(Transform parent, ScoreBoxBase box, Vector3 trackCentre, float gaugeLeft, float stretch)
    {
        float fillFrom = box.MaskEmptyX, fillWidth = box.MaskFullX - box.MaskEmptyX;
        box.Transform.SetParent(parent);
        box.Transform.LocalScale = new Vector3(stretch, 1, 1);
        box.Transform.LocalPosition = new Vector3(trackCentre.X - stretch * (gaugeLeft + fillFrom + fillWidth / 2), trackCentre.Y - box.MarkerY, trackCentre.Z);
        var gauge = new GameObject("Gauge", box.Transform);
        gauge.Transform.LocalPosition = new Vector3(gaugeLeft, box.MarkerY, 0);
        var pictures = new GameObject("Pictures", gauge.Transform);
        pictures.Transform.LocalScale = new Vector3(1 / stretch, 1, 1);

        var back = new GameObject("Img_GaugeBack", pictures.Transform).AddComponent<SpriteRenderer>();
        back.SetSprite(HudArt.GaugeBack, HudArt.CollectionName);
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Size = new Vector2(fillWidth * stretch + 8, 20);
        back.Transform.LocalPosition = new Vector3(fillFrom * stretch - 4, 0, 0);

        var mask = new GameObject("MaskGO", gauge.Transform);
        var clip = mask.AddComponent<ClipRect>();
        clip.Size = new Vector2(fillWidth + 40, 40);
        clip.Center = new Vector2(-(fillWidth + 40) / 2, 0);
        box.MaskGO = mask;

        var fill = new GameObject("Img_GaugeFill", pictures.Transform).AddComponent<SpriteRenderer>();
        fill.SetSprite(HudArt.GaugeFill, HudArt.CollectionName);
        fill.DrawMode = SpriteDrawMode.Sliced;
        fill.Size = new Vector2(fillWidth * stretch, 14);
        fill.Transform.LocalPosition = new Vector3(fillFrom * stretch, 0, -1);
        fill.Mask = clip;

        (box.Flower_01, box.Flower_01_Picture, box.Flower_01_Open_Renderer) = Marker(box.Transform, "Flower_01", stretch);
        (box.Flower_02, box.Flower_02_Picture, box.Flower_02_Open_Renderer) = Marker(box.Transform, "Flower_02", stretch);
        (box.Flower_03, box.Flower_03_Picture, box.Flower_03_Open_Renderer) = Marker(box.Transform, "Flower_03", stretch);
        box.Managed_Start();
    }

    // A marker stands at its threshold on the track; its star picture is a child, so the box can draw a crowded star
    // beside its place along the track without moving the marker. A notch on the track keeps the exact place visible under a moved star.
    private static (GameObject Marker, GameObject Picture, GameObject Open) Marker(Transform parent, string name, float stretch)
    {
        var marker = new GameObject(name, parent);
        marker.Transform.LocalScale = new Vector3(1 / stretch, 1, 1);
        var notch = new GameObject(name + "_Notch", marker.Transform).AddComponent<SpriteRenderer>();
        notch.SetSprite(HudArt.GaugeFill, HudArt.CollectionName);
        notch.DrawMode = SpriteDrawMode.Sliced;
        notch.Size = new Vector2(4, 24);
        notch.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var picture = new GameObject(name + "_Picture", marker.Transform);
        picture.AddComponent<SpriteRenderer>().SetSprite(HudArt.FlowerClosed, HudArt.CollectionName);
        var open = new GameObject(name + "_Open", picture.Transform);
        open.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        open.AddComponent<SpriteRenderer>().SetSprite(HudArt.FlowerOpen, HudArt.CollectionName);
        open.SetActive(false);
        return (marker, picture, open);
    }

    private static GameObject Icon(Transform parent, string name, string sprite)
    {
        var icon = new GameObject(name, parent);
        icon.Transform.LocalPosition = new Vector3(0, 12, 0);
        icon.AddComponent<SpriteRenderer>().SetSprite(sprite, HudArt.CollectionName);
        icon.SetActive(false);
        return icon;
    }

    private static void Caption(Transform parent, string name, string text, Vector3 position)
    {
        var label = Label(parent, name, position, 16);
        label.Text = text;
        label.Color = CaptionInk;
    }

    private static TextLabel Label(Transform parent, string name, Vector3 position, float size,
        AnchorPoint anchor = AnchorPoint.MiddleCenter, TextAlignment alignment = TextAlignment.Center) =>
        SceneParts.Label(parent, name, "", size, position, LabelInk, anchor, alignment);
}
