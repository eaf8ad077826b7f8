using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Graphics.Sprites;

namespace Blorbets.Map;

/// <summary>
/// The map's tools: the chapter navigator (toggle tab, panel, chapter card, locked cover, small star, friend frame),
/// the 28 chapter thumbnails "m_stage000" to "m_stage027" shrunk from the chapter pictures, the hint bubble and the
/// notices' banner. Registered as the sprite collection "Navigator".
/// </summary>
public static class NavigatorArt
{
    /// <summary>The collection's name.</summary>
    public const string CollectionName = "Navigator";
    /// <summary>The toggle tab on the panel's edge.</summary>
    public const string Toggle = "navi_toggle";
    /// <summary>The panel background (sliced).</summary>
    public const string Panel = "navi_panel";
    /// <summary>The inner background of the list (sliced).</summary>
    public const string Inner = "navi_inner";
    /// <summary>A chapter card's frame (sliced).</summary>
    public const string Card = "navi_card";
    /// <summary>The cover over a locked chapter (sliced).</summary>
    public const string LockedCover = "navi_locked";
    /// <summary>A small star beside the star count.</summary>
    public const string SmallStar = "navi_star";
    /// <summary>The round frame of a friend's picture.</summary>
    public const string FriendFrame = "navi_friend";
    /// <summary>The navigator's own home button.</summary>
    public const string Home = "navi_home";
    /// <summary>The hint bubble (sliced, its tail pointing down).</summary>
    public const string Bubble = "tooltip_bubble";
    /// <summary>The notices' "coming soon" sign.</summary>
    public const string ComingSoonSign = "notice_soon";
    /// <summary>The notices' open gate.</summary>
    public const string GateOpen = "notice_gate";
    /// <summary>Number of chapter thumbnails.</summary>
    public const int ThumbnailCount = 28;
    /// <summary>Thumbnail size in virtual pixels.</summary>
    public static readonly Vector2 ThumbnailSize = new(200, 120);

    private const float PixelsPerUnit = 2f;
    private static readonly Color32 Ink = ArtKit.Ink;
    private static readonly Color32 Gold = Color32.FromHex("#FFC93C");
    private static readonly Color32 Violet = Color32.FromHex("#7B5CD6");

    /// <summary>The thumbnail of a chapter picture: "m_stage" + three digits.</summary>
    public static string Thumbnail(int picture) => "m_stage" + picture.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Adds every navigator sprite to a builder.</summary>
    public static SpriteCollectionBuilder AddTo(SpriteCollectionBuilder b)
    {
        b.Add(Toggle, 64, 96, c =>
        {
            var tab = Shape.RoundedRect(4, 4, 56, 88, 22);
            c.Fill(tab.Grow(2f), Ink);
            c.Fill(tab, Paint.Linear(0, 0, 0, 96, Violet.Lighten(0.2f), Violet.Darken(0.15f)));
            for (int i = 0; i < 3; i++) c.Fill(Shape.RoundedRect(17, 32 + i * 13, 30, 7, 3.5f), Color32.White);
        }, SpritePivot.Center);
        b.Add(Panel, 96, 96, c =>
        {
            c.Fill(Shape.RoundedRect(3, 3, 90, 90, 30).Grow(2f), Ink);
            c.Fill(Shape.RoundedRect(3, 3, 90, 90, 30), Paint.Linear(0, 0, 0, 96, Color32.FromHex("#5B43B0"), Color32.FromHex("#3A2A78")));
            c.Fill(Shape.RoundedRect(12, 8, 72, 10, 5), Color32.White.WithAlpha(40));
        }, SpritePivot.Center, SliceBorders.Uniform(36));
        b.Add(Inner, 64, 64, c => c.Fill(Shape.RoundedRect(2, 2, 60, 60, 18), Color32.FromHex("#2A1E55").WithAlpha(200)),
            SpritePivot.Center, SliceBorders.Uniform(22));
        b.Add(Card, 96, 80, c =>
        {
            var card = Shape.RoundedRect(3, 3, 90, 74, 18);
            c.Fill(card.Grow(2f), Ink);
            c.Fill(card, Color32.FromHex("#FFF6E6"));
            c.Fill(card.Outline(4f), Gold);
        }, SpritePivot.Center, SliceBorders.Uniform(28));
        b.Add(LockedCover, 64, 64, c => c.Fill(Shape.RoundedRect(2, 2, 60, 60, 16), Color32.FromHex("#1B1430").WithAlpha(170)),
            SpritePivot.Center, SliceBorders.Uniform(22));
        b.Add(SmallStar, 32, 32, c =>
        {
            var star = Shape.Star(16, 17, 14, 6.5f, 5, 1.5f);
            c.Fill(star.Grow(1.5f), Ink);
            c.Fill(star, Paint.Radial(13, 12, 16, Gold.Lighten(0.4f), Gold));
        }, SpritePivot.Center);
        b.Add(FriendFrame, 56, 56, c =>
        {
            c.Fill(Shape.Circle(28, 28, 25).Outline(7f), Ink);
            c.Fill(Shape.Circle(28, 28, 25).Outline(4f), Color32.White);
        }, SpritePivot.Center);
        b.Add(Home, 72, 72, c =>
        {
            ArtKit.Glossy(c, Shape.Circle(36, 36, 31), Color32.FromHex("#46C35B"), new Vector2(26, 24), radius: 40);
            var roof = Shape.Polygon([new(18, 36), new(36, 19), new(54, 36)], 2);
            c.Fill(roof.Union(Shape.RoundedRect(23, 34, 26, 20, 3)), Color32.White);
            c.Fill(Shape.RoundedRect(32, 42, 8, 12, 2), Color32.FromHex("#2E8B40"));
        }, SpritePivot.Center);
        b.Add(Bubble, 96, 80, c =>
        {
            var body = Shape.RoundedRect(4, 4, 88, 58, 20).Union(Shape.Polygon([new(38, 58), new(48, 76), new(58, 58)], 2));
            c.Fill(body.Grow(2f), Ink);
            c.Fill(body, Color32.FromHex("#FFFDF5"));
        }, SpritePivot.Center, new SliceBorders(30, 24, 30, 24));
        b.Add(ComingSoonSign, 160, 120, SoonArt, SpritePivot.Center);
        b.Add(GateOpen, 160, 120, GateArt, SpritePivot.Center);
        for (int k = 0; k < ThumbnailCount; k++)
        {
            int picture = k;
            b.AddImage(Thumbnail(k), ArtCache.Get("Navigator/" + Thumbnail(k), () => Shrink(MapArt.RenderChapter(picture), (int)ThumbnailSize.X, (int)ThumbnailSize.Y)),
                ThumbnailSize.X, ThumbnailSize.Y, SpritePivot.Center);
        }
        return b;
    }

