using System.Text.Json.Nodes;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

// The request half: one sender per kind of app request, each with its message, its report and its completion tag; the
// generic request of the invitation; and the feed posts.
public sealed partial class FacebookManager
{
    /// <summary>Most recipients one request carries; callers send longer lists in batches of this size.</summary>
    public const int MaxRecipientsPerRequest = 50;

    /// <summary>Message of every life request.</summary>
    public const string LifeMessage = "Send life! Good Luck :)";
    /// <summary>Message of a key sent back.</summary>
    public const string KeyMessage = "Send Key! Good Luck :)";
    /// <summary>Message of a booster sent.</summary>
    public const string BoosterMessage = "Send Booster! Good Luck :)";
    /// <summary>Message of the bonus-moves ask.</summary>
    public const string AddMoveMessage = "Ask Add Move";
    /// <summary>Message of an invitation from the game's own list.</summary>
    public const string InviteMessage = Core.ProductName.Text + " Invite Mobile";

    /// <summary>More batches follow the message centre's send-to-all.</summary>
    public bool ShowAppRequest_SendAll_NotYet { get; private set; }
    /// <summary>More batches follow the ask for lives.</summary>
    public bool RequestHeartAppRequest_NotYet { get; private set; }
    /// <summary>More batches follow the ask for keys.</summary>
    public bool AppRequest_Popup_AskKeys_NotYet { get; private set; }
    /// <summary>More batches follow the ask for bonus moves.</summary>
    public bool AskAddMove_AppRequest_NotYet { get; private set; }
    /// <summary>More batches follow the invitation.</summary>
    public bool ShowAppRequest_InviteFriends_NotYet { get; private set; }
    /// <summary>The friend row that sent a single life.</summary>
    public string SendHeartAppRequest_GoName { get; private set; } = "";

    /// <summary>Host of the new-stage and key pictures of feed posts.</summary>
    public string FeedPictureHost { get; set; } = "https://content.blorbets.localhost";
    /// <summary>Host of the coin picture of feed posts.</summary>
    public string CoinPictureHost { get; set; } = "https://coins.blorbets.localhost";

    /// <summary>Message centre: a life to all, in batches.</summary>
    public void ShowAppRequest_SendAll(string[] ids, bool notYet)
    {
        Log.Info("ShowAppRequest_SendAll " + ids.Length);
        ShowAppRequest_SendAll_NotYet = notYet;
        Fixed(LifeMessage, ids, raw => Protocol_Action_Item_Send.Request(_netServices, "normal", raw,
            ShowAppRequest_SendAll_NotYet ? "KX_Popup_MessageCenter_OneMore" : "KX_Popup_MessageCenter"));
    }

    /// <summary>Message centre: accept a life and send one back.</summary>
    public void ShowAppRequest_SendSpecipic(string[] ids) =>
        Fixed(LifeMessage, ids, raw => Protocol_Action_Item_Send.Request(_netServices, "normal", raw, "KX_Popup_MessageCenter_RecvLife_AcceptSend"));

    /// <summary>Message centre: answer a life request.</summary>
    public void ShowAppRequest_SendHeartForRequest(string[] ids) =>
        Fixed(LifeMessage, ids, raw => Protocol_Action_Item_Send.Request(_netServices, "response", raw, "KX_Popup_MessageCenter_ReqLife_Send"));

    /// <summary>Message centre: answer a key request.</summary>
    public void ShowAppRequest_SendKeyForRequest(string[] ids) =>
        Fixed(KeyMessage, ids, raw => Protocol_Action_Key_Send.Request(_netServices, "normal", raw, "FacebookSendComplete_ReqKey_Send"));

    /// <summary>The result of the last booster sent back from the message centre: the friends thanked, whose bonus moves
    /// the server then gives.</summary>
    public string? BoostForRecvResult { get; private set; }

    /// <summary>Message centre: send a booster back.</summary>
    public void ShowAppRequest_SendBoostForRecv(string[] ids) =>
        Fixed(BoosterMessage, ids, raw =>
        {
            BoostForRecvResult = raw;
            Protocol_Action_Booster_Send.Request(_netServices, "normal", raw, "KX_Popup_MessageCenter", "FacebookSendComplete_RecvBoost_Send");
        });

    /// <summary>Message centre: answer a booster request.</summary>
    public void ShowAppRequest_SendBoostForRequest(string[] ids) =>
        Fixed(BoosterMessage, ids, raw => Protocol_Action_Booster_Send.Request(_netServices, "response", raw, "KX_Popup_MessageCenter", "FacebookSendComplete_ReqBoost_Send"));

    /// <summary>Ask-for-lives popup, in batches.</summary>
    public void RequestHeartAppRequest_Popup_AskLives(string[] ids, bool notYet)
    {
        Log.Info("RequestHeartAppRequest_Popup_AskLives " + ids.Length);
        RequestHeartAppRequest_NotYet = notYet;
        Fixed(LifeMessage, ids, raw => Protocol_Action_Item_Send.Request(_netServices, "request", raw,
            RequestHeartAppRequest_NotYet ? "Popup_AskLives_OneMore" : "Popup_AskLives"));
    }

    /// <summary>Ask-for-keys popup, in batches; the dialog shows the life message, as players know it.</summary>
    public void AppRequest_Popup_AskKeys(string[] ids, bool notYet)
    {
        Log.Info("AppRequest_Popup_AskKeys " + ids.Length);
        AppRequest_Popup_AskKeys_NotYet = notYet;
        Fixed(LifeMessage, ids, raw => Protocol_Action_Key_Request.Request(_netServices, "request", raw, AppRequest_Popup_AskKeys_NotYet ? "More" : "Normal"));
    }

