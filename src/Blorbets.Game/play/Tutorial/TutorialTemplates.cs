using System.Numerics;
using Blorbets.Art;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using static Blorbets.Board.KX_DefType;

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
    public static void Register(Runtime runtime, PlayDatas datas)
    {
        var sprites = Display.Of(runtime).Sprites;
        TutorialArt.Register(sprites);
        PopupArt.Register(sprites);
        foreach (var design in All)
            runtime.Resources.RegisterTemplate("Tutorial/" + design.Name, parent => Build(parent, design, datas));
    }

    /// <summary>The catalogue's text for a template; empty when the table has none.</summary>
    public static string Text(PlayDatas datas, string templateName) =>
        datas.GAMEINFOs?.GAMETEXTINFO?.GAMETEXTs?.FirstOrDefault(t => t.textID == templateName)?.game_text ?? "";

    private static GameObject Build(Transform? parent, TutorialTemplateDesign design, PlayDatas datas)
    {
        var root = new GameObject(design.Name, parent);
        var t = root.AddComponent<TutorialTemplate>();
        t.Design = design;
        t.Mask = TutorialMask.Build(root.Transform, MaskZ);
        t.Rabbit = SceneParts.Sprite(root.Transform, "rabbit", TutorialArt.Rabbit, TutorialArt.CollectionName, new Vector3(0, 0, RabbitZ));
        t.Hand = SceneParts.Sprite(root.Transform, "hand", TutorialArt.Hand, TutorialArt.CollectionName, new Vector3(0, 0, HandZ));
        t.Speech = SceneParts.Sprite(root.Transform, "Speech", PopupArt.Panel, PopupArt.CollectionName, new Vector3(0, 0, SpeechZ),
            new Vector2(BubbleWidth, BubbleHeight));
        var text = Text(datas, design.Name);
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

    // A step whose text names pieces or floor of the board: the hole frames them and the hand points at them, and
    // the player plays on (the board's first turn ends the step).
    private static TutorialTemplateDesign Pieces(string name, Func<KX_Data_Blorbet, bool> named) =>
        new(name, BoardLow, BoardSide) { Pieces = named, Blocks = false };

    // A step that tells of what its board holds: the hole frames it, and the button moves on.
    private static TutorialTemplateDesign ToldOf(string name, Func<KX_Data_Blorbet, bool> named) =>
        new(name, Middle, MiddleSide) { Pieces = named, Button = "OK" };

    // A step that tells of a part of the screen (the boosters, the score bar).
    private static TutorialTemplateDesign ToldOfPart(string name, string part, string? landscapePart = null) =>
        new(name, Middle, MiddleSide) { Target = part, LandscapeTarget = landscapePart, Button = "OK" };

    // A step that names nothing on the screen: no hole, the bubble and its button.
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

    private static Func<KX_Data_Blorbet, bool> Kind(params BLORBET_TYPE[] kinds) => c => kinds.Contains(c.BlorbetType);

    /// <summary>The pieces and floor each board step's text names, by template; the layout test checks the frame against them.</summary>
    public static class Named
    {
        /// <summary>Candies stuck on the board.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> Candy = Kind(BLORBET_TYPE.TARGET, BLORBET_TYPE.TARGET_SHIELD_1, BLORBET_TYPE.TARGET_SHIELD_2, BLORBET_TYPE.TARGET_SHIELD_3);
        /// <summary>Chocolate under the pieces.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> Chocolate = c => c.TargetChocolate != TARGET_CHOCOLATE.NORMAL;
        /// <summary>Chocolate of two layers or more.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> ThickChocolate = c => c.TargetChocolate >= TARGET_CHOCOLATE.CHOCOLATE_2;
        /// <summary>Ice creams to bring down.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> IceCream = Kind(BLORBET_TYPE.BRING);
        /// <summary>The cells that collect the ice cream.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> BringDownPoint = c => c.IsBringDownPoint;
        /// <summary>A piece with a line mark or a magic piece.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> Magic = c => c.BlorbetMagicType != BLORBET_MAGIC.NORMAL
            || c.BlorbetType is BLORBET_TYPE.NORMAL_MAGIC or BLORBET_TYPE.NORMAL_MAGIC_LAND or BLORBET_TYPE.NORMAL_MAGIC_PORT;
        /// <summary>The warps' two ends.</summary>
        public static readonly Func<KX_Data_Blorbet, bool> Warp = c => c.Blorbet_BG_Type != BLORBET_BG_TYPE.NONE;
        /// <summary>Every piece on the board (a step that says "tap a blorbet").</summary>
        public static readonly Func<KX_Data_Blorbet, bool> AnyPiece = c => c.BlorbetType is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2);
    }

    private static List<TutorialTemplateDesign> BuildDesigns()
    {
        var designs = new List<TutorialTemplateDesign>
        {
            Board("Tutorial001_1", new CellBlock(2, 4, 4, 4), path: [(2, 4), (3, 4), (4, 4)]),
            Board("Tutorial001_2", new CellBlock(1, 3, 5, 5), path: [(1, 5), (1, 4), (2, 3), (3, 3), (4, 3), (5, 4), (5, 5)]),
            // "Fill the score bar": the bar itself, track and stars, in whichever orientation it is shown.
            ToldOfPart("Tutorial001_3", "ScoreBox", KX_ScoreBox_Land.ObjectName),
            MapHeld("Tutorial002_1", "Stage_2"),
            Map("Tutorial002_2", TutorialTargetNames.Play),
            Board("Tutorial002_3", new CellBlock(2, 2, 4, 4), path: [(4, 4), (3, 4), (2, 4), (2, 3), (2, 2), (3, 2), (4, 2)],
                portrait: BoardLow),
            Pieces("Tutorial002_4", Named.Magic),
            Map("Tutorial004_1", TutorialTargetNames.BoosterMagic),
            Pieces("Tutorial005_1", Named.Candy),
            Pieces("Tutorial007_1", Named.Chocolate),
            Booster("Tutorial009_1", "BT_Itm_hammer"),
            Pieces("Tutorial009_2", Named.AnyPiece),
            Pieces("Tutorial011_1", Named.IceCream),
            Map("Tutorial013_1", TutorialTargetNames.BoosterMoves),
            Booster("Tutorial015_1", "BT_Itm_wand"),
            Pieces("Tutorial015_2", Named.AnyPiece),
            new("Tutorial018_1", BoardTop, BoardSide) { Target = "BT_Itm_swap", Button = "OK" },
            Pieces("Tutorial020_1", Named.Warp),
            Map("Tutorial021_1", TutorialTargetNames.BoosterDouble),
            Pieces("Tutorial024_1", Kind(BLORBET_TYPE.ROTATOR)),
            ToldOf("Tutorial031_1", Kind(BLORBET_TYPE.CANNON_2, BLORBET_TYPE.CANNON_3)),
            ToldOf("Tutorial041_1", Kind(BLORBET_TYPE.SPIDER, BLORBET_TYPE.SPIDER_WEB)),
            ToldOf("Tutorial051_1", Kind(BLORBET_TYPE.SNOW_BOMB)),
            ToldOf("Tutorial061_1", Kind(BLORBET_TYPE.GHOST)),
            Pieces("Tutorial071_1", Kind(BLORBET_TYPE.TIME_NORMAL)),
            ToldOf("Tutorial081_1", Kind(BLORBET_TYPE.BUTTERFLY)),
            ToldOf("Tutorial091_1", Kind(BLORBET_TYPE.CHEESE, BLORBET_TYPE.HALFCHEESE)),
            Pieces("Tutorial101_1", Kind(BLORBET_TYPE.INK)),
            ToldOf("Tutorial111_1", Kind(BLORBET_TYPE.NINJA)),
            ToldOf("Tutorial121_1", Kind(BLORBET_TYPE.CANDYDISH)),
            ToldOf("Tutorial131_1", Kind(BLORBET_TYPE.BACTERIA, BLORBET_TYPE.BACTERIADISH)),
            ToldOf("Tutorial141_1", Named.Warp),
            ToldOf("Tutorial151_1", Kind(BLORBET_TYPE.CHAMELEON)),
            ToldOf("Tutorial171_1", Named.BringDownPoint),
            ToldOf("Tutorial191_1", Named.ThickChocolate),
            ToldOf("Tutorial211_1", Kind(BLORBET_TYPE.SNOWICE)),
            ToldOf("Tutorial231_1", Kind(BLORBET_TYPE.SNOW)),
            ToldOf("Tutorial251_1", Kind(BLORBET_TYPE.TIME_BOMB)),
            ToldOfPart("Tutorial271_1", BoosterBar.ObjectName),
            ToldOfPart("Tutorial291_1", "ScoreBox", KX_ScoreBox_Land.ObjectName),
        };
        designs.Add(ToldOf("Tutorial341_1", Kind(BLORBET_TYPE.TARGET_SHIELD_1, BLORBET_TYPE.TARGET_SHIELD_2, BLORBET_TYPE.TARGET_SHIELD_3)));
        designs.Add(Told("Tutorial741_1"));
        designs.Add(ToldOf("Tutorial781_1", Kind(BLORBET_TYPE.RAINBOW)));
        designs.Add(ToldOf("Tutorial841_1", c => c.TargetChocolate == TARGET_CHOCOLATE.CHOCOLATE_3));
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
