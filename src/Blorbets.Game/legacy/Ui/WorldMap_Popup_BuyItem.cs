using System.Collections.Immutable;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Shell;

namespace Blorbets.Legacy.Ui;

/// <summary>The older buy popup: a fixed text and price for the kind of purchase; "Buy" hands the purchase back to the
/// buyer by its object and method name. The server prices what is bought; the texts here are display only.</summary>
public sealed class WorldMap_Popup_BuyItem : Component, Play.ILegacyBuyPopup
{
    /// <summary>The board lock held while the popup is open in a level.</summary>
    public const string TouchLock = "WorldMap_Popup_BuyItem";

    /// <summary>The kinds of purchase.</summary>
    public enum ItemType
    {
#pragma warning disable CS1591 // the kinds are named by what they sell
        Coin_1 = 0, Coin_2 = 1, Coin_3 = 2,
        Gem_1 = 3, Gem_2 = 4, Gem_3 = 5, Gem_4 = 6, Gem_5 = 7, Gem_6 = 8,
        Life_1 = 9, Life_2 = 10, Life_3 = 11, Life_4 = 12, Life_5 = 13,
        Item_1_Ladle = 14, Item_2_Champagne = 15, Item_3_AddMove = 16, Item_4_ColorPot = 17, Item_5_Whisk = 18,
#pragma warning restore CS1591
    }

    /// <summary>The item and price texts of each kind, by its value.</summary>
    public static readonly ImmutableArray<(string Item, string Cost)> Texts =
    [
        ("Coin 3000", "Gem 9"), ("Coin 15000", "Gem 29"), ("Coin 30000", "Gem 49"),
        ("Gem 20", "1.9 USD"), ("Gem 52", "4.9 USD"), ("Gem 110", "9.9 USD"), ("Gem 235", "19.9 USD"), ("Gem 625", "49.9 USD"), ("Gem 1450", "99.9 USD"),
        ("Life 1", "Gem 2"), ("Life 3", "Gem 5"), ("Full Life", "Gem 8"), ("Max Life +3", "Gem 59"), ("1 Day Unlimited Lives", "Gem 99"),
        ("Ladle x3", "Coin 3000"), ("Champagne x3", "Gem 19"), ("+5 Moves", "Gem 9"), ("ColorPot x3", "Gem 29"), ("Whisk x1", "Gem 19"),
    ];

    /// <summary>The texts.</summary>
    public TextLabel? Label_Item, Label_Cost, SomethingText;
    /// <summary>The popup's root.</summary>
    public GameObject? Img_Background;
    /// <summary>The "out of moves" popup shown again when a purchase opened from it is closed.</summary>
    public GamePlay_PopUp_GameFailed? PopUp_GameFailed_02;
    /// <summary>Where "Buy" is delivered.</summary>
    public string sendGOName = "", sendMethodName = "";
    /// <summary>Opened from the "out of moves" popup.</summary>
    public bool isFromFaild;
    /// <summary>The older scene switcher, which says whether a level is on.</summary>
    public QVSceneManager? mQVSceneManager;
    /// <summary>The running level whose board the popup locks; none on the map.</summary>
    public ILegacyLevelState? mGamePlay;

    private bool InLevel => mQVSceneManager?.CurrentSceneName == LegacySceneNames.GamePlay;

    /// <summary>Opens for a buyer's object and method and a kind; a kind outside the table keeps the texts as they were.</summary>
    public void ShowBuyItem(string goName, string methodName, ItemType type)
    {
        if (InLevel) mGamePlay?.AddTouch(TouchLock);
        _buy = null;
        sendGOName = goName;
        sendMethodName = methodName;
        Img_Background?.SetActive(true);
        var index = (int)type;
        if (index >= 0 && index < Texts.Length)
        {
            if (Label_Item is not null) Label_Item.Text = Texts[index].Item;
            if (Label_Cost is not null) Label_Cost.Text = Texts[index].Cost;
        }
    }

    /// <summary>Opens for a buyer that hands its purchase as a call rather than by object and method name.</summary>
    public void ShowBuyItem(int itemType, Action buyItem, bool fromFailed = false)
    {
        isFromFaild = fromFailed;
        ShowBuyItem("", "", (ItemType)itemType);
        _buy = buyItem;
    }

    private Action? _buy;

    /// <summary>Opens from the "out of moves" popup, which closing shows again.</summary>
    public void ShowBuyItemForFaild(string goName, string methodName, ItemType type)
    {
        isFromFaild = true;
        ShowBuyItem(goName, methodName, type);
    }

    /// <summary>Closes; opened from the "out of moves" popup, shows that popup again.</summary>
    public void ClickClose()
    {
        if (InLevel) mGamePlay?.RemoveTouch(TouchLock);
        Img_Background?.SetActive(false);
        if (isFromFaild)
        {
            isFromFaild = false;
            PopUp_GameFailed_02?.ShowPopUp();
        }
    }

    /// <summary>Closes and hands the purchase to the buyer; a buyer that no longer exists gets nothing.</summary>
    public void ClickBuy()
    {
        isFromFaild = false;
        ClickClose();
        if (_buy is { } buy)
        {
            _buy = null;
            buy();
            return;
        }
        if (sendGOName.Length == 0 || sendMethodName.Length == 0) return;
        GameObject.Find(sendGOName)?.SendMessage(sendMethodName);
    }
}
