/*
 * Draws shapes into small images and checks the pixels by measure rather than against stored
 * pictures. Coverage turns summed alpha into an area in pixels, which is compared with the area
 * known from geometry; other tests read single pixels for edges, blending, clips and gradients.
 */
using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Tests.Graphics;

public class CanvasTests
{
    /// <summary>
    /// Pixels hold four bytes each with alpha last, so every fourth byte, over 255, is the covered
    /// share of one pixel.
    /// </summary>
    private static double Coverage(RgbaImage image) => image.Pixels.Where((_, i) => i % 4 == 3).Sum(a => a / 255.0);

    /// <summary>
    /// Rounded corners of radius 10 cut (4 - π) * 100, about 86, from 2400; the line has two
    /// half-disc caps of radius 5, adding 25π.
    /// </summary>
    public static TheoryData<string, Func<Shape>, double> Areas() => new()
    {
        { "circle", () => Shape.Circle(50, 50, 30), Math.PI * 30 * 30 },
        { "ellipse", () => Shape.Ellipse(50, 50, 40, 20), Math.PI * 40 * 20 },
        { "square", () => Shape.RoundedRect(10, 10, 60, 40, 0), 60 * 40 },
        { "rounded rect", () => Shape.RoundedRect(10, 10, 60, 40, 10), 60 * 40 - (4 - Math.PI) * 100 },
        { "triangle", () => Shape.Polygon([new Vector2(10, 90), new Vector2(90, 90), new Vector2(50, 10)]), 80 * 80 / 2.0 },
        { "ring", () => Shape.Circle(50, 50, 30).Subtract(Shape.Circle(50, 50, 20)), Math.PI * (900 - 400) },
        { "line", () => Shape.Line(20, 50, 80, 50, 10), 60 * 10 + Math.PI * 25 },
        { "scaled", () => Shape.Circle(50, 50, 10).Scale(3, 3, 50, 50), Math.PI * 30 * 30 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Filled_shapes_cover_their_true_area(string name, Func<Shape> shape, double area)
    {
        var image = new RgbaImage(100, 100);
        new Canvas(image).Fill(shape(), Color32.White);
        Assert.True(Math.Abs(Coverage(image) - area) < area * 0.01 + 2, $"{name}: covered {Coverage(image):F1}, expected {area:F1}");
    }

    [Fact]
    public void Edges_are_antialiased_and_scale_renders_the_same_shape_larger()
    {
        var image = new RgbaImage(100, 100);
        new Canvas(image).FillCircle(50, 50, 30.3f, Color32.White);
        Assert.Contains(image.Pixels.Where((_, i) => i % 4 == 3), a => a is > 20 and < 235);

        var big = new RgbaImage(200, 200);
        // Scale 2 doubles both axes, so the area is four times larger.
        new Canvas(big, scale: 2).FillCircle(50, 50, 30, Color32.White);
        Assert.True(Math.Abs(Coverage(big) - 4 * Math.PI * 900) < 4 * Math.PI * 900 * 0.01);
    }

    [Fact]
    public void Drawing_over_transparency_keeps_the_colour_of_a_translucent_stroke()
    {
        var image = new RgbaImage(1, 1);
        image.DrawOver(0, 0, new Color32(255, 0, 0, 128));
        Assert.Equal(new Color32(255, 0, 0, 128), image.GetPixel(0, 0));

        // Half blue over half red: alpha is 0.502 + 0.502 * 0.498 = 0.752, or 192; red is 255 *
        // 0.25 / 0.752, about 85, and blue 255 * 0.502 / 0.752, about 170.
        image.DrawOver(0, 0, new Color32(0, 0, 255, 128));
        var mixed = image.GetPixel(0, 0);
        Assert.InRange(mixed.A, 190, 194);
        Assert.InRange(mixed.R, 80, 90);
        Assert.InRange(mixed.B, 165, 175);
    }

    [Fact]
    public void Clips_and_gradients_shape_what_is_drawn()
    {
        var image = new RgbaImage(100, 20);
        var canvas = new Canvas(image);
        using (canvas.ClipTo(Shape.RoundedRect(0, 0, 50, 20, 0)))
            canvas.Fill(Shape.RoundedRect(0, 0, 100, 20, 0), Paint.Linear(0, 0, 50, 0, Color32.Black, Color32.White));
        // Leaving the using block lifts the clip, so this circle beyond x = 50 is drawn, while the
        // clipped fill left x = 70 empty.
        canvas.FillCircle(90, 10, 5, Color32.White);

        Assert.True(image.GetPixel(2, 10).R < 20);
        Assert.InRange(image.GetPixel(25, 10).R, 115, 140);
        Assert.True(image.GetPixel(48, 10).R > 235);
        Assert.Equal(0, image.GetPixel(70, 10).A);
        Assert.Equal(255, image.GetPixel(90, 10).A);
    }
}
