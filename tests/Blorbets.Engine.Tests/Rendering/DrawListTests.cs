/*
 * Checks the draw commands that Display builds from a scene, with no window, by comparing their
 * order, corners, source areas and clips with values worked out by hand. Each test sets up game
 * objects on a headless 640 × 960 host, builds a draw list and reads the commands back. Scenery
 * supplies the test sprites and turns world positions, with y pointing up, into window pixels,
 * with y pointing down. Later tests cover cameras, clipping, reuse of a list and text layout.
 */
using System.Numerics;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;

namespace Blorbets.Engine.Tests.Rendering;

[Collection("Runtime")]
public class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 640, height: 960);
    private readonly Display _display;

    public DrawListTests()
    {
        _display = Display.Of(_host.Runtime);
        Scenery.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a new list on each call, so it shows the scene as it is now; clip and text commands
    /// are left out.
    /// </summary>
    private List<DrawCommand> Quads() => _display.BuildDrawList().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

    /// <summary>
    /// The red value serves as the sprite's label: draw commands are told apart by Tint.R, so each
    /// sprite in a test needs its own.
    /// </summary>
    private static SpriteRenderer Tinted(string name, float z, float r, Transform? parent = null)
    {
        var s = Scenery.Sprite(name, "box", new Vector3(0, 0, z), parent);
        s.Color = new Color(r, 0, 0);
        return s;
    }

    [Fact]
    public void DrawsFurthestFirstThenInCreationOrderAndSkipsWhatIsHidden()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        Tinted("a", 0, 0.1f);
        Tinted("b", -1, 0.2f, parent.Transform); // world z 4
        Tinted("c", 0, 0.3f);
        Tinted("d", 10, 0.4f);
        Tinted("e", 0, 0.5f).Enabled = false;
        var f = Tinted("f", 0, 0.6f);
        f.GameObject.SetActive(false);
        Tinted("g", 0, 0.7f);

        // World z decides first: d at 10, then b at 5 - 1 = 4. The sprites a, c and g tie at 0 and
        // keep their creation order, while e is disabled and f inactive.
        Assert.Equal(new[] { 0.4f, 0.2f, 0.1f, 0.3f, 0.7f }, Quads().Select(q => q.Tint.R));
        // Building again gives the same order: the sort is total, so it is stable.
        Assert.Equal(new[] { 0.4f, 0.2f, 0.1f, 0.3f, 0.7f }, Quads().Select(q => q.Tint.R));
    }

    [Fact]
    public void QuadCornersFollowTheParentChainIntoWindowPixels()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 100, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var s = Scenery.Sprite("s", "box", new Vector3(10, 0, 0), parent.Transform); // 100 × 50 centred
        var q = Quads().Single();
        // World centre (120, 100), size 200 × 100; window y grows downwards.
        Assert.Equal(Scenery.Screen(20, 150), q.TopLeft);
        Assert.Equal(Scenery.Screen(220, 150), q.TopRight);
        Assert.Equal(Scenery.Screen(220, 50), q.BottomRight);
        Assert.Equal(Scenery.Screen(20, 50), q.BottomLeft);
        Assert.Equal(s.Definition!.Rect, q.Source);
        Assert.Same(s.Collection!.Pages[s.Definition.Page], q.Texture);

        s.FlipX = true;
        var flipped = Quads().Single();
        // Flipping shows in the corners: the left ones trade places with the right ones, while top
        // and bottom stay.
        Assert.Equal(q.TopRight, flipped.TopLeft);
        Assert.Equal(q.BottomLeft, flipped.BottomRight);

        s.FlipX = false;
        parent.Transform.LocalRotation = 90;
        var turned = Quads().Single();
        // Rotated a quarter turn counter-clockwise about the parent: the local x axis now points up.
        // The sprite's top-left (-40, 25) in the parent's space, doubled to (-80, 50), turns to (-50, -80).
        var expected = Scenery.Screen(100 - 50, 100 - 80);
        Assert.Equal(expected.X, turned.TopLeft.X, 3);
        Assert.Equal(expected.Y, turned.TopLeft.Y, 3);
    }

    [Fact]
    public void SizePivotAndMissingSprites()
    {
        var s = Scenery.Sprite("s", "box", Vector3.Zero);
        Assert.Equal(new Rect(-50, -25, 100, 50), s.LocalBounds);
        s.Size = new Vector2(40, 20);
        s.Pivot = new Vector2(0, 0); // top-left
        // With the pivot at the top-left the sprite hangs below its origin, so y runs from -20 to
        // 0; a Rect starts at its lowest y.
        Assert.Equal(new Rect(0, -20, 40, 20), s.LocalBounds);
        s.SpriteName = "nothing";
        Assert.Empty(Quads());
        // An unknown sprite name gives no definition and no quad, rather than an exception.
        Assert.Null(s.Definition);
        // A collection registered later is picked up.
        _display.Sprites.Register(new Blorbets.Engine.Graphics.Sprites.SpriteCollectionBuilder("late").Add("nothing", 8, 8, _ => { }).Build());
        Assert.Single(Quads());
    }

    [Fact]
    public void RunTimeImagesDrawWholeAtTheirPixelSize()
    {
        var img = new Blorbets.Engine.Graphics.Imaging.RgbaImage(32, 16);
        var go = new GameObject("picture");
        var s = go.AddComponent<SpriteRenderer>();
        s.Texture = img;
        // An image set directly is drawn at one unit per pixel around its centre: 32 × 16 starts
        // at (-16, -8).
        Assert.Equal(new Rect(-16, -8, 32, 16), s.LocalBounds);
        var q = Quads().Single();
        Assert.Same(img, q.Texture);
        Assert.Equal(new Blorbets.Engine.Graphics.Sprites.PixelRect(0, 0, 32, 16), q.Source);
    }

    [Fact]
    public void SlicedSpritesKeepTheirCornersAndTiledSpritesRepeat()
    {
        var s = Scenery.Sprite("panel", "panel", Vector3.Zero);
        s.DrawMode = SpriteDrawMode.Sliced;
        s.Size = new Vector2(200, 100);
        var cells = Quads();
        // Borders of 10 units cut the width at -90 and 90 and the height at 40 and -40, which
        // makes 3 × 3 cells; index 0 is the top-left corner and 4 the middle.
        Assert.Equal(9, cells.Count);
        var corner = cells[0];
        Assert.Equal(Scenery.Screen(-100, 50), corner.TopLeft);
        Assert.Equal(Scenery.Screen(-90, 40), corner.BottomRight);
        Assert.Equal(20, corner.Source.Width); // 10 units at 2 px per unit
        var middle = cells[4];
        Assert.Equal(Scenery.Screen(-90, 40), middle.TopLeft);
        Assert.Equal(Scenery.Screen(90, -40), middle.BottomRight);
        // The source is 120 pixels wide with a 20-pixel border on each side, so the 80 pixels
        // between are stretched over 180 units.
        Assert.Equal(120 - 40, middle.Source.Width);

        s.Size = new Vector2(10, 10); // smaller than the borders: the corners shrink to meet
        var small = Quads();
        // Two 10-unit borders do not fit into 10 units, so each shrinks to 5 and the corners meet
        // at the centre. The edges and the middle have no size left and are not drawn.
        Assert.Equal(4, small.Count);
        Assert.Equal(Scenery.Screen(0, 0), small[0].BottomRight);

        var tiled = Scenery.Sprite("floor", "f0", new Vector3(0, 0, -1)); // 20 × 20 tiles
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(50, 20);
        // The floor lies at z -1, nearer than the panel at 0, so its quads come after the panel's
        // four corners, which are skipped here.
        var tiles = Quads().Skip(4).ToList();
        // 50 / 20 = 2.5 tiles, so two whole ones and a cut one; the height of 20 holds a single
        // row.
        Assert.Equal(3, tiles.Count);
        Assert.Equal(20, tiles[2].Source.Width); // half a tile: 10 units, 20 pixels of 40
        Assert.Equal(Scenery.Screen(25, 10), tiles[2].TopRight);
    }

    [Fact]
    public void CamerasDrawTheirLayersInDepthOrderClippedToTheirArea()
    {
        _host.Runtime.Screen.SetSize(1280, 960); // landscape window
        _host.Step();
        var ui = new GameObject("ui").AddComponent<Camera>();
        // The UI camera is created first but must be drawn last, which shows that Depth and not
        // creation order decides.
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        var world = new GameObject("world").AddComponent<Camera>();
        world.CullingMask = 1;
        world.SetResolution(Orientation.Portrait);
        Tinted("board", 0, 0.1f);
        Tinted("button", 5, 0.2f).GameObject.Layer = 5;
        // Neither mask includes layer 3 (the world camera takes layer 0, the UI camera layer 5),
        // so this sprite must not appear in the list.
        Tinted("nowhere", 0, 0.3f).GameObject.Layer = 3;

        var list = _display.BuildDrawList().Commands;
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip },
            list.Select(c => c.Kind));
        Assert.Equal(0.1f, list[1].Tint.R);
        Assert.Equal(0.2f, list[4].Tint.R);
        // A clip is x, y, width and height in window pixels. The portrait view is 640 wide in a
        // window of 1280, which leaves (1280 - 640) / 2 = 320 on each side.
        Assert.Equal(new Vector4(320, 0, 640, 960), list[0].Clip);            // portrait world camera, bars at the sides
        var uiClip = list[3].Clip; // landscape UI camera, bars above and below
        // The view is 1280 × 853.333, so the bars are (960 - 853.333) / 2 = 53.333 high. Values
        // are rounded because the thirds are not exact in floating point.
        Assert.Equal(new Vector4(0, 53.333f, 1280, 853.333f), new Vector4(MathF.Round(uiClip.X, 3), MathF.Round(uiClip.Y, 3), uiClip.Z, MathF.Round(uiClip.W, 3)));
    }

    [Fact]
    public void AReusedListGivesWhatAFreshListGivesAfterTheSceneChanges()
    {
        _host.Runtime.Screen.SetSize(1280, 960);
        _host.Step();
        var ui = new GameObject("ui").AddComponent<Camera>();
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        var world = new GameObject("world").AddComponent<Camera>();
        world.CullingMask = 1;
        var board = Tinted("board", 0, 0.1f);
        Tinted("button", 5, 0.2f).GameObject.Layer = 5;
        var reused = new DrawList();
        // Fills the list with both cameras' commands first, so that anything not cleared by the
        // second build would show.
        _display.BuildDrawList(reused);

        // A camera goes, a sprite goes, one comes: nothing of the last frame may linger in the kept list.
        Runtime.DestroyObject(ui.GameObject);
        Runtime.DestroyObject(board.GameObject);
        Tinted("late", -1, 0.3f);
        _host.Step();
        _display.BuildDrawList(reused);
        var fresh = _display.BuildDrawList().Commands;
        Assert.Equal(fresh.Select(c => (c.Kind, c.Tint.R, c.Clip)), reused.Commands.Select(c => (c.Kind, c.Tint.R, c.Clip)));
        // Matching a fresh list would not be enough if both were wrong, so the content is checked
        // as well. The button still exists, but the camera that drew its layer is gone.
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip }, reused.Commands.Select(c => c.Kind));
        Assert.Equal(0.3f, reused.Commands[1].Tint.R);
    }

    [Fact]
    public void ClipRectsAndMasksWrapWhatTheyClip()
    {
        var area = new GameObject("area");
        var clip = area.AddComponent<ClipRect>();
        clip.Size = new Vector2(200, 100);
        Tinted("inside", 0, 0.1f, area.Transform);
        Tinted("outside", 0, 0.2f);
        var masked = Tinted("masked", 0, 0.3f);
        var maskGo = new GameObject("mask");
        maskGo.Transform.LocalPosition = new Vector3(300, 0, 0);
        // A mask is assigned by reference, unlike the clip above, which applies through the parent
        // chain, so it can sit anywhere in the scene.
        masked.Mask = maskGo.AddComponent<ClipRect>();
        masked.Mask.Size = new Vector2(10, 10);

        // Drops the first and last commands, which clip the whole view as in the camera test, to
        // leave those made by the scene's own clips.
        var list = _display.BuildDrawList().Commands.Skip(1).SkipLast(1).ToList();
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.Quad, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip },
            list.Select(c => c.Kind));
        // World (0, 0) is window (320, 480), so a 200 × 100 area starts at (320 - 100, 480 - 50) =
        // (220, 430).
        Assert.Equal(new Vector4(220, 430, 200, 100), list[0].Clip);
        // Centred at x 300, the mask starts at 320 + 300 - 5 = 615. It does not overlap its
        // sprite, yet the quad is still listed: clipping is left to whoever carries out the
        // commands.
        Assert.Equal(new Vector4(615, 475, 10, 10), list[4].Clip);
    }

    [Fact]
    public void LabelsLayOutFromFontMetricsHeadless()
    {
        var font = BuiltInFontMetrics.Instance;
        var go = new GameObject("label");
        var label = go.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "Hello\nworld wide";
        float lineHeight = TextLayout.LineHeight(font, 20);
        // Expected sizes are measured with the same font rather than written as numbers, so the
        // test checks the layout and not the font's own widths.
        float w1 = TextLayout.MeasureLine("Hello", font, 20), w2 = TextLayout.MeasureLine("world wide", font, 20);
        Assert.Equal(new[] { "Hello", "world wide" }, label.Lines);
        Assert.Equal(new Vector2(w2, 2 * lineHeight), label.TextSize);
        Assert.Equal(new Rect(-w2 / 2, -lineHeight, w2, 2 * lineHeight), label.LocalBounds);

        label.Anchor = AnchorPoint.UpperLeft;
        label.Alignment = TextAlignment.Right;
        // Anchored at its upper left, the block hangs below the origin, from y 0 down to two line
        // heights.
        Assert.Equal(new Rect(0, -2 * lineHeight, w2, 2 * lineHeight), label.LocalBounds);
        var texts = _display.BuildDrawList().Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { "Hello", "world wide" }, texts.Select(t => t.Text));
        // The block is as wide as its longest line, so right alignment moves the shorter "Hello"
        // by w2 - w1, and "world wide" starts at 0.
        Assert.Equal(Scenery.Screen(w2 - w1, 0), texts[0].TopLeft);
        Assert.Equal(Scenery.Screen(0, -lineHeight), texts[1].TopLeft);
        Assert.Equal(20, texts[0].FontSize);

        // One unit wider than "world", so that word fits on a line but "world wide" has to break
        // at the space.
        label.WrapWidth = TextLayout.MeasureLine("world", font, 20) + 1;
        Assert.Equal(new[] { "Hello", "world", "wide" }, label.Lines);
        label.LineSpacing = 1.5f;
        // Spacing stretches the steps between lines and not the first line: 1 + 1.5 + 1.5 = 4 line
        // heights for three lines.
        Assert.Equal(lineHeight * 4, label.TextSize.Y, 3);
    }

    [Fact]
    public void RefreshAllLaysOutEveryLabelBelowAnObjectAndPicksUpNewFonts()
    {
        var root = new GameObject("popup");
        var a = new GameObject("a", root.Transform).AddComponent<BitmapTextLabel>();
        var hidden = new GameObject("hidden", root.Transform);
        var b = new GameObject("b", hidden.Transform).AddComponent<TextLabel>();
        hidden.SetActive(false);
        a.Text = "x";
        b.Text = "y";
        Assert.Equal(TextStyle.Bitmap, a.Style);
        var before = (a.LayoutCount, b.LayoutCount);
        // The count of 2 includes the label under the inactive object, so text is already laid out
        // when a hidden part is shown.
        Assert.Equal(2, TextRefresh.RefreshAll(root));
        Assert.Equal((before.Item1 + 1, before.Item2 + 1), (a.LayoutCount, b.LayoutCount));

        // A font registered under the bitmap name re-measures bitmap labels on next use.
        var wide = new WideFont();
        _display.Fonts.Register(TextLabel.BitmapFontName, wide);
        // Each glyph of the wide font advances 1000 of 1000 units per em, so the single "x" is
        // exactly as wide as the font size.
        Assert.Equal(a.FontSize, a.TextSize.X);
        Assert.Same(wide, a.Font);
        // Registering under the bitmap name must leave an ordinary TextLabel with the font it had.
        Assert.NotSame(wide, b.Font);
    }

    /// <summary>
    /// Every glyph is one em wide, with no kerning or line gap, so text widths can be worked out in
    /// the head.
    /// </summary>
    private sealed class WideFont : IFontMetrics
    {
        public string Name => "wide";
        public int UnitsPerEm => 1000;
        public int Ascender => 800;
        public int Descender => -200;
        public int LineGap => 0;
        public bool HasGlyph(int codePoint) => true;
        public int GetAdvance(int codePoint) => 1000;
        public int GetKerning(int left, int right) => 0;
    }
}
