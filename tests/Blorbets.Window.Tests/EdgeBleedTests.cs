/*
 * Checks on tiny images that EdgeBleed.Apply gives fully transparent pixels the colour of their
 * visible neighbours while their alpha stays 0. Its result is wrapped in a new RgbaImage for
 * reading, and the source image must stay unchanged.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Raylib.Rendering;

namespace Blorbets.Window.Tests;

public class EdgeBleedTests
{
    [Fact]
    public void Transparent_pixels_beside_a_sprite_take_its_colour_but_stay_transparent()
    {
        var image = new RgbaImage(4, 1);
        image.SetPixel(1, 0, new Color32(200, 0, 0, 255));
        image.SetPixel(2, 0, new Color32(0, 0, 100, 128));
        var bled = new RgbaImage(4, 1, EdgeBleed.Apply(image));

        Assert.Equal(new Color32(200, 0, 0, 0), bled.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 0, 0, 255), bled.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 100, 128), bled.GetPixel(2, 0));
        // The neighbour's alpha of 128 does not dim the colour: blue arrives as the full 100.
        Assert.Equal(new Color32(0, 0, 100, 0), bled.GetPixel(3, 0));
        // The engine's image is left as it was.
        Assert.Equal(Color32.Transparent, image.GetPixel(0, 0));
    }

    [Fact]
    public void A_pixel_between_two_colours_averages_them_and_empty_space_stays_black()
    {
        var image = new RgbaImage(3, 3);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        image.SetPixel(2, 0, new Color32(0, 255, 0, 255));
        var bled = new RgbaImage(3, 3, EdgeBleed.Apply(image));
        // Red and green average to 255 / 2, cut down to 127. The pixel at (1, 2) touches no
        // coloured pixel, so it stays black.
        Assert.Equal(new Color32(127, 127, 0, 0), bled.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), bled.GetPixel(1, 2));
    }
}
