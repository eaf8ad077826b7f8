using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the board's floor: the backing tile (sliced, so tiles can grow into one surface), the two checker
/// tiles, the warp markers, chocolate of one to three layers and the ice cream's collection point. Registered as
/// the sprite collection "Board".
/// </summary>
public static class BoardArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Board";

    /// <summary>The backing tile.</summary>
    public const string BackgroundTile = "Background_Tile";
    /// <summary>Checker tile of even cells.</summary>
    public const string Tile0 = "Tile_0";
    /// <summary>Checker tile of odd cells.</summary>
    public const string Tile1 = "Tile_1";
    /// <summary>The marker under a warp entry.</summary>
    public const string WarpIn = "Warphole_In";
    /// <summary>The marker over a warp exit.</summary>
    public const string WarpOut = "Warphole_Out";
    /// <summary>The marker of an ice cream's collection point.</summary>
    public const string BringDownPoint = "BringDown_Point";

    /// <summary>Declared side of the backing tile before it grows.</summary>
    public const float BackingSide = 80;

    /// <summary>The chocolate floor of 1 to 3 layers.</summary>
    public static string Chocolate(int layers) => layers <= 1 ? "Chocolate" : "Chocolate_" + layers;

    private const float PixelsPerUnit = 2f;

    /// <summary>Adds every sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(BackgroundTile, BackingSide, BackingSide, DrawBacking, slice: SliceBorders.Uniform(20));
        b.Add(Tile0, 84, 84, c => DrawChecker(c, Color32.FromHex("#D8E4FF").WithAlpha(96)));
        b.Add(Tile1, 84, 84, c => DrawChecker(c, Color32.FromHex("#B7C8F5").WithAlpha(64)));
        b.Add(WarpIn, 80, 30, c => DrawWarp(c, Color32.FromHex("#9C5CFF")));
        b.Add(WarpOut, 80, 30, c => DrawWarp(c, Color32.FromHex("#20C997")));
        for (int layers = 1; layers <= 3; layers++)
        {
            int n = layers;
            b.Add(Chocolate(n), 88, 88, c => DrawChocolate(c, n));
        }
        b.Add(BringDownPoint, 70, 26, DrawBringDown);
        return b;
    }

    /// <summary>Builds the "Board" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use.</summary>
    public static void Register(SpriteCollections registry) => registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));

    private static void DrawBacking(Canvas c)
    {
        var tile = Shape.RoundedRect(1, 1, BackingSide - 2, BackingSide - 2, 17);
        c.Fill(tile, Color32.FromHex("#1E2A55").WithAlpha(205));
        c.Fill(Shape.RoundedRect(3, 3, BackingSide - 6, BackingSide - 6, 15).Outline(2f), Color32.FromHex("#7F95E0").WithAlpha(150));
    }

    private static void DrawChecker(Canvas c, Color32 colour)
    {
        var tile = Shape.RoundedRect(2, 2, 80, 80, 10);
        c.Fill(tile, colour);
        using (c.ClipTo(tile)) c.SoftHighlight(30, 20, 40, 22, Color32.White.WithAlpha(40));
    }

    private static void DrawWarp(Canvas c, Color32 colour)
    {
        var portal = Shape.Ellipse(40, 15, 36, 11);
        c.Fill(portal.Grow(2f), colour.Darken(0.5f));
        c.Fill(portal, Paint.Radial(40, 15, 36, new GradientStop(0f, Color32.FromHex("#10082A")), new GradientStop(0.6f, colour.Darken(0.2f)), new GradientStop(1f, colour.Lighten(0.35f))));
        using (c.ClipTo(portal))
            for (int i = 0; i < 3; i++)
                c.Fill(Shape.Arc(40, 15, 10 + i * 9, i * 1.3f, MathF.PI * 0.9f, 2f), Color32.White.WithAlpha(140));
        // Chevrons point down: pieces fall into an entry and drop out of an exit.
        foreach (var x in new[] { 26f, 54f })
            c.Fill(Shape.Polygon([new(x - 6, 11), new(x + 6, 11), new(x, 19)], 1.5f), Color32.White.WithAlpha(230));
    }

    private static void DrawChocolate(Canvas c, int layers)
    {
        var shades = new[] { "#A0643C", "#7B4527", "#582E18" };
        var colour = Color32.FromHex(shades[layers - 1]);
        var slab = Shape.RoundedRect(2, 2, 84, 84, 10);
        c.Fill(slab.Grow(1.5f), colour.Darken(0.5f));
        c.Fill(slab, Paint.Linear(0, 0, 88, 88, colour.Lighten(0.18f), colour.Darken(0.12f)));
        // The bar's squares: two by two, raised with a light top-left bevel.
        for (int i = 0; i < 2; i++)
        for (int j = 0; j < 2; j++)
        {
            float x = 8 + i * 38, y = 8 + j * 38;
            c.FillRoundedRect(x, y, 34, 34, 6, colour.Lighten(0.08f));
            c.Fill(Shape.RoundedRect(x, y, 34, 34, 6).Outline(1.6f), colour.Darken(0.35f));
            c.DrawLine(x + 5, y + 3, x + 29, y + 3, 1.6f, colour.Lighten(0.35f).WithAlpha(200));
        }
        if (layers == 3)
            c.Fill(Shape.Arc(44, 10, 40, MathF.PI * 0.2f, MathF.PI * 0.6f, 3f), Color32.FromHex("#F4E1C8").WithAlpha(220));
        ArtKit.Pips(c, 44, 78, layers, 3f, 9f);
    }

    private static void DrawBringDown(Canvas c)
    {
        c.SoftHighlight(35, 13, 35, 12, Color32.FromHex("#8CE99A").WithAlpha(170));
        var arrow = Shape.Polygon([new(23, 3), new(47, 3), new(47, 11), new(57, 11), new(35, 24), new(13, 11), new(23, 11)], 2f);
        c.Fill(arrow.Grow(2f), Color32.FromHex("#1E6B34"));
        c.Fill(arrow, Paint.Linear(0, 0, 0, 26, Color32.FromHex("#B2F2BB"), Color32.FromHex("#37B24D")));
    }
}
