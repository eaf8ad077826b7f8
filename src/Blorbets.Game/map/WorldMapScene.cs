using Blorbets.Play;
using System.Globalization;
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Scenes;
using Blorbets.Shell;
using Quelbo.DI;

namespace Blorbets.Map;

/// <summary>
/// Builds the "WorldMap" scene: the root "WorldMap" with the map's managers, the drag area holding the stage panel, the
/// gate, the player's marker, the bottom bar with the home button and the stage popup; and registers the chapter
/// templates and the map's art. Every layout number of the map screen lives here.
/// </summary>
public static class WorldMapScene
{
    /// <summary>
    /// Registers the scene builder, the chapter templates and the art, and resets the map's statics;
    /// <paramref name="collaborators"/> are handed to the parts of each map built, <paramref name="settingsPopup"/>
    /// builds the settings popup under the scene's root, and <paramref name="backKey"/> (when given) the back key.
    /// </summary>
    public static void Register(Runtime runtime, MapCollaborators collaborators, Func<Transform, ILobbySettingsPopup> settingsPopup,
        MapBackKey? backKey = null, Action<MapSceneParts>? built = null)
    {
        ResetStatics(runtime);
        var display = Display.Of(runtime);
        MapArt.Register(display.Sprites, runtime.Resources);
        PopupArt.Register(display.Sprites);
        HudArt.Register(display.Sprites);
        NavigatorArt.Register(display.Sprites);
        SettingsArt.Register(display.Sprites);
        runtime.Resources.RegisterTemplate(WorldMapLoader.ChapterOddTemplate, parent => BuildChapter<ChapterOdd>(parent, "ChapterOdd"));
        runtime.Resources.RegisterTemplate(WorldMapLoader.ChapterEvenTemplate, parent => BuildChapter<ChapterEven>(parent, "ChapterEven"));
        runtime.Scenes.Register(SceneNames.WorldMap, scene =>
        {
            var parts = Build(scene, collaborators, settingsPopup, backKey);
            built?.Invoke(parts);
        });
        SceneHistory.Of(runtime).WorldMapReloading += () => LevelResultFlags.Of(runtime).LastPalyedChapter = -1;
    }

    /// <summary>Puts what the map keeps across its loads in <paramref name="runtime"/> back to its start values.</summary>
    public static void ResetStatics(Runtime runtime)
    {
        MapTouchLocks.Of(runtime).touchIDList.Clear();
        var state = MapRunState.Of(runtime);
        state.IsFreeOpen = false;
        state.mIsFristStart = true;
    }

    /// <summary>Builds the scene's objects; its context hands the parts made after it the collaborators they use.</summary>
    public static MapSceneParts Build(Scene scene, MapCollaborators collaborators, Func<Transform, ILobbySettingsPopup> settingsPopup,
        MapBackKey? backKey = null)
    {
        var context = new GameObject("SceneContext").AddComponent<LightSceneContext>().Container!;
        context.BindInstance(collaborators.LevelStarter);
        context.BindInstance(collaborators.Boosters);
        context.BindInstance(collaborators.Gates);
        context.BindInstance(collaborators.OpenGate);
        var root = new GameObject(SceneNames.WorldMap);
        root.SetActive(false);
        var map = root.AddComponent<KX_WorldMap>();

        var dragArea = new GameObject("WorldMapDragArea", root.Transform);
        dragArea.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 50);
        dragArea.GetComponent<BoxCollider>()!.Size = new Vector2(4000, 4000);
        var drag = dragArea.AddComponent<WorldMapDragManager>();
        var anchorObject = new GameObject("Panel_Stage_Anchor", dragArea.Transform);
        var anchor = anchorObject.AddComponent<PanelStageAnchor>();
        var offset = new GameObject("Panel_Stage_Offset", anchorObject.Transform);
        offset.Transform.LocalPosition = new Vector3(-KX_ChapterMover.PanelX, 0, 0);
        var panel = new GameObject("Panel_Stage", offset.Transform);
        panel.Transform.LocalPosition = new Vector3(KX_ChapterMover.PanelX, 0, 0);

        var loader = new GameObject("WorldMapLoader", root.Transform).AddComponent<WorldMapLoader>();
        loader.Panel_Stage = panel;
        var locked = BuildGate(root.Transform, out var padlock, out var opening);
        loader.LockedManager = locked;
        // The gate notification is timed from the keys this gate shows.
        if (root.Runtime.ProjectContext.Container.TryResolve<MapNotificationSource>(out var notificationSource)) notificationSource!.UseGate(locked);

