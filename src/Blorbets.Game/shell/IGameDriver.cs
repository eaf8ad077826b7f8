using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Shell;

/// <summary>
/// The game as a bot that plays through the pointer reaches it: which scene is up, the parts it taps and the state it
/// waits on. Each scene's composition hands its parts over as the scene is built; a part is null while its scene is
/// not up, once it is destroyed, or while it is hidden, so a bot sees what a player would.
/// </summary>
public interface IGameDriver
{
    /// <summary>The run's play state: the player's record, the stage played and its board.</summary>
    Board.PlayDatas Datas { get; }

    /// <summary>True when <paramref name="scene"/> is the current scene and no scene change is under way.</summary>
    bool IsSettled(string scene);

    /// <summary>True while the scene manager changes scenes.</summary>
    bool IsChangingScene { get; }

    /// <summary>True while the loading overlay shows.</summary>
    bool IsLoadingShown { get; }

    /// <summary>True while the player plays logged in to the network (not as a guest).</summary>
    bool IsLoggedIn { get; }

    /// <summary>The player's lives.</summary>
    int Lives { get; }

    /// <summary>
    /// The privacy agreement's accept box and OK button while the agreement shows (a first run from a country that
    /// asks, or whose country lookup failed); null otherwise. OK takes a tap only once the box is ticked.
    /// </summary>
    (GameObject Box, GameObject Ok)? PrivacyAgreement { get; }

    /// <summary>The title's Guest button.</summary>
    GameObject? GuestButton { get; }

    /// <summary>The title's login button.</summary>
    GameObject? LoginButton { get; }

    /// <summary>The title's Play button (shown to a player the network knows).</summary>
    GameObject? PlayButton { get; }

    /// <summary>True once the map's chapters are laid out.</summary>
    bool MapLoaded { get; }

    /// <summary>True while something holds the map still (a popup, a lesson, a move).</summary>
    bool MapHeld { get; }

    /// <summary>The map's stage popup.</summary>
    KX_Popup_RankAndStage? StagePopup { get; }

    /// <summary>The stage nodes the map shows.</summary>
    IEnumerable<KX_Stage_X> Nodes { get; }

    /// <summary>The map's start-popup queue.</summary>
    KX_WorldMap_StartPoint? StartPopups { get; }

    /// <summary>The closed gate's popup.</summary>
    KX_Popup_UnlockNextStage? GatePopup { get; }

    /// <summary>The closed gate on the map.</summary>
    KX_LockedManager? Gate { get; }

    /// <summary>The gate's key boxes and their opening.</summary>
    KeyboxManager? Keyboxes { get; }

    /// <summary>The daily wheel.</summary>
    Popup_MagicSpin? Wheel { get; }

    /// <summary>What the daily wheel is doing.</summary>
    Popup_MagicSpin.FSMStateType WheelState { get; }

    /// <summary>The map's button that opens the daily wheel.</summary>
    GameObject? WheelButton { get; }

    /// <summary>The message centre.</summary>
    KX_Popup_MessageCenter? MessageCenter { get; }

    /// <summary>The map's mail button with its count.</summary>
    KX_BT_Message_Count? MailButton { get; }

    /// <summary>The coin counter of the map's currency bar (a tap opens the coin shop).</summary>
    GameObject? CoinCounter { get; }

    /// <summary>The coin shop.</summary>
    PopUp_Coin? CoinShop { get; }

    /// <summary>The jewel shop.</summary>
    PopUp_Ruby? JewelShop { get; }

    /// <summary>The popup that asks friends for keys.</summary>
    Social.KX_Popup_AskKeys? AskKeys { get; }

    /// <summary>The map's notices that move on by a button of theirs, shown or not, in the order to look at them.</summary>
    IReadOnlyList<MapNotice> Notices { get; }

    /// <summary>The level in play.</summary>
    KX_GamePlay? Level { get; }

    /// <summary>The board's pointer input, which maps cells to the screen.</summary>
    KX_BlorbetTouchManager? Touch { get; }

    /// <summary>True while a pointer holds the board.</summary>
    bool BoardTouched { get; }

    /// <summary>The level's moves.</summary>
    KX_GameMoveManager? Moves { get; }

    /// <summary>The continue offer open in the level (out of moves or blown up), if any.</summary>
    ContinueOffer? OpenOffer { get; }

    /// <summary>The level's booster buttons.</summary>
    IEnumerable<KX_BT_Itm_Base> Boosters { get; }

    /// <summary>The lesson step of the scene up (the map's or the level's).</summary>
    DefTutorialState? TutorialState { get; }

    /// <summary>The lesson step shown in the scene up, if any.</summary>
    TutorialTemplate? Tutorial { get; }

    /// <summary>The part the shown lesson step points at, if it names one the scene has.</summary>
    GameObject? TutorialTarget { get; }
}
