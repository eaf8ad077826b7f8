using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Engine.UI;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Ui;
using Blorbets.Play;
using Blorbets.Social;

namespace Blorbets.Legacy.Shell;

/// <summary>The older block game's composition: its art, its two scenes, the switcher they share, and the one way in,
/// a "Classic" button on the chain game's map. Every layout number of the older map lives here.</summary>
public sealed class LegacyScenes
{
    /// <summary>The entry button's object on the chain game's map.</summary>
    public const string EntryName = "BT_LegacyGame";

    /// <summary>Size of the stage popup's panel.</summary>
    public static readonly Vector2 StagePanelSize = new(560, 720);

    /// <summary>What the older map tells a guest, whom the older game's server scripts do not answer.</summary>
    public const string GuestHint = "Log in to play the classic game.";

    /// <summary>The older map's login button, shown to a guest under <see cref="GuestHint"/>.</summary>
    public const string GuestLoginName = "BT_GuestLogin";

    /// <summary>Scale of the stage popup's panel on a landscape screen, which is 640 high.</summary>
    public const float LandscapeStageScale = 0.84f;

    /// <summary>Most stage nodes a chapter holds.</summary>
    public const int NodesPerChapter = 10;

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    private readonly ILives _lives;
    private readonly ILegacyRoot _root;
    private QVSceneManager? _switcher;
    private ILegacyLevelStarter? _starter;

    /// <summary>The older play data behind its screens; none when a test hands in a root of its own.</summary>
    public Board.GamePlayDatas? PlayDatas => (_root as PlayDatasRoot)?.Datas;

    /// <summary>A level starter that replaces the older level flow's own, for tests.</summary>
    public ILegacyLevelStarter? LevelStarter { get; set; }

    /// <summary>Builds the older level's board and flow under the level scene's root in place of the older level flow; for tests.</summary>
    public Action<Transform, LegacyLevelParts>? BuildLevel { get; set; }

    private LegacyScenes(ILives lives, ILegacyRoot root, Blorbets.Net.NetServices net)
    {
        _lives = lives;
        _root = root;
        _net = net;
        Requests = new LegacyServerRequests(net);
    }

    private readonly Blorbets.Net.NetServices _net;

