/*
 * Assembles the navigator's scene objects and hands their references to the components that drive
 * them. Build makes the panel tree under an inactive root, fills the fields of the manager and the
 * list, and only then activates it. It makes no chapter cards itself: it leaves the list a
 * template delegate, which calls BuildButton for each card while the list is being filled. A card
 * comes back wired but without a chapter, and the list then sets its picture loader, number and
 * friends. The one mover passed to Build serves the manager and the cards, so all of them move the
 * same map.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Map;

/// <summary>
/// Builds the chapter navigator under the map root: the panel hanging from the screen's top-right corner with its
/// toggle tab, title, total stars and home button, the clipped list and its button template, and the backdrop.
/// Every layout number of the navigator lives here.
/// </summary>
public static class NavigatorBuilder
{
    /// <summary>Local x of the panel's middle (the panel spans 0 to its width right of the screen edge while closed).</summary>
    public const float PanelMiddleX = WorldMapNavigatorManager.PanelWidth / 2;
    /// <summary>Size of one chapter card.</summary>
    public static readonly Vector2 CardSize = new(236, 156);

    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE6);
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Builds "WorldMapNavigator" with its manager and list.</summary>
    public static (WorldMapNavigatorManager Manager, WorldMapNavigatorList List) Build(Transform root, KX_ChapterMover mover)
    {
        var go = new GameObject("WorldMapNavigator", root);
        go.Transform.LocalPosition = new Vector3(0, 0, -100);
        // The root stays inactive until the fields below are set, so the manager and the list are
        // not part of an active object while half wired.
        go.SetActive(false);
        var anchor = go.AddComponent<ScreenAnchor>();
        // The origin is the screen's top-right corner, so positive x lies off screen to the right
        // and negative y runs down the screen.
        anchor.Point = AnchorPoint.UpperRight;
        var manager = go.AddComponent<WorldMapNavigatorManager>();
        var list = go.AddComponent<WorldMapNavigatorList>();

        var backdrop = new GameObject("SpriteBalckScreen", go.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 2);
        var dark = backdrop.AddComponent<SpriteRenderer>();
        dark.Texture = SceneParts.White();
        dark.Size = new Vector2(4000, 4000);
        dark.Color = new Color(0, 0, 0, 0);
        // While open the backdrop swallows taps, so nothing under the panel reacts.
        backdrop.AddComponent<BoxCollider>().Size = new Vector2(4000, 4000);

        var main = new GameObject("NaviMain", go.Transform);
        // The extra 28 units of width and the shift of 14 cancel out on the left: the edge stays
        // at x 0 and the surplus hangs over on the right. Change both numbers together.
        var bg = SceneParts.Sprite(main.Transform, "SpriteBackGround", NavigatorArt.Panel, NavigatorArt.CollectionName,
            new Vector3(PanelMiddleX + 14, -480, 0), new Vector2(WorldMapNavigatorManager.PanelWidth + 28, 960));
        // Centre -545 and height 830 put the top edge at -130, which matches the list's ListTopY.
        var inner = SceneParts.Sprite(main.Transform, "SpriteInnerBackGround", NavigatorArt.Inner, NavigatorArt.CollectionName,
            new Vector3(PanelMiddleX, -545, -0.5f), new Vector2(WorldMapNavigatorManager.PanelWidth - 16, 830));
        bg.AddComponent<BoxCollider>().Size = new Vector2(WorldMapNavigatorManager.PanelWidth, 4000);

        // At x -30 and 64 wide the tab spans -62 to 2, so it sticks out of the panel's left edge
        // and can still be tapped while the panel is closed.
        var toggle = SceneParts.Button(main.Transform, "ButtonNavigator", NavigatorArt.Toggle, NavigatorArt.CollectionName, "",
            new Vector3(-30, -250, -1), new Vector2(64, 96), manager.OnClickButtonNaviOnOff);
        // The tab's art has no slice borders, so it is drawn whole; the same goes for the home
        // button and the thumbnails.
        toggle.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        var home = SceneParts.Button(main.Transform, "ButtonHome", NavigatorArt.Home, NavigatorArt.CollectionName, "",
            new Vector3(WorldMapNavigatorManager.PanelWidth - 48, -62, -1), new Vector2(72, 72), manager.OnClickButtonHome);
        home.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        SceneParts.Label(main.Transform, "Label_Title", "CHAPTERS", 30, new Vector3(104, -44, -1), Color.White);
        SceneParts.Sprite(main.Transform, "Img_TotalStar", NavigatorArt.SmallStar, NavigatorArt.CollectionName, new Vector3(40, -92, -1));
        var total = SceneParts.Label(main.Transform, "TotalStarPoint", "0/0", 26, new Vector3(118, -92, -1), Color.White);

        var listObject = new GameObject("ScrollableArea", main.Transform);
        // Position and view length are only starting values. SetNaviScrollSize recomputes both
        // from the screen: a height of 960 gives a length of 987 and a y of -130 - 493.5 = -623.5.
        listObject.Transform.LocalPosition = new Vector3(PanelMiddleX, -545, -2);
        var scroll = listObject.AddComponent<ScrollArea>();
        scroll.ViewSize = new Vector2(WorldMapNavigatorManager.PanelWidth - 16, 960);
        var content = new GameObject("Content", listObject.Transform);
        scroll.Content = content.Transform;

        var mask = SceneParts.Sprite(main.Transform, "UIMaskButtom", NavigatorArt.Inner, NavigatorArt.CollectionName,
            new Vector3(PanelMiddleX, 140 - 960, -4), new Vector2(WorldMapNavigatorManager.PanelWidth - 16, 24));
        mask.SetActive(false);

        manager.ButtonNavigator = toggle.GameObject;
        manager.ButtonHome = home.GameObject;
        manager.TransNaviMain = main.Transform;
        manager.SpriteBalckScreen = dark;
        manager.SpriteBackGround = bg.GetComponent<SpriteRenderer>();
        manager.SpriteInnerBackGround = inner.GetComponent<SpriteRenderer>();
        manager.TotalStarPoint = total;
        manager.UIMaskButtom = mask.Transform;
        // Nothing here adds a BoxCollider to the list object, so this lookup relies on ScrollArea
        // to supply one.
        manager.NaviBoxCollider = listObject.GetComponent<BoxCollider>();
        manager.mNavigatorList = list;
        manager.mChapterMover = mover;
        list.ScrollableArea = scroll;
        // The lambda's parameter hides the local of the same name; the list passes in its scroll
        // area's current content.
        list.ButtonTemplate = content => BuildButton(content, mover);
        list.mNavigatorManager = manager;
        // The backdrop must start inactive, or its collider would swallow the map's taps while the
        // navigator is closed.
        backdrop.SetActive(false);
        go.SetActive(true);
        return (manager, list);
    }

    /// <summary>One chapter card under the list's content; a tap on it moves the map with <paramref name="mover"/>.</summary>
    public static ChapterNaviButton BuildButton(Transform content, KX_ChapterMover mover)
    {
        // Name and position are provisional: setting ChapterNum renames the card and the list
        // places it. Slots are 170 high and a card 156, which leaves a gap of 14.
        var card = SceneParts.Sprite(content, "Chapter_0", NavigatorArt.Card, NavigatorArt.CollectionName, Vector3.Zero, CardSize);
        card.SetActive(false);
        var button = card.AddComponent<ChapterNaviButton>();
        button.mChapterMover = mover;
        var collider = card.AddComponent<BoxCollider>();
        collider.Size = CardSize;
        var tap = card.AddComponent<Button>();
        tap.PressedScale = 0.96f;
        // The handler moves the map without testing the lock itself; AdjustButton blocks taps on a
        // locked card by disabling the collider assigned below.
        tap.Clicked += button.MoveWorldMapToChapter;

        // Picture 0 is a placeholder until ChapterNum picks the remainder by 28, so chapter 28
        // shows picture 0 and chapter 29 picture 1.
        var thumb = SceneParts.Sprite(card.Transform, "SpriteChapterBG", NavigatorArt.Thumbnail(0), NavigatorArt.CollectionName,
            new Vector3(0, 8, -0.5f), new Vector2(212, 118));
        thumb.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        var number = SceneParts.Label(card.Transform, "TextChapter", "", 34, new Vector3(-84, 46, -2), Color.White);
        number.Style = TextStyle.Bitmap;

        var stars = new GameObject("StarPoint", card.Transform);
        stars.Transform.LocalPosition = new Vector3(0, -60, -2);
        SceneParts.Sprite(stars.Transform, "Img_Star", NavigatorArt.SmallStar, NavigatorArt.CollectionName, new Vector3(-44, 0, 0));
        var starText = SceneParts.Label(stars.Transform, "TextStarPoint", "", 22, new Vector3(8, 0, 0), Ink);

        // Smaller z lies nearer the viewer: the cover at -3 dims the thumbnail and number, while
        // the padlock at -4 and the friends at -5 stay above it.
        var blocker = SceneParts.Sprite(card.Transform, "Blocker", NavigatorArt.LockedCover, NavigatorArt.CollectionName, new Vector3(0, 0, -3), CardSize);
        var padlock = SceneParts.Sprite(card.Transform, "ChapterLcok", PopupArt.Lock, PopupArt.CollectionName, new Vector3(0, 4, -4), new Vector2(56, 62));
        padlock.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;

        var friends = new GameObject("FriendsInfoSet", card.Transform);
        friends.Transform.LocalPosition = new Vector3(-60, -70, -5);
        // Same spot as the first friend picture in SetImg. Later ones step down by 22, so the
        // fifth sits at y 37, just above the count label at 4.
        var placeholder = SceneParts.Sprite(friends.Transform, "FriendImage", NavigatorArt.FriendFrame, NavigatorArt.CollectionName, new Vector3(155, 125, -1));
        var friendCount = SceneParts.Label(friends.Transform, "TextFriendCount", "", 18, new Vector3(155, 4, -1), Cream);

        button.TextChapter = number;
        button.TextStarPoint = starText;
        button.TextFriendCount = friendCount;
        button.Blocker = blocker;
        button.ChapterLcok = padlock;
        button.StarPoint = stars;
        button.FriendsInfoSet = friends;
        button.SpriteChapterBG = thumb.GetComponent<SpriteRenderer>();
        button.FriendImage = placeholder;
        button.ButtonCollider = collider;
        card.SetActive(true);
        return button;
    }
}
