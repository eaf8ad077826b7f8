/*
 * Draws the pieces as vector recipes and gathers them into one sprite collection. Register defers
 * the work: the first use goes through ArtCache to Build, which has AddTo queue a body and an eye
 * overlay for each style, then the rainbow pair. Bodies share DrawGlossy for outline, fill and
 * shine, and get their resting face on top. Body and overlay are separate sprites with separate
 * coordinates, so the eye positions in DrawFace and DrawRainbow have to agree with those in
 * DrawOpenEyes, or the eyes jump when the overlay appears.
 */
using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// Recipes for the blorbet pieces: a glossy body with a calm face for each colour (each colour with its own body
/// shape, so no player depends on colour alone), the open-eye overlay shown while a piece is in a chain, and the
/// rainbow piece. Registered as the sprite collection "Blorbets".
/// </summary>
public static class BlorbetArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Blorbets";

    /// <summary>Declared body size (units).</summary>
    public const float BodyWidth = 80, BodyHeight = 84;

    /// <summary>Declared eye-overlay size (units); the black piece's overlay is wider.</summary>
    public const float EyeWidth = 52, BlackEyeWidth = 70, EyeHeight = 35;

    // Where the eye overlay sits over the body: its lower centre is 26 units above the body's lower centre, 1 unit right.
    private const float EyeTop = BodyHeight - 26 - EyeHeight, EyeCenterX = BodyWidth / 2 + 1;

    /// <summary>
    /// Goes only to the builder. The recipes use declared units, with the middle of the 80-unit
    /// body at x 40, so none of their numbers depend on it.
    /// </summary>
    private const float PixelsPerUnit = 2f;

    /// <summary>
    /// Equal to ArtKit.Ink but held separately, so a change to one does not reach the other.
    /// </summary>
    private static readonly Color32 Ink = Color32.FromHex("#2A1E3A");

    /// <summary>One colour's look: its sprite names, body colour and outline.</summary>
    public sealed record Style(string Colour, string BodySprite, string EyeSprite, Color32 Body, Func<Shape> Outline, Vector2 Gloss, float EyeSpacing, MouthKind Mouth);

    /// <summary>The mouth drawn under the eyes.</summary>
    public enum MouthKind { Smile, Open, Cat, Oh, Grin, Flat, Smirk }

    /// <summary>The seven colours in board order (red, yellow, orange, green, purple, blue, black).</summary>
    public static IReadOnlyList<Style> Styles { get; } =
    [
        new("Red", "Blorbet_Red", "Blorbet_Red_Eye_Open", Color32.FromHex("#FF4757"), RoundBody, new(27, 25), 24, MouthKind.Smile),
        new("Yellow", "Blorbet_Yellow", "Blorbet_Yellow_Eye_Open", Color32.FromHex("#FFD43B"), StarBody, new(31, 30), 23, MouthKind.Open),
        new("Orange", "Blorbet_Orange", "Blorbet_Orange_Eye_Open", Color32.FromHex("#FF922B"), FlowerBody, new(27, 26), 24, MouthKind.Cat),
        new("Green", "Blorbet_Green", "Blorbet_Green_Eye_Open", Color32.FromHex("#40C057"), DropBody, new(30, 34), 23, MouthKind.Oh),
        new("Purple", "Blorbet_Purple", "Blorbet_Purple_Eye_Open", Color32.FromHex("#9C5CFF"), TriangleBody, new(32, 30), 22, MouthKind.Grin),
        new("Blue", "Blorbet_Blue", "Blorbet_Blue_Eye_Open", Color32.FromHex("#339AF0"), SquareBody, new(24, 26), 25, MouthKind.Flat),
        new("Black", "Blorbet_Black", "Blorbet_Black_Eye_Open", Color32.FromHex("#4A5275"), DiamondBody, new(30, 28), 28, MouthKind.Smirk),
    ];

    /// <summary>The rainbow piece's body sprite.</summary>
    public const string RainbowSprite = "Rainbow";

    /// <summary>The rainbow piece's eye overlay.</summary>
    public const string RainbowEyeSprite = "Rainbow_Eye";

    /// <summary>Adds every blorbet sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder builder)
    {
        foreach (var style in Styles)
        {
            // The lambdas below capture s, eyeWidth and dark, which are new in each pass, so each
            // recipe keeps its own colour whenever the builder runs it.
            var s = style;
            // The colour name doubles as a switch here and in DrawFace; renaming the style would
            // drop the wide overlay and the light ink.
            bool dark = s.Colour == "Black";
            float eyeWidth = dark ? BlackEyeWidth : EyeWidth;
            builder.Add(s.BodySprite, BodyWidth, BodyHeight, c => DrawBody(c, s), SpritePivot.BottomCenter);
            builder.Add(s.EyeSprite, eyeWidth, EyeHeight, c => DrawOpenEyes(c, eyeWidth, s.EyeSpacing, dark), SpritePivot.BottomCenter);
        }
        builder.Add(RainbowSprite, BodyWidth, BodyHeight, DrawRainbow, SpritePivot.BottomCenter);
        // The spacing of 24 matches the closed eyes in DrawRainbow, which sit 12 either side of
        // the centre.
        builder.Add(RainbowEyeSprite, EyeWidth, EyeHeight, c => DrawOpenEyes(c, EyeWidth, 24, false), SpritePivot.BottomCenter);
        return builder;
    }

    /// <summary>Builds the "Blorbets" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection, built on first use.</summary>
    public static void Register(SpriteCollections registry) => registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));

    /// <summary>
    /// Spans 4 to 76 across and 11 to 81 down, which leaves room inside the 80 by 84 sprite for the
    /// 2.4-unit outline added by DrawGlossy.
    /// </summary>
    private static Shape RoundBody() => Shape.Ellipse(40, 46, 36, 35);

    private static Shape StarBody() => Shape.Star(40, 47, 42, 28, 5, 8f);

    private static Shape FlowerBody()
    {
        Shape flower = Shape.Circle(40, 46, 24);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees starting at 30 put one petal straight up and one straight down.
            // Each reaches 21 + 15 = 36 units from the centre, so the flower runs from y 10 to 82.
            float a = i * MathF.Tau / 6 + MathF.PI / 6;
            flower = flower.Union(Shape.Circle(40 + 21 * MathF.Cos(a), 46 + 21 * MathF.Sin(a), 15), 3f);
        }
        return flower;
    }

    /// <summary>
    /// The triangle's base corners lie 24 units from the middle at y 42, where the circle is about
    /// 26.8 wide on each side, so they stay hidden inside it and only the tip shows.
    /// </summary>
    private static Shape DropBody() =>
        Shape.Circle(40, 53, 29).Union(Shape.Polygon([new(40, 5), new(16, 42), new(64, 42)], 2.5f), 10f);

    // A rounded Reuleaux triangle: triangle-shaped, but full enough at eye height for a face.
    private static Shape TriangleBody()
    {
        Vector2 a = new(40, 6), b = new(78, 72), c = new(2, 72);
        // The three sides are nearly equal (about 76.2, 76.2 and 76), so one radius serves all
        // three circles. Each is centred on one corner and passes close to the other two; the one
        // around the top corner bulges the base down to about y 82.
        float r = Vector2.Distance(a, b);
        return Shape.Circle(a.X, a.Y, r).Intersect(Shape.Circle(b.X, b.Y, r), 10f).Intersect(Shape.Circle(c.X, c.Y, r), 10f);
    }

    private static Shape SquareBody() => Shape.RoundedRect(8, 14, 64, 66, 17);

    /// <summary>
    /// The widest point, y 45, lies close to the eye line at y 41, which gives room for the widest
    /// eye spacing, 28.
    /// </summary>
    private static Shape DiamondBody() => Shape.Polygon([new(40, 3), new(78, 45), new(40, 83), new(2, 45)], 11f);

    private static void DrawBody(Canvas c, Style s)
    {
        var body = s.Outline();
        // The fill is lightest at the gloss point, reaches the plain body colour about 28 units
        // away (0.45 * 62) and darkens beyond that.
        DrawGlossy(c, body, Paint.Radial(s.Gloss.X, s.Gloss.Y, 62,
            new GradientStop(0f, s.Body.Lighten(0.45f)), new GradientStop(0.45f, s.Body), new GradientStop(1f, s.Body.Darken(0.22f))),
            s.Body, s.Gloss);
        // Drawn last so that the shading and gloss do not wash over the face.
        DrawFace(c, s);
    }

    /// <summary>
    /// The fill is separate from baseColour, which only tints the outline, edge shade and lower
    /// glow; that lets the rainbow pass a gradient with a single matching colour.
    /// </summary>
    private static void DrawGlossy(Canvas c, Shape body, Paint fill, Color32 baseColour, Vector2 gloss)
    {
        // The grown shape goes down first and the body covers its middle, leaving a 2.4-unit rim.
        c.Fill(body.Grow(2.4f), baseColour.Darken(0.5f));
        c.Fill(body, fill);
        // The clip keeps the highlights off that rim.
        using (c.ClipTo(body))
        {
            c.EdgeShade(body, 9f, baseColour.Darken(0.45f).WithAlpha(150));
            // This glow does not follow the shape: it sits at x 40, y 80, so a new body should be
            // centred and reach near the bottom to show it.
            c.SoftHighlight(40, 80, 26, 8, baseColour.Lighten(0.5f).WithAlpha(110));
            c.SoftHighlight(gloss.X, gloss.Y, 17, 12, Color32.White.WithAlpha(170));
            c.Fill(Shape.Ellipse(gloss.X - 2, gloss.Y - 2, 7.5f, 4.2f).Rotate(-0.55f, gloss.X - 2, gloss.Y - 2), Color32.White.WithAlpha(235));
            c.FillCircle(gloss.X + 7, gloss.Y - 6, 1.8f, Color32.White.WithAlpha(220));
        }
    }

    private static void DrawFace(Canvas c, Style s)
    {
        bool dark = s.Colour == "Black";
        // The black body needs light ink, as the usual dark ink would hardly show on it.
        var ink = dark ? Color32.FromHex("#F4F1FF") : Ink;
        // The 18 is the eye height inside the overlay, so y is 23 + 18 = 41. For Red, with spacing
        // 24, the eyes fall at x 29 and 53.
        float y = EyeTop + 18, half = s.EyeSpacing / 2;
        c.OvalEye(EyeCenterX - half, y, 4.6f, 6.4f, ink);
        c.OvalEye(EyeCenterX + half, y, 4.6f, 6.4f, ink);
        if (!dark)
        {
            c.Blush(EyeCenterX - half - 6, y + 11, 6.5f, 3.6f, Color32.FromHex("#FF6B9A").WithAlpha(150));
            c.Blush(EyeCenterX + half + 6, y + 11, 6.5f, 3.6f, Color32.FromHex("#FF6B9A").WithAlpha(150));
        }
        float my = y + 12;
        switch (s.Mouth)
        {
            case MouthKind.Smile: c.Smile(EyeCenterX, my, 14, 4.5f, 2.6f, ink); break;
            case MouthKind.Open: c.OpenMouth(EyeCenterX, my - 1, 13, 8, ink); break;
            case MouthKind.Cat:
                // Two small curves side by side make the cat's mouth.
                c.Smile(EyeCenterX - 3.4f, my, 7, 3f, 2.4f, ink);
                c.Smile(EyeCenterX + 3.4f, my, 7, 3f, 2.4f, ink);
                break;
            case MouthKind.Oh: c.Fill(Shape.Ellipse(EyeCenterX, my + 2, 3.6f, 4.4f), ink); break;
            case MouthKind.Grin:
                c.OpenMouth(EyeCenterX, my - 1, 16, 7, ink);
                // The white strip of teeth has to follow the mouth, which would otherwise paint
                // over it.
                c.FillRoundedRect(EyeCenterX - 4, my - 1.2f, 8, 3.2f, 1f, Color32.White);
                break;
            case MouthKind.Flat: c.Smile(EyeCenterX, my + 1, 12, 1.6f, 2.6f, ink); break;
            // Takes Smirk, and would also take any kind added to MouthKind without a case of its
            // own.
            default:
                // A lopsided smile: higher on the right.
                c.Fill(Shape.Arc(EyeCenterX - 1, my - 8, 11, MathF.PI * 0.3f, MathF.PI * 0.45f, 2.6f), ink);
                break;
        }
    }

    private static void DrawOpenEyes(Canvas c, float width, float spacing, bool dark)
    {
        // Centring on the width keeps both overlay sizes aligned over the body, since the sprites
        // are placed by their bottom centre.
        float cx = width / 2, y = 18, r = 10.5f;
        var pupil = dark ? Color32.FromHex("#1B1530") : Ink;
        // The light ring sets the eyes off from the black body.
        var ring = dark ? Color32.FromHex("#F4F1FF") : Ink;
        c.Eye(cx - spacing / 2, y, r, pupil, 0.25f, 0.2f, ring);
        c.Eye(cx + spacing / 2, y, r, pupil, 0.25f, 0.2f, ring);
    }

    /// <summary>
    /// The lobes mirror each other about x 40 and overlap, with centres 30 apart and radii of 22;
    /// the polygon fills in below them down to the tip at y 82.
    /// </summary>
    private static Shape HeartBody() =>
        Shape.Circle(25, 34, 22).Union(Shape.Circle(55, 34, 22), 6f)
            .Union(Shape.Polygon([new(6, 44), new(74, 44), new(40, 82)], 6f), 9f);

    private static void DrawRainbow(Canvas c)
    {
        var body = HeartBody();
        var fill = Paint.Linear(10, 10, 70, 80,
            new GradientStop(0f, Color32.FromHex("#FF5E7E")), new GradientStop(0.2f, Color32.FromHex("#FFA94D")),
            new GradientStop(0.4f, Color32.FromHex("#FFE066")), new GradientStop(0.6f, Color32.FromHex("#69DB7C")),
            new GradientStop(0.8f, Color32.FromHex("#4DABF7")), new GradientStop(1f, Color32.FromHex("#B197FC")));
        DrawGlossy(c, body, fill, Color32.FromHex("#C07CE0"), new Vector2(24, 26));
        using (c.ClipTo(body))
        {
            c.Sparkle(58, 24, 5, Color32.White.WithAlpha(230));
            c.Sparkle(17, 52, 3.2f, Color32.White.WithAlpha(200));
        }
        float y = EyeTop + 18;
        // The closed eyes share the overlay's centre and height, so the open eyes land on top of
        // them.
        c.ClosedEye(EyeCenterX - 12, y, 10, 2.8f, Ink);
        c.ClosedEye(EyeCenterX + 12, y, 10, 2.8f, Ink);
        c.OpenMouth(EyeCenterX, y + 10, 12, 7, Ink);
    }
}