    /// <summary>Registers the older art and scenes, and puts the way in on the chain game's map each time it is built.</summary>
    public static LegacyScenes Register(Runtime runtime, ILives lives, ILegacyRoot? root = null)
    {
        var scenes = new LegacyScenes(lives, root ?? new PlayDatasRoot(new Board.GamePlayDatas()), Blorbets.Net.NetServices.Of(runtime));
        LegacyProtocol.Root = scenes._root;
        // The runtime's older play data, for what answers the chain game's server replies on the older game's behalf.
        var container = runtime.ProjectContext.Container;
        if (scenes.PlayDatas is { } datas && !container.TryResolve<Board.GamePlayDatas>(out _)) container.BindInstance(datas);
        LegacyArt.Register(Display.Of(runtime).Sprites);
        runtime.Scenes.Register(LegacySceneNames.WorldMap, scenes.BuildWorldMap);
        runtime.Scenes.Register(LegacySceneNames.GamePlay, scenes.BuildGamePlay);
        runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != SceneNames.WorldMap) return;
            if (scene.RootObjects.FirstOrDefault(o => o.Name == SceneNames.WorldMap) is not { } map) return;
            var entry = AddEntry(map.Transform);
            var chainMap = map.GetComponent<Blorbets.Map.KX_WorldMap>();
            // The way in stands in the map's top row, which the scrolling map keeps clear of.
            chainMap?.mViewport?.TopRowAdded.Add(entry.GameObject);
            if (!scenes._loginOnReturn) return;
            scenes._loginOnReturn = false;
            map.AddComponent<LoginOnStart>().Slot = chainMap?.mConnectSlot;
        };
        return scenes;
    }

    /// <summary>The chain game's map button that switches to the older map.</summary>
    public static Button AddEntry(Transform mapRoot)
    {
        var corner = new GameObject("UI_LegacyEntry", mapRoot);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        // The upper left corner: the lower corners hold the settings gear and the guest's login slot.
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperLeft;
        return SceneParts.Button(corner.Transform, EntryName, PopupArt.ButtonOrange, PopupArt.CollectionName, "Classic",
            new Vector3(86, -56, -1), new Vector2(148, 64), () => KX_SceneManager.Of(corner.Runtime)?.MoveToScene(LegacySceneNames.WorldMap));
    }

    // Set by the older map's login button: the chain game's map, built again, starts the login through its own slot.
    private bool _loginOnReturn;

    /// <summary>Starts the login through the chain map's own login slot once the map is up.</summary>
    private sealed class LoginOnStart : Component
    {
        public Social.Slot_ConnectFacebook? Slot;

        protected override void Start()
        {
            Slot?.Click_FacebookLogin();
            Destroy(this);
        }
    }

    // The switcher lives on a persistent object, so a load it starts finishes after the scene it started in is gone.
    private QVSceneManager Switcher()
    {
        if (_switcher is { IsDestroyed: false }) return _switcher;
        var go = new GameObject(QVSceneManager.ObjectName);
        go.DontDestroyOnLoad();
        _switcher = go.AddComponent<QVSceneManager>();
        var loading = new GameObject("UI_Loading", go.Transform);
        loading.Transform.LocalPosition = new Vector3(0, 0, -900);
        SceneParts.Blocker(loading.Transform, 0.85f);
        SceneParts.Label(loading.Transform, "Label_Loading", "Loading..", 40, new Vector3(0, 0, -1), Color.White);
        loading.SetActive(false);
        _switcher.UI_Loading = loading;
        return _switcher;
    }

    private void BuildWorldMap(Scene scene)
    {
        var switcher = Switcher();
        if (switcher.CurrentSceneName.Length == 0) switcher.CurrentSceneName = LegacySceneNames.WorldMap;
        _starter ??= FlowStarter(switcher);
        var root = new GameObject(LegacySceneNames.WorldMap);
        root.SetActive(false);
        var played = root.AddComponent<StagePlayManager>();
        var backdrop = SceneParts.Sprite(root.Transform, "BackGround", LegacyArt.MapBackdrop, LegacyArt.CollectionName, new Vector3(0, 0, 40), new Vector2(1400, 1400));
        backdrop.AddComponent<BoxCollider>().Size = new Vector2(1400, 1400);

        var (coin, ruby) = Counters(root.Transform);
        var container = root.Runtime.ProjectContext.Container;
        container.TryResolve<IPictureLoader>(out var pictures);
        container.TryResolve<FacebookManager>(out var social);
        var friendsCorner = new GameObject("UI_Friends", root.Transform);
        friendsCorner.Transform.LocalPosition = new Vector3(0, 0, -50);
        var friendsAnchor = friendsCorner.AddComponent<ScreenAnchor>();
        var friends = FriendInfoPanel.Build(friendsCorner.Transform, Vector3.Zero, pictures, social);
        // The ranking board slides along the lower edge from the right: above the map buttons in portrait, beside them
        // (the buttons moved to the left) and a little smaller in landscape.
        var boardCorner = new GameObject("UI_RankingBoard", root.Transform);
        boardCorner.Transform.LocalPosition = new Vector3(0, 0, -55);
        boardCorner.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerRight;
        var boardHolder = new GameObject("Holder", boardCorner.Transform);
        var board = WorldMap_Ranking_Board.Build(boardHolder.Transform, pictures, social);
        board.Friends = () => _root.GAMEINFOs?.FRIENDSINFO?.FRIENDSs;
        var (bar, barButtons) = BuildMapButtons(root.Transform, switcher);
        var buy = BuildBuyPopup(root.Transform, switcher, null, null);
        var popup = BuildStagePopup(root.Transform, coin, ruby, buy);

        var panel = new GameObject("Panel_Stage", root.Transform);
        var chapter = new GameObject("Chapter_1", panel.Transform);
        var nodes = new List<Stage_X>();
        for (var n = 1; n <= NodesPerChapter; n++) nodes.Add(BuildNode(chapter.Transform, n, popup, played));
        var arrowObject = new GameObject("Img_UserArrow", panel.Transform);
        // The picture floats above the node it marks, clear of the stage number.
        SceneParts.Sprite(arrowObject.Transform, "Img_Arrow", LegacyArt.Arrow, LegacyArt.CollectionName, new Vector3(0, 66, 0), new Vector2(48, 48));
        var arrow = arrowObject.AddComponent<Img_UserArrow>();
        arrow.Panel_Stage = panel.Transform;
        arrow.Root = _root;
        // The older scripts answer logged-in players only: a guest is told so rather than left waiting.
        var loggedIn = Blorbets.Net.NetServices.Of(root.Runtime).Configuration.AccessToken.Length > 0;
        var hint = SceneParts.Label(root.Transform, "Label_Hint", loggedIn ? GoalSlots.Loading : GuestHint, 30, new Vector3(0, 0, -2), Ink, wrap: 440);
        if (!loggedIn)
        {
            // The way to what the hint asks for: back to the chain game's map, whose login then starts.
            SceneParts.Button(root.Transform, GuestLoginName, PopupArt.ButtonBlue, PopupArt.CollectionName, "Log in", new Vector3(0, -90, -2), new Vector2(220, 76), () =>
            {
                _loginOnReturn = true;
                KX_SceneManager.Of(root.Runtime)?.ReloadWorldMap();
            });
        }

        void Layout(bool landscape)
        {
            // Under the counters in portrait; the upper left corner, clear of the stage path, in landscape.
            friendsAnchor.Point = landscape ? AnchorPoint.UpperLeft : AnchorPoint.UpperCenter;
            friends.Transform.LocalPosition = landscape ? new Vector3(200, -150, 0) : new Vector3(0, -200, 0);
            friends.Transform.LocalScale = Vector3.One * (landscape ? 0.8f : 1f);
            boardHolder.Transform.LocalPosition = landscape ? new Vector3(0, -46, 0) : new Vector3(0, 45, 0);
            boardHolder.Transform.LocalScale = Vector3.One * (landscape ? LandscapeBoardScale : 1f);
            bar.Point = landscape ? AnchorPoint.LowerLeft : AnchorPoint.LowerCenter;
            foreach (var (button, x) in barButtons) button.LocalPosition = button.LocalPosition with { X = x + (landscape ? LandscapeBarShift : 0) };
            var count = Math.Clamp(_root.GAMEINFOs?.GAMEINFO?.GAMEs?.Length ?? 0, 1, NodesPerChapter);
            foreach (var node in nodes) node.Transform.LocalPosition = NodePosition(node.StageNum, count, landscape);
            // The stage popup is taller than a landscape screen: it shrinks to fit.
            if (popup.Main?.Transform is { } stagePanel) stagePanel.LocalScale = Vector3.One * (landscape ? LandscapeStageScale : 1f);
            if (popup.mFriendRows is { } rows)
            {
                rows.Transform.LocalPosition = FriendRowsAt(landscape);
                rows.SetCompact(landscape);
            }
        }

        void Redraw()
        {
            var count = _root.GAMEINFOs?.GAMEINFO?.GAMEs?.Length ?? 0;
            hint.GameObject.SetActive(count == 0);
            coin.GameObject.SetActive(count > 0);
            foreach (var node in nodes)
            {
                node.GameObject.SetActive(node.StageNum <= count);
                if (node.StageNum <= count) node.Refresh();
            }
            coin.ResetCount();
            ruby.ResetCount();
            friends.SetFriendsInfo(_root.GAMEINFOs?.FRIENDSINFO?.FRIENDSs);
            board.Refill();
            Layout(root.Runtime.Screen.Width > root.Runtime.Screen.Height);
            arrow.Transform.SetParent(panel.Transform, false);
            arrow.SetArrowPos();
            arrow.GameObject.SetActive(count > 0);
        }
        var shell = root.AddComponent<LegacyMapShell>();
        shell.Redraw = Redraw;
        shell.Layout = Layout;
        root.SetActive(true);
        Redraw();
        // The older game data comes from the server only; the map asks for it each time it is shown.
        if (loggedIn) Protocol_GameInfo.Request(_net);
    }

    /// <summary>Where the stage popup's friend rows sit: below the panel in portrait, beside it in landscape.</summary>
    public static Vector3 FriendRowsAt(bool landscape) => landscape
        ? new Vector3(StagePanelSize.X * LandscapeStageScale / 2 + 170, 0, -1)
        : new Vector3(0, -StagePanelSize.Y / 2 - 85, -1);

    /// <summary>Where node <paramref name="n"/> of <paramref name="count"/> sits: in portrait two columns zig-zagging up the
    /// screen, in landscape two rows zig-zagging across it, stage 1 first, the whole path centred.</summary>
    public static Vector3 NodePosition(int n, int count, bool landscape)
    {
        var odd = (n - 1) % 2 == 1;
        if (landscape)
        {
            var step = count > 1 ? Math.Min(150f, 760f / (count - 1)) : 0;
            return new Vector3(-(count - 1) * step / 2 + (n - 1) * step, odd ? 50 : -90, -1);
        }
        var rows = (count + 1) / 2;
        var row = (n - 1) / 2;
        return new Vector3(odd ? 120 : -120, -(rows - 1) * 150 / 2f - 60 + row * 150 + (odd ? 75 : 0), -1);
    }

    private Stage_X BuildNode(Transform chapter, int n, Popup_RankAndStage popup, StagePlayManager played)
    {
        var go = new GameObject(Stage_X.NamePrefix + n.ToString(CultureInfo.InvariantCulture), chapter);
        go.AddComponent<BoxCollider>().Size = new Vector2(96, 96);
        var node = go.AddComponent<Stage_X>();
        node.Root = _root;
        node.mPopup_RankAndStage = popup;
        node.PlayManager = played;
        node.Img_Background = SceneParts.Sprite(go.Transform, "Img_Background", LegacyArt.Reached, LegacyArt.CollectionName, new Vector3(0, 0, 0.5f), new Vector2(96, 96));
        node.Img_Background.SetActive(false);
        foreach (var colour in LegacyArt.BallColours)
        {
            var bg = SceneParts.Sprite(go.Transform, "BG_" + colour, LegacyArt.RingPrefix + colour, LegacyArt.CollectionName, new Vector3(0, 0, 0.2f), new Vector2(80, 80));
            var ball = SceneParts.Sprite(go.Transform, colour + "_img", LegacyArt.BallPrefix + colour, LegacyArt.CollectionName, new Vector3(0, 0, -0.2f), new Vector2(64, 64));
            bg.SetActive(colour == "Gray");
            ball.SetActive(colour == "Gray");
            node.Balls[colour] = (ball, bg);
        }
        node.Label = SceneParts.Label(go.Transform, "Label", "", 24, new Vector3(0, 2, -0.5f), Color.White);
        node.Img_Star1 = Stars(go.Transform, 1);
        node.Img_Star2 = Stars(go.Transform, 2);
        node.Img_Star3 = Stars(go.Transform, 3);
        go.AddComponent<Button>().Clicked += node.ClickStage;
        return node;
    }

    private static GameObject Stars(Transform parent, int n)
    {
        var go = SceneParts.Sprite(parent, "Img_Star" + n.ToString(CultureInfo.InvariantCulture), LegacyArt.StarsPrefix + n.ToString(CultureInfo.InvariantCulture),
            LegacyArt.CollectionName, new Vector3(0, -44, -0.6f), new Vector2(96, 32));
        go.SetActive(false);
        return go;
    }

    private (UI_Coin, UI_Ruby) Counters(Transform root)
    {
        var top = new GameObject("UI_Top", root);
        top.Transform.LocalPosition = new Vector3(0, 0, -60);
        top.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperCenter;
        SceneParts.Sprite(top.Transform, "Img_Coin", LegacyArt.Coin, LegacyArt.CollectionName, new Vector3(-200, -44, -1), new Vector2(48, 48));
        var coin = top.AddComponent<UI_Coin>();
        coin.Root = _root;
        coin.Label_CoinCount = SceneParts.Label(top.Transform, "Label_CoinCount", "", 30, new Vector3(-168, -44, -1), Color.White, AnchorPoint.MiddleLeft, TextAlignment.Left);
        SceneParts.Sprite(top.Transform, "Img_Ruby", LegacyArt.Gem, LegacyArt.CollectionName, new Vector3(60, -44, -1), new Vector2(48, 48));
        var ruby = top.AddComponent<UI_Ruby>();
        ruby.Root = _root;
        ruby.Label_RubyCount = SceneParts.Label(top.Transform, "Label_RubyCount", "", 30, new Vector3(92, -44, -1), Color.White, AnchorPoint.MiddleLeft, TextAlignment.Left);
        return (coin, ruby);
    }

    /// <summary>Scale of the ranking board on a landscape screen, where it shares the lower edge with the map buttons.</summary>
    public const float LandscapeBoardScale = 0.8f;

    /// <summary>How far right of the view's left edge the map buttons move in landscape, leaving the right for the board.</summary>
    public const float LandscapeBarShift = 300;

    private (ScreenAnchor Bar, List<(Transform Button, float X)> Buttons) BuildMapButtons(Transform root, QVSceneManager switcher)
    {
        var bar = new GameObject("UI_Bottom", root);
        bar.Transform.LocalPosition = new Vector3(0, 0, -60);
        var anchor = bar.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerCenter;

        var settings = BuildSettings(root);
        var shop = BuildBoostShop(root);
        var back = Round(bar.Transform, "WorldMap_BT_BackMap", "Back", -240);
        back.Clicked += () => KX_SceneManager.Of(root.GameObject.Runtime)?.ReloadWorldMap();
        var music = Round(bar.Transform, "WorldMap_BT_Music", "Music", -120);
        var musicToggle = music.GameObject.AddComponent<WorldMap_BT_Music>();
        musicToggle.Img_Disable = Disabled(music.Transform);
        music.Clicked += musicToggle.ClickButton;
        var effect = Round(bar.Transform, "WorldMap_BT_Effect", "Sound", 0);
        var effectToggle = effect.GameObject.AddComponent<WorldMap_BT_Effect>();
        effectToggle.Img_Disable = Disabled(effect.Transform);
        effect.Clicked += effectToggle.ClickButton;
        Round(bar.Transform, "WorldMap_BT_SpecialShop", "Shop", 120).Clicked += shop.ShowPopUp;
        Round(bar.Transform, "BT_Setting", "Set", 240).Clicked += settings.ShowPopUp;
        return (anchor, [.. bar.Transform.Children.Select(c => (c, c.LocalPosition.X))]);
    }

    private static Button Round(Transform parent, string name, string caption, float x)
    {
        var button = SceneParts.Button(parent, name, LegacyArt.RoundButton, LegacyArt.CollectionName, "", new Vector3(x, 60, -1), new Vector2(88, 88), () => { });
        button.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        SceneParts.Label(button.Transform, "Label", caption, 22, new Vector3(0, 0, -0.5f), Color.White);
        return button;
    }

    private static GameObject Disabled(Transform parent)
    {
        var go = SceneParts.Sprite(parent, "Img_Disable", LegacyArt.Disabled, LegacyArt.CollectionName, new Vector3(0, 0, -0.8f), new Vector2(80, 80));
        go.SetActive(false);
        return go;
    }

    private static GameObject Panel(Transform parent, string name, float z, Vector2 size, string title, out GameObject main)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        SceneParts.Blocker(go.Transform, 0.55f);
        main = SceneParts.Sprite(go.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, size);
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, size.Y / 2 - 28, -2), new Vector2(340, 72));
        SceneParts.Label(main.Transform, "Label_Title", title, 36, new Vector3(0, size.Y / 2 - 24, -3), Color.White);
        return go;
    }

    private SettingPopUp BuildSettings(Transform root)
    {
        root.GameObject.Runtime.ProjectContext.Container.TryResolve<FacebookManager>(out var social);
        var holder = new GameObject("SettingPopUp", root);
        var popup = holder.AddComponent<SettingPopUp>();
        var img = Panel(holder.Transform, "Img", -220, new Vector2(460, 420), "Settings", out var main);
        var sound = SceneParts.Button(main.Transform, "BT_SoundOnOff", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(0, 60, -2), new Vector2(320, 76), () => { });
        var soundToggle = sound.GameObject.AddComponent<BT_SoundOnOff>();
        soundToggle.mLabel = SceneParts.Label(sound.Transform, "Label", "", 30, new Vector3(0, 2, -0.5f), Color.White);
        sound.Clicked += soundToggle.ClickButton;
        var effect = SceneParts.Button(main.Transform, "BT_EffectOnOff", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(0, -40, -2), new Vector2(320, 76), () => { });
        var effectToggle = effect.GameObject.AddComponent<BT_EffectOnOff>();
        effectToggle.mLabel = SceneParts.Label(effect.Transform, "Label", "", 30, new Vector3(0, 2, -0.5f), Color.White);
        effect.Clicked += effectToggle.ClickButton;
        var close = SceneParts.Button(main.Transform, "BT_SettingPopUpClose", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(200, 180, -4), new Vector2(60, 60), popup.ClosePopUp);
        close.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        // Login and logout share one place: the popup shows the one of the player's mode.
        popup.Manager = social;
        var title = holder.AddComponent<BT_Facebook>();
        title.Manager = social;
        var login = new GameObject("BT_Login", main.Transform).AddComponent<BT_Login>();
        login.mBT_Facebook = title;
        login.Img = SceneParts.Button(login.Transform, "Img", PopupArt.ButtonGreen, PopupArt.CollectionName, "Log in", new Vector3(0, -140, -2), new Vector2(320, 76), login.Click_Button).GameObject;
        var logout = new GameObject("BT_LogOut", main.Transform).AddComponent<BT_LogOut>();
        logout.mBT_Facebook = title;
        logout.Img = SceneParts.Button(logout.Transform, "Img", PopupArt.ButtonGrey, PopupArt.CollectionName, "Log out", new Vector3(0, -140, -2), new Vector2(320, 76), logout.Click_Button).GameObject;
        popup.mBT_Login = login;
        popup.mBT_LogOut = logout;
        popup.LoggedOut = () =>
        {
            // The logged-out account's older data is not shown to whoever plays next: the map is built again without it.
            _root.GAMEINFOs = null;
            _root.MyFBID = "";
            _root.Session_Key = "";
            Switcher().MoveToScene(LegacySceneNames.WorldMap);
        };
        popup.Img = img;
        popup.BT_SettingPopUpClose = close.GameObject;
        popup.mBT_SoundOnOff = soundToggle;
        popup.mBT_EffectOnOff = effectToggle;
        img.SetActive(false);
        return popup;
    }

    private static PopUp_BoostShop BuildBoostShop(Transform root)
    {
        var go = Panel(root, "PopUp_BoostShop", -220, new Vector2(500, 520), "Boost Shop", out var main);
        var shop = go.AddComponent<PopUp_BoostShop>();
        SceneParts.Label(main.Transform, "Label_BoostTitle", "Boosts are on their way!", 28, new Vector3(0, 120, -2), Ink);
        for (var i = 1; i <= 3; i++)
        {
            var at = i;
            Action click = i switch { 1 => shop.ClickItem_1, 2 => shop.ClickItem_2, _ => shop.ClickItem_3 };
            SceneParts.Button(main.Transform, "Item_" + at.ToString(CultureInfo.InvariantCulture), PopupArt.ButtonGrey, PopupArt.CollectionName, "Soon",
                new Vector3((at - 2) * 140, -10, -2), new Vector2(120, 120), click);
        }
        var close = SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(220, 230, -4), new Vector2(60, 60), shop.ClickClose);
        close.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        go.SetActive(false);
        return shop;
    }

    private Popup_RankAndStage BuildStagePopup(Transform root, UI_Coin coin, UI_Ruby ruby, WorldMap_Popup_BuyItem buy)
    {
        var holder = new GameObject(Popup_RankAndStage.ObjectName, root);
        var popup = holder.AddComponent<Popup_RankAndStage>();
        popup.Root = _root;
        popup.mUI_Coin = coin;
        popup.mUI_Ruby = ruby;
        popup.mGameStartManager = new DeferredStarter(this);
        var sw = Panel(holder.Transform, "Switch", -200, StagePanelSize, "LEVEL", out var main);
        popup.Label_StageNum = SceneParts.Label(main.Transform, "Label_StageNum", "", 40, new Vector3(110, StagePanelSize.Y / 2 - 24, -3), Color.White);
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 120, i == 1 ? 220 : 198, -1);
            popup.StarEmpty[i] = SceneParts.Sprite(main.Transform, $"Img_star0{i + 1}_empty", PopupArt.StarEmpty, PopupArt.CollectionName, at, new Vector2(96, 96));
            popup.StarFull[i] = SceneParts.Sprite(main.Transform, $"Img_star0{i + 1}_full", PopupArt.StarFull, PopupArt.CollectionName, at with { Z = -2 }, new Vector2(96, 96));
        }
        SceneParts.Label(main.Transform, "Label_Goals", "Goals", 28, new Vector3(0, 120, -1), Ink);
        (popup.Slots.Slot1, popup.Slots.Icon1, popup.Slots.Text1) = ConditionRow(main.Transform, "ClearCondition01", 64);
        (popup.Slots.Slot2, popup.Slots.Icon2, popup.Slots.Text2) = ConditionRow(main.Transform, "ClearCondition02", 4);
        var items = BuildItemRow(main.Transform, popup, buy);
        var container = root.GameObject.Runtime.ProjectContext.Container;
        container.TryResolve<IPictureLoader>(out var pictures);
        container.TryResolve<FacebookManager>(out var social);
        popup.mFriendRows = LegacyFriendRows.Build(sw.Transform, FriendRowsAt(false), pictures, social);
        popup.mWorldMap_Popup_RankAndStage_Items = items;
        SceneParts.Button(main.Transform, "BT_Play", PopupArt.ButtonGreen, PopupArt.CollectionName, "PLAY", new Vector3(0, -290, -2), new Vector2(280, 88), popup.PlayGame);
        var close = SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(252, StagePanelSize.Y / 2 - 28, -4), new Vector2(60, 60), popup.ReturnWorldMap);
        close.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        popup.Switch = sw;
        popup.Main = main;
        sw.SetActive(false);
        return popup;
    }

    private static (GameObject, SpriteRenderer, TextLabel) ConditionRow(Transform parent, string name, float y)
    {
        var row = new GameObject(name, parent);
        row.Transform.LocalPosition = new Vector3(0, y, -1);
        var icon = SceneParts.Sprite(row.Transform, name.Replace("ClearCondition", "Img_clearCondition", StringComparison.Ordinal), LegacyArt.GoalScore, LegacyArt.CollectionName,
            new Vector3(-210, 0, -1), new Vector2(52, 52));
        var text = SceneParts.Label(row.Transform, name.Replace("ClearCondition", "Label_ConditionInfo_", StringComparison.Ordinal).Replace("_0", "_", StringComparison.Ordinal),
            GoalSlots.Loading, 26, new Vector3(-172, 0, -1), Ink, AnchorPoint.MiddleLeft, TextAlignment.Left);
        return (row, icon.GetComponent<SpriteRenderer>()!, text);
    }

    private WorldMap_Popup_RankAndStage_Items BuildItemRow(Transform parent, Popup_RankAndStage popup, WorldMap_Popup_BuyItem buy)
    {
        var go = new GameObject("WorldMap_Popup_RankAndStage_Items", parent);
        go.Transform.LocalPosition = new Vector3(0, 40, 0);
        var row = go.AddComponent<WorldMap_Popup_RankAndStage_Items>();
        row.Root = _root;
        row.mPopup_RankAndStage = popup;
        row.mWorldMap_Popup_BuyItem = buy;
        string[] names = ["BT_Item_1_Ladle", "BT_Item_2_Champagne", "BT_Item_3_ColorPot", "BT_Item_4_Whisk"];
        string[] captions = ["Ladle", "Cham.", "Pot", "Whisk"];
        Action[] clicks = [row.BuyItem_Laddle, row.BuyItem_Champagne, row.BuyItem_ColorPot, row.BuyItem_Whisk];
        for (var i = 0; i < names.Length; i++)
        {
            var button = SceneParts.Button(go.Transform, names[i], PopupArt.ButtonBlue, PopupArt.CollectionName, "",
                new Vector3(WorldMap_Popup_RankAndStage_Items.PositionsX[i], -180, -2), new Vector2(92, 92), clicks[i]);
            SceneParts.Label(button.Transform, "Label_Name", captions[i], 20, new Vector3(0, 8, -0.5f), Color.White);
            var plus = SceneParts.Label(button.Transform, "Img_Plus_" + (i + 1).ToString(CultureInfo.InvariantCulture), "+", 36, new Vector3(30, -30, -0.6f), Color.FromBytes(0x46, 0xC3, 0x5B));
            var count = SceneParts.Label(button.Transform, "Label_ItemCount_" + (i + 1).ToString(CultureInfo.InvariantCulture), "", 24, new Vector3(0, -22, -0.6f), Color.White);
            button.GameObject.SetActive(false);
            row.Buttons[WorldMap_Popup_RankAndStage_Items.ItemIds[i]] = (button.GameObject, plus.GameObject, count);
        }
        return row;
    }

    /// <summary>Builds the older buy popup under a scene root; in a level it locks the level's board while open.</summary>
    public static WorldMap_Popup_BuyItem BuildBuyPopup(Transform root, QVSceneManager switcher, ILegacyLevelState? level, GamePlay_PopUp_GameFailed? offer)
    {
        var holder = new GameObject("WorldMap_Popup_BuyItem", root);
        var popup = holder.AddComponent<WorldMap_Popup_BuyItem>();
        popup.mQVSceneManager = switcher;
        popup.mGamePlay = level;
        popup.PopUp_GameFailed_02 = offer;
        var img = Panel(holder.Transform, "Img_Background", -260, new Vector2(460, 380), "Buy", out var main);
        popup.Label_Item = SceneParts.Label(main.Transform, "Label_Item", "", 36, new Vector3(0, 70, -2), Ink);
        popup.Label_Cost = SceneParts.Label(main.Transform, "Label_Cost", "", 30, new Vector3(0, 10, -2), Color.FromBytes(0xC1, 0x3B, 0xFF));
        popup.SomethingText = SceneParts.Label(main.Transform, "SomethingText", "The price is charged when the server confirms.", 18, new Vector3(0, -40, -2), Ink);
        SceneParts.Button(main.Transform, "BT_Buy", PopupArt.ButtonGreen, PopupArt.CollectionName, "Buy", new Vector3(90, -120, -2), new Vector2(160, 72), popup.ClickBuy);
        SceneParts.Button(main.Transform, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Close", new Vector3(-90, -120, -2), new Vector2(160, 72), popup.ClickClose);
        popup.Img_Background = img;
        img.SetActive(false);
        return popup;
    }

    private void BuildGamePlay(Scene scene)
    {
        var switcher = Switcher();
        var root = new GameObject(LegacySceneNames.GamePlay);
        root.SetActive(false);
        SceneParts.Sprite(root.Transform, "BackGround", LegacyArt.MapBackdrop, LegacyArt.CollectionName, new Vector3(0, 0, 40), new Vector2(1400, 1400));
        var parts = LegacyLevelParts.Build(root.Transform, switcher, _root, _lives);
        if (BuildLevel is { } build) build(root.Transform, parts);
        else if (_root is PlayDatasRoot data)
        {
            var services = new Play.LegacyPlayServices(Requests, Requests, Requests, Requests, new LegacyHearts(_lives), new LegacyProgress())
            {
                Screens = parts,
                BuyPopup = parts.Buy,
            };
            var screen = Play.LegacyLevelScreen.Build(root.Transform, data.Datas, services, root.Runtime.Random);
            parts.Connect(new FlowLevelState(screen.Play));
        }
        root.SetActive(true);
    }

    private LegacyServerRequests Requests { get; }

    // The stage popup's play button: a life, the server's level start, and the level scene on its yes.
    private ILegacyLevelStarter? FlowStarter(QVSceneManager switcher) => _root is PlayDatasRoot data
        ? new FlowLevelStarter(new Play.GameStartManager(data.Datas, new LegacyHearts(_lives), Requests, () => switcher.MoveToScene(LegacySceneNames.GamePlay)))
        : null;

    // The play button asks whichever level starter is composed at the time it is pressed.
    private sealed class DeferredStarter(LegacyScenes scenes) : ILegacyLevelStarter
    {
        public void GameStart(int stageNum) => (scenes.LevelStarter ?? scenes._starter)?.GameStart(stageNum);
    }
}

/// <summary>Redraws the older map when new older game data arrives, for as long as the map is shown.</summary>
public sealed class LegacyMapShell : Component
{
    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>Redraws the map.</summary>
    public Action? Redraw;

    /// <summary>Lays the stage path out for portrait or landscape.</summary>
    public Action<bool>? Layout;

    /// <summary>Whether the screen is wider than tall.</summary>
    public bool Landscape => Runtime.Screen.Width > Runtime.Screen.Height;

    private bool? _laidOutLandscape;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_laidOutLandscape == Landscape) return;
        _laidOutLandscape = Landscape;
        Layout?.Invoke(Landscape);
    }

    // The chain game's switcher leaves its loading overlay to the scene it loaded.
    /// <inheritdoc />
    protected override void Start() => _sceneManager?.HideLoading();

    /// <inheritdoc />
    protected override void OnEnable() => Protocol_GameInfo.Replaced += OnReplaced;

    /// <inheritdoc />
    protected override void OnDisable() => Protocol_GameInfo.Replaced -= OnReplaced;

    private void OnReplaced() => Redraw?.Invoke();
}
