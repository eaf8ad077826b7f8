using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Tests.Rendering;

[Collection("Runtime")]
public class TrimmedQuadTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 640, height: 960);
    private readonly SpriteDefinition _dot;

    public TrimmedQuadTests()
    {
        // A 20 × 10 sprite (one pixel per unit) whose visible pixels are x 5..8, y 2..3: drawn part x 4..9, y 1..4.
        var image = new RgbaImage(20, 10);
        image.SetPixel(5, 2, Color32.White);
        image.SetPixel(8, 3, Color32.White);
        var collection = new SpriteCollectionBuilder("trim").AddImage("dot", image).Build();
        Display.Of(_host.Runtime).Sprites.Register(collection);
        _dot = collection.Find("dot")!;
    }

    public void Dispose() => _host.Dispose();

    private List<DrawCommand> Quads() => Display.Of(_host.Runtime).BuildDrawList().Commands.Where(c => c.Kind == DrawKind.Quad).ToList();

    [Theory]
    [InlineData(false, -6f, 0f)]
    // Mirrored, the visible part lands on the other side of the pivot and its corners swap.
    [InlineData(true, 6f, 0f)]
    public void A_plain_sprite_draws_only_its_visible_part_where_it_sits_in_the_whole(bool flipX, float left, float right)
    {
        var s = Scenery.Sprite("s", "dot", Vector3.Zero);
        s.FlipX = flipX;
        var q = Quads().Single();
        Assert.Equal(_dot.VisibleRect, q.Source);
        // Centred pivot: the whole spans x -10..10, y -5..5 (top at 5); the part x 4..10 of 20, y 1..5 of 10 from the top.
        Assert.Equal(Scenery.Screen(left, 4), q.TopLeft);
        Assert.Equal(Scenery.Screen(right, 4), q.TopRight);
        Assert.Equal(Scenery.Screen(right, 0), q.BottomRight);
        Assert.Equal(Scenery.Screen(left, 0), q.BottomLeft);
    }

    [Fact]
    public void A_size_override_scales_the_part_with_the_whole()
    {
        var s = Scenery.Sprite("s", "dot", Vector3.Zero);
        s.Size = new Vector2(40, 40);
        var q = Quads().Single();
        // x 4..10 of 20 → -20 + 8 .. -20 + 20; y 1..5 of 10 from the top → 20 - 4 .. 20 - 20.
        Assert.Equal(Scenery.Screen(-12, 16), q.TopLeft);
        Assert.Equal(Scenery.Screen(0, 0), q.BottomRight);
    }

    [Theory]
    [InlineData(SpriteDrawMode.Tiled)]
    [InlineData(SpriteDrawMode.Sliced)]
    public void Tiled_and_sliced_sprites_still_use_the_whole_region(SpriteDrawMode mode)
    {
        var s = Scenery.Sprite("s", "dot", Vector3.Zero);
        s.DrawMode = mode;
        s.Slice = SliceBorders.Uniform(2);
        var quads = Quads();
        Assert.Equal(_dot.Rect.X, quads.Min(q => q.Source.X));
        Assert.Equal(_dot.Rect.Right, quads.Max(q => q.Source.Right));
        Assert.Equal(_dot.Rect.Bottom, quads.Max(q => q.Source.Bottom));
    }
}