    /// <summary>Builds the "Navigator" collection.</summary>
    public static SpriteCollection Build() => AddTo(new SpriteCollectionBuilder(CollectionName, PixelsPerUnit)).Build();

    /// <summary>Registers the collection (built once per process, on first use) unless it is there already.</summary>
    public static void Register(SpriteCollections registry)
    {
        if (!registry.Contains(CollectionName)) registry.Register(CollectionName, () => ArtCache.Get(CollectionName, Build));
    }

    // A box-filtered shrink of the middle band of a chapter picture, so the thumbnail shows its road and landmarks.
    private static RgbaImage Shrink(RgbaImage source, int w, int h)
    {
        float aspect = (float)w / h;
        int cropH = Math.Min(source.Height, (int)(source.Width / aspect));
        int top = (source.Height - cropH) / 2;
        var result = new RgbaImage(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int x0 = x * source.Width / w, x1 = Math.Max(x0 + 1, (x + 1) * source.Width / w);
            int y0 = top + y * cropH / h, y1 = Math.Max(y0 + 1, top + (y + 1) * cropH / h);
            float r = 0, g = 0, bl = 0, a = 0;
            int n = 0;
            for (int sy = y0; sy < y1; sy++)
            for (int sx = x0; sx < x1; sx++, n++)
            {
                var p = source.GetPixel(sx, sy);
                r += p.R; g += p.G; bl += p.B; a += p.A;
            }
            result.SetPixel(x, y, new Color32((byte)(r / n), (byte)(g / n), (byte)(bl / n), (byte)(a / n)));
        }
        return result;
    }

    private static void SoonArt(Canvas c)
    {
        c.Fill(Shape.RoundedRect(74, 56, 12, 60, 4).Grow(2f), Ink);
        c.Fill(Shape.RoundedRect(74, 56, 12, 60, 4), Color32.FromHex("#B9824F"));
        var board = Shape.RoundedRect(14, 10, 132, 56, 14);
        c.Fill(board.Grow(2.5f), Ink);
        c.Fill(board, Paint.Linear(0, 10, 0, 66, Color32.FromHex("#FFD98A"), Color32.FromHex("#F5B54A")));
        for (int i = 0; i < 3; i++) c.FillCircle(56 + i * 24, 38, 7, Color32.FromHex("#7B4A1E"));
        c.Sparkle(136, 12, 9, Color32.White);
    }

    private static void GateArt(Canvas c)
    {
        var arch = Shape.RoundedRect(30, 14, 100, 100, 46);
        c.Fill(arch.Grow(2.5f), Ink);
        c.Fill(arch, Paint.Linear(0, 14, 0, 114, Color32.FromHex("#9C7BFF"), Color32.FromHex("#5B3FC4")));
        c.Fill(Shape.RoundedRect(48, 32, 64, 82, 30), Color32.FromHex("#FFF1B8"));
        ArtKit.Glossy(c, Shape.Circle(80, 70, 16), Gold, new Vector2(74, 64), radius: 20);
        c.Fill(Shape.Circle(80, 66, 5).Union(Shape.RoundedRect(77.5f, 66, 5, 12, 2)), Ink);
        c.Sparkle(128, 20, 10, Color32.White);
        c.Sparkle(26, 100, 7, Color32.White);
    }
}
