using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Economy.Daily;

/// <summary>The daily screens' art, drawn from recipes: the wheel of eight slots, its pointer and the face-down card. Registered as "Daily".</summary>
public static class DailyArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Daily";
    /// <summary>The wheel.</summary>
    public const string Wheel = "daily_wheel";
    /// <summary>The pointer over the wheel.</summary>
    public const string Pointer = "daily_pointer";
    /// <summary>A face-down card of the lucky pick.</summary>
    public const string CardBack = "daily_card_back";
    /// <summary>A calendar cell.</summary>
    public const string Cell = "daily_cell";
    /// <summary>The cover of a past day.</summary>
    public const string Blocker = "daily_blocker";
    /// <summary>The check mark of a claimed day.</summary>
    public const string Check = "daily_check";
    /// <summary>A day with several rewards.</summary>
    public const string Package = "daily_package";

    private static readonly Color32[] Segments = [Color32.FromHex("#FF6F91"), Color32.FromHex("#FFC75F"), Color32.FromHex("#4DD4AC"), Color32.FromHex("#6FA8FF")];

    /// <summary>Builds the collection.</summary>
    public static SpriteCollection Build()
    {
        var b = new SpriteCollectionBuilder(CollectionName, 2f);
        b.Add(Wheel, 400, 400, c =>
        {
            c.Fill(Shape.Circle(200, 200, 198), ArtKit.Ink);
            for (var k = 0; k < 8; k++)
            {
                // Slot edges at every 45 degrees, so each slot's middle is at 22.5 + 45k.
                var points = new List<Vector2> { new(200, 200) };
                for (var s = 0; s <= 12; s++)
                {
                    var a = (k * 45 + s * 45f / 12) * MathF.PI / 180;
                    points.Add(new Vector2(200 + 186 * MathF.Cos(a), 200 - 186 * MathF.Sin(a)));
                }
                c.Fill(Shape.Polygon(points), Segments[k % Segments.Length]);
            }
            c.Fill(Shape.Circle(200, 200, 34), ArtKit.Ink);
            c.Fill(Shape.Circle(200, 200, 28), Color32.FromHex("#FFE9A8"));
        }, SpritePivot.Center);
        b.Add(Pointer, 60, 70, c =>
        {
            c.Fill(Shape.Polygon([new(4, 4), new(56, 4), new(30, 66)], 4).Grow(2f), ArtKit.Ink);
            c.Fill(Shape.Polygon([new(4, 4), new(56, 4), new(30, 66)], 4), Color32.FromHex("#FF3B5C"));
        }, SpritePivot.Center);
        b.Add(CardBack, 120, 150, c =>
        {
            var r = Shape.RoundedRect(4, 4, 112, 142, 18);
            c.Fill(r.Grow(2f), ArtKit.Ink);
            c.Fill(r, Paint.Linear(0, 0, 0, 150, Color32.FromHex("#9B6BFF"), Color32.FromHex("#5B2FC9")));
            c.Fill(Shape.Star(60, 75, 30, 13, 5), Color32.FromHex("#FFE066"));
        }, SpritePivot.Center);
        b.Add(Cell, 80, 80, c =>
        {
            var r = Shape.RoundedRect(3, 3, 74, 74, 12);
            c.Fill(r.Grow(1.5f), Color32.FromHex("#E8C89A"));
            c.Fill(r, Color32.FromHex("#FFF6E5"));
        }, SpritePivot.Center);
        b.Add(Blocker, 80, 80, c => c.Fill(Shape.RoundedRect(3, 3, 74, 74, 12), Color32.FromHex("#3B2A5A").WithAlpha(120)), SpritePivot.Center);
        b.Add(Check, 60, 60, c =>
        {
            c.DrawLine(10, 32, 24, 48, 9, ArtKit.Ink);
            c.DrawLine(24, 48, 52, 12, 9, ArtKit.Ink);
            c.DrawLine(10, 32, 24, 48, 6, Color32.FromHex("#46C35B"));
            c.DrawLine(24, 48, 52, 12, 6, Color32.FromHex("#46C35B"));
        }, SpritePivot.Center);
        b.Add(Package, 80, 80, c =>
        {
            var box = Shape.RoundedRect(10, 24, 60, 48, 6);
            c.Fill(box.Grow(2f), ArtKit.Ink);
            c.Fill(box, Color32.FromHex("#FF6F91"));
            c.Fill(Shape.RoundedRect(35, 24, 10, 48, 2), Color32.FromHex("#FFE066"));
            c.Fill(Shape.RoundedRect(6, 16, 68, 14, 4), Color32.FromHex("#FFE066"));
        }, SpritePivot.Center);
        return b.Build();
    }

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }
}