    /// <summary>Ask-for-bonus-moves popup, in batches.</summary>
    public void AskAddMove_AppRequest(string[] ids, bool notYet)
    {
        Log.Info("AskAddMove_AppRequest / " + ids.Length);
        AskAddMove_AppRequest_NotYet = notYet;
        Fixed(AddMoveMessage, ids, raw => Protocol_Action_Booster_Send.Request(_netServices, "request", raw, KX_Popup_AskBonusMoves.ObjectName,
            AskAddMove_AppRequest_NotYet ? "FacebookSendComplete_OneMore" : "FacebookSendComplete"));
    }

    /// <summary>Friend slot: one life to one friend; the reply completes the slot of that name.</summary>
    public void SendHeartAppRequest(string[] ids, string objectName)
    {
        SendHeartAppRequest_GoName = objectName;
        Fixed(LifeMessage, ids, raw => Protocol_Action_Item_Send.Request(_netServices, "normal", raw, "Normal_" + SendHeartAppRequest_GoName));
    }

    /// <summary>Invitation list, in batches.</summary>
    public void ShowAppRequest_InviteFriends(string[] ids, bool notYet)
    {
        ShowAppRequest_InviteFriends_NotYet = notYet;
        Fixed(InviteMessage, ids, raw => Protocol_Invite.Request(_netServices, raw, ShowAppRequest_InviteFriends_NotYet ? "InviteFriends_OneMore" : "InviteFriends"));
    }

    /// <summary>Add-friend button: the invitation with no recipients, so the dialog offers the friends; nothing is reported.</summary>
    public void ShowAppRequest() =>
        _sdk.AppRequest(new AppRequestArgs(InviteMessage, null, null, "", ""), result =>
        {
            if (result is null) Net.Overlay?.HideLoading_Force();
        });

    /// <summary>The generic request; <paramref name="callback"/> gets (success, send type, recipients joined by ",").</summary>
    public void AppRequest(string[]? ids, string[]? filters, string title, string message, int sendType, Action<bool, int, string>? callback)
    {
        _sdk.AppRequest(new AppRequestArgs(message, ids, filters, null, title), result =>
        {
            FBLog("AppRequest / RawResult : " + result.RawResult);
            var success = false;
            var recipients = "";
            if (result.HasError) FBLog("AppRequest / Result Error : " + result.Error);
            else if (Parse(result.RawResult) is { } o)
            {
                IsCheck_RawResultError(o, "AppRequest");
                if (o["to"] is JsonArray list && list.All(e => e is JsonValue v && v.TryGetValue<string>(out _)))
                {
                    recipients = string.Join(",", list.Select(e => e!.GetValue<string>()));
                    success = true;
                }
                else if (Text(o, "to") is { } one)
                {
                    recipients = one;
                    success = true;
                }
            }
            callback?.Invoke(success, sendType, recipients);
        });
    }

    /// <summary>The generic request without filters.</summary>
    public void AppRequest(string[]? ids, string title, string message, int sendType, Action<bool, int, string>? callback) =>
        AppRequest(ids, null, title, message, sendType, callback);

    /// <summary>True when a request's result is a success: no error text, and a JSON object without an error member.</summary>
    public bool IsRequestSuccess(SocialResult? result) =>
        result is not null && !result.HasError && Parse(result.RawResult) is { } o && !IsCheck_RawResultError(o, "AppRequest");

    private void Fixed(string message, string[] ids, Action<string> report) =>
        _sdk.AppRequest(new AppRequestArgs(message, ids, null, "", ""), result =>
        {
            if (IsRequestSuccess(result)) report(result.RawResult);
            else Net.Overlay?.HideLoading_Force();
        });

    /// <summary>The share link of feed posts: the game's page with the player as target.</summary>
    public string ShareLink() =>
        _staticSet.SERVER_API_URL + "?ptype=sharewin&targetuid=" + Uri.EscapeDataString(_sdk.CurrentAccessToken?.UserId ?? "");

    /// <summary>Posts the new stage to the feed.</summary>
    public void Feed_NewStageOpen() => Feed(FeedPictureHost + "/web/newpublish/share_newstage.png", "New Stage Opened",
        "I entered a new stage! Why don't you join me on a new adventure!?");

    /// <summary>Posts the key received to the feed.</summary>
    public void Feed_FreeCoin_GetKey() => Feed(FeedPictureHost + "/web/newpublish/get_freekey.png", "I received a key!",
        MyFacebookName + " got a reward and wants to give you some free coins to celebrate.");

    /// <summary>Posts the new booster to the feed.</summary>
    public void Feed_FreeCoin_OpenBoost() => Feed(CoinPictureHost + "/web/newpublish/Get_Coin.png", "I unlocked a boost item!",
        MyFacebookName + " got a reward and wants to give you some free coins to celebrate.");

    /// <summary>The fields of one feed post, in the order they are sent.</summary>
    public List<KeyValuePair<string, string>> FeedFields(string picture, string name, string description)
    {
        var link = ShareLink();
        // A JSON writer, not pasted text: a name or link with a quote must not change the object.
        var actions = new JsonObject { ["name"] = name, ["link"] = link }.ToJsonString();
        return
        [
            new("link", link), new("picture", picture), new("name", name), new("description", description),
            new("actions", actions), new("caption", " "),
        ];
    }

    private void Feed(string picture, string name, string description) =>
        _sdk.Post("/me/feed", FeedFields(picture, name, description), _ => { });
}
