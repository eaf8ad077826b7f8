/*
 * Draws the tutorial's three sprites in code and offers them as one named collection, together
 * with the colours TutorialMask uses for its veil and rim. Register passes the registry a factory
 * that goes through ArtCache to Build, where each sprite is painted back to front on its own
 * canvas.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Play;

/// <summary>The tutorial's guide: a rabbit, a pointing hand and an arrow. Registered as the sprite collection "Tutorial".</summary>
public static class TutorialArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Tutorial";
    /// <summary>The rabbit that speaks the tips.</summary>
    public const string Rabbit = "tutorial_rabbit";
    /// <summary>The pointing hand, finger up.</summary>
    public const string Hand = "tutorial_hand";
    /// <summary>The arrow, pointing up.</summary>
    public const string Arrow = "tutorial_arrow";

    /// <summary>
    /// Sprites are drawn at twice their size in the scene: the 200 by 260 rabbit measures 100 by
    /// 130 units.
    /// </summary>
    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;

    /// <summary>Registers the collection once.</summary>
    public static void Register(SpriteCollections registry)
    {
        // The check makes repeated calls harmless, and Build is handed over as a delegate instead
        // of being run here.
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    private static SpriteCollection Build()
    {
        var b = new SpriteCollectionBuilder(CollectionName, PixelsPerUnit);
        var fur = Color32.FromHex("#FFFFFF");
        var pink = Color32.FromHex("#FFB3C7");
        b.Add(Rabbit, 200, 260, c =>
        {
            // Ears come first so that the head, painted last over ears and body, covers where they
            // join; y grows downwards.
            foreach (var x in new[] { 68f, 132f })
            {
                var ear = Shape.Ellipse(x, 62, 22, 58);
                // Filling the shape grown by 4 in ink and then the shape itself leaves a 4-pixel
                // outline; the other figures do the same.
                c.Fill(ear.Grow(4), Ink);
                c.Fill(ear, fur);
                c.Fill(Shape.Ellipse(x, 66, 10, 40), pink);
            }
            var body = Shape.Ellipse(100, 210, 70, 48);
            c.Fill(body.Grow(4), Ink);
            c.Fill(body, fur);
            var head = Shape.Circle(100, 150, 62);
            c.Fill(head.Grow(4), Ink);
            c.Fill(head, fur);
            ArtKit.CalmFace(c, 100, 146, 40, Ink, 1.6f);
            c.FillCircle(70, 168, 10, pink.WithAlpha(160));
            c.FillCircle(130, 168, 10, pink.WithAlpha(160));
        }, SpritePivot.Center);
        b.Add(Hand, 120, 150, c =>
        {
            var finger = Shape.RoundedRect(44, 8, 30, 80, 15);
            var palm = Shape.RoundedRect(22, 62, 78, 80, 28);
            // Finger and palm are merged before the outline is drawn, otherwise an ink line would
            // cut across where they overlap.
            var hand = finger.Union(palm, 6);
            c.Fill(hand.Grow(4), Ink);
            c.Fill(hand, Paint.Linear(0, 0, 0, 150, Color32.FromHex("#FFE3C8"), Color32.FromHex("#F7C29B")));
            c.Fill(Shape.RoundedRect(50, 14, 18, 16, 8), Color32.White.WithAlpha(160));
        }, SpritePivot.Center);
        b.Add(Arrow, 90, 120, c =>
        {
            // The tip is at y 6 and the shape keeps 6 pixels from each canvas edge, which leaves
            // room for the outline of 4.
            var arrow = Shape.Polygon([new(45, 6), new(84, 54), new(60, 54), new(60, 114), new(30, 114), new(30, 54), new(6, 54)], 4);
            c.Fill(arrow.Grow(4), Ink);
            c.Fill(arrow, Paint.Linear(0, 0, 0, 120, Color32.FromHex("#FFE066"), Color32.FromHex("#FF9F1C")));
        }, SpritePivot.Center);
        return b.Build();
    }

    /// <summary>Colour of the mask around the hole.</summary>
    public static readonly Engine.Color MaskColour = new(0.05f, 0.03f, 0.12f, 0.72f);

    /// <summary>Colour of the ring that frames the hole.</summary>
    public static readonly Engine.Color HoleRim = new(1f, 0.86f, 0.35f, 0.9f);

    internal static Vector2 Size(float w, float h) => new(w, h);
}
