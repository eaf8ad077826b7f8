/*
 * Draws the older board's block pictures in code and offers them as one sprite collection.
 * Register hands the registry a factory that goes through ArtCache to Build. Build then adds one
 * named drawing recipe per picture, all on the same canvas size and most sharing one body shape
 * and one gloss point. The names are the lookup keys, so renaming a picture here means renaming it
 * wherever blocks ask for it.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Legacy.Board;

/// <summary>
/// The older board's block pictures, drawn from recipes under the names the blocks ask for ("Blue_1", "Ice", ...),
/// plus the two covers. Registered as the sprite collection "LegacyBlocks".
/// </summary>
public static class LegacyBlockArt
{
    /// <summary>
    /// Serves as registry key, cache key and builder name alike.
    /// </summary>
    public const string CollectionName = "LegacyBlocks";
    /// <summary>
    /// Smaller than the 65 by 56 cell pitch of GamePlayDatas by 3 and 2, so pictures shown at this
    /// size leave a gap between neighbours.
    /// </summary>
    public const float Width = 62, Height = 54;
    private const float PixelsPerUnit = 2f;

    private static readonly (string Name, string Hex)[] Plain =
    [
        ("Blue_1", "#3B7BF2"), ("Green_1", "#3DBE5A"), ("Red_1", "#EE4B55"), ("Yellow_1", "#FFC531"),
        ("Pink_1", "#F27CC8"), ("Sky_1", "#52D3F2"),
    ];

    public static void Register(SpriteCollections registry)
    {
        // A repeated call keeps the first registration.
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    public static SpriteCollection Build()
    {
        var b = new SpriteCollectionBuilder(CollectionName, PixelsPerUnit);
        // Inset by 3 on each side, giving 56 by 48; the margin leaves room for the outline stroke.
        var body = Shape.RoundedRect(3, 3, Width - 6, Height - 6, 10);
        var gloss = new Vector2(Width * 0.35f, Height * 0.3f);
        foreach (var (name, hex) in Plain)
        {
            // Declared inside the loop, so each recipe captures its own colour.
            var colour = Color32.FromHex(hex);
            b.Add(name, Width, Height, c => ArtKit.Glossy(c, body, colour, gloss));
        }
        b.Add("Obstacle", Width, Height, c =>
        {
            c.Fill(body, Color32.FromHex("#6B5B73"));
            c.Stroke(body, 2.4f, ArtKit.Ink);
            c.DrawLine(12, 14, Width - 12, Height - 14, 4, Color32.FromHex("#4A3E52"));
            c.DrawLine(12, Height - 14, Width - 12, 14, 4, Color32.FromHex("#4A3E52"));
        });
        b.Add("Ice", Width, Height, c => ArtKit.Glass(c, body, Color32.FromHex("#9FE3FF"), 200));
        b.Add("Butter", Width, Height, c => ArtKit.Glossy(c, body, Color32.FromHex("#FFE08A"), gloss, shine: false));
        b.Add("Stone", Width, Height, c =>
        {
            var rock = Shape.RegularPolygon(Width / 2, Height / 2, 24, 7, 5);
            ArtKit.Glossy(c, rock, Color32.FromHex("#9AA0AE"), gloss, shine: false);
        });
        b.Add("Bomb", Width, Height, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(Width / 2, Height / 2 + 3, 19), Color32.FromHex("#34304A"), gloss);
            // The fuse starts at (39, 15), about 17 from the body's centre (31, 30) and so inside
            // its radius of 19, which leaves no gap between them.
            c.DrawLine(Width / 2 + 8, Height / 2 - 12, Width / 2 + 15, Height / 2 - 20, 3, Color32.FromHex("#C9A66B"));
            c.FillCircle(Width / 2 + 16, Height / 2 - 21, 4, Color32.FromHex("#FF9D2E"));
        });
        b.Add("RipCover", Width, Height, c =>
        {
            // Alpha 150 of 255 keeps whatever lies under the cover visible.
            c.Fill(body, new Color32(0xFF, 0xF3, 0xE0, 150));
            c.DrawLine(10, Height / 2, Width - 10, Height / 2 - 6, 3, ArtKit.Ink);
            c.Stroke(body, 2.4f, ArtKit.Ink);
        });
        b.Add("Material", Width, Height, c =>
        {
            ArtKit.Glossy(c, Shape.Ellipse(Width / 2, Height / 2 + 4, 14, 19), Color32.FromHex("#FF8A2A"), gloss);
            c.FillEllipse(Width / 2, Height / 2 - 16, 8, 5, Color32.FromHex("#3DBE5A"));
        });
        b.Add("Pollution", Width, Height, c =>
        {
            var cube = Shape.RoundedRect(9, 7, Width - 18, Height - 14, 5);
            ArtKit.Glossy(c, cube, Color32.FromHex("#FFFFFF"), gloss, shine: false);
            ArtKit.Pips(c, Width / 2, Height / 2, 3);
        });
        b.Add("Random", Width, Height, c =>
        {
            ArtKit.Glossy(c, body, Color32.FromHex("#B58CF2"), gloss);
            c.FillCircle(Width / 2, Height / 2, 6, Color32.White);
        });
        b.Add("Pollution_1", Width, Height, c =>
        {
            c.Fill(body, new Color32(0x6E, 0x5A, 0x3A, 170));
            c.Stroke(body, 2.4f, ArtKit.Ink);
        });
        return b.Build();
    }
}
