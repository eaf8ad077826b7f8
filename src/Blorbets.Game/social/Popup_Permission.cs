using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Social;

/// <summary>The friends permission prompt: a logged-in player who declined the friend list is asked to allow it before a
/// friend popup opens. Its yes button runs the action given at show (a new login asking for the friend list); the popup
/// stays open until the player closes it.</summary>
public sealed class Popup_Permission : PopupBase
{
    /// <summary>The object's name.</summary>
    public const string ObjectName = "Popup_Permission";

    /// <summary>The action of the yes button.</summary>
    public KX_CallBackDelegate? YesCallback;
    /// <summary>Kept for scenes; nothing calls it.</summary>
    public KX_CallBackDelegate? NoCallback;

    /// <summary>The gateway the popup serves while its scene stands.</summary>
    internal FacebookManager? Gateway;

    /// <summary>Shows without a close callback and keeps the given one as the yes action.</summary>
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        base.ShowPopup(null);
        YesCallback = callback;
    }

    /// <summary>The yes button.</summary>
    public void ClickAddFriendsNowButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        YesCallback?.Invoke();
    }

    /// <summary>The later button.</summary>
    public void ClickLaterButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <summary>The cancel button.</summary>
    public void ClickCancleButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        ClosePopup();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The gateway outlives the scene: it must not open a prompt that went with it.
        Gateway?.ForgetPermissionPopup(this);
        base.OnDestroy();
    }

    /// <summary>Builds the prompt, hidden, under a scene's <paramref name="parent"/> and makes it the one the run's
    /// <paramref name="gateway"/> opens while this scene stands.</summary>
    public static Popup_Permission Build(Transform parent, FacebookManager? gateway)
    {
        var go = new GameObject(ObjectName, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, -20);
        var sw = new GameObject("Switch", go.Transform);
        SceneParts.Blocker(sw.Transform, 0.55f);
        var main = new GameObject("Main", sw.Transform);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, Vector3.Zero, new Vector2(520, 460));
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 210, -1), new Vector2(340, 70));
        SceneParts.Label(main.Transform, "Label_Title", "Friends", 34, new Vector3(0, 213, -2), Color.White);
        var info = SceneParts.Label(main.Transform, "Label_Info",
            "Your friend list is not shared with the game, so no friend can be asked or sent anything. Allow the friend list to play with your friends.",
            26, new Vector3(0, 70, -1), Color.FromBytes(0x2E, 0x3A, 0x6E));
        info.WrapWidth = 440;
        var popup = go.AddComponent<Popup_Permission>();
        popup.Switch = sw;
        popup.Main = main;
        SceneParts.Button(main.Transform, "BT_Later", PopupArt.ButtonGrey, PopupArt.CollectionName, "Later", new Vector3(-120, -140, -2),
            new Vector2(200, 80), popup.ClickLaterButton);
        SceneParts.Button(main.Transform, "BT_AddFriendsNow", PopupArt.ButtonGreen, PopupArt.CollectionName, "Allow", new Vector3(120, -140, -2),
            new Vector2(200, 80), popup.ClickAddFriendsNowButton);
        SceneParts.Button(main.Transform, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "X", new Vector3(230, 200, -3),
            new Vector2(56, 56), popup.ClickCancleButton);
        sw.SetActive(false);
        gateway?.UsePermissionPopup(popup);
        return popup;
    }
}