        var mover = new GameObject("KX_ChapterMover", root.Transform).AddComponent<KX_ChapterMover>();
        mover.Panel_Stage_Transform = panel.Transform;
        mover.mWorldMapLoader = loader;
        drag.ChapterMoverScript = mover;

        var checker = new GameObject("KX_StartingPointChecker", root.Transform).AddComponent<KX_StartingPointChecker>();
        checker.UserSpot = SceneParts.Sprite(panel.Transform, "UserSpot", MapArt.Marker, MapArt.CollectionName, new Vector3(0, 0, -1.5f));
        checker.UserArrow = SceneParts.Sprite(panel.Transform, "UserArrow", MapArt.Arrow, MapArt.CollectionName, new Vector3(0, 0, -1.5f));
        AttachMyPicture(root.Runtime, checker.UserSpot);

        var settings = settingsPopup(root.Transform);
        var bars = BuildBottomBar(root.Transform, mover, settings);
        var (bottom, social) = (bars.Bar, bars.Social);
        KX_ToolTipManager? tooltips = null;
        var popup = StagePopupBuilder.Build(root.Transform, bottom, () => tooltips, out var boosterTaps);
        context.BindInstance(popup);
        var (navigator, navigatorList) = NavigatorBuilder.Build(root.Transform, mover);
        // The chapter mover and the navigator list are reached through the scene's context by the testers' tools.
        context.BindInstance(mover);
        context.BindInstance(navigatorList);
        tooltips = TooltipBuilder.Build(root.Transform);
        // The booster bubbles stand over the stage popup's booster taps.
        (tooltips.Item_A, tooltips.Item_B, tooltips.Item_C) = boosterTaps;
        var stages = new GameObject("KX_StageManager", root.Transform).AddComponent<KX_StageManager>();
        stages.mKX_StartingPointChecker = checker;

        var queue = new GameObject(KX_WorldMap_StartPoint.ObjectName, root.Transform).AddComponent<KX_WorldMap_StartPoint>();
        queue.mKX_Popup_RankAndStage = popup;
        queue.mPopup_NewStageUnlock = NoticePopupBuilder.BuildNewStageUnlock(root.Transform);
        queue.mPopup_NewBoostUnlock = NoticePopupBuilder.BuildNewBoostUnlock(root.Transform);
        queue.mKX_Popup_ComingSoon = NoticePopupBuilder.BuildComingSoon(root.Transform);
        queue.PopupNewStageUpdateScript = NoticePopupBuilder.BuildNewStageUpdate(root.Transform);
        queue.mKX_StageManager = stages;
        queue.mKX_ChapterMover = mover;
        queue.Entries = collaborators.StartPopupEntries;
        var keyboxes = GateBuilder.Build(root.Transform, collaborators, locked, (padlock, opening), queue, mover, tooltips, out var gatePopup, out var keyReceived);
        loader.Keyboxes = keyboxes;
        keyboxes.mKX_StartingPointChecker = checker;
        keyboxes.mWorldMapNavigatorList = navigatorList;
        loader.Tooltips = tooltips;

