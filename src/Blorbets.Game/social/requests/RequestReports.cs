using System.Globalization;
using Blorbets.Data;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Social;

/// <summary>Shared steps of the app-request reports: the form, the post, and the by-name completion the reply triggers.</summary>
internal static class RequestReports
{
    /// <summary>Posts a report, or, for a guest where the script answers at once, runs its reply without the server.</summary>
    public static void Post(NetServices services, string script, OrderedDictionary<string, string> form, WebClient.ResponseDelegate response, bool guestAnswersAtOnce)
    {
        if (services.Mode.IsFacebook) ProtocolBase.Post(services, script, form, response);
        else if (guestAnswersAtOnce && services.Mode.IsGuest) response(null!);
        else if (!guestAnswersAtOnce) ProtocolBase.Post(services, script, form, response);
    }

    /// <summary>The common fields, then the named ones in order.</summary>
    public static OrderedDictionary<string, string> Form(NetServices services, params (string Name, string Value)[] fields)
    {
        var form = ProtocolBase.SetProtocolBaseInfo(services);
        foreach (var (name, value) in fields) form[name] = value;
        return form;
    }

    /// <summary>Runs a completion, then hides the overlay when the run is over; any failure hides it at once.</summary>
    public static void Complete(NetServices services, string className, string? objectName, string? method, bool hide)
    {
        try
        {
            if (objectName is not null) ReplyDelivery.Send(services.Runtime, objectName, method);
            if (hide) services.Overlay?.HideLoading();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, className, ex);
        }
    }
}

/// <summary>Lives sent to friends or asked of them ("m_action_item_send.php").</summary>
public static class Protocol_Action_Item_Send
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_action_item_send.php";

    /// <summary>The caller's tag, kept per run between the request and its reply.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The tag of the run's last request of this kind.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Reports a sent life request; a guest's completes at once.</summary>
    public static void Request(NetServices services, string sendtype, string recvURL, string type)
    {
        TagOf(services).Type = type;
        RequestReports.Post(services, phpFileName, RequestReports.Form(services, ("sendtype", sendtype), ("recvURL", recvURL)), res => Response(services, res), guestAnswersAtOnce: true);
    }

    /// <summary>Runs the completion the tag names.</summary>
    public static void Response(NetServices services, string? resData)
    {
        var (target, method, hide) = TagOf(services).Type switch
        {
            "KX_Popup_MessageCenter" => ("KX_Popup_MessageCenter", "FacebookSendComplete", true),
            "KX_Popup_MessageCenter_OneMore" => ("KX_Popup_MessageCenter", "FacebookSendComplete_OneMore", false),
            "KX_Popup_MessageCenter_RecvLife_AcceptSend" => ("KX_Popup_MessageCenter", "FacebookSendComplete_RecvLife_AcceptSend", true),
            "KX_Popup_MessageCenter_ReqLife_Send" => ("KX_Popup_MessageCenter", "FacebookSendComplete_ReqLife_Send", true),
            "FacebookSendComplete_ReqBoost_Send" => ("KX_Popup_MessageCenter", "FacebookSendComplete_ReqBoost_Send", true),
            "Popup_AskLives" => (KX_Popup_AskLives.ObjectName, "FacebookSendComplete", true),
            "Popup_AskLives_OneMore" => (KX_Popup_AskLives.ObjectName, "FacebookSendComplete_OneMore", false),
            "Popup_AskKeys" => (KX_Popup_AskKeys.ObjectName, "FacebookSendComplete", true),
            // Any other tag names a friend row: "Normal_" + its object name.
            _ => (TagOf(services).Type.Replace("Normal_", "", StringComparison.Ordinal), "CompleteFacebook", true),
        };
        RequestReports.Complete(services, nameof(Protocol_Action_Item_Send), target, method, hide);
    }
}

/// <summary>Chapter-gate keys asked of friends ("m_action_key_request.php").</summary>
public static class Protocol_Action_Key_Request
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_action_key_request.php";

    /// <summary>The caller's tag, kept per run between the request and its reply.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The tag of the run's last request of this kind.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Reports a sent key request for the gate before the player's chapter; a guest's completes at once.</summary>
    public static void Request(NetServices services, string sendtype, string recvURL, string type)
    {
        TagOf(services).Type = type;
        Log.Info("Protocol_Action_Key_Request / Request()");
        var zone = int.TryParse(services.Datas.GAMEINFOs?.level_zone, NumberStyles.Integer, CultureInfo.InvariantCulture, out var z) ? z : 1;
        RequestReports.Post(services, phpFileName, RequestReports.Form(services, ("sendtype", sendtype), ("recvURL", recvURL),
            ("tid", Math.Max(0, zone - 1).ToString(CultureInfo.InvariantCulture))), res => Response(services, res), guestAnswersAtOnce: true);
    }

    /// <summary>"More" sends the next batch, "Normal" closes the popup.</summary>
    public static void Response(NetServices services, string? resData)
    {
        Log.Info("Protocol_Action_Key_Request / Response()");
        if (TagOf(services).Type == "More") RequestReports.Complete(services, nameof(Protocol_Action_Key_Request), KX_Popup_AskKeys.ObjectName, "FacebookSendComplete_OneMore", false);
        else if (TagOf(services).Type == "Normal") RequestReports.Complete(services, nameof(Protocol_Action_Key_Request), KX_Popup_AskKeys.ObjectName, "ClosePopup", true);
    }
}

