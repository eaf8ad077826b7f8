using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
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
        KX_WorldMap_StartPoint queue, KX_ChapterMover mover, KX_ToolTipManager tooltips)
    {
        var keys = new GameObject(KeyboxManager.ObjectName, root).AddComponent<KeyboxManager>();
        keys.mKX_LockedManager = locked;
        keys.mKX_WorldMap_StartPoint = queue;
        keys.mChapterMover = mover;
        queue.KeyCheck = keys.CheckView;

        var unlock = BuildUnlockNextStage(root);
        unlock.mKX_LockedManager = locked;
        unlock.mKeyboxManager = keys;
        unlock.mKX_WorldMap_StartPoint = queue;
        unlock.KeyServer = collaborators.GateKeyServer;
        var project = root.GameObject.Runtime.ProjectContext.Container;
        if (project.TryResolve<Social.IPictureLoader>(out var pictures)) unlock.mKX_BufferManager = pictures;
        if (project.TryResolve<Social.FacebookManager>(out var social)) unlock.GraphHost = social!.Sdk.GraphHost;
        var received = BuildKeyReceived(root);
        received.mKeyboxManager = keys;

        if (collaborators.Gates is GateTaps taps)
        {
            taps.UnlockPopup = unlock;
            taps.ComingSoon = queue.mKX_Popup_ComingSoon;
            taps.Tooltips = tooltips;
        }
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
        Text(main.Transform, "Label_Info", "Collect three keys to open the next chapter.", 170);
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 130, 60, -1);
            popup.Friend_face[i] = SceneParts.Sprite(main.Transform, "Friend_face0" + (i + 1), MapArt.KeySlot, MapArt.CollectionName, at, new Vector2(96, 96));
            popup.Friend_face_dis[i] = SceneParts.Sprite(main.Transform, "Friend_face0" + (i + 1) + "_dis", MapArt.KeyIn, MapArt.CollectionName, at with { Z = -2 }, new Vector2(96, 96));
            // The sender of the slot's key is shown over it.
            var friend = new GameObject("Friend0" + (i + 1), main.Transform);
            friend.Transform.LocalPosition = at with { Z = -3 };
            popup.Friend[i] = friend;
        }
        SceneParts.Label(main.Transform, "Label_FreeKey", "Free key in", 24, new Vector3(0, -30, -1), Ink);
        popup.FreeTimeTimer = SceneParts.Label(main.Transform, "FreeTimeTimer", "00:00:00", 40, new Vector3(0, -72, -1), Color.FromBytes(0xFF, 0x6F, 0x1C));
        var buy = SceneParts.Button(main.Transform, "btn_Buy", PopupArt.ButtonOrange, PopupArt.CollectionName, "", new Vector3(0, -190, -2), new Vector2(300, 90), popup.Click_BuyKeys);
        SceneParts.Label(buy.Transform, "Label_Buy", "BUY KEYS", 28, new Vector3(-40, 2, -0.5f), Color.White);
        // The price is in jewels: their icon stands before it, as on every other jewel price.
        SceneParts.Sprite(buy.Transform, "Img_jewel", Economy.EconomyArt.Jewel, Economy.EconomyArt.CollectionName, new Vector3(62, 2, -0.5f), new Vector2(36, 36));
        popup.Label_price = SceneParts.Label(buy.Transform, "Label_price", "3", 30, new Vector3(102, 2, -0.5f), Color.White);
        popup.btn_Buy = buy.GameObject;
        popup.btn_Open = SceneParts.Button(main.Transform, "btn_Open", PopupArt.ButtonGreen, PopupArt.CollectionName, "OPEN", new Vector3(0, -190, -2), new Vector2(300, 90), popup.Click_BTOpen).GameObject;
        SceneParts.Button(main.Transform, "BT_Close", PopupArt.Close, PopupArt.CollectionName, "", new Vector3(NoticePopupBuilder.PanelSize.X / 2 - 24, NoticePopupBuilder.PanelSize.Y / 2 - 10, -3), new Vector2(60, 60), popup.ClosePopup)
            .GetComponent<SpriteRenderer>()!.DrawMode = SpriteDrawMode.Simple;
        return popup;
    }

    /// <summary>The key-received popup "Popup_KeyReceived".</summary>
    public static KX_Popup_KeyReceived BuildKeyReceived(Transform root)
    {
        var (go, main) = Frame<KX_Popup_KeyReceived>(root, KX_Popup_KeyReceived.ObjectName, "YOU GOT A KEY!");
        var popup = go.GetComponent<KX_Popup_KeyReceived>()!;
        SceneParts.Sprite(main.Transform, "Img_getKey", MapArt.KeyIn, MapArt.CollectionName, new Vector3(0, 90, -1), new Vector2(150, 150));
        // The key that flies from the box on the map into the gate, in front of the dimmed map and outside the panel.
        popup.ani_getKey = SceneParts.Sprite(popup.Switch!.Transform, "ani_getKey", MapArt.KeyIn, MapArt.CollectionName, new Vector3(0, 55, -8), new Vector2(150, 150));
        popup.ani_getKey.SetActive(false);
        Text(main.Transform, "txt_youGotaKey", "Your stars opened a key box.\nThe key is in the gate!", -40);
        var row = new GameObject("ShareRow", main.Transform);
        var box = SceneParts.Button(row.Transform, "BT_Check", PopupArt.Check, PopupArt.CollectionName, "", new Vector3(-150, -120, -2), new Vector2(44, 44), popup.Click_Check);
        box.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.5f);
        popup.Check_1 = SceneParts.Sprite(box.Transform, "check_1", PopupArt.Check, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(44, 44));
        SceneParts.Label(row.Transform, "Label_Share", "Tell my friends", 22, new Vector3(30, -120, -2), Ink);
        popup.ShareRow = row;
        var ok = SceneParts.Button(main.Transform, "BT_Continue", PopupArt.ButtonGreen, PopupArt.CollectionName, "", new Vector3(0, -210, -2), new Vector2(260, 84), popup.Click_Continue);
        popup.btn_OKText = SceneParts.Label(ok.Transform, "btnOK_Text", ShareNoticePopup.ShareCaption, 34, new Vector3(0, 2, -0.5f), Color.White);
        return popup;
    }

    private static (GameObject Root, GameObject Main) Frame<T>(Transform root, string name, string title) where T : MapNoticePopup, new()
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = new Vector3(0, 0, NoticePopupBuilder.NoticeZ);
        go.SetActive(false);
        var popup = go.AddComponent<T>();
        var sw = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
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
        label.WrapWidth = NoticePopupBuilder.PanelSize.X - 80;
        return label;
    }

    /// <summary>A queue entry that opens a popup with the queue's continuation; the queue decides when it is due.</summary>
    private sealed class PopupEntry(Action<Action?> show) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => false;
        public void Show(Action callBack) => show(callBack);
    }
}
