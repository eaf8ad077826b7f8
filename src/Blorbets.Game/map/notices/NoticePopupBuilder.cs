/*
 * Assembles four map notices in code, one public method per notice, and hands each back hidden and
 * wired. Each method calls Frame for the root, dimmer, panel and title, fetches the popup
 * component Frame added, then hangs its picture, text and buttons under the returned Main. The two
 * sharing notices finish through ShareRow, while the other two get one button bound to ClosePopup.
 * Nothing is shown here: Switch stays off until the popup's own ShowPopup turns it on.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// Builds the map's notices under the map root: gate opened, booster unlocked, coming soon and new levels, each a
/// panel with a ribbon title, a picture, a text and its buttons over a dimmer. Every layout number of the notices lives here.
/// </summary>
public static class NoticePopupBuilder
{
    /// <summary>Size of a notice's panel.</summary>
    public static readonly Vector2 PanelSize = new(520, 580);
    /// <summary>The notices' depth, in front of the stage popup.</summary>
    public const float NoticeZ = -210f;

    /// <summary>
    /// Colour of the body texts and the share line; titles are white and the level count is orange.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>The gate-opened notice "Popup_NewStageUnlock".</summary>
    public static Popup_NewStageUnlock BuildNewStageUnlock(Transform root)
    {
        var (go, main) = Frame<Popup_NewStageUnlock>(root, Popup_NewStageUnlock.ObjectName, "NEW CHAPTER!");
        var popup = go.GetComponent<Popup_NewStageUnlock>()!;
        SceneParts.Sprite(main.Transform, "Img_Gate", NavigatorArt.GateOpen, NavigatorArt.CollectionName, new Vector3(0, 110, -1), new Vector2(240, 180))
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        Text(main.Transform, "Label_Info", "You reached a new chapter!\nOpen the gate to play on.", -40);
        // Adds the buttons as well as the checkbox, so this notice needs no button of its own.
        ShareRow(main.Transform, popup);
        return popup;
    }

    /// <summary>The booster-unlocked notice "Popup_NewBoostUnlock".</summary>
    public static Popup_NewBoostUnlock BuildNewBoostUnlock(Transform root)
    {
        var (go, main) = Frame<Popup_NewBoostUnlock>(root, Popup_NewBoostUnlock.ObjectName, "NEW BOOSTER!");
        var popup = go.GetComponent<Popup_NewBoostUnlock>()!;
        // Picture and text are only starting values: SetViews replaces both for ids "1" to "3",
        // and until then the notice has this picture over an empty text.
        var item = SceneParts.Sprite(main.Transform, "Img_item", PopupArt.BoostMagic, PopupArt.CollectionName, new Vector3(0, 110, -1), new Vector2(170, 170));
        item.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        popup.Img_item = item.GetComponent<SpriteRenderer>();
        popup.Label_ItemDesciption = Text(main.Transform, "Label_ItemDesciption", "", -40);
        ShareRow(main.Transform, popup);
        return popup;
    }

    /// <summary>The coming-soon notice "KX_Popup_ComingSoon".</summary>
    public static KX_Popup_ComingSoon BuildComingSoon(Transform root)
    {
        var (go, main) = Frame<KX_Popup_ComingSoon>(root, KX_Popup_ComingSoon.ObjectName, "COMING SOON");
        var popup = go.GetComponent<KX_Popup_ComingSoon>()!;
        SceneParts.Sprite(main.Transform, "Img_Soon", NavigatorArt.ComingSoonSign, NavigatorArt.CollectionName, new Vector3(0, 110, -1), new Vector2(240, 180))
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        Text(main.Transform, "Label_Info", "You beat every level!\nNew chapters are on their way.", -40);
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -200, -2), new Vector2(240, 84), popup.ClosePopup);
        return popup;
    }

    /// <summary>The new-levels notice "PopupNewStageUpdate".</summary>
    public static PopupNewStageUpdate BuildNewStageUpdate(Transform root)
    {
        var (go, main) = Frame<PopupNewStageUpdate>(root, PopupNewStageUpdate.ObjectName, "NEW LEVELS!");
        var popup = go.GetComponent<PopupNewStageUpdate>()!;
        // Frame fills Switch and Main only for a MapNoticePopup, and this popup derives from
        // PopupBase, so they are set here. Children[0] is Switch because Frame creates it as the
        // root's first child; adding another child before it there would break this line.
        popup.Switch = go.Transform.Children[0].GameObject;
        popup.Main = main;
        // The "0" is overwritten with StaticSet.MaxLevel by ShowPopup before the notice appears.
        popup.TextStageNum = SceneParts.Label(main.Transform, "TextStageNum", "0", 96, new Vector3(0, 110, -1), Color.FromBytes(0xFF, 0x9F, 0x1C));
        popup.TextStageNum.Style = TextStyle.Bitmap;
        Text(main.Transform, "Label_Info", "levels are waiting for you!", -20);
        // Binds the popup's own override of ClosePopup, which also sets the flag that keeps the
        // notice from showing again.
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", new Vector3(0, -200, -2), new Vector2(240, 84), popup.ClosePopup);
        return popup;
    }

    /// <summary>
    /// Builds root, Switch and Main in that nesting and adds the popup component to the root. The
    /// name matters beyond lookup: MapNoticePopup uses the root's name as its map input key.
    /// </summary>
    private static (GameObject Root, GameObject Main) Frame<T>(Transform root, string name, string title) where T : Component, new()
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0, 0, NoticeZ);
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        var sw = new GameObject("Switch", go.Transform);
        // The dimmer hangs under Switch and not Main, so it stays in place while the panel slides.
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, PanelSize);
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, PanelSize.Y / 2 - 10, -1), new Vector2(380, 76));
        SceneParts.Label(main.Transform, "Label_Title", title, 36, new Vector3(0, PanelSize.Y / 2 - 6, -2), Color.White);
        if (popup is MapNoticePopup notice)
        {
            notice.Switch = sw;
            notice.Main = main;
        }
        // Switch goes off before the root goes on, so the finished notice is active yet shows
        // nothing.
        sw.SetActive(false);
        go.SetActive(true);
        return (go, main);
    }

    /// <summary>
    /// Adds a body text centred at height y, wrapped at 440 (520 less 40 on each side).
    /// </summary>
    private static TextLabel Text(Transform main, string name, string text, float y)
    {
        var label = SceneParts.Label(main, name, text, 26, new Vector3(0, y, -1), Ink);
        label.WrapWidth = PanelSize.X - 80;
        return label;
    }

    /// <summary>
    /// Adds the share checkbox, the continue button and the close button, and fills the popup
    /// fields that ShareNoticePopup switches and reads.
    /// </summary>
    private static void ShareRow(Transform main, ShareNoticePopup popup)
    {
        // The story goes through the run's social gateway.
        main.GameObject.Runtime.ProjectContext.Container.TryResolve(out popup.mFacebookManager);
        // Checkbox and caption share this parent so that SetGuestCaption can hide both at once;
        // the continue and close buttons sit under Main and stay for guests.
        var row = new GameObject("ShareRow", main);
        var box = SceneParts.Button(row.Transform, "BT_Check", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-150, -120, -2), new Vector2(44, 44), popup.Click_Check);
        // Box and tick use the same sprite, so the half-transparent box is what makes an unticked
        // state look different.
        box.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.5f);
        var tick = SceneParts.Sprite(box.Transform, "Check_1", PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(44, 44));
        SceneParts.Label(row.Transform, "Label_Share", "Tell my friends", 22, new Vector3(30, -120, -2), Ink);
        popup.ShareRow = row;
        var ok = SceneParts.Button(main, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -210, -2), new Vector2(260, 84), popup.Click_Continue);
        // The caption is a separate label because Click_Check and SetGuestCaption rewrite it. It
        // starts as SHARE to match the tick, which is left active.
        popup.btn_OKText = SceneParts.Label(ok.Transform, "btn_OKText", ShareNoticePopup.ShareCaption, 34, new Vector3(0, 2, -0.5f), Color.White);
        // Sits at the panel's top right corner, (236, 280) for a 520 by 580 panel, with a depth of
        // -3 to stay in front of the ribbon and title.
        SceneParts.Button(main, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(PanelSize.X / 2 - 24, PanelSize.Y / 2 - 10, -3), new Vector2(60, 60), popup.Click_Close)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        popup.Check_1 = tick;
    }
}
