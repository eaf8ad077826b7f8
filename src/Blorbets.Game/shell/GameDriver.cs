using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Play;

namespace Blorbets.Shell;

/// <summary>
/// The run's <see cref="IGameDriver"/>: the first scene hands it the scene manager, and the title, the map and the
/// level hand it their parts each time they are built; it answers from the parts of the scene built last.
/// </summary>
public sealed class GameDriver : IGameDriver
{
    private KX_SceneManager? _scenes;

    /// <summary>A driver for the run whose play state is <paramref name="datas"/>.</summary>
    public GameDriver(Board.PlayDatas datas) => Datas = datas;

    /// <inheritdoc />
    public Board.PlayDatas Datas { get; }
    private (GameObject Guest, GameObject Login, GameObject Play)? _title;
    private MapSceneParts? _map;
    private PlayComposition? _play;

    /// <summary>The first scene made the scene manager.</summary>
    public void SceneManagerMade(KX_SceneManager scenes) => _scenes = scenes;

    /// <summary>The first scene made the privacy consent popup.</summary>
    public void ConsentMade(Zorvanta.GDPR.PopupZorvantaGDPR consent) => _consent = consent;

    private Zorvanta.GDPR.PopupZorvantaGDPR? _consent;

    /// <summary>A title was built with these buttons.</summary>
    public void TitleBuilt(GameObject guest, GameObject login, GameObject play) => _title = (guest, login, play);

    /// <summary>A map was built.</summary>
    public void MapBuilt(MapSceneParts map) => _map = map;

    /// <summary>A level's scene was built.</summary>
    public void LevelBuilt(PlayComposition play) => _play = play;

    /// <inheritdoc />
    public bool IsSettled(string scene) => Scenes is { IsChangingScene: false } scenes && scenes.History.CurrentSceneName == scene;

    /// <inheritdoc />
    public bool IsChangingScene => Scenes is { IsChangingScene: true };

    /// <inheritdoc />
    public bool IsLoadingShown => Scenes is { IsLoadingShown: true };

    private KX_SceneManager? Scenes => Alive(_scenes);

    /// <inheritdoc />
    public bool IsLoggedIn => _scenes is { } scenes && Net.PlayerMode.Of(scenes.Runtime).IsFacebook;

    /// <inheritdoc />
    public int Lives => KX_PreferenceManager.GetHeartCount();

    /// <inheritdoc />
    public (GameObject Box, GameObject Ok)? PrivacyAgreement =>
        Alive(_consent) is { ObjGDPRAgreement: { } agreement, ToggleAccept: { } tick, ObjButtonOKEnabled: { } ok } && Shown(agreement) is not null
            && tick.Transform.Parent is { } box ? (box.GameObject, ok) : null;

    /// <inheritdoc />
    public GameObject? GuestButton => Shown(_title?.Guest);

    /// <inheritdoc />
    public GameObject? LoginButton => Shown(_title?.Login);

    /// <inheritdoc />
    public GameObject? PlayButton => Shown(_title?.Play);

    private MapSceneParts? Map => _map is { } map && Shown(map.Map) is not null ? map : null;

    /// <inheritdoc />
    public bool MapLoaded => Map?.Map.mWorldMapLoader?.mChapterObjectList.Count > 0;

    /// <inheritdoc />
    public bool MapHeld => _scenes is { } scenes && MapTouchLocks.Of(scenes.Runtime).IsLocked;

    /// <inheritdoc />
    public KX_Popup_RankAndStage? StagePopup => Map?.StagePopup;

    /// <inheritdoc />
    public IEnumerable<KX_Stage_X> Nodes =>
        Map?.Map.mWorldMapLoader?.mChapterObjectList
            .Select(c => Alive(c.GetComponent<ChapterManager>()))
            .SelectMany(c => c?.mLevelObjects ?? [])
            .Select(n => Shown(n))
            .OfType<KX_Stage_X>()
        ?? [];

    /// <inheritdoc />
    public KX_WorldMap_StartPoint? StartPopups => Shown(Map?.StartPopups);

    /// <inheritdoc />
    public KX_Popup_UnlockNextStage? GatePopup => Shown(Map?.GatePopup);

    /// <inheritdoc />
    public KX_LockedManager? Gate => Map?.Map.mKX_LockedManager;

    /// <inheritdoc />
    public KeyboxManager? Keyboxes => Shown(Map?.Keyboxes);

    /// <inheritdoc />
    public Popup_MagicSpin? Wheel => Shown(Map?.Daily.Wheel);

    /// <inheritdoc />
    public Popup_MagicSpin.FSMStateType WheelState => Popup_MagicSpin.FSMState;

    /// <inheritdoc />
    public GameObject? WheelButton => Shown(Map?.Daily.WheelButton.GameObject);

    /// <inheritdoc />
    public KX_Popup_MessageCenter? MessageCenter => Shown(Map?.Friends.MessageCenter);

    /// <inheritdoc />
    public KX_BT_Message_Count? MailButton => Shown(Map?.Friends.Badge);

    /// <inheritdoc />
    public GameObject? CoinCounter => Shown(Map?.Economy.Bar.Coins?.GameObject);

    /// <inheritdoc />
    public PopUp_Coin? CoinShop => Shown(Map?.Economy.CoinShop);

    /// <inheritdoc />
    public PopUp_Ruby? JewelShop => Shown(Map?.Economy.JewelShop);

    /// <inheritdoc />
    public Social.KX_Popup_AskKeys? AskKeys => Shown(Map?.Social.AskKeys);

    /// <inheritdoc />
    public IReadOnlyList<MapNotice> Notices => Map?.Notices ?? [];

    private PlayComposition? Play => _play is { } play && Alive(play.GamePlay) is not null ? play : null;

    /// <inheritdoc />
    public KX_GamePlay? Level => Play?.GamePlay;

    /// <inheritdoc />
    public KX_BlorbetTouchManager? Touch => Shown(Play?.Touch);

    /// <inheritdoc />
    public bool BoardTouched => KX_BlorbetTouchManager.IsTouch();

    /// <inheritdoc />
    public KX_GameMoveManager? Moves => Shown(Play?.Moves);

    /// <inheritdoc />
    public ContinueOffer? OpenOffer => Play is { } play
        ? new ContinueOffer[] { play.Offers.NoMoreMoves, play.Offers.BombExplode }.FirstOrDefault(o => Shown(o) is { IsOpen: true })
        : null;

    /// <inheritdoc />
    public IEnumerable<KX_BT_Itm_Base> Boosters => Play is { } play
        ? new KX_BT_Itm_Base[] { play.Boosters.Hammer, play.Boosters.Wand, play.Boosters.Swap }.Where(b => Alive(b) is not null)
        : [];

    // The lessons of the scene up: the level's while one is built and alive, else the map's.
    private TutorialChecker? Checker => Shown(Play?.Tutorial) ?? Shown(Map?.Tutorial.Checker);

    /// <inheritdoc />
    public DefTutorialState? TutorialState => Checker?.State;

    /// <inheritdoc />
    public TutorialTemplate? Tutorial => Checker?.TutorialGO is { } go && go ? go.GetComponent<TutorialTemplate>() : null;

    /// <inheritdoc />
    public GameObject? TutorialTarget => Tutorial?.TargetPart;

    private static T? Alive<T>(T? component) where T : Component => component is not null && component ? component : null;

    private static T? Shown<T>(T? component) where T : Component =>
        component is not null && component && component.GameObject.ActiveInHierarchy ? component : null;

    private static GameObject? Shown(GameObject? go) => go is not null && go && go.ActiveInHierarchy ? go : null;
}