/// <summary>Keys sent to friends who asked ("m_action_key_send.php").</summary>
public static class Protocol_Action_Key_Send
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_action_key_send.php";

    /// <summary>The caller's tag, kept per run between the request and its reply.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The tag of the run's last request of this kind.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Reports sent keys; the server checks the result against the request the network holds.</summary>
    public static void Request(NetServices services, string sendtype, string recvURL, string type)
    {
        TagOf(services).Type = type;
        Log.Info("Protocol_Action_Key_Send / Request()");
        RequestReports.Post(services, phpFileName, RequestReports.Form(services, ("sendtype", sendtype), ("recvURL", recvURL)), res => Response(services, res), guestAnswersAtOnce: true);
    }

    /// <summary>Runs the message centre's completion, then hides the overlay.</summary>
    public static void Response(NetServices services, string? resData)
    {
        Log.Info("Protocol_Action_Key_Send / Response()");
        RequestReports.Complete(services, nameof(Protocol_Action_Key_Send),
            TagOf(services).Type == "FacebookSendComplete_ReqKey_Send" ? "KX_Popup_MessageCenter" : null, TagOf(services).Type, true);
    }
}

/// <summary>Boosters sent to friends or asked of them ("m_action_booster_send.php").</summary>
public static class Protocol_Action_Booster_Send
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_action_booster_send.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Reports a sent booster request.</summary>
    public static void Request(NetServices services, string sendtype, string recvURL, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        var form = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, form);
        ProtocolBase.SetVersion(services, form);
        form["sendtype"] = sendtype;
        ProtocolBase.SetAccessToken(services, form);
        form["recvURL"] = recvURL;
        RequestReports.Post(services, phpFileName, form, res => Response(services, res), guestAnswersAtOnce: false);
    }

    /// <summary>Sends the completion to its target, then hides the overlay.</summary>
    public static void Response(NetServices services, string? resData) =>
        RequestReports.Complete(services, nameof(Protocol_Action_Booster_Send), TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, true);
}

/// <summary>The bonus moves friends sent, accepted once the player thanked them with a booster ("m_action_booster_accept.php").</summary>
public static class Protocol_Action_Booster_Accept
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_action_booster_accept.php";

    /// <summary>The object and method the reply goes to, kept per run between the request and its reply.</summary>
    public sealed class Target : ReplyTarget { }

    /// <summary>Whom the run's last request of this kind answers.</summary>
    public static Target TargetOf(NetServices services) => services.Requests.Of<Target>();

    /// <summary>Accepts the boosters of the friends the thank-you request <paramref name="recvURL"/> went to.</summary>
    public static void Request(NetServices services, string recvURL, string objectName, string methodName)
    {
        TargetOf(services).Set(objectName, methodName);
        var form = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, form);
        ProtocolBase.SetVersion(services, form);
        ProtocolBase.SetAccessToken(services, form);
        form["recvURL"] = recvURL;
        ProtocolBase.Post(services, phpFileName, form, res => Response(services, res));
    }

    /// <summary>Sends the reply record to its target, then hides the overlay; any failure hides it at once.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            ReplyDelivery.Send(services.Runtime, TargetOf(services).SendObjectName, TargetOf(services).SendObjectMethod, GameDataXml.Parse<DRAVENOLK_Action_Booster_Accept>(resData));
            services.Overlay?.HideLoading();
        }
        catch (Exception ex)
        {
            ProtocolBase.Fail(services, nameof(Protocol_Action_Booster_Accept), ex);
        }
    }
}

/// <summary>Invitations to friends who do not play yet ("m_invite.php").</summary>
public static class Protocol_Invite
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_invite.php";

    /// <summary>The caller's tag, kept per run between the request and its reply.</summary>
    public sealed class Tag : RequestTag { }

    /// <summary>The tag of the run's last request of this kind.</summary>
    public static Tag TagOf(NetServices services) => services.Requests.Of<Tag>();

    /// <summary>Reports sent invitations.</summary>
    public static void Request(NetServices services, string recvURL, string type)
    {
        TagOf(services).Type = type;
        var form = new OrderedDictionary<string, string>();
        ProtocolBase.SetDevice(services, form);
        ProtocolBase.SetAccessToken(services, form);
        form["recvURL"] = recvURL;
        ProtocolBase.SetVersion(services, form);
        RequestReports.Post(services, phpFileName, form, res => Response(services, res), guestAnswersAtOnce: false);
    }

    /// <summary>"InviteFriends_OneMore" sends the next batch, "InviteFriends" closes the list.</summary>
    public static void Response(NetServices services, string? resData)
    {
        if (TagOf(services).Type == "InviteFriends_OneMore")
            RequestReports.Complete(services, nameof(Protocol_Invite), KX_Popup_InviteFriends.ObjectName, "FacebookSendComplete_OneMore", false);
        else if (TagOf(services).Type == "InviteFriends")
            RequestReports.Complete(services, nameof(Protocol_Invite), KX_Popup_InviteFriends.ObjectName, "FacebookSendComplete", true);
    }
}
