/*
 * Builds a small showcase scene wholly in code. Install registers the sprite collections with the
 * display, then registers a builder under the scene's name and loads it. The builder makes the
 * camera, texts, sprite row, list, popup and button, starts the endless tweens on the row, and
 * hands the movable transforms to a DemoDirector on the camera object, which places and moves them
 * from then on. The Build helpers return the root object of what they make, so the caller can
 * position it or reach its components.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Engine.UI;

namespace Blorbets.App.Demo;

/// <summary>
/// The engine's demo scene (the App's --demo): the blorbets bobbing and spinning, a title, a
/// scrolling list, and a button that slides a popup in and out (the <see cref="DemoDirector"/> also does so by itself).
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    private static readonly Color Ink = Color.FromBytes(0x2A, 0x1E, 0x3A);
    private static readonly Color Sky = Color.FromBytes(0x3B, 0x2A, 0x6B);

    /// <summary>Registers the sprite collections and the scene, and loads it.</summary>
    public static void Install(Runtime runtime)
    {
        var display = Display.Of(runtime);
        display.ClearColor = Color.FromBytes(0x14, 0x0E, 0x24);
        // The Contains checks keep a collection the display already holds from being registered
        // twice; both must be present because the scene's sprites are set by collection name.
        if (!display.Sprites.Contains(BlorbetArt.CollectionName)) BlorbetArt.Register(display.Sprites);
        if (!display.Sprites.Contains(DemoArt.CollectionName)) display.Sprites.Register(DemoArt.CollectionName, DemoArt.Build);
        runtime.Scenes.Register(Name, _ => Build(runtime));
        runtime.Scenes.LoadScene(Name);
    }

    private static void Build(Runtime runtime)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Sky;

        var title = Label("Title", null, "Blorbets", 64, Color.White);
        Anchor(title, AnchorPoint.UpperCenter, new Vector2(0, -70));
        var subtitle = Label("Subtitle", null, "engine demo", 28, Color.FromBytes(0xC9, 0xB8, 0xFF));
        Anchor(subtitle, AnchorPoint.UpperCenter, new Vector2(0, -125));

        var row = new GameObject("Blorbets");
        // The rainbow sprite is appended last, and the child lookups after the loop rely on this
        // order.
        var names = BlorbetArt.Styles.Select(s => s.BodySprite).Append(BlorbetArt.RainbowSprite).ToList();
        for (int i = 0; i < names.Count; i++)
        {
            var piece = new GameObject(names[i], row.Transform);
            // Centres the row on x = 0 for any count: five names would give -136, -68, 0, 68 and
            // 136.
            float x = (i - (names.Count - 1) / 2f) * 68;
            piece.Transform.LocalPosition = new Vector3(x, -40, 0);
            piece.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            var sprite = piece.AddComponent<SpriteRenderer>();
            sprite.SetSprite(names[i], BlorbetArt.CollectionName);
            // Each piece bobs between y = -40 and 0, starting 0.08 s after its left neighbour, so
            // the motion runs along the row as a wave.
            runtime.Tweens.MoveLocal(piece.Transform, new Vector3(x, 0, 0), 0.6f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.08f);
        }
        var rainbow = row.Transform.GetChild(names.Count - 1);
        // Starting at 12 makes the yoyo to -12 swing evenly about upright.
        rainbow.LocalRotation = 12;
        runtime.Tweens.Rotate(rainbow, -12, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var red = row.Transform.GetChild(0);
        // From the 0.8 by 0.8 set in the loop, this goes wider and flatter, a squash. It changes
        // scale only, so it can run beside the bobbing tween on the same piece.
        runtime.Tweens.Scale(red, new Vector3(0.95f, 0.7f, 1), 0.35f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var list = BuildList(runtime);

        var popup = BuildPopup();
        var button = BuildButton();
        Anchor(button, AnchorPoint.LowerCenter, new Vector2(0, 70));

        // The director's properties are filled in after it is added, so its Arrange skips those
        // still null and its Start arranges again once they are set. That is also what positions
        // the row and the list, which get no position here.
        var director = cameraObject.AddComponent<DemoDirector>();
        director.Row = row.Transform;
        director.ListRoot = list.Transform;
        director.Popup = popup.Transform;
        director.List = list.GetComponentInChildren<ScrollArea>();
        // The button and the director's own timer both go through TogglePopup, so they share one
        // shown state.
        button.GetComponent<Button>()!.Clicked += director.TogglePopup;
    }

    private static GameObject BuildList(Runtime runtime)
    {
        var view = new Vector2(460, 170);
        var listObject = new GameObject("List");
        var frame = listObject.AddComponent<SpriteRenderer>();
        frame.SetSprite(DemoArt.Panel, DemoArt.CollectionName);
        frame.DrawMode = SpriteDrawMode.Sliced;
        // 24 units more than the view each way leaves a 12-unit border around the scrolled rows.
        frame.Size = view + new Vector2(24, 24);
        frame.Color = Color.FromBytes(0x24, 0x1A, 0x45);
        // The scroll area clips its own object's drawing, so the frame lives on the parent.
        var areaObject = new GameObject("Area", listObject.Transform);
        var area = areaObject.AddComponent<ScrollArea>();
        area.ViewSize = view;

        var content = new GameObject("Content", areaObject.Transform);
        // Puts the content's origin at the view's top left corner, (-230, 85) for a 460 by 170
        // view.
        content.Transform.LocalPosition = new Vector3(-view.X / 2, view.Y / 2, -1);
        var layout = content.AddComponent<LayoutGroup>();
        layout.Spacing = new Vector2(0, 8);
        layout.Padding = new Padding(0, 8, 0, 8);

        var styles = BlorbetArt.Styles;
        for (int i = 0; i < 14; i++)
        {
            // The remainder wraps round the styles, so there may be fewer styles than rows.
            var style = styles[i % styles.Count];
            var rowObject = new GameObject($"Row {i + 1}", content.Transform);
            // Fourteen rows of 52 with 13 gaps of 8 come to 832 units before padding, far more
            // than the 170-unit view, so there is something to scroll.
            rowObject.AddComponent<LayoutElement>().Size = new Vector2(view.X, 52);
            var back = new GameObject("Back", rowObject.Transform);
            var backSprite = back.AddComponent<SpriteRenderer>();
            backSprite.SetSprite(DemoArt.Panel, DemoArt.CollectionName);
            backSprite.DrawMode = SpriteDrawMode.Sliced;
            backSprite.Size = new Vector2(view.X - 16, 52);
            var icon = new GameObject("Icon", rowObject.Transform);
            icon.Transform.LocalPosition = new Vector3(-view.X / 2 + 40, -22, -1);
            icon.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            icon.AddComponent<SpriteRenderer>().SetSprite(style.BodySprite, BlorbetArt.CollectionName);
            var text = Label("Text", rowObject.Transform, $"{i + 1}. {style.Colour} blorbet", 26, Ink);
            text.Transform.LocalPosition = new Vector3(-view.X / 2 + 76, 0, -1);
            // Replaces the centre anchor that Label sets, so texts of different lengths all start
            // at x = -154, right of the icon at -190.
            text.GetComponent<TextLabel>()!.Anchor = AnchorPoint.MiddleLeft;
        }
        // The rows must exist before the rebuild, and the rebuild must come before ContentSize is
        // read, as that height becomes the scroll length. The director glides the list only if its
        // MaxOffset is above zero at Start.
        layout.Rebuild();
        area.Content = content.Transform;
        area.ContentLength = layout.ContentSize.Y;
        return listObject;
    }

    private static GameObject BuildPopup()
    {
        var popup = new GameObject("Popup");
        // Starts at the hidden position to match the director's initial state of not shown.
        // TogglePopup keeps this Z, which puts the popup in front of the rest.
        popup.Transform.LocalPosition = new Vector3(0, DemoDirector.HiddenY, -10);
        var panel = popup.AddComponent<SpriteRenderer>();
        panel.SetSprite(DemoArt.Panel, DemoArt.CollectionName);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(420, 200);
        panel.Color = Color.FromBytes(0xFF, 0xF4, 0xD6);
        var heading = Label("Heading", popup.Transform, "Hello!", 44, Ink);
        heading.Transform.LocalPosition = new Vector3(0, 50, -1);
        var body = Label("Body", popup.Transform, "A popup sliding in with an out-back ease, over everything else.", 24, Ink);
        body.Transform.LocalPosition = new Vector3(0, -20, -1);
        var bodyLabel = body.GetComponent<TextLabel>()!;
        // Wrapping at 360 inside the 420-wide panel leaves 30 units on each side.
        bodyLabel.WrapWidth = 360;
        bodyLabel.Alignment = TextAlignment.Center;
        for (int i = 0; i < 3; i++)
        {
            var dot = new GameObject("Dot", popup.Transform);
            dot.Transform.LocalPosition = new Vector3(-30 + i * 30, -80, -1);
            var s = dot.AddComponent<SpriteRenderer>();
            s.SetSprite(DemoArt.Dot, DemoArt.CollectionName);
            s.Size = new Vector2(16, 16);
            // Needs at least three styles. The dot sprite is drawn white, so this tint decides its
            // colour.
            var tint = BlorbetArt.Styles[i].Body;
            s.Color = Color.FromBytes(tint.R, tint.G, tint.B);
        }
        return popup;
    }

    private static GameObject BuildButton()
    {
        var button = new GameObject("Button");
        var face = button.AddComponent<SpriteRenderer>();
        face.SetSprite(DemoArt.Pill, DemoArt.CollectionName);
        face.DrawMode = SpriteDrawMode.Sliced;
        face.Size = new Vector2(300, 76);
        face.Color = Color.FromBytes(0x40, 0xC0, 0x57);
        button.AddComponent<Button>().PressedScale = 0.94f;
        var label = Label("Label", button.Transform, "Toggle popup", 32, Color.White);
        label.Transform.LocalPosition = new Vector3(0, 0, -1);
        return button;
    }

    private static GameObject Label(string name, Transform? parent, string text, float size, Color colour)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Anchor = AnchorPoint.MiddleCenter;
        return go;
    }

    /// <summary>
    /// Offsets count from the chosen screen point with y upwards: -70 puts the title below the top
    /// edge, 70 puts the button above the bottom one.
    /// </summary>
    private static void Anchor(GameObject go, AnchorPoint point, Vector2 offset)
    {
        var anchor = go.AddComponent<ScreenAnchor>();
        anchor.Point = point;
        anchor.PixelOffset = offset;
    }
}
