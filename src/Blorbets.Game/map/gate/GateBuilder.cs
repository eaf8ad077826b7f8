/*
 * Assembles the gate's part of a map scene in code: the key rules, the popup for unlocking the
 * next stage and the popup for a received key. Build creates the key rules first because both
 * popups hold them, then has each popup built and connects the results to the queue, the taps and
 * the open-gate request. Both popup builders start from Frame, which makes the shared hidden
 * shell, and fill its Main object through SceneParts, storing in the popup's fields the parts it
 * later switches or animates. No state is kept between calls, so each Build yields its own set of
 * objects.
 */
using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// Builds the gate's key rules and its two popups under the map root and plugs them into the taps, the open-gate
/// request and the start queue of this map. Every layout number of the gate popups lives here.
/// </summary>
public static class GateBuilder
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x2E, 0x6E);

    /// <summary>The gate's parts of one map scene.</summary>
    public static KeyboxManager Build(Transform root, MapCollaborators collaborators, KX_LockedManager locked,
        (GameObject Padlock, GameObject Opening) gateLock, KX_WorldMap_StartPoint queue, KX_ChapterMover mover, KX_ToolTipManager tooltips, out KX_Popup_UnlockNextStage unlockPopup,
        out KX_Popup_KeyReceived keyReceived)
    {
        var keys = new GameObject(KeyboxManager.ObjectName, root).AddComponent<KeyboxManager>();
        keys.mKX_LockedManager = locked;
        keys.mKX_WorldMap_StartPoint = queue;
        keys.mChapterMover = mover;
        (keys.Img_lock, keys.ani_unlock) = gateLock;
        // Managed_Start has to stay ahead of CheckView here. The queue holds this delegate rather
        // than the manager's methods, so the order of the two steps is decided in this one place.
        queue.KeyCheck = () =>
        {
            keys.Managed_Start();
            keys.CheckView();
        };

        var unlock = BuildUnlockNextStage(root);
        unlock.mKX_LockedManager = locked;
        unlock.mKeyboxManager = keys;
        unlock.mKX_WorldMap_StartPoint = queue;
        // The popup calls this through a null check, so without a server a logged-in player's
        // purchase or free-key request sends nothing. A guest's purchase doesn't pass through it:
        // the popup settles that from the local jewel count.
        unlock.KeyServer = collaborators.GateKeyServer;
        var project = root.GameObject.Runtime.ProjectContext.Container;
        // Without a picture loader the field stays null and SetMyFace requests nothing, so a
        // filled slot keeps showing its key picture.
        if (project.TryResolve<Social.IPictureLoader>(out var pictures)) unlock.mKX_BufferManager = pictures;
        if (project.TryResolve<Social.FacebookManager>(out var social))
        {
            // SetMyFace returns early while GraphHost is empty, so sender pictures need this
            // service as well as the picture loader.
            unlock.GraphHost = social!.Sdk.GraphHost;
            unlock.mFacebookManager = social;
        }
        var received = BuildKeyReceived(root);
        received.mKeyboxManager = keys;
        // Assigned outside the lookup's branch, because the popup checks for null itself: without
        // the social service, closing it posts no story.
        received.mFacebookManager = social;
        (unlockPopup, keyReceived) = (unlock, received);

        // Only a GateTaps is wired; any other implementation of the taps is left as it is. The
        // coming-soon notice is copied from the queue at this moment, so the queue must already
        // have it when Build runs, as a later assignment there would not reach the taps.
        if (collaborators.Gates is GateTaps taps)
        {
            taps.UnlockPopup = unlock;
            taps.ComingSoon = queue.mKX_Popup_ComingSoon;
            taps.Tooltips = tooltips;
        }
        // The request reads Keys when an answer arrives, not when it is sent. A reply that comes
        // in after a new map was built is therefore applied to that map's key rules, and one that
        // finds Keys null is dropped.
        if (collaborators.OpenGate is GateOpenRequest request) request.Keys = keys;
        collaborators.StartPopupEntries.Set(DefShowPopUp.KeyReceive, new PopupEntry(received.ShowPopup));
        collaborators.StartPopupEntries.Set(DefShowPopUp.AllClearLevelinStage, new PopupEntry(unlock.ShowPopup));
        return keys;
    }

    /// <summary>The gate popup "Popup_UnlockNextStage".</summary>
    public static KX_Popup_UnlockNextStage BuildUnlockNextStage(Transform root)
    {
        var (go, main) = Frame<KX_Popup_UnlockNextStage>(root, KX_Popup_UnlockNextStage.ObjectName, "OPEN THE GATE");
        var popup = go.GetComponent<KX_Popup_UnlockNextStage>()!;
        var m = main.Transform;
        // Both descriptions stand at the same height because Layout shows at most one of them:
        // this one for a logged-in player, the other for a guest, and neither once all keys are
        // present.
        popup.Desciption_Facebook = Text(m, "Desciption_Facebook", "Ask your friends for keys, wait for a free one, or buy the ones you miss.", 176).GameObject;
        popup.Desciption_Guest = Text(m, "Desciption_Guest", "Log in to ask your friends for keys, wait for a free one, or buy the ones you miss.", 176).GameObject;
        for (var i = 0; i < 3; i++)
        {
            // The three slots are centred on the panel: i = 0, 1, 2 gives x = -130, 0, 130. Index
            // i belongs to slot i + 1 in the popup's rules. Lower z is nearer the viewer, so the
            // empty slot (-1), the key (-2) and the sender's picture (-3) stack in that order.
            var at = new Vector3((i - 1) * 130, 70, -1);
            popup.Friend_face[i] = SceneParts.Sprite(m, "Friend_face0" + (i + 1), MapArt.KeySlot, MapArt.CollectionName, at, new Vector2(96, 96));
            popup.Friend_face_dis[i] = SceneParts.Sprite(m, "Friend_face0" + (i + 1) + "_dis", MapArt.KeyIn, MapArt.CollectionName, at with { Z = -2 }, new Vector2(96, 96));
            // The sender of the slot's key is shown over it.
            var friend = new GameObject("Friend0" + (i + 1), m);
            friend.Transform.LocalPosition = at with { Z = -3 };
            popup.Friend[i] = friend;
        }
        SceneParts.Label(m, "Label_FreeKey", "Free key in", 24, new Vector3(0, -14, -1), Ink);
        popup.FreeTimeTimer = SceneParts.Label(m, "FreeTimeTimer", "00:00:00", 40, new Vector3(0, -52, -1), Color.FromBytes(0xFF, 0x6F, 0x1C));

        // The two-button layout: a way to more keys from friends on the left, the keys for jewels on the right.
        popup.bgLeft = SceneParts.Sprite(m, "bgLeft", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(-118, -150, -1.5f), new Vector2(228, 110));
        popup.bgRight = SceneParts.Sprite(m, "bgRight", PopupArt.GoalBox, PopupArt.CollectionName, new Vector3(118, -150, -1.5f), new Vector2(228, 110));
        popup.btn_AskFriends = SceneParts.Button(m, "btn_AskFriends", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(-118, -150, -2), TwoButtonSize, popup.Click_AskFriends).GameObject;
        SceneParts.Label(popup.btn_AskFriends.Transform, "Label", "ASK FRIENDS", 27, new Vector3(0, 2, -0.5f), Color.White);
        // Shares its place and click handler with btn_AskFriends. Layout activates only the one
        // that fits the player mode, and Click_AskFriends checks the mode again to choose between
        // the ask popup and the login offer.
        popup.btn_Login = SceneParts.Button(m, "btn_Login", PopupArt.ButtonBlue, PopupArt.CollectionName, "", new Vector3(-118, -150, -2), TwoButtonSize, popup.Click_AskFriends).GameObject;
        SceneParts.Label(popup.btn_Login.Transform, "Label", "LOG IN", 30, new Vector3(0, 2, -0.5f), Color.White);
        var buy = SceneParts.Button(m, "btn_Buy", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(118, -150, -2), TwoButtonSize, popup.Click_BuyKeys);
        SceneParts.Label(buy.Transform, "Label_Buy", "BUY", 28, new Vector3(-38, 2, -0.5f), Color.White);
        // The price is in jewels: their icon stands before it, as on every other jewel price.
        SceneParts.Sprite(buy.Transform, "Img_jewel", Economy.EconomyArt.Jewel, Economy.EconomyArt.CollectionName, new Vector3(22, 2, -0.5f), new Vector2(36, 36));
        popup.Label_price = SceneParts.Label(buy.Transform, "Label_price", "3", 30, new Vector3(60, 2, -0.5f), Color.White);
        // The price label and jewel icon are children of this button, so switching it off when all
        // keys are present hides them too.
        popup.btn_Buy = buy.GameObject;
        popup.btn_Invite = SceneParts.Button(m, "btn_Invite", PopupArt.ButtonGreen, PopupArt.CollectionName, "Invite friends", new Vector3(0, -240, -2), new Vector2(220, 50), popup.Click_InviteFriend).GameObject;
        // Overlaps the two-button row: it spans x from -150 to 150, while the left button reaches
        // from -224 to -12. That works because Layout hides the row whenever it shows this button,
        // so moving either needs no care for the other only as long as that rule holds.
        popup.btn_Open = SceneParts.Button(m, "btn_Open", PopupArt.ButtonGreen, PopupArt.CollectionName, "OPEN", new Vector3(0, -170, -2), new Vector2(300, 90), popup.Click_BTOpen).GameObject;
        SceneParts.Button(m, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(NoticePopupBuilder.PanelSize.X / 2 - 24, NoticePopupBuilder.PanelSize.Y / 2 - 10, -3), new Vector2(60, 60), popup.ClosePopup)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        return popup;
    }

    /// <summary>
    /// Leaves a rim of the 228 by 110 background visible around each button: 8 units at the sides
    /// and 13 above and below. The backgrounds, centred at -118 and 118, end 4 units from the
    /// middle, which leaves a gap of 8 between them.
    /// </summary>
    private static readonly Vector2 TwoButtonSize = new(212, 84);

    /// <summary>The key-received popup "Popup_KeyReceived".</summary>
    public static KX_Popup_KeyReceived BuildKeyReceived(Transform root)
    {
        var (go, main) = Frame<KX_Popup_KeyReceived>(root, KX_Popup_KeyReceived.ObjectName, "YOU GOT A KEY!");
        var popup = go.GetComponent<KX_Popup_KeyReceived>()!;
        SceneParts.Sprite(main.Transform, "Img_getKey", MapArt.KeyIn, MapArt.CollectionName, new Vector3(0, 90, -1), new Vector2(150, 150));
        Text(main.Transform, "Label_Info", "Your stars opened a key box.\nThe key is in the gate!", -40);

        // The flight's effects stand in front of the dimmed map and outside the panel, which waits off the screen.
        var effect = new GameObject("PlayEffect", popup.Switch!.Transform);
        // Parented to Switch rather than Main, so the effects appear and vanish with the popup but
        // don't move when the panel slides.
        effect.Transform.LocalPosition = new Vector3(0, 0, -8);
        popup.PlayEffect = effect;
        var keyBox = new GameObject("ani_keyBox", effect.Transform);
        SceneParts.Sprite(keyBox.Transform, "Img", MapArt.KeyBox, MapArt.CollectionName, Vector3.Zero);
        var boxBurst = SceneParts.Sprite(keyBox.Transform, "Burst", MapArt.Burst, MapArt.CollectionName, new Vector3(0, 10, 0.5f));
        boxBurst.Transform.LocalScale = Vector3.Zero;
        // The tracks find their targets by child name, so "Img" and "Burst" must match the objects
        // made above. The box is open and back at normal size at 0.3 seconds, which is when Flight
        // brings out the key; the burst fades on behind it until 0.6.
        keyBox.AddComponent<Animator>().AddClip(new AnimationClip(KX_Popup_KeyReceived.AnimKeyBoxState)
            .Sprites("Img", (0f, MapArt.KeyBox), (0.12f, MapArt.KeyBoxOpen))
            .Scale("Img", (0f, Vector3.One), (0.12f, new Vector3(1.25f, 1.25f, 1)), (0.3f, Vector3.One))
            .Scale("Burst", (0f, new Vector3(0.2f, 0.2f, 1)), (0.3f, new Vector3(1.8f, 1.8f, 1)), (0.6f, new Vector3(2.2f, 2.2f, 1)))
            .Alpha("Burst", (0f, 1f), (0.35f, 0.9f), (0.6f, 0f)));
        keyBox.SetActive(false);
        popup.ani_keyBox = keyBox;
        // Flight returns the key to this same local point, (0, 55), for its pause in mid-screen,
        // so both places must change together. It also scales the key: 150 units become 45 as it
        // leaves the box (0.3) and 39 at the slot (0.26).
        popup.ani_getKey = SceneParts.Sprite(effect.Transform, "ani_getKey", MapArt.KeyIn, MapArt.CollectionName, new Vector3(0, 55, -1), new Vector2(150, 150));
        // The light goes with the key, behind it.
        popup.ani_keyBoxLighting0001_0 = SceneParts.Sprite(popup.ani_getKey.Transform, "ani_keyBoxLighting0001_0", MapArt.KeyLight, MapArt.CollectionName,
            new Vector3(0, 0, 0.5f), new Vector2(300, 300));
        popup.ani_getKey.SetActive(false);
        var gotKey = SceneParts.Label(effect.Transform, "txt_youGotaKey", "You got a key!", 52, new Vector3(0, 190, -1), Color.White);
        gotKey.GameObject.SetActive(false);
        popup.txt_youGotaKey = gotKey.GameObject;
        // The slot's flare: its object stands right of the slot's centre, its picture that far left, on the slot.
        var unlock = new GameObject("ani_unlock", effect.Transform);
        var flare = SceneParts.Sprite(unlock.Transform, "Burst", MapArt.Burst, MapArt.CollectionName, new Vector3(-KX_Popup_KeyReceived.UnlockOffsetX, 0, 0));
        flare.Transform.LocalScale = Vector3.Zero;
        // Lasts 0.3 seconds, the same as Flight's wait before it switches the flare off; a longer
        // clip would be cut short unless that wait grows too.
        unlock.AddComponent<Animator>().AddClip(new AnimationClip(KX_Popup_KeyReceived.AnimUnlockState)
            .Scale("Burst", (0f, new Vector3(0.2f, 0.2f, 1)), (0.2f, new Vector3(0.9f, 0.9f, 1)), (0.3f, new Vector3(1.1f, 1.1f, 1)))
            .Alpha("Burst", (0f, 1f), (0.15f, 1f), (0.3f, 0f)));
        unlock.SetActive(false);
        popup.ani_unlock = unlock;
        effect.SetActive(false);
        var row = new GameObject("ShareRow", main.Transform);
        var box = SceneParts.Button(row.Transform, "BT_Check", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-150, -120, -2), new Vector2(44, 44), popup.Click_Check);
        // The button draws the check picture at half opacity and Check_1 lays a full copy of equal
        // size over it, so with Check_1 hidden a faint mark still shows where to tap.
        box.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.5f);
        popup.Check_1 = SceneParts.Sprite(box.Transform, "check_1", PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(44, 44));
        SceneParts.Label(row.Transform, "Label_Share", "Tell my friends", 22, new Vector3(30, -120, -2), Ink);
        popup.ShareRow = row;
        var ok = SceneParts.Button(main.Transform, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -210, -2), new Vector2(260, 84), popup.Click_Continue);
        popup.btn_OKText = SceneParts.Label(ok.Transform, "btnOK_Text", ShareNoticePopup.ShareCaption, 34, new Vector3(0, 2, -0.5f), Color.White);
        return popup;
    }

    /// <summary>
    /// Builds the shell both popups share. The object is inactive while the component is added and
    /// given its Switch and Main, and becomes active only once they are set. From then on
    /// visibility hangs on Switch, which starts off, while the popup's own object stays active.
    /// </summary>
    private static (GameObject Root, GameObject Main) Frame<T>(Transform root, string name, string title) where T : MapNoticePopup, new()
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0, 0, NoticePopupBuilder.NoticeZ);
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        var sw = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        // Main starts off the screen, at the point the slide-in comes from. The blocker hangs on
        // Switch instead, so it covers the map without travelling with the panel.
        main.Transform.LocalPosition = new Vector3(PopupBase.SlideInFromX, 0, 0);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, NoticePopupBuilder.PanelSize);
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, NoticePopupBuilder.PanelSize.Y / 2 - 10, -1), new Vector2(380, 76));
        SceneParts.Label(main.Transform, "Label_Title", title, 36, new Vector3(0, NoticePopupBuilder.PanelSize.Y / 2 - 6, -2), Color.White);
        popup.Switch = sw;
        popup.Main = main;
        sw.SetActive(false);
        go.SetActive(true);
        return (go, main);
    }

    private static TextLabel Text(Transform main, string name, string text, float y)
    {
        var label = SceneParts.Label(main, name, text, 26, new Vector3(0, y, -1), Ink);
        // Wraps 80 units short of the panel's width, so the text follows a change of PanelSize.
        label.WrapWidth = NoticePopupBuilder.PanelSize.X - 80;
        return label;
    }

    /// <summary>A queue entry that opens a popup with the queue's continuation; the queue decides when it is due.</summary>
    private sealed class PopupEntry(Action<Action?> show) : IStartPopupEntry
    {
        /// <summary>
        /// Answers false before and after a level alike, so a check of this condition doesn't bring
        /// up either gate popup; they show only when the queue calls Show for their entry.
        /// </summary>
        public bool CheckCondition(bool afterLevel) => false;
        public void Show(Action callBack) => show(callBack);
    }
}
