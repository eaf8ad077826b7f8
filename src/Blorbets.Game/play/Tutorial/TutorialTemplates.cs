using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// Makes every tutorial template and registers it at its resource path ("Tutorial/Tutorial001_1" and so on). The
/// speech texts come from the catalogue's text table, under the template's name.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>Depths of the parts inside a template: veil, rabbit, bubble, hand, button (nearer the viewer in that order).</summary>
    public const float MaskZ = -150, RabbitZ = -160, SpeechZ = -165, HandZ = -170, ButtonZ = -175;

    private const float BubbleWidth = 420, BubbleHeight = 150;

    private static readonly Color SpeechInk = Color.FromBytes(58, 40, 82);

    // Board steps: the bubble over the board's top rows in portrait, beside the board in landscape.
    private static readonly TutorialPlacement BoardTop = new(new(40, 250), 1, new(-225, 230), new(0, 110));
    private static readonly TutorialPlacement BoardSide = new(new(540, 120), 0.8f, new(560, -120), new(540, -10));
    // Steps over the lower board: the bubble stays clear of the booster bar and the hole.
    private static readonly TutorialPlacement BoardLow = new(new(40, -330), 1, new(-225, -330), new(0, -460));
    // Steps that only tell: the bubble in the middle with its button.
    private static readonly TutorialPlacement Middle = new(new(40, 60), 1, new(-225, 40), new(0, -80));
    private static readonly TutorialPlacement MiddleSide = new(new(80, 60), 0.8f, new(-240, 40), new(80, -70));
    // Map steps: the bubble over the map's upper half in portrait, left of the stage popup in landscape.
    private static readonly TutorialPlacement MapTop = new(new(40, 330), 1, new(-225, 310), new(0, 200));
    private static readonly TutorialPlacement MapSide = new(new(-330, 150), 0.58f, new(-330, -90), new(-330, 40));

    /// <summary>Every template, by name.</summary>
    public static readonly IReadOnlyList<TutorialTemplateDesign> All = BuildDesigns();

    /// <summary>Registers the art and every template in the runtime's resources.</summary>
    public static void Register(Runtime runtime)
    {
        var sprites = Display.Of(runtime).Sprites;
        TutorialArt.Register(sprites);
        PopupArt.Register(sprites);
        foreach (var design in All)
            runtime.Resources.RegisterTemplate("Tutorial/" + design.Name, parent => Build(parent, design));
    }

    /// <summary>The catalogue's text for a template; empty when the table has none.</summary>
    public static string Text(string templateName) =>
        KX_GamePlayDatas.GAMEINFOs?.GAMETEXTINFO?.GAMETEXTs?.FirstOrDefault(t => t.textID == templateName)?.game_text ?? "";

    private static GameObject Build(Transform? parent, TutorialTemplateDesign design)
    {
        var root = new GameObject(design.Name, parent);
        var t = root.AddComponent<TutorialTemplate>();
        t.Design = design;
        t.Mask = TutorialMask.Build(root.Transform, MaskZ);
        t.Rabbit = SceneParts.Sprite(root.Transform, "rabbit", TutorialArt.Rabbit, TutorialArt.CollectionName, new Vector3(0, 0, RabbitZ));
        t.Hand = SceneParts.Sprite(root.Transform, "hand", TutorialArt.Hand, TutorialArt.CollectionName, new Vector3(0, 0, HandZ));
        t.Speech = SceneParts.Sprite(root.Transform, "Speech", PopupArt.Panel, PopupArt.CollectionName, new Vector3(0, 0, SpeechZ),
            new Vector2(BubbleWidth, BubbleHeight));
        var text = Text(design.Name);
        t.SpeechText = SceneParts.Label(t.Speech.Transform, "Text", text, 30, new Vector3(0, 0, -0.5f), SpeechInk, wrap: BubbleWidth - 50);
        t.Speech.SetActive(text.Length > 0);
        if (design.Button is { } caption)
            t.Button = SceneParts.Button(root.Transform, "BT_Next", PopupArt.ButtonGreen, PopupArt.CollectionName, caption,
                new Vector3(0, 0, ButtonZ), new Vector2(200, 80), t.ClickButton).GameObject;
        return root;
    }

    private static TutorialTemplateDesign Board(string name, CellBlock? hole, bool blocks = true, bool hand = true,
        IReadOnlyList<(int, int)>? path = null, TutorialPlacement? portrait = null) =>
        new(name, portrait ?? BoardTop, BoardSide) { HoleCells = hole, Blocks = blocks, ShowHand = hand, HandPath = path };

    private static TutorialTemplateDesign Told(string name) =>
        new(name, Middle, MiddleSide) { Button = "OK", ShowHand = false };

    private static TutorialTemplateDesign Booster(string name, string button) =>
        new(name, BoardTop, BoardSide) { Target = button, PullTarget = true };

    private static TutorialTemplateDesign Map(string name, string target) =>
        new(name, MapTop, MapSide) { Target = target, Blocks = false };

    // The step that holds the map for its node: the veil swallows every other tap (the map's counters and buttons
    // would open their screens under the veil), and the node stays in front of it. The popup steps need not: the
    // stage popup's own backdrop already covers the map's buttons.
    private static TutorialTemplateDesign MapHeld(string name, string target) =>
        new(name, MapTop, MapSide) { Target = target, HoldTarget = true };

    private static List<TutorialTemplateDesign> BuildDesigns()
    {
        var wholeBoard = new CellBlock(0, 0, 6, 8);
        var designs = new List<TutorialTemplateDesign>
        {
            Board("Tutorial001_1", new CellBlock(2, 4, 4, 4), path: [(2, 4), (3, 4), (4, 4)]),
            Board("Tutorial001_2", new CellBlock(1, 3, 5, 5), path: [(1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5)]),
            new("Tutorial001_3", Middle, MiddleSide)
            {
                Target = "ScoreBox", LandscapeTarget = KX_ScoreBox_Land.ObjectName, Button = "OK", ShowHand = false,
            },
            MapHeld("Tutorial002_1", "Stage_2"),
            Map("Tutorial002_2", TutorialTargetNames.Play),
            Board("Tutorial002_3", new CellBlock(2, 2, 4, 4), path: [(4, 4), (3, 4), (2, 4), (2, 3), (2, 2), (3, 2), (4, 2)],
                portrait: BoardLow),
            Board("Tutorial002_4", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Map("Tutorial004_1", TutorialTargetNames.BoosterMagic),
            Board("Tutorial005_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Board("Tutorial007_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Booster("Tutorial009_1", "BT_Itm_hammer"),
            Board("Tutorial009_2", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Board("Tutorial011_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Map("Tutorial013_1", TutorialTargetNames.BoosterMoves),
            Booster("Tutorial015_1", "BT_Itm_wand"),
            Board("Tutorial015_2", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            new("Tutorial018_1", BoardTop, BoardSide) { Target = "BT_Itm_swap", Button = "OK" },
            Board("Tutorial020_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Map("Tutorial021_1", TutorialTargetNames.BoosterDouble),
            Board("Tutorial024_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Board("Tutorial071_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
            Board("Tutorial101_1", wholeBoard, blocks: false, hand: false, portrait: BoardLow),
        };
        foreach (var stage in new[] { 31, 41, 51, 61, 81, 91, 111, 121, 131, 141, 151, 171, 191, 211, 231, 251, 271, 291, 341, 741, 781, 841 })
            designs.Add(Told(TutorialSteps.TemplateName(stage, 1)));
        return designs;
    }
}

/// <summary>Names of the stage popup's parts that the map's steps point at.</summary>
public static class TutorialTargetNames
{
    /// <summary>The play button.</summary>
    public const string Play = "BT_Play";
    /// <summary>Pre-level booster 1, the magic blorbet.</summary>
    public const string BoosterMagic = "Item_A";
    /// <summary>Pre-level booster 2, extra moves.</summary>
    public const string BoosterMoves = "Item_B";
    /// <summary>Pre-level booster 3, double points.</summary>
    public const string BoosterDouble = "Item_C";
}
