using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Play;

namespace Blorbets.Map;

/// <summary>
/// The map's part of the economy: the currency bar and shops, the stage popup's booster prices with their buy
/// buttons, and the lives shop the level start opens when no life is left.
/// </summary>
public static class MapEconomy
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>
    /// Builds the economy's screens under the map root and wires the run's pre-level boosters to them and to the stage
    /// popup's rows; other booster parts (a test's stand-in) are left as they are.
    /// </summary>
    public static EconomyScreens Attach(Runtime runtime, Transform root, KX_Popup_RankAndStage popup, IPreLevelBoosters parts,
        StartPopupEntries? entries = null, Social.KX_Popup_AskLives? askLives = null, Social.KX_Popup_AskBonusMoves? askBonusMoves = null)
    {
        var screens = EconomyBuilder.Build(runtime, root);
        var datas = Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        var (offer, _) = SpecialOfferBuilder.Build(root, screens);
        entries?.Set(DefShowPopUp.SummerSpecialEvent, new OfferEntry(offer, datas));
        var notice = SpecialOfferBuilder.BuildMobileEventNotice(root);
        entries?.Set(DefShowPopUp.AttractMobileEvent, new MobileEventEntry(notice, datas));
        KX_GameStartManager.Of(runtime).mPopUp_Heart = new OutOfLivesLink(screens.NoLives, HeartManager.Of(runtime));
        screens.LivesShop.mKX_Popup_AskLives = askLives;
        if (parts is not KX_BoostsBuyManager boosters) return screens;
        boosters.mPopUp_Coin = screens.CoinShop;
        boosters.mKX_Popup_NeedMoreCoins = screens.NeedCoins;
        boosters.RefreshScreenLabels = screens.Bar.ResetCounts;
        boosters.mKX_UI_Coin = screens.Bar.Coins;
        boosters.Locks[0] = popup.MagicBlorbet.Check01;
        boosters.Locks[1] = popup.ExtraMoves.Check01;
        boosters.Locks[2] = popup.DoublePoints.Check01;
        if (popup.Normal_Panel is { } panel)
        {
            boosters.Label_ItemPrice[0] = PriceButton(panel.Transform, "BT_Buy_Item1", -150, boosters.Click_Item1_MagicBlorbet);
            boosters.Label_ItemPrice[1] = PriceButton(panel.Transform, "BT_Buy_Item2", 0, boosters.Click_Item2_ExtraMoves);
            boosters.Label_ItemPrice[2] = PriceButton(panel.Transform, "BT_Buy_Item3", 150, boosters.Click_Item3_DoublePoints);
        }
        // The lesson "tap the booster!" means the picture as much as the price: both take the booster, then tell the lesson.
        popup.TakeBooster = n => (n switch { 1 => (Action)boosters.Click_Item1_MagicBlorbet, 2 => boosters.Click_Item2_ExtraMoves, _ => boosters.Click_Item3_DoublePoints })();
        boosters.TutorialStep = stage => popup.Tutorial?.PreLevelBoosterPressed(TutorialSteps.MapBoosterStages.ToList().IndexOf(stage) + 1);
        if (popup.BonusMove is { } bonus) BonusMovesButton(bonus.Transform, boosters);
        // With no bonus moves left, a logged-in player asks friends for some and a guest is offered the login.
        if (askBonusMoves is not null) boosters.OpenAskBonusMoves = askBonusMoves.ShowPopup;
        runtime.ProjectContext.Container.TryResolve<Social.FacebookManager>(out var social);
        boosters.OpenLogin = () => screens.Login.ShowPopup(() => social?.CallFBLogin());
        boosters.Managed_Start();
        return screens;
    }

    /// <summary>Where the bonus-moves booster's button stands on the stage popup: under the three bought boosters.</summary>
    public static readonly Vector3 BonusMovesAt = new(0, -102, -2);

    // Bonus moves come from friends and are counted: the button shows how many are left and uses one, or asks for more.
    private static void BonusMovesButton(Transform parent, KX_BoostsBuyManager boosters)
    {
        var button = SceneParts.Button(parent, "BT_Item_BonusMoves", PopupArt.ButtonBlue, PopupArt.CollectionName, "", BonusMovesAt, new Vector2(340, 62),
            boosters.Click_Item4_BonusMoves);
        SceneParts.Sprite(button.Transform, "Img_item", PopupArt.BoostMoves, PopupArt.CollectionName, new Vector3(-138, 2, -1), new Vector2(54, 54));
        // The name between the icon and the count, with a gap on each side: at 24 it ran into the count ("Bonus moves0").
        SceneParts.Label(button.Transform, "Label_Name", "Bonus moves", 22, new Vector3(-28, 2, -1), Color.White);
        boosters.Label_ItemCount04 = SceneParts.Label(button.Transform, "Label_ItemCount04", "0", 24, new Vector3(74, 2, -1), Color.FromBytes(0xFF, 0xE0, 0x7A));
        boosters.Label_Add = SceneParts.Label(button.Transform, "Label_Add", "ADD", 26, new Vector3(132, 2, -1), Color.White);
        var chosen = SceneParts.Sprite(button.Transform, "Lock04", PopupArt.Check, PopupArt.CollectionName, new Vector3(156, 22, -2));
        chosen.SetActive(false);
        boosters.Locks[3] = chosen;
    }

    // The coin price under a booster; a tap buys the booster, or gives its coins back when it is chosen.
    private static TextLabel PriceButton(Transform parent, string name, float x, Action click)
    {
        var button = SceneParts.Button(parent, name, PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(x, -30, -2), new Vector2(128, 48), click);
        SceneParts.Sprite(button.Transform, "Img_coin", EconomyArt.Coin, EconomyArt.CollectionName, new Vector3(-40, 2, -1), new Vector2(34, 34));
        return SceneParts.Label(button.Transform, "Label_ItemPrice", "", 22, new Vector3(12, 2, -1), Color.White);
    }

    // The special offer in the start-popup queue: after the title it asks the common condition, after a level its own.
    private sealed class OfferEntry(PopupSepcialSummerSale offer, Board.PlayDatas datas) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) =>
            afterLevel ? PopupSepcialSummerSale.CheckConditionAfterGame(datas) : PopupSepcialSummerSale.CheckConditionAfterLoading(datas);

        public void Show(Action callBack) => offer.ShowPopup(() => callBack());
    }

    // The mobile-event notice in the start-popup queue: only on entry from the title.
    private sealed class MobileEventEntry(PopupAttractMobileEvent notice, Board.PlayDatas datas) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => !afterLevel && PopupAttractMobileEvent.CheckConditionAfterLoading(datas, Net.PlayerMode.Of(notice.Runtime));

        public void Show(Action callBack) => notice.ShowPopup(() => callBack());
    }

    // A level start without a life opens the no-lives popup; a start the server refused for lives also learns that
    // the player's count is zero, so the counter stops showing lives the server does not have.
    private sealed class OutOfLivesLink(Popup_NeedMoreLives popup, HeartManager lives) : ILivesShop
    {
        public void ShowPopUp() => popup.ShowPopup();

        public void NoLivesOnServer()
        {
            lives.SetServerCount(0);
            popup.ShowPopup();
        }
    }
}
