using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.UI;
using Blorbets.Net;

namespace Blorbets.Social;

/// <summary>The world map's ask-friends and invitation popups, their shared text input, and the invite button a logged-in
/// player sees in the upper right corner.</summary>
public sealed class SocialMapPopups : Component
{
    /// <summary>Name of the holder object.</summary>
    public const string ObjectName = "SocialPopups";

    /// <summary>In front of the map's other popups (stage -200, settings -220), behind the quit popup (-300).</summary>
    public const float Z = -250;

    /// <summary>Asks for lives.</summary>
    public KX_Popup_AskLives AskLives { get; private set; } = null!;
    /// <summary>Asks for keys.</summary>
    public KX_Popup_AskKeys AskKeys { get; private set; } = null!;
    /// <summary>Asks for bonus moves.</summary>
    public KX_Popup_AskBonusMoves AskBonusMoves { get; private set; } = null!;
    /// <summary>Invites.</summary>
    public KX_Popup_InviteFriends InviteFriends { get; private set; } = null!;
    /// <summary>The friends permission prompt the friend popups open first when the friend list was declined.</summary>
    public Popup_Permission Permission { get; private set; } = null!;
    /// <summary>The search's text input.</summary>
    public TextInputOverlay Keyboard { get; private set; } = null!;

    /// <summary>The upper right corner that holds the invite button.</summary>
    public GameObject InviteCorner { get; private set; } = null!;

    /// <summary>Builds the popups under <paramref name="root"/>, with the gateway of the project's bindings.</summary>
    public static SocialMapPopups Build(Runtime runtime, Transform root)
    {
        runtime.ProjectContext.Container.TryResolve<FacebookManager>(out var manager);
        var holder = new GameObject(ObjectName, root);
        holder.Transform.LocalPosition = new Vector3(0, 0, Z);
        var popups = holder.AddComponent<SocialMapPopups>();
        var input = new GameObject("TextInput", holder.Transform);
        popups.Keyboard = input.AddComponent<TextInputOverlay>();
        popups.Keyboard.Hide();
        input.SetActive(false);
        popups.AskLives = AskFriendsPopup.Build<KX_Popup_AskLives>(holder.Transform, manager, popups.Keyboard, 0);
        popups.AskKeys = AskFriendsPopup.Build<KX_Popup_AskKeys>(holder.Transform, manager, popups.Keyboard, 0);
        popups.AskBonusMoves = AskFriendsPopup.Build<KX_Popup_AskBonusMoves>(holder.Transform, manager, popups.Keyboard, 0);
        popups.InviteFriends = AskFriendsPopup.Build<KX_Popup_InviteFriends>(holder.Transform, manager, popups.Keyboard, 0);
        // In front of the friend popups, whose openers ask for it first.
        popups.Permission = Popup_Permission.Build(holder.Transform, manager);

        var corner = popups.InviteCorner = new GameObject("UI_TopRight", root);
        corner.Transform.LocalPosition = new Vector3(0, 0, -60);
        corner.AddComponent<ScreenAnchor>().Point = AnchorPoint.UpperRight;
        var invite = new GameObject("WorldMap_Invite_btn", corner.Transform);
        invite.AddComponent<CheckShowForGuestMode>();
        var button = invite.AddComponent<WorldMap_Invite_btn>();
        button.mKX_Popup_InviteFriends = popups.InviteFriends;
        SceneParts.Button(invite.Transform, "BT_Invite", PopupArt.ButtonGreen, PopupArt.CollectionName, "Invite", new Vector3(-90, -335, -1),
            new Vector2(150, 60), button.ClickButton);
        return popups;
    }

#if DEBUG
    /// <inheritdoc />
    protected override void Update()
    {
        // Debug builds: F9 opens the lives ask and F10 the bonus-moves ask at once, without going through their popups.
        if (PlayerMode.Of(Runtime).CurrentGameState != SyncManager.DefCurrentGameState.Facebook || AskLives.IsOpen || AskBonusMoves.IsOpen) return;
        if (Runtime.Input.GetKeyDown(Key.F9)) AskLives.ShowPopup();
        else if (Runtime.Input.GetKeyDown(Key.F10)) AskBonusMoves.ShowPopup();
    }
#endif
}
