/*
 * Builds the navigator's and the settings' sprite collections, fails on any sprite that is almost
 * transparent, and lays the sprites out on one contact sheet per collection in the temp folder. It
 * then checks that the navigator holds each numbered thumbnail and that the first two differ.
 */
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

using Blorbets.Map;
namespace Blorbets.Game.Tests.Map;

/// <summary>The navigator's and settings' art: every name the screens ask for exists, and a sheet a person can look at.</summary>
public sealed class MapToolsArtTests
{
    [Fact]
    public void EveryThumbnailAndToolSpriteIsDrawnAndTheSheetsAreWritten()
    {
        foreach (var collection in new[] { NavigatorArt.Build(), SettingsArt.Build() })
        {
            var names = collection.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            const int cell = 240, columns = 8;
            // Adding columns - 1 rounds the row count up: 17 names give (17 + 7) / 8 = 3 rows, so
            // a sheet 720 pixels high.
            var sheet = new RgbaImage(columns * cell, (names.Count + columns - 1) / columns * cell);
            var canvas = new Canvas(sheet);
            canvas.Clear(Color32.FromHex("#2C3E66"));
            for (int i = 0; i < names.Count; i++)
            {
                var image = collection.ExtractImage(names[i]);
                Assert.True(Coverage(image) > 0.05, names[i] + " is nearly empty");
                int x = i % columns * cell, y = i / columns * cell;
                canvas.FillRoundedRect(x + 8, y + 8, cell - 16, cell - 16, 18, Color32.FromHex("#3B4F80"));
                // Centres the sprite in its cell; one larger than the cell starts at the cell's
                // top left corner instead of at a negative offset.
                sheet.DrawImageOver(image, x + Math.Max(0, (cell - image.Width) / 2), y + Math.Max(0, (cell - image.Height) / 2));
            }
            PngEncoder.Save(sheet, Path.Combine(Path.GetTempPath(), $"map-tools-{collection.Name.ToLowerInvariant()}.png"));
        }
        var navigator = NavigatorArt.Build();
        for (int k = 0; k < NavigatorArt.ThumbnailCount; k++) Assert.True(navigator.Contains(NavigatorArt.Thumbnail(k)), NavigatorArt.Thumbnail(k));
        // Neighbouring chapters' thumbnails must not look the same.
        Assert.NotEqual(navigator.ExtractImage("m_stage000").Pixels, navigator.ExtractImage("m_stage001").Pixels);
    }

    /// <summary>
    /// Share of pixels with an alpha of at least 32, read from every fourth byte starting at index
    /// 3. A 100 by 100 sprite needs more than 500 such pixels to pass the 0.05 limit.
    /// </summary>
    private static double Coverage(RgbaImage image)
    {
        int n = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] >= 32) n++;
        return n / (double)(image.Width * image.Height);
    }
}
