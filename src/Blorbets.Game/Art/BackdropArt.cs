/*
 * Paints the backdrops in code and hands them out through the resource store. Register gives the
 * store one factory per path; a load runs through ArtCache, which calls Render once and keeps the
 * image for the process. Render layers a single canvas from back to front: sky, sun or moon,
 * clouds, three ranges of hills, trees and a last foreground range. The picture number selects
 * scene and variant and also seeds the random placement, so a number gives the same picture on
 * each run, which sharing through the cache relies on.
 */
using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Resources;

namespace Blorbets.Art;

/// <summary>
/// The 28 chapter backdrops of the play scene: a gradient sky, a sun or a moon with stars, soft clouds and three
/// rolling ranges of hills. Seven scenes (meadow, sunset, candy, desert, snow, night, lagoon) in four variants
/// each, registered as 512 by 512 pictures under "InGame/ingame001" to "InGame/ingame028", made when first loaded.
/// </summary>
public static class BackdropArt
{
    /// <summary>Pictures in the cycle.</summary>
    public const int Count = 28;

    /// <summary>Side of a picture in pixels.</summary>
    public const int Size = 512;

    private sealed record Scene(string SkyTop, string SkyBottom, string Far, string Mid, string Near, bool Night);

    /// <summary>
    /// Render finds its row by remainder, so moving or adding a row changes what existing picture
    /// numbers show. Count has to stay at rows times variants, here 7 * 4.
    /// </summary>
    private static readonly Scene[] Scenes =
    [
        new("#6EC6FF", "#D6F1FF", "#A8DDA5", "#6CC26A", "#3FA34D", false),
        new("#FF8A65", "#FFE0A3", "#E8A395", "#C56E77", "#8E4A6B", false),
        new("#FFB3D9", "#FFF0F7", "#FFD1E8", "#F79AC8", "#E06BAA", false),
        new("#FFCF70", "#FFF3C4", "#F2C98A", "#E2A35B", "#C98240", false),
        new("#A9C8FF", "#EEF5FF", "#E8F1FF", "#C7D8F5", "#A3BAE6", false),
        new("#1B2250", "#4B3C8C", "#444A8A", "#33386F", "#242858", true),
        new("#4FD1C5", "#D9FFF8", "#8FE3D3", "#42B8A5", "#1F8F80", false),
    ];

    /// <summary>The resource path of picture n (1 to 28).</summary>
    public static string PathOf(int picture) => "InGame/ingame" + picture.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the 28 pictures as resources made on first load.</summary>
    public static void Register(ResourceStore resources)
    {
        for (int i = 1; i <= Count; i++)
        {
            // The factory runs after the loop has moved on. Capturing i itself would leave every
            // factory with its final value, 29, which Render rejects.
            int n = i;
            resources.RegisterFactory(PathOf(n), () => ArtCache.Get(PathOf(n), () => Render(n)));
        }
    }

