namespace Blorbets.Net;

/// <summary>The common form fields of the request classes and the steps they share.</summary>
public static class ProtocolBase
{
    /// <summary>
    /// The server client's services of the running game: the requests are made, and their replies handled, on the
    /// frame loop of the runtime they belong to.
    /// </summary>
    public static NetServices Services => NetServices.Of(Engine.Runtime.Current);

    /// <summary>A new form holding "device", "version" and "access_token", in this order.</summary>
    public static OrderedDictionary<string, string> SetProtocolBaseInfo()
    {
        var postData = new OrderedDictionary<string, string>();
        SetDevice(postData);
        SetVersion(postData);
        SetAccessToken(postData);
        return postData;
    }

    /// <summary>Adds "device" ("android", "aws" or "ios"); left out when the platform names none.</summary>
    public static void SetDevice(OrderedDictionary<string, string> postData)
    {
        if (Services.Configuration.DeviceName is { } device) postData["device"] = device;
    }

    /// <summary>Adds "version", the game version.</summary>
    public static void SetVersion(OrderedDictionary<string, string> postData) =>
        postData["version"] = Services.Configuration.GameVersion;

    /// <summary>Adds "access_token", empty before a login.</summary>
    public static void SetAccessToken(OrderedDictionary<string, string> postData) =>
        postData["access_token"] = Services.Configuration.AccessToken;

    /// <summary>The full address of a server script.</summary>
    public static string ScriptUrl(string scriptName) => Services.Configuration.ServerUrl + scriptName;

    /// <summary>Posts a form to a script through the transport, with the loading overlay.</summary>
    internal static void Post(string scriptName, OrderedDictionary<string, string> postData, WebClient.ResponseDelegate response) =>
        WebClient.Of(Engine.Runtime.Current).Request(ScriptUrl(scriptName), postData, response, null, null);

    /// <summary>True when the player is logged in and requests go to the server.</summary>
    internal static bool IsFacebook => SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Facebook;

    /// <summary>True when the player is a guest and requests are answered on the device.</summary>
    internal static bool IsGuest => SyncManager.CurrentGameState == SyncManager.DefCurrentGameState.Guest;

    /// <summary>The failure path of a request class: overlay off, and "NetworkFail" to the target when it has one.</summary>
    internal static void Fail(string className, Exception failure, string? networkFailTarget = null)
    {
        Engine.Log.Info($"{className} / Response() / Exception = {failure.Message}");
        Services.HideLoadingForce();
        if (networkFailTarget is not null) ReplyDelivery.TrySend(networkFailTarget, "NetworkFail");
    }
}
