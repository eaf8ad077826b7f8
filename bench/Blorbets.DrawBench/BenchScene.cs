/*
 * Builds the draw benchmark's scene in one pass: a camera, then the sprites, then the labels, all
 * placed from one seeded random source. The same seed and counts therefore give the same screen,
 * and adding or moving a random draw changes everything placed after it.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Timing;

namespace Blorbets.DrawBench;

/// <summary>A busy screen: blorbet sprites scattered over the view, scaled and turned, and score-like labels on top.</summary>
public static class BenchScene
{
    /// <summary>Fills the runtime's active scene with <paramref name="sprites"/> sprites and <paramref name="labels"/> labels.</summary>
    public static void Build(Runtime runtime, int sprites, int labels, int seed)
    {
        var display = Display.Of(runtime);
        BlorbetArt.Register(display.Sprites);
        IRandomSource random = new SeededRandom(seed);
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x3B, 0x2A, 0x6B);
        var area = Display.ResolutionOf(display.Orientation);

        // Each style adds its body and its eyes as separate entries, and the rainbow sprite is one
        // more, so all entries are equally likely.
        var names = BlorbetArt.Styles.SelectMany(s => new[] { s.BodySprite, s.EyeSprite }).Append(BlorbetArt.RainbowSprite).ToArray();
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("Sprite " + i);
            // Each sprite gets its own depth. The last of 1500 lies at -1.499, and the labels at
            // -10 stay clear of them below 10000 sprites.
            go.Transform.LocalPosition = new Vector3(Coordinate(random, area.X), Coordinate(random, area.Y), i * -0.001f);
            float s = 0.4f + random.Value * 0.6f;
            // A negative x scale mirrors about a quarter of the sprites.
            go.Transform.LocalScale = new Vector3(random.Next(4) == 0 ? -s : s, s, 1);
            go.Transform.LocalRotation = random.Next(3) == 0 ? random.Value * 360 : 0;
            go.AddComponent<SpriteRenderer>().SetSprite(names[random.Next(names.Length)], BlorbetArt.CollectionName);
        }
        for (int i = 0; i < labels; i++)
        {
            var go = new GameObject("Label " + i);
            go.Transform.LocalPosition = new Vector3(Coordinate(random, area.X), Coordinate(random, area.Y), -10);
            var label = go.AddComponent<TextLabel>();
            label.Text = "Score " + random.Next(1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 20 + random.Next(20);
            label.Color = Color.White;
        }
    }

    /// <summary>
    /// Centres the range on the origin: with an extent of 720, a value of 0 gives -360 and 0.5
    /// gives 0.
    /// </summary>
    private static float Coordinate(IRandomSource random, float extent) => (random.Value - 0.5f) * extent;
}
