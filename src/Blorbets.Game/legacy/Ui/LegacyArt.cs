using System.Collections.Immutable;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Legacy.Ui;

/// <summary>The older game's own pictures, drawn from recipes: its goal balls, the stage balls of each goal colour, stage
/// stars, the map's backdrop, arrow and disabled mark, the coin and gem icons, the goals gauge and the goal pictures.
/// Registered as the sprite collection "Legacy".</summary>
public static class LegacyArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Legacy";
    /// <summary>Goal icon of the sugar goal.</summary>
    public const string GoalSugar = "Ui_levelball01";
    /// <summary>Goal icon of the ingredient goal.</summary>
    public const string GoalIngredient = "Ui_levelball02";
    /// <summary>Goal icon of the score goal.</summary>
    public const string GoalScore = "Ui_levelball03";
    /// <summary>Goal icon of the percentage goal.</summary>
    public const string GoalPercent = "Ui_levelball04";
    /// <summary>A stage ball of one colour; the names follow "legacy_ball_" and the colour.</summary>
    public const string BallPrefix = "legacy_ball_";
    /// <summary>The ring behind a stage ball of one colour; "legacy_ring_" and the colour.</summary>
    public const string RingPrefix = "legacy_ring_";
    /// <summary>The backdrop of a reached stage.</summary>
    public const string Reached = "legacy_reached";
    /// <summary>Stars under a stage ball; "legacy_stars_" and the count 1 to 3.</summary>
    public const string StarsPrefix = "legacy_stars_";
    /// <summary>The older map's backdrop (sliced).</summary>
    public const string MapBackdrop = "legacy_map";
    /// <summary>The arrow over the player's stage.</summary>
    public const string Arrow = "legacy_arrow";
    /// <summary>The mark over a sound button whose sound is off.</summary>
    public const string Disabled = "legacy_disabled";
    /// <summary>The coin icon.</summary>
    public const string Coin = "legacy_coin";
    /// <summary>The gem (credit) icon.</summary>
    public const string Gem = "legacy_gem";
    /// <summary>The round map button (sliced).</summary>
    public const string RoundButton = "legacy_round";
    /// <summary>The goals gauge's back.</summary>
    public const string GaugeBack = "legacy_gauge_back";
    /// <summary>The goals gauge's filled arc.</summary>
    public const string Gauge = "legacy_gauge";
    /// <summary>The goals gauge's pointer.</summary>
    public const string GaugePoint = "legacy_gauge_point";
    /// <summary>Goal picture: an ice block (sugar cubes).</summary>
    public const string IceBlock = "legacy_iceblock";
    /// <summary>Goal picture: an apple (ingredients of levels 11 to 20).</summary>
    public const string Apple = "legacy_apple";
    /// <summary>Goal picture: a carrot (ingredients of levels 1 to 10).</summary>
    public const string Carrot = "legacy_carrot";
    /// <summary>Goal picture: a star (get one star).</summary>
    public const string Star = "legacy_star";

    /// <summary>The stage ball colours in the order the node names them.</summary>
    public static readonly ImmutableArray<string> BallColours = ["Blue", "Gray", "Green", "Red", "Yellow"];

    private static readonly Dictionary<string, string> Hex = new()
    {
        ["Blue"] = "#3B82F6", ["Gray"] = "#9AA0B5", ["Green"] = "#46C35B", ["Red"] = "#F2545B", ["Yellow"] = "#FFC93C",
    };

    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;

    /// <summary>Registers the collection, built on first use, unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, Build);
        PopupArt.Register(registry);
    }

    /// <summary>Builds the "Legacy" collection.</summary>
    public static SpriteCollection Build()
    {
        var b = new SpriteCollectionBuilder(CollectionName, PixelsPerUnit);
        GoalBall(b, GoalSugar, "#9FD8F5", c => c.Fill(Shape.RoundedRect(22, 22, 20, 20, 4), Color32.White));
        GoalBall(b, GoalIngredient, "#46C35B", c => c.Fill(Shape.Ellipse(32, 34, 9, 12), Color32.FromHex("#FF9F1C")));
        GoalBall(b, GoalScore, "#FFC93C", c => c.Fill(Shape.Star(32, 32, 13, 6, 5), Color32.White));
        GoalBall(b, GoalPercent, "#F2545B", c => c.Fill(Shape.Arc(32, 32, 10, 0, 270, 5), Color32.White));
        foreach (var colour in BallColours)
        {
            var hex = Color32.FromHex(Hex[colour]);
            b.Add(BallPrefix + colour, 64, 64, c => ArtKit.Glossy(c, Shape.Circle(32, 32, 24), hex, new Vector2(24, 22), radius: 30), SpritePivot.Center);
            b.Add(RingPrefix + colour, 80, 80, c => c.Fill(Shape.Circle(40, 40, 36).Outline(6f), hex.Darken(0.2f)), SpritePivot.Center);
        }
        b.Add(Reached, 96, 96, c => c.Fill(Shape.Circle(48, 48, 44), Color32.White.WithAlpha(150)), SpritePivot.Center);
        for (var n = 1; n <= 3; n++)
        {
            var count = n;
            b.Add(StarsPrefix + n, 96, 32, c =>
            {
                for (var i = 0; i < count; i++)
                {
                    var x = 48 + (i - (count - 1) / 2f) * 28;
                    c.Fill(Shape.Star(x, 16, 13, 6, 5, 1).Grow(1.5f), Ink);
                    c.Fill(Shape.Star(x, 16, 13, 6, 5, 1), Color32.FromHex("#FFC93C"));
                }
            }, SpritePivot.Center);
        }
        b.Add(MapBackdrop, 120, 120, c =>
        {
            c.Fill(Shape.RoundedRect(0, 0, 120, 120, 8), Paint.Linear(0, 0, 0, 120, Color32.FromHex("#BFE8C9"), Color32.FromHex("#7CC79A")));
            c.Fill(Shape.Circle(30, 90, 16), Color32.White.WithAlpha(40));
            c.Fill(Shape.Circle(90, 30, 22), Color32.White.WithAlpha(30));
        }, SpritePivot.Center, SliceBorders.Uniform(20));
        b.Add(Arrow, 48, 48, c =>
        {
            var tip = Shape.Polygon([new Vector2(24, 44), new Vector2(6, 16), new Vector2(18, 16), new Vector2(18, 4), new Vector2(30, 4), new Vector2(30, 16), new Vector2(42, 16)], 2);
            c.Fill(tip.Grow(2f), Ink);
            c.Fill(tip, Color32.FromHex("#FF5A5F"));
        }, SpritePivot.Center);
        b.Add(Disabled, 64, 64, c =>
        {
            c.Fill(Shape.Circle(32, 32, 26).Outline(5f), Color32.FromHex("#E04A5A"));
            c.DrawLine(14, 14, 50, 50, 5, Color32.FromHex("#E04A5A"));
        }, SpritePivot.Center);
        b.Add(Coin, 48, 48, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(24, 24, 19), Color32.FromHex("#FFC93C"), new Vector2(18, 16), radius: 24);
            c.Fill(Shape.Circle(24, 24, 10).Outline(3f), Color32.FromHex("#D99A00"));
        }, SpritePivot.Center);
        b.Add(Gem, 48, 48, c =>
        {
            var gem = Shape.Polygon([new Vector2(24, 6), new Vector2(42, 20), new Vector2(24, 42), new Vector2(6, 20)], 2);
            c.Fill(gem.Grow(2f), Ink);
            c.Fill(gem, Paint.Linear(0, 6, 0, 42, Color32.FromHex("#FF8FD8"), Color32.FromHex("#C13BFF")));
        }, SpritePivot.Center);
        b.Add(RoundButton, 72, 72, c => ArtKit.Glossy(c, Shape.Circle(36, 36, 30), Color32.FromHex("#7047D6"), new Vector2(28, 26), radius: 36), SpritePivot.Center);
        b.Add(GaugeBack, 120, 120, c => c.Fill(Shape.Circle(60, 60, 54).Outline(14f), Color32.FromHex("#E8C89A")), SpritePivot.Center);
        b.Add(Gauge, 120, 120, c => c.Fill(Shape.Arc(60, 60, 54, 0, 180, 14), Color32.FromHex("#46C35B")), SpritePivot.Center);
        b.Add(GaugePoint, 24, 24, c => c.Fill(Shape.Circle(12, 12, 9), Color32.FromHex("#FF5A5F")), SpritePivot.Center);
        b.Add(IceBlock, 64, 64, c =>
        {
            c.Fill(Shape.RoundedRect(10, 10, 44, 44, 8), Color32.FromHex("#DFF4FF"));
            c.Fill(Shape.RoundedRect(10, 10, 44, 44, 8).Outline(3f), Color32.FromHex("#7FC4EA"));
        }, SpritePivot.Center);
        b.Add(Apple, 64, 64, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(32, 36, 20), Color32.FromHex("#F2545B"), new Vector2(26, 28), radius: 24);
            c.DrawLine(32, 16, 36, 8, 4, Color32.FromHex("#6B4226"));
        }, SpritePivot.Center);
        b.Add(Carrot, 64, 64, c =>
        {
            var body = Shape.Polygon([new Vector2(20, 16), new Vector2(44, 16), new Vector2(32, 58)], 4);
            c.Fill(body.Grow(1.5f), Ink);
            c.Fill(body, Color32.FromHex("#FF9F1C"));
            c.Fill(Shape.Ellipse(32, 10, 8, 6), Color32.FromHex("#46C35B"));
        }, SpritePivot.Center);
        b.Add(Star, 64, 64, c =>
        {
            c.Fill(Shape.Star(32, 32, 26, 12, 5, 2).Grow(2f), Ink);
            c.Fill(Shape.Star(32, 32, 26, 12, 5, 2), Color32.FromHex("#FFC93C"));
        }, SpritePivot.Center);
        return b.Build();
    }

    private static void GoalBall(SpriteCollectionBuilder b, string name, string hex, Action<Canvas> mark) =>
        b.Add(name, 64, 64, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(32, 32, 26), Color32.FromHex(hex), new Vector2(24, 22), radius: 32);
            mark(c);
        }, SpritePivot.Center);
}