    /// <summary>Paints picture n (1 to 28).</summary>
    public static RgbaImage Render(int picture)
    {
        // Without this check 29 would not fail by itself: it would wrap to the first scene as a
        // fifth variant.
        if (picture < 1 || picture > Count) throw new ArgumentOutOfRangeException(nameof(picture));
        // Scenes change fastest. Picture 17 gives 16 % 7 = 2, the candy row, and 16 / 7 = 2, the
        // lightened variant.
        var scene = Scenes[(picture - 1) % Scenes.Length];
        int variant = (picture - 1) / Scenes.Length;
        // Stars, clouds and trees draw from this one sequence in turn, so an extra or removed draw
        // shifts everything placed after it.
        var random = new Random(picture * 7919);
        var image = new RgbaImage(Size, Size);
        var c = new Canvas(image, 1f);
        // Variants 0 and 1 share the plain colours and differ only in sun side, cloud count, hill
        // phases and random placement.
        Color32 Tone(string hex) => variant == 2 ? Color32.FromHex(hex).Lighten(0.12f) : variant == 3 ? Color32.FromHex(hex).Darken(0.08f) : Color32.FromHex(hex);

        var full = Shape.RoundedRect(0, 0, Size, Size, 0);
        c.Fill(full, Paint.Linear(0, 0, 0, Size * 0.75f, Tone(scene.SkyTop), Tone(scene.SkyBottom)));

        float sunX = variant % 2 == 0 ? 380 : 130, sunY = 120 + variant * 12;
        if (scene.Night)
        {
            // Stars may land as low as y 299, below the highest far crests at 266; the hills
            // painted later cover those.
            for (int i = 0; i < 60; i++)
                c.Sparkle(random.Next(Size), random.Next(300), 1.5f + (float)random.NextDouble() * 2.5f, Color32.White.WithAlpha((byte)random.Next(120, 240)));
            c.SoftHighlight(sunX, sunY, 90, 90, Color32.FromHex("#FFF6D5").WithAlpha(70));
            // Cutting a smaller disc, moved right and up, out of the moon leaves a crescent lit at
            // the lower left.
            c.Fill(Shape.Circle(sunX, sunY, 34).Subtract(Shape.Circle(sunX + 16, sunY - 10, 30)), Color32.FromHex("#FFF3C4"));
        }
        else
        {
            c.SoftHighlight(sunX, sunY, 150, 150, Color32.White.WithAlpha(110));
            c.FillCircle(sunX, sunY, 40, Color32.FromHex("#FFF7D1").WithAlpha(235));
        }

        int clouds = scene.Night ? 2 : 3 + variant % 2;
        for (int i = 0; i < clouds; i++)
        {
            float x = 40 + random.Next(Size - 80), y = 60 + random.Next(170), s = 0.7f + (float)random.NextDouble() * 0.6f;
            var cloud = ArtKit.Puff((x, y, 22 * s), (x + 26 * s, y - 12 * s, 28 * s), (x + 56 * s, y, 22 * s), (x + 28 * s, y + 6 * s, 22 * s));
            c.Fill(cloud, Color32.White.WithAlpha(scene.Night ? (byte)50 : (byte)200), 2f);
        }

        // Each range is painted over the one before and starts lower, so this order gives the
        // depth.
        Hills(c, 300, 34, 0.011f, variant * 1.7f, Tone(scene.Far));
        Hills(c, 350, 40, 0.016f, 2.1f + variant, Tone(scene.Mid));
        Hills(c, 410, 36, 0.021f, 4.3f + variant * 0.6f, Tone(scene.Near));

        // A few round trees along the middle range.
        for (int i = 0; i < 3; i++)
        {
            // The random part stays below 60 and the step is 170, so the trees keep to separate
            // columns: 60 to 119, 230 to 289 and 400 to 459.
            float x = 60 + i * 170 + random.Next(60), y = 350 + random.Next(30), s = 0.8f + (float)random.NextDouble() * 0.5f;
            c.FillRoundedRect(x - 4 * s, y - 4, 8 * s, 30 * s, 3, Tone(scene.Near).Darken(0.45f));
            var crown = ArtKit.Puff((x, y - 18 * s, 22 * s), (x - 16 * s, y - 4 * s, 16 * s), (x + 16 * s, y - 4 * s, 16 * s));
            // An outline of 0 makes GlossyWith skip the dark rim.
            ArtKit.Glossy(c, crown, Tone(scene.Mid).Darken(0.1f), new Vector2(x - 8 * s, y - 26 * s), 50 * s, 0f);
        }
        Hills(c, 450, 24, 0.025f, 1.3f + variant * 0.9f, Tone(scene.Near).Darken(0.06f));
        return image;
    }

    private static void Hills(Canvas c, float baseY, float amplitude, float frequency, float phase, Color32 colour)
    {
        // The outline starts and ends 10 pixels outside the picture, so its sides and base stay
        // out of sight.
        var points = new List<Vector2> { new(-10, Size + 10) };
        for (int x = -10; x <= Size + 10; x += 8)
        {
            // The weights 0.7 and 0.3 add up to 1, which keeps the crest within one amplitude of
            // baseY: 266 to 334 for the far range.
            float y = baseY - amplitude * (MathF.Sin(x * frequency + phase) * 0.7f + MathF.Sin(x * frequency * 2.3f + phase * 1.7f) * 0.3f);
            points.Add(new Vector2(x, y));
        }
        points.Add(new Vector2(Size + 10, Size + 10));
        var hill = Shape.Polygon(points);
        c.Fill(hill, Paint.Linear(0, baseY - amplitude, 0, Size, colour.Lighten(0.12f), colour.Darken(0.1f)));
        using (c.ClipTo(hill)) c.SoftHighlight(Size * 0.3f, baseY - amplitude * 0.5f, 180, 26, Color32.White.WithAlpha(50));
    }
}
