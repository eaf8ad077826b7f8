/*
 * Assembles the jewel shop popup and its store wrapper as game objects under a given root. The
 * wrapper comes first and takes the store and analytics from the project container, then the popup
 * frame is made and the two are linked to each other. Four pack rows, a restore button and a
 * footer label are then laid out inside the frame's main panel, and the caller gets back both
 * components.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Quelbo.Analytics;

namespace Blorbets.Economy;

/// <summary>Builds a scene's store wrapper and its jewel shop; every layout number of the jewel shop lives here.</summary>
public static class JewelShopBuilder
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>
    /// Builds the store wrapper (on the project's store, when the platform gave one) and the jewel shop under
    /// <paramref name="root"/>.
    /// </summary>
    public static (PopUp_Ruby Shop, StoreInappManager Manager) Build(Runtime runtime, Transform root)
    {
        var container = runtime.ProjectContext.Container;
        var manager = new GameObject(StoreInappManager.ObjectName, root).AddComponent<StoreInappManager>();
        // Both services are optional: when the container has no registration, the wrapper's field
        // is left as its component set it and the build goes on.
        if (container.TryResolve<IInAppStore>(out var store)) manager.Store = store;
        if (container.TryResolve<IQuelboAnalyticsManager>(out var analytics)) manager._analyticsManager = analytics;

        // Declared before the frame because the close callback captures the variable, not its
        // value. It is null while the frame is built and refers to the popup once the component is
        // added, so a later click reaches it.
        PopUp_Ruby? shop = null;
        var (go, sw, main) = EconomyBuilder.Frame(root, PopUp_Ruby.ObjectName, "JEWELS", new Vector2(600, 780), () => shop?.ClosePopUp());
        shop = go.AddComponent<PopUp_Ruby>();
        shop.Switch = sw;
        shop.Main = main;
        shop.Manager = manager;
        // The link runs both ways, so a replacement of either object must update the other's field
        // too.
        manager.mPopUp_Ruby = shop;
        var gemIcon = SceneParts.Sprite(main.Transform, "Img_ruby", EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-40, 282, -2), new Vector2(56, 56));
        shop.mUI_Ruby = gemIcon.AddComponent<KX_UI_Ruby>();
        shop.mUI_Ruby.Label_RubyCount = SceneParts.Label(main.Transform, "Label_RubyCount", "", 28, new Vector3(0, 282, -2), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        // Handlers stand in pack order: row n takes entry n - 1 here, in PackTexts and in both
        // label arrays, so a fifth row needs all four extended.
        Action[] clicks = [shop.ClickItem_1, shop.ClickItem_2, shop.ClickItem_3, shop.ClickItem_4];
        for (var n = 1; n <= 4; n++)
        {
            // Rows step down 140 units from 170, giving 170, 30, -110 and -250; with cards 126
            // high, 14 units stay free between them.
            var y = 170 - (n - 1) * 140f;
            var row = new GameObject("JewelShop00" + n + "_Row", main.Transform);
            row.Transform.LocalPosition = new Vector3(0, y, -1);
            SceneParts.Sprite(row.Transform, "Card", EconomyArt.Card, EconomyArt.CollectionName, Vector3.Zero, new Vector2(520, 126));
            // Bigger packs show a bigger pile of jewels.
            var side = 56 + n * 12;
            // The side grows from 68 for pack 1 to 104 for pack 4, which still fits within the
            // card's height of 126.
            SceneParts.Sprite(row.Transform, "JewelShop00" + n, EconomyArt.Jewel, EconomyArt.CollectionName, new Vector3(-190, 0, -1), new Vector2(side, side));
            shop.Label_ItemDesciption[n - 1] = SceneParts.Label(row.Transform, "Label_ItemDesciption_" + n, PopUp_Ruby.PackTexts[n - 1], 34,
                new Vector3(-120, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
            var button = SceneParts.Button(row.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(150, 0, -2), new Vector2(190, 80), clicks[n - 1]);
            // Parented to the button, so its position is relative to the button's centre and it
            // moves along with it.
            shop.Label_Price[n - 1] = SceneParts.Label(button.Transform, "Label_Price", "", 30, new Vector3(0, 2, -1), Color.White);
        }
        shop.btn_restorePuchase = SceneParts.Button(main.Transform, "btn_restorePuchase", PopupArt.ButtonOrange, PopupArt.CollectionName, "RESTORE",
            new Vector3(0, -350, -2), new Vector2(200, 60), shop.Click_RestorePurchase).GameObject;
        // Starts hidden, as the footer label below takes almost the same spot (-352 against -350);
        // code that shows the button must reckon with both.
        shop.btn_restorePuchase.SetActive(false);
        SceneParts.Label(main.Transform, "Label_Store", "Paid through the Blorbets Store", 20, new Vector3(0, -352, -1), Ink);
        return (shop, manager);
    }
}
