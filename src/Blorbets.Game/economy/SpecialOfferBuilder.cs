/*
 * Assembles the summer sale popup, the map button that opens it, and a separate event notice.
 * Build makes the popup first and the button second, then gives each a reference to the other, so
 * a click opens the popup and an opening popup can refresh the button. The purchase itself runs
 * through the screens' store wrapper, which is linked to the popup here.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;

namespace Blorbets.Economy;

/// <summary>Builds the special offer's popup and its map button; every layout number of both lives here.</summary>
public static class SpecialOfferBuilder
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>Where the offer button sits, from the screen's upper left corner: below the currency counters.</summary>
    public static readonly Vector2 ButtonOffset = new(70, -230);

    /// <summary>Builds the popup and the button under <paramref name="root"/>, buying through the screens' store wrapper.</summary>
    public static (PopupSepcialSummerSale Popup, ButtonSpecialSale Button) Build(Transform root, EconomyScreens screens)
    {
        // The frame needs its close action before the popup component exists, so the lambda
        // captures this variable, not its value. It is null until AddComponent below, and a close
        // before then does nothing.
        PopupSepcialSummerSale? popup = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, PopupSepcialSummerSale.ObjectName, "SUMMER SALE", new Vector2(560, 660), () => popup?.Click_Close());
        popup = go.AddComponent<PopupSepcialSummerSale>();
        popup.Switch = sw;
        popup.Main = main;
        popup.Manager = screens.Store;
        // ClickButtonBuy sets this link again, but a bundle handed over after a restart comes
        // without a click, so the store needs the popup from the start.
        screens.Store.PopupSepcialSummerSaleScript = popup;
        popup.UICoin = screens.Bar.ResetCounts;
        SceneParts.Label(main.Transform, "Label_Offer", "Summer Pack", 36, new Vector3(0, 210, -1), Ink);
        SceneParts.Sprite(main.Transform, "Img_coin", EconomyArt.Coin, EconomyArt.CollectionName, new Vector3(-150, 120, -1), new Vector2(90, 90));
        // This text and the "x2" below are display only. What a guest is credited comes from
        // StoreRules, so a change of the bundle must be made in both places.
        SceneParts.Label(main.Transform, "Label_Coins", "10,000", 34, new Vector3(-90, 120, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        string[] boosters = ["magic_hammer_l", "magic_wand_l", "magic_clock_l"];
        for (var i = 0; i < boosters.Length; i++)
        {
            // Centres three columns on the popup: i = 0, 1, 2 gives x = -150, 0, 150. Another
            // number of boosters needs another middle index than 1.
            var x = (i - 1) * 150f;
            SceneParts.Sprite(main.Transform, "Img_booster" + (i + 1), boosters[i], EconomyArt.CollectionName, new Vector3(x, 10, -1), new Vector2(96, 96));
            SceneParts.Label(main.Transform, "Label_booster" + (i + 1), "x2", 28, new Vector3(x + 40, -36, -2), Ink);
        }
        SceneParts.Label(main.Transform, "Label_TimeLeft", "Ends in", 24, new Vector3(0, -90, -1), Ink);
        // Placeholder in the shape RemainText gives; ShowPopup overwrites it from the offer's
        // dates.
        popup.TextReaminEventTime = SceneParts.Label(main.Transform, "TextReaminEventTime", "00 DAYS 00 : 00", 36, new Vector3(0, -130, -1), Color.FromBytes(0xFF, 0x6F, 0x1C));
        SceneParts.Button(main.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "BUY", new Vector3(0, -230, -2), new Vector2(240, 84), popup.ClickButtonBuy);

        // The anchor sits on a holder because SetButtonState switches the button's own object off;
        // the holder stays active.
        var holder = new GameObject("ButtonSpecialSale_Anchor", root);
        holder.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = holder.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.UpperLeft;
        anchor.PixelOffset = ButtonOffset;
        ButtonSpecialSale? script = null;
        var button = SceneParts.Button(holder.Transform, "ButtonSpecialSale", PopupArt.ButtonOrange, PopupArt.CollectionName, "SALE",
            new Vector3(0, 0, -1), new Vector2(110, 64), () => script?.ClickButton());
        script = button.GameObject.AddComponent<ButtonSpecialSale>();
        script.PopupEventBaseScript = popup;
        // Lets ShowPopup check the button's conditions again at each opening with an offer.
        popup.ButtonSepcialSaleScript = script;
        return (popup, script);
    }

    /// <summary>Builds the mobile-event notice under <paramref name="root"/>.</summary>
    public static PopupAttractMobileEvent BuildMobileEventNotice(Transform root)
    {
        // Filled in after the frame is built, as in Build, so the close lambda finds the notice
        // when clicked.
        PopupAttractMobileEvent? notice = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, PopupAttractMobileEvent.ObjectName, "EVENT", new Vector2(520, 440), () => notice?.Click_Close());
        notice = go.AddComponent<PopupAttractMobileEvent>();
        notice.Switch = sw;
        notice.Main = main;
        SceneParts.Sprite(main.Transform, "Img_jewel", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(0, 80, -1), new Vector2(100, 100));
        SceneParts.Label(main.Transform, "Label_Message", "A special event is on!\nPlay today for extra rewards.", 28, new Vector3(0, -30, -1), Ink, wrap: 440);
        SceneParts.Button(main.Transform, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -140, -2), new Vector2(220, 80), notice.Click_Close);
        return notice;
    }
}