        var tutorial = MapTutorial.Build(root.Runtime, Board.PlayDatas.BindIn(root.Runtime.ProjectContext.Container), root.Transform);
        popup.Tutorial = queue.Tutorial = tutorial;
        map.mStartPopups = queue;
        map.IsTutorialRunning = () => tutorial.IsRunning || collaborators.IsTutorialRunning();
        map.mChapterMover = mover;
        map.mWorldMapLoader = loader;
        map.mPanelStageAnchor = anchor;
        map.Panel_Stage = panel;
        map.mKX_LockedManager = locked;
        map.mLock_Position = locked.Stage_Lock?.GetComponent<Lock_Position>();
        map.mKX_StartingPointChecker = checker;
        map.mKX_Popup_RankAndStage = popup;
        map.Popup_RankAndStage_Main = popup.Main;
        map.mWorldMapNavigatorList = navigatorList;
        map.mWorldMapNavigatorManager = navigator;
        map.mKX_ToolTipManager = tooltips;
        map.mPopups.Add(queue.PopupNewStageUpdateScript);
        map.mNotices.AddRange([queue.mPopup_NewStageUnlock, queue.mPopup_NewBoostUnlock, queue.mKX_Popup_ComingSoon]);
        map.mKX_Popup_Setting_Lobby = settings;
        backKey?.Invoke(root.Transform, popup.Switch, popup.ReturnWorldMap);
        var economy = MapEconomy.Attach(root.Runtime, root.Transform, popup, collaborators.Boosters, collaborators.StartPopupEntries, social.AskLives, social.AskBonusMoves);
        var seasonal = MapSeasonal.Attach(root.Transform, economy, collaborators.StartPopupEntries, map);
        MapCrossPromotion.Attach(root.Runtime, root.Transform, economy, map);
        // Short of jewels for the missing keys, the gate popup leads to the jewel shop, as every other shop does.
        gatePopup.NeedJewels += economy.JewelShop.ShowPopUp_NoClickSound;
        // The gate popup asks friends for keys or invites them (logged in), or offers a guest the login that lets them.
        gatePopup.mKX_Popup_AskKeys = social.AskKeys;
        gatePopup.mKX_Popup_InviteFriends = social.InviteFriends;
        gatePopup.mPopupLoginFacebook = economy.Login;
        gatePopup.RedrawJewels = economy.Bar.ResetCounts;
        keyboxes.RedrawCounters = economy.Bar.ResetCounts;
        var friends = MapFriends.Build(root.Runtime, root.Transform, popup, economy.Bar.Coins, social, bars.Gear, bars.Home);
        AttachTallScreenAnchors(map, bottom, economy.Bar, friends.MessagesCorner, social.InviteCorner);
        // Nothing queues these two today; plugged in so that a fill which does opens the real popups.
        collaborators.StartPopupEntries.Set(DefShowPopUp.InviteFriends, new QueuedPopup(done => social.InviteFriends.ShowPopup(() => done())));
        collaborators.StartPopupEntries.Set(DefShowPopUp.MessageCenter, new QueuedPopup(done => friends.MessageCenter.ShowPopup(done)));
        var daily = MapDaily.Attach(root.Runtime, root.Transform, economy, collaborators.StartPopupEntries, friends.Badge, bars.Slot);
        map.mRatingManager = daily.Rating;
        map.mConnectSlot = bars.Slot;
        map.mViewport = FrameMap(anchorObject, root.Transform, economy.Bar.GameObject,
            [bars.Gear, bars.Login, bars.Home, friends.Frame.Transform.Parent!.GameObject]);
        root.SetActive(true);
        return new MapSceneParts
        {
            Map = map, StagePopup = popup, StartPopups = queue, GatePopup = gatePopup, Keyboxes = keyboxes, Tutorial = tutorial,
            Daily = daily, Economy = economy, Friends = friends, Social = social,
            Notices =
            [
                new(Popup_NewStageUnlock.ObjectName, queue.mPopup_NewStageUnlock!.GameObject, queue.mPopup_NewStageUnlock.Switch),
                new(Popup_NewBoostUnlock.ObjectName, queue.mPopup_NewBoostUnlock!.GameObject, queue.mPopup_NewBoostUnlock.Switch),
                new(KX_Popup_KeyReceived.ObjectName, keyReceived.GameObject, keyReceived.Switch),
                new(KX_Popup_ComingSoon.ObjectName, queue.mKX_Popup_ComingSoon!.GameObject, queue.mKX_Popup_ComingSoon.Switch),
                new(PopupNewStageUpdate.ObjectName, queue.PopupNewStageUpdateScript!.GameObject, queue.PopupNewStageUpdateScript.Switch),
                new(Popup_DailyBonus.ObjectName, daily.Calendar.GameObject, daily.Calendar.Switch),
                .. Notice(Popup_FreeJewelEvent.ObjectName, daily.LoginReward.mPopup_FreeJewelEvent, p => p.Switch),
                .. Notice(Popup_FreeJewelEvent_reward.ObjectName, daily.LoginReward.mPopup_FreeJewelEvent_reward, p => p.Switch),
                new(Popup_Halloween.ObjectName, seasonal.HalloweenNotice.GameObject, seasonal.HalloweenNotice.Switch),
                new(Popup_ThanksGiving.ObjectName, seasonal.ThanksGivingNotice.GameObject, seasonal.ThanksGivingNotice.Switch),
                new(Popup_Chrismas.ObjectName, seasonal.Christmas.GameObject, seasonal.Christmas.Switch),
                new(Popup_NewYear.ObjectName, seasonal.NewYear.GameObject, seasonal.NewYear.Switch),
            ],
        };
    }

    private static IEnumerable<MapNotice> Notice<T>(string name, T? popup, Func<T, GameObject?> switchOf) where T : Component =>
        popup is null ? [] : [new MapNotice(name, popup.GameObject, switchOf(popup))];

    // The scrolling map stays between the top row and the bottom row, so the counters and buttons cover no node. The
    // chapters' anchor carries it, not the drag area: a drag may start anywhere, under the rows too. What joins the top
    // row later (the way into the older game) is added to the viewport's list.
    private static MapViewport FrameMap(GameObject chapters, Transform root, GameObject counters, GameObject[] bottomRow)
    {
        var viewport = chapters.AddComponent<MapViewport>();
        viewport.Clip = chapters.AddComponent<ClipRect>();
        // Behind the rows (at -60) and in front of the map.
        viewport.TopBand = MapViewport.MakeBand(root, "MapBand_Top", -50);
        viewport.BottomBand = MapViewport.MakeBand(root, "MapBand_Bottom", -50);
        viewport.TopRow = () => [counters, .. viewport.TopRowAdded];
        viewport.BottomRow = () => bottomRow;
        return viewport;
    }

    // The anchors a tall screen moves in: the currency bar at the top (its row place, which its own layout applies), the
    // bottom bar, and the message and invite corners.
    private static void AttachTallScreenAnchors(KX_WorldMap map, GameObject bottom, CurrencyBar bar, GameObject messages, GameObject invite)
    {
        static CamAnchorOffset? Of(GameObject? go, Vector2 nudge) => go?.GetComponent<ScreenAnchor>() is { } a
            ? new CamAnchorOffset(nudge, () => a.PixelOffset, v => a.PixelOffset = v) : null;
        map.topMenu_CamAnchor = new CamAnchorOffset(KX_WorldMap.TallTopNudge, () => bar.RowPlace.Offset, v =>
        {
            bar.RowPlace = (bar.RowPlace.Point, v);
            bar.Relayout();
        });
        map.bottomMenu_CamAnchor = Of(bottom, KX_WorldMap.TallBottomNudge);
        map.topLeft_CamAnchor = Of(messages, KX_WorldMap.TallTopNudge);
        map.topRight_CamAnchor = Of(invite, KX_WorldMap.TallTopNudge);
    }

    // A logged-in player's own picture goes with the marker of the player's stage.
    private static void AttachMyPicture(Runtime runtime, GameObject marker)
    {
        var container = runtime.ProjectContext.Container;
        container.TryResolve<Social.IPictureLoader>(out var pictures);
        container.TryResolve<Social.FacebookManager>(out var social);
        var picture = new GameObject("SmallMyPicture", marker.Transform).AddComponent<Social.SmallMyPicture>();
        (picture.mKX_BufferManager, picture.GraphHost) = (pictures, social?.Sdk.GraphHost ?? "");
        picture.FrameGO = parent => SceneParts.Sprite(parent, "Frame", PopupArt.FrameUser, PopupArt.CollectionName, Vector3.Zero, new Vector2(58, 58));
    }

    private static GameObject BuildChapter<T>(Transform? parent, string name) where T : ChapterManager, new()
    {
        var chapter = new GameObject(name, parent);
        chapter.SetActive(false);
        var manager = chapter.AddComponent<T>();
        var background = new GameObject("BackGround", chapter.Transform);
        manager.BackGroundSprite = background.AddComponent<SpriteRenderer>();
        manager.BackGroundSprite.Size = ChapterManager.BackGroundSize;
        for (int i = 1; i <= ChapterManager.mLevelCountInOneChapter; i++) BuildNode(chapter.Transform, i);
        for (int i = 1; i <= ChapterManager.mKeyCountInOneChapter; i++) manager.mKeyBoxes[i - 1] = BuildKeyBox(chapter.Transform, i);
        chapter.SetActive(true);
        return chapter;
    }

    // A key box with its star count; it is numbered, placed and shown when its chapter gets its number.
    private static Keybox BuildKeyBox(Transform chapter, int i)
    {
        var go = new GameObject(Keybox.ObjectName(i), chapter) { Tag = Keybox.Tag };
        go.AddComponent<BoxCollider>().Size = Keybox.ColliderSize;
        var picture = SceneParts.Sprite(go.Transform, "Img", MapArt.KeyBox, MapArt.CollectionName, Vector3.Zero);
        var box = go.AddComponent<Keybox>();
        box.Picture = picture.GetComponent<SpriteRenderer>();
        box.FlowerNo = SceneParts.Label(go.Transform, "Flower_no", "", 20, Keybox.CountPosition, Color.White);
        box.FlowerNo.Style = TextStyle.Bitmap;
        return box;
    }

    private static void BuildNode(Transform chapter, int i)
    {
        var node = new GameObject("Stage_" + i.ToString(CultureInfo.InvariantCulture), chapter) { Tag = KX_Stage_X.Tag };
        node.AddComponent<BoxCollider>().Size = new Vector2(76, 76);
        var img = new GameObject("Img", node.Transform);
        var ball = new GameObject("ball", img.Transform);
        SceneParts.Sprite(ball.Transform, "LevelBall", "levelball_grey", MapArt.CollectionName, Vector3.Zero);
        var label = SceneParts.Label(ball.Transform, "Label_levelNo", "", 24, new Vector3(0, 7, -1), Color.White);
        label.Style = TextStyle.Bitmap;
        for (int n = 1; n <= 3; n++)
        {
            var star = SceneParts.Sprite(img.Transform, n.ToString(CultureInfo.InvariantCulture) + "Star", MapArt.StarRow(n), MapArt.CollectionName, new Vector3(0, -58, -6));
            star.SetActive(false);
        }
        node.AddComponent<KX_Stage_X>();
    }

    private static KX_LockedManager BuildGate(Transform root, out GameObject padlockPicture, out GameObject opening)
    {
        var go = new GameObject("KX_LockedManager", root);
        var manager = go.AddComponent<KX_LockedManager>();
        var parking = new GameObject("Stage_Lock_Parking", root);
        var gate = SceneParts.Sprite(parking.Transform, "Stage_Lock", MapArt.GateBar, MapArt.CollectionName, new Vector3(KX_LockedManager.ParkedX, 0, -20));
        gate.AddComponent<BoxCollider>();
        gate.AddComponent<GatePointer>().Manager = manager;
        gate.AddComponent<Lock_Position>();
        var slots = new GameObject?[3];
        var keys = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 56, 0, -1);
            slots[i] = SceneParts.Sprite(gate.Transform, "key_lock00" + (i + 1).ToString(CultureInfo.InvariantCulture), MapArt.KeySlot, MapArt.CollectionName, at);
            keys[i] = SceneParts.Sprite(gate.Transform, "key_inlock00" + (i + 1).ToString(CultureInfo.InvariantCulture), MapArt.KeyIn, MapArt.CollectionName, at with { Z = -2 });
            keys[i]!.SetActive(false);
        }
        // The padlock over the middle slot, and its opening: the shackle springs and a burst flares behind it.
        var padlock = SceneParts.Sprite(gate.Transform, KeyboxManager.ImgLockName, MapArt.GateLock, MapArt.CollectionName, GateLockAt);
        var unlock = new GameObject(KeyboxManager.AniUnlockName, gate.Transform);
        unlock.Transform.LocalPosition = GateLockAt with { Z = -4 };
        SceneParts.Sprite(unlock.Transform, "Burst", MapArt.Burst, MapArt.CollectionName, new Vector3(0, 0, 0.5f));
        SceneParts.Sprite(unlock.Transform, "Lock_open", MapArt.GateLockOpen, MapArt.CollectionName, new Vector3(0, 0, -0.5f));
        unlock.AddComponent<Blorbets.Engine.Animation.Animator>().AddClip(new Blorbets.Engine.Animation.AnimationClip(KeyboxManager.AnimUnlockState)
            .Scale("Burst", (0f, new Vector3(0.2f, 0.2f, 1)), (0.35f, new Vector3(1.6f, 1.6f, 1)), (0.5f, new Vector3(1.8f, 1.8f, 1)))
            .Alpha("Burst", (0f, 1f), (0.3f, 1f), (0.5f, 0f))
            .Position("Lock_open", (0f, new Vector3(0, 0, -0.5f)), (0.15f, new Vector3(0, 10, -0.5f)), (0.5f, new Vector3(0, 6, -0.5f))));
        unlock.SetActive(false);
        manager.Stage_Lock = gate;
        (padlockPicture, opening) = (padlock, unlock);
        manager.ParkingParent = parking.Transform;
        (manager.key_lock001, manager.key_lock002, manager.key_lock003) = (slots[0], slots[1], slots[2]);
        (manager.key_inlock001, manager.key_inlock002, manager.key_inlock003) = (keys[0], keys[1], keys[2]);
        return manager;
    }

    /// <summary>Where the padlock sits on the gate: on its top edge, over the middle key slot.</summary>
    public static readonly Vector3 GateLockAt = new(0, 34, -3);

    /// <summary>Where the settings gear sits, from the screen's lower left corner.</summary>
    public static readonly Vector2 SettingsButtonOffset = new(60, 56);

    // The map's lower edge: the home button's bar, the gear's corner and the guest's login slot; and the social popups.
    private sealed record BottomBar(GameObject Bar, GameObject Gear, GameObject Home, Social.Slot_ConnectFacebook Slot, GameObject Login,
        Social.SocialMapPopups Social);

    private static BottomBar BuildBottomBar(Transform root, KX_ChapterMover mover, ILobbySettingsPopup settings)
    {
        var bottom = new GameObject("UI_Bottom", root);
        var anchor = bottom.AddComponent<ScreenAnchor>();
        anchor.Point = AnchorPoint.LowerCenter;
        anchor.PixelOffset = new Vector2(0, 56);
        bottom.Transform.LocalPosition = new Vector3(0, 0, -60);
        KX_WorldMap_BT_Home? homeScript = null;
        var home = SceneParts.Button(bottom.Transform, "BT_Home", MapArt.HomeButton, MapArt.CollectionName, "", new Vector3(0, 0, -1), new Vector2(84, 84), () => homeScript?.Click_Button());
        home.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        homeScript = home.GameObject.AddComponent<KX_WorldMap_BT_Home>();
        homeScript.mKX_ChapterMover = mover;
        // The gear keeps to the screen's lower left corner, off the path, which in landscape runs close beside the home button.
        var corner = new GameObject("UI_BottomLeft", root);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        var cornerAnchor = corner.AddComponent<ScreenAnchor>();
        cornerAnchor.Point = AnchorPoint.LowerLeft;
        var gear = SceneParts.Button(corner.Transform, "BT_Setting", SettingsArt.Gear, SettingsArt.CollectionName, "", new Vector3(SettingsButtonOffset, -1),
            new Vector2(72, 72), settings.ShowPopup);
        gear.GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        home.GameObject.SetActive(false);
        mover.HomeButtonObject = home.GameObject;
        var (slot, login) = BuildConnectSlot(root);
        var social = Social.SocialMapPopups.Build(root.GameObject.Runtime, root);
        return new BottomBar(bottom, gear.GameObject, home.GameObject, slot, login, social);
    }

    // A guest's way to log in from the map, in the lower right corner; it hides itself for a logged-in player.
    private static (Social.Slot_ConnectFacebook Slot, GameObject Login) BuildConnectSlot(Transform root)
    {
        var corner = new GameObject("UI_BottomRight", root);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.LowerRight;
        var slot = new GameObject("Slot_ConnectFacebook", corner.Transform).AddComponent<Social.Slot_ConnectFacebook>();
        var login = SceneParts.Button(slot.Transform, "BT_Login", PopupArt.ButtonBlue, PopupArt.CollectionName, "Log in", new Vector3(-100, 50, -1),
            new Vector2(160, 64), slot.Click_FacebookLogin);
        return (slot, login.GameObject);
    }

    /// <summary>Forwards a tap on the gate to its manager, which does not live on the gate object.</summary>
    private sealed class GatePointer : Component, IPointerHandler
    {
        public KX_LockedManager? Manager;

        public void OnPointerClick(PointerEvent e) => Manager?.OnPointerClick(e);
    }

    /// <summary>A queue entry that opens its popup with the queue's continuation; it never asks for a place itself.</summary>
    private sealed class QueuedPopup(Action<Action> show) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => false;
        public void Show(Action callBack) => show(callBack);
    }
}
