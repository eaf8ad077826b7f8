using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

/// <summary>
/// Invites friends who do not play yet. <see cref="ShowPopup()"/> opens the network's request dialog limited to such
/// friends; the popup's own list view (the invite list of the player's record, or the cached friend list, in the family's
/// tabs, batches of 50 reported to the game server) opens from <see cref="SetFriendList"/>.
/// </summary>
public sealed class KX_Popup_InviteFriends : AskFriendsPopup
{
    /// <summary>The object replies reach it by.</summary>
    public const string ObjectName = "Popup_InviteFriends";

    /// <summary>Title of the dialog.</summary>
    public const string DialogTitle = "Invite your friends to play " + Core.ProductName.Text + "!";

    /// <summary>Message of the dialog.</summary>
    public const string DialogMessage = "Cool off, take a dive into " + Core.ProductName.Text + "! Click here to play now!";

    /// <summary>The filter that offers only friends who do not play.</summary>
    public const string NonUsersFilter = "app_non_users";

    /// <summary>Called when the list view closes, and, for the start-up queue, once the dialog is over.</summary>
    public PopupBase.KX_CallBackDelegate? mKX_CallBackDelegate;

    /// <summary>The list view shows a search result.</summary>
    public bool findFriend;

    /// <inheritdoc />
    protected override string PopupObjectName => ObjectName;
    /// <inheritdoc />
    protected override string Heading => "Invite friends";
    /// <inheritdoc />
    protected override string UxPopup => ZorvantaAnalytics.EventPopUp_InviteFriends;

    /// <summary>Opens the network's invitation dialog for friends who do not play.</summary>
    public override void ShowPopup() => OpenDialog(DialogTitle, DialogMessage, null);

    /// <summary>The same dialog with the start-up queue's texts; <paramref name="callback"/> runs once the dialog is over, so
    /// the queue goes on.</summary>
    public void ShowPopup(PopupBase.KX_CallBackDelegate? callback) => OpenDialog("Invite", "Invitation", callback);

    private void OpenDialog(string title, string message, PopupBase.KX_CallBackDelegate? callback)
    {
        if (Manager is null || Manager.ShowPermissionCheckPopup()) return;
        Manager.AppRequest(null, [NonUsersFilter], title, message, 0, (_, _, _) =>
        {
            _ux?.InsertLog_UX_PopUp_Show(ZorvantaAnalytics.EventScene_WorldMap, ZorvantaAnalytics.EventPopUp_InviteFriends);
            callback?.Invoke();
        });
    }

    /// <summary>Opens the list view from the invite list or the cached friends.</summary>
    public override void SetFriendList()
    {
        Picker.Open();
        GetFriendsResponse_List(ListText());
    }

    /// <summary>The list text: the record's invite list without the player, else the gateway's cached friends.</summary>
    public string? ListText()
    {
        var me = Manager?.Sdk.CurrentAccessToken?.UserId ?? Net.Datas.MyFBID;
        var invites = Net.Datas.GAMEINFOs?.INVITEINFO?.INVITEs;
        if (invites is { Length: > 0 })
            return FriendPicker.Write(invites.Where(i => i.uid != me).Select(i => new FB_Friends_Data { id = i.uid ?? "", name = i.first_name ?? "" }));
        if (Manager is { fbFriends.data.Length: > 0 } m) return FriendPicker.Write(m.fbFriends.data);
        return null;
    }

    private void GetFriendsResponse_List(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Net.Overlay?.HideLoading_Force();
            CloseTweenComplete();
            return;
        }
        GetFriendsResponse(data);
    }

    /// <inheritdoc />
    public override void CheckKeyboard(string text)
    {
        if (text.Length == 0)
        {
            if (Input_FriendName is not null) Input_FriendName.Text = FriendPicker.SearchHint;
            if (!findFriend) return;
            SetSearchList(FriendPicker.SearchHint);
            findFriend = false;
            return;
        }
        if (Input_FriendName is not null) Input_FriendName.Text = text;
        SetSearchList(text);
        findFriend = true;
    }

    /// <inheritdoc />
    protected override void SendBatch(FacebookManager manager, string[] ids, bool notYet) => manager.ShowAppRequest_InviteFriends(ids, notYet);

    /// <inheritdoc />
    public override void CloseTweenComplete()
    {
        base.CloseTweenComplete();
        mKX_CallBackDelegate?.Invoke();
    }
}

/// <summary>The world map's invite button.</summary>
public sealed class WorldMap_Invite_btn : Component
{
    /// <summary>The invitation popup of its scene.</summary>
    public KX_Popup_InviteFriends? mKX_Popup_InviteFriends;

    /// <summary>A tap: click sound, then the invitation dialog.</summary>
    public void ClickButton()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        mKX_Popup_InviteFriends?.ShowPopup();
    }
}

/// <summary>The add-friend button: the plain invitation request, whose dialog offers the friends.</summary>
public sealed class BT_AddFriend : Component
{
    /// <summary>The gateway.</summary>
    public FacebookManager? Manager;

    /// <summary>A tap.</summary>
    public void ClickButton() => Manager?.ShowAppRequest();
}

/// <summary>The ranking board's add-friend slot: hidden for guests as soon as it starts.</summary>
public sealed class Slot_addFriend : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayerMode.Of(Runtime).CurrentGameState == SyncManager.DefCurrentGameState.Guest) GameObject.SetActive(false);
    }
}
