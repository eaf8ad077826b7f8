using System.Numerics;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Art;

/// <summary>
/// The settings popups' art: the gear and pause buttons that open them, the switch in its on and off look, and the
/// icons of music, sound effects and the two notifications (a heart for lives, a flag for stages). Each switch look
/// differs by shape as well as colour (a tick on, a cross off). Registered as the sprite collection "Settings".
/// </summary>
public static class SettingsArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Settings";
    /// <summary>The round gear button.</summary>
    public const string Gear = "settings_gear";
    /// <summary>The round pause button of a level.</summary>
    public const string Pause = "settings_pause";
    /// <summary>A switch that is on.</summary>
    public const string SwitchOn = "switch_on";
    /// <summary>A switch that is off.</summary>
    public const string SwitchOff = "switch_off";
    /// <summary>The music icon.</summary>
    public const string Music = "icon_music";
    /// <summary>The sound-effects icon.</summary>
    public const string Effects = "icon_effects";
    /// <summary>The lives notification icon.</summary>
    public const string NotiLife = "icon_noti_life";
    /// <summary>The stage notification icon.</summary>
    public const string NotiStage = "icon_noti_stage";

    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;
    private static readonly Color32 Violet = Color32.FromHex("#7B5CD6");

    /// <summary>Adds every settings sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Gear, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Violet, new Vector2(26, 24), radius: 40);
            var teeth = Shape.Star(36, 36, 20, 15, 8, 2.5f);
            c.Fill(teeth.Subtract(Shape.Circle(36, 36, 6.5f)), Color32.White);
        }, SpritePivot.Center);
        b.Add(Pause, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Violet, new Vector2(26, 24), radius: 40);
            c.Fill(Shape.RoundedRect(24, 22, 9, 28, 3).Union(Shape.RoundedRect(39, 22, 9, 28, 3)), Color32.White);
        }, SpritePivot.Center);
        b.Add(SwitchOn, 104, 52, c =>
        {
            var track = Shape.RoundedRect(3, 3, 98, 46, 23);
            c.Fill(track.Grow(2f), Ink);
            c.Fill(track, Paint.Linear(0, 3, 0, 49, Color32.FromHex("#6CDB7E"), Color32.FromHex("#2EB872")));
            ArtKit.Glossy(c, Shape.Circle(77, 26, 18), Color32.White, new Vector2(72, 20), radius: 22, outline: 1.6f);
            c.DrawLine(16, 27, 24, 35, 4.5f, Color32.White);
            c.DrawLine(24, 35, 38, 18, 4.5f, Color32.White);
        }, SpritePivot.Center);
        b.Add(SwitchOff, 104, 52, c =>
        {
            var track = Shape.RoundedRect(3, 3, 98, 46, 23);
            c.Fill(track.Grow(2f), Ink);
            c.Fill(track, Paint.Linear(0, 3, 0, 49, Color32.FromHex("#B8BCCB"), Color32.FromHex("#8D92A6")));
            ArtKit.Glossy(c, Shape.Circle(27, 26, 18), Color32.White, new Vector2(22, 20), radius: 22, outline: 1.6f);
            c.DrawLine(66, 18, 82, 34, 4.5f, Color32.White);
            c.DrawLine(82, 18, 66, 34, 4.5f, Color32.White);
        }, SpritePivot.Center);
        b.Add(Music, 56, 56, c => Icon(c, Color32.FromHex("#FF7A9C"), MusicGlyph), SpritePivot.Center);
        b.Add(Effects, 56, 56, c => Icon(c, Color32.FromHex("#FFB020"), EffectsGlyph), SpritePivot.Center);
        b.Add(NotiLife, 56, 56, c => Icon(c, Color32.FromHex("#FF5A5F"), HeartGlyph), SpritePivot.Center);
        b.Add(NotiStage, 56, 56, c => Icon(c, Color32.FromHex("#3B82F6"), FlagGlyph), SpritePivot.Center);
        return b;
    }

    /// <summary>Builds the "Settings" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection (built once per process, on first use) unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    private static void Icon(Canvas c, Color32 colour, Action<Canvas> glyph)
    {
        ArtKit.Glossy(c, Shape.RoundedRect(4, 4, 48, 48, 14), colour, new Vector2(16, 14), radius: 40);
        glyph(c);
    }

    private static void MusicGlyph(Canvas c)
    {
        c.Fill(Shape.Ellipse(21, 37, 6, 5).Union(Shape.Ellipse(37, 34, 6, 5)), Color32.White);
        c.Fill(Shape.RoundedRect(25, 14, 3.5f, 23, 1.5f).Union(Shape.RoundedRect(41, 11, 3.5f, 23, 1.5f)), Color32.White);
        c.Fill(Shape.Polygon([new(25, 14), new(44.5f, 10), new(44.5f, 16), new(25, 20)], 1), Color32.White);
    }

    private static void EffectsGlyph(Canvas c)
    {
        c.Fill(Shape.Polygon([new(13, 23), new(21, 23), new(30, 14), new(30, 42), new(21, 33), new(13, 33)], 2), Color32.White);
        c.Fill(Shape.Arc(30, 28, 8, -0.9f, 1.8f, 3f).Union(Shape.Arc(30, 28, 15, -0.9f, 1.8f, 3f)), Color32.White);
    }

    private static void HeartGlyph(Canvas c)
    {
        var heart = Shape.Circle(21, 23, 8).Union(Shape.Circle(35, 23, 8)).Union(Shape.Polygon([new(13.5f, 26), new(28, 42), new(42.5f, 26)], 2));
        c.Fill(heart, Color32.White);
    }

    private static void FlagGlyph(Canvas c)
    {
        c.Fill(Shape.RoundedRect(16, 12, 4, 32, 2), Color32.White);
        c.Fill(Shape.Polygon([new(20, 13), new(41, 19), new(20, 27)], 1.5f), Color32.White);
    }
}
