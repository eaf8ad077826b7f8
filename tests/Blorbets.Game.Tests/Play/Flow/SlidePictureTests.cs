/*
 * Writes PNG pictures of the slide art and of two slides over a running level to the temporary
 * folder, with a few checks along the way. The contact sheet is drawn straight from the art
 * collection, while the slide pictures come from the booted game, painted from its draw list by
 * Save. Files of the same name are reused from run to run.
 */
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Board.View;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play.Flow;

/// <summary>Pictures of the slides for a person to look at (written to the temporary folder), and their sprites' sanity.</summary>
public sealed class SlidePictureTests : LevelFlowFixture
{
    [Fact]
    public void Every_slide_sprite_has_visible_pixels_and_a_contact_sheet_is_written()
    {
        var collection = SlideArt.Build();
        var names = collection.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        const int cell = 260, columns = 4;
        // The row count is rounded up: 5 sprites in 4 columns need 2 rows, so the sheet is 520
        // pixels high.
        var sheet = new RgbaImage(columns * cell, (names.Count + columns - 1) / columns * cell);
        var canvas = new Canvas(sheet);
        canvas.Clear(Color32.FromHex("#2C3E66"));
        for (var i = 0; i < names.Count; i++)
        {
            var image = collection.ExtractImage(names[i]);
            var covered = 0;
            // Starts at 3 and steps by 4 to read the alpha byte of each RGBA pixel; alpha under 32
            // counts as invisible. More than a twentieth of the area must be visible, so over 500
            // pixels of a 100 by 100 sprite.
            for (var p = 3; p < image.Pixels.Length; p += 4) if (image.Pixels[p] >= 32) covered++;
            Assert.True(covered > image.Width * image.Height / 20, $"{names[i]} is nearly empty");
            sheet.DrawImageOver(image, i % columns * cell + (cell - image.Width) / 2, i / columns * cell + (cell - image.Height) / 2);
        }
        PngEncoder.Save(sheet, Path.Combine(Path.GetTempPath(), "slide-art.png"));
    }

    [Fact]
    public void Paints_the_goals_and_the_level_complete_slide_over_a_level()
    {
        EnterMap(Player(3, Level(3, moves: 2, star1: 600, star2: 1200, star3: 100_000)));
        StartLevel(3, PreLevelBoosters.None);
        var goals = GameObject.Find("KX_Slide_Goals")!.GetComponent<KX_Slide_Goals>()!;
        (Clear.ClearTargetBreak, Clear.ClearTargetBreakCount) = (true, 12);
        goals.ShowPopup();
        goals.ShowPopup_Tween();
        Host.RunFor(0.4);
        Save("slide-goals.png");
        goals.ClosePopup();
        // The candy goal was only set for the picture; left on, it would stand between the chain
        // and the clear awaited below.
        Clear.ClearTargetBreak = false;

        PlayChain(0);
        Host.RunUntil(() => CompleteSlide.Switch!.ActiveSelf, 20, "the complete slide");
        Host.RunFor(2.5);
        Save("slide-level-complete.png");
        Assert.True(CompleteSlide.Img_star02_full!.ActiveSelf);
    }

    private void Save(string name)
    {
        var list = Display.Of(Host.Runtime).BuildDrawList();
        var screen = Host.Runtime.Screen;
        PngEncoder.Save(DrawListPainter.Paint(list, screen.Width, screen.Height), Path.Combine(Path.GetTempPath(), name));
    }
}
