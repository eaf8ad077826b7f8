/*
 * Builds the age and policy popups in code and connects them to the objects that run them. Build
 * creates the gate first, because the buttons made afterwards are bound to its click methods, then
 * stores the popups in the gate and the container and gate in the manager. The private helpers
 * assemble lists and buttons from Box and Text, the two basic pieces. Positions are relative to
 * the parent, and a smaller z lies nearer the viewer. Everything is returned switched off, so
 * showing it is left to the manager and the gate.
 */
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace OXIL_UTIL;

/// <summary>
/// Builds the policy interface of the first scene: a backdrop that swallows taps, the age view with the three
/// date lists and the policy view. Only plain shapes and labels: it shows before any art is made.
/// </summary>
public static class PolicyViews
{
    /// <summary>Depth of the interface: in front of the splash.</summary>
    public const float Depth = -200f;

    /// <summary>Panel width; fits the narrow side of both orientations.</summary>
    public const float PanelWidth = 560f;

    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.16f, 0.85f);
    private static readonly Color Panel = new(0.98f, 0.96f, 0.9f);
    private static readonly Color Ink = new(0.16f, 0.17f, 0.3f);
    private static readonly Color Accent = new(0.2f, 0.55f, 0.95f);
    private static readonly Color AccentInk = new(1f, 1f, 1f);
    private static readonly Color Field = new(0.9f, 0.9f, 0.95f);

    /// <summary>Builds the container (inactive) with its gate, bound to <paramref name="manager"/>.</summary>
    public static COPPAManager Build(PoilcyManager manager)
    {
        var root = new GameObject("PolicyUI");
        root.Transform.LocalPosition = new Vector3(0, 0, Depth);
        // At z 5 the backdrop lies behind the panels (1) and their texts (0). The collider repeats
        // the picture's size; a smaller one would leave visible backdrop that lets taps through.
        Box(root.Transform, "Backdrop", new Vector2(4000, 4000), Backdrop, new Vector3(0, 0, 5)).AddComponent<BoxCollider>().Size = new Vector2(4000, 4000);

        var gateObject = new GameObject("COPPA", root.Transform);
        var gate = gateObject.AddComponent<COPPAManager>();

        var age = new GameObject("Popup_AgeSetting", gateObject.Transform);
        Box(age.Transform, "Panel", new Vector2(PanelWidth, 470), Panel, new Vector3(0, 0, 1));
        Text(age.Transform, "Title", "How old are you?", 38, new Vector3(0, 180, 0), Ink);
        Text(age.Transform, "Desc", "Please enter your date of birth.", 24, new Vector3(0, 125, 0), Ink, PanelWidth - 60);
        // The lists get no entries here, only their look and buttons; the gate reaches them
        // through these three fields.
        gate._yearDropDown = List(age.Transform, "YearDropDown", new Vector3(0, 45, 0), 360);
        // Month and day share a row: 250 wide at x -135 and 135, they span -260 to -10 and 10 to
        // 260, leaving 20 between them and 20 to each panel edge (280).
        gate._monthDropDown = List(age.Transform, "MonthDropDown", new Vector3(-135, -40, 0), 250);
        gate._dayDropDown = List(age.Transform, "DayDropDown", new Vector3(135, -40, 0), 250);
        ActionButton(age.Transform, "BT_AgeOK", "OK", new Vector3(0, -160, 0), gate.ClickAgeSetting);
        age.SetActive(false);

        var policy = new GameObject("Popup_PolicyView", gateObject.Transform);
        Box(policy.Transform, "Panel", new Vector2(PanelWidth, 470), Panel, new Vector3(0, 0, 1));
        Text(policy.Transform, "Title", "Privacy Policy", 38, new Vector3(0, 180, 0), Ink);
        Text(policy.Transform, "Desc",
            "We care about your privacy. Please read our privacy policy for children and tap Accept to start playing.",
            24, new Vector3(0, 85, 0), Ink, PanelWidth - 70);
        var link = Text(policy.Transform, "BT_PolicyLink", "Read the privacy policy", 26, new Vector3(0, -30, 0), Accent);
        link.GameObject.AddComponent<Button>().Clicked += gate.ClickPolicyLink;
        ActionButton(policy.Transform, "BT_PolicyOK", "Accept", new Vector3(0, -160, 0), gate.ClickPolicyOK);
        policy.SetActive(false);

        gate._ageSettingPopupGO = age;
        gate._policyViewPopupGO = policy;
        // Container, gate object and both popups are each switched off separately, so a popup
        // appears only when its parents are switched on as well.
        gateObject.SetActive(false);
        root.SetActive(false);
        manager._uiContainerGO = root;
        manager._coppaManager = gate;
        return gate;
    }

    private static DropDown List(Transform parent, string name, Vector3 position, float width)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        // Depth 0.5 puts the field in front of the panel (1) but behind its own label and step
        // buttons (0).
        Box(go.Transform, "Field", new Vector2(width, 64), Field, new Vector3(0, 0, 0.5f));
        var label = Text(go.Transform, "Label", "", 26, Vector3.Zero, Ink);
        // The list must exist before the step buttons, which are bound to its Previous and Next.
        var list = go.AddComponent<DropDown>();
        list.Label = label;
        // Centres sit 30 inside each end, so a 56 wide button keeps 2 units from the edge. At
        // width 250 they are at -95 and 95, leaving 134 units for the label.
        StepButton(go.Transform, "BT_Prev", "<", new Vector3(-width / 2 + 30, 0, 0), list.Previous);
        StepButton(go.Transform, "BT_Next", ">", new Vector3(width / 2 - 30, 0, 0), list.Next);
        return list;
    }

    private static void StepButton(Transform parent, string name, string glyph, Vector3 position, Action click)
    {
        var go = Box(parent, name, new Vector2(56, 56), Accent, position);
        // The label is a child of the box, so it needs a slightly negative z to lie in front of
        // it.
        Text(go.Transform, "Label", glyph, 30, new Vector3(0, 0, -0.1f), AccentInk);
        go.AddComponent<Button>().Clicked += click;
    }

    private static void ActionButton(Transform parent, string name, string text, Vector3 position, Action click)
    {
        var go = Box(parent, name, new Vector2(240, 72), Accent, position);
        Text(go.Transform, "Label", text, 32, new Vector3(0, 0, -0.1f), AccentInk);
        var button = go.AddComponent<Button>();
        button.PressedScale = 0.95f;
        button.Clicked += click;
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 size, Color colour, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = White;
        // The single pixel is stretched to this size, so boxes of any size can share one image.
        sprite.Size = size;
        sprite.Color = colour;
        return go;
    }

    /// <summary>A centred label; <paramref name="wrap"/> above 0 wraps it at that width.</summary>
    public static TextLabel Text(Transform parent, string name, string text, float size, Vector3 position, Color colour, float wrap = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Anchor = AnchorPoint.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        // Zero or less leaves the label's own wrap setting untouched.
        if (wrap > 0) label.WrapWidth = wrap;
        return label;
    }

    // One shared white pixel, tinted per box.
    private static readonly Lazy<RgbaImage> WhitePixel = new(() =>
    {
        // Made when the first box asks for it, then reused; drawing into it later would alter
        // every box.
        var image = new RgbaImage(1, 1);
        image.Clear(new Blorbets.Engine.Graphics.Color32(255, 255, 255, 255));
        return image;
    });

    private static RgbaImage White => WhitePixel.Value;
}
