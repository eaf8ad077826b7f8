using Blorbets.Net;
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The older stage popup: stars, goals, the items to take into the level and the play button. Its object is
/// "Popup_RankAndStage", where its purchases' replies are delivered, and stays active while the popup is closed.</summary>
public sealed class Popup_RankAndStage : Component
{
    /// <summary>The object's name.</summary>
    public const string ObjectName = "Popup_RankAndStage";

    /// <summary>The popup's root.</summary>
    public GameObject? Switch;
    /// <summary>The panel inside the switch.</summary>
    public GameObject? Main;
    /// <summary>The stage shown last.</summary>
    public int CurrentStageNum;
    /// <summary>Starts the level.</summary>
    public ILegacyLevelStarter? mGameStartManager;
    /// <summary>Empty and full pictures of stars 1 to 3.</summary>
    public readonly GameObject?[] StarEmpty = new GameObject?[3], StarFull = new GameObject?[3];
    /// <summary>The stage number.</summary>
    public TextLabel? Label_StageNum;
    /// <summary>The goal slots (the slot objects are the condition rows).</summary>
    public readonly GoalSlots Slots = new();
    /// <summary>The item row.</summary>
    public WorldMap_Popup_RankAndStage_Items? mWorldMap_Popup_RankAndStage_Items;
    /// <summary>The counters.</summary>
    public UI_Coin? mUI_Coin;
    /// <summary>The credit counter.</summary>
    public UI_Ruby? mUI_Ruby;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>Shows a stage: stars, number, goals and the items offered.</summary>
    public void ShowPopup(int _stageNum, int starCount, bool score, bool moves, bool percent, bool material, bool sugar)
    {
        Switch?.SetActive(true);
        SetStarCount(starCount);
        if (Label_StageNum is not null) Label_StageNum.Text = _stageNum.ToString(CultureInfo.InvariantCulture);
        if (LegacyRoot.Level(Root, _stageNum) is { } level) Slots.Apply(level, new LevelGoals(score, percent, material, sugar, false), stagePopup: true);
        if (Switch is not null) Blorbets.Play.KX_GamePlay.RefreshAllSceneText(Switch);
        mWorldMap_Popup_RankAndStage_Items?.SetItems(CurrentStageNum);
        SetFriendList();
    }

    /// <summary>The friends' results of the stage, one row each.</summary>
    public LegacyFriendRows? mFriendRows;

    /// <summary>One friend row per result of the current stage, in the server's order.</summary>
    public void SetFriendList() => mFriendRows?.SetFriendList(LegacyRoot.Level(Root, CurrentStageNum)?.RANKINFO?.RANKs);

    /// <summary>Stars 1..n full, the others empty; a count outside 0 to 3 changes nothing.</summary>
    public void SetStarCount(int n)
    {
        if (n is < 0 or > 3) return;
        for (var i = 0; i < 3; i++)
        {
            StarFull[i]?.SetActive(i < n);
            StarEmpty[i]?.SetActive(i >= n);
        }
    }

    /// <summary>Starts the stage shown.</summary>
    public void PlayGame() => mGameStartManager?.GameStart(CurrentStageNum);

    /// <summary>Closes the popup.</summary>
    public void ReturnWorldMap()
    {
        mFriendRows?.SetFriendList(null);
        Switch?.SetActive(false);
    }

    /// <summary>Buys ladles; the buy popup calls it by name.</summary>
    public void BuyItem_Laddle() => Buy("1");

    /// <summary>Buys champagne.</summary>
    public void BuyItem_Champagne() => Buy("2");

    /// <summary>Buys colour pots.</summary>
    public void BuyItem_ColorPot() => Buy("4");

    /// <summary>Buys a whisk.</summary>
    public void BuyItem_Whisk() => Buy("5");

    private void Buy(string id) => Protocol_Exchange_Credit.Request(NetServices.Of(Runtime), "item", id, ObjectName);

    /// <summary>A purchase's reply: new balances and item list into the older data, and the counters rewritten.</summary>
    /// <remarks>A reply without a balance or an item list leaves that value as it was, rather than wiping it.</remarks>
    public void Response_Protocol_Exchange_Credit(MERVINOK_Exchange_Credit record)
    {
        if (Root.GAMEINFOs is not { } root) return;
        if (record.coin is { Length: > 0 } coin) root.coin = coin;
        if (record.credit is { Length: > 0 } credit) root.credit = credit;
        mUI_Coin?.ResetCount();
        mUI_Ruby?.ResetCount();
        if (record.ITEMINFO?.ITEMs is not null) root.ITEMINFO = record.ITEMINFO;
    }
}
