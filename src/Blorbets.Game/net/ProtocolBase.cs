namespace Blorbets.Net;

/// <summary>The common form fields of the request classes and the steps they share.</summary>
public static class ProtocolBase
{
    /// <summary>A new form holding "device", "version" and "access_token", in this order.</summary>
    public static OrderedDictionary<string, string> SetProtocolBaseInfo(NetServices services)
    {
        var postData = new OrderedDictionary<string, string>();
        SetDevice(services, postData);
        SetVersion(services, postData);
        SetAccessToken(services, postData);
        return postData;
    }

    /// <summary>Adds "device" ("android", "aws" or "ios"); left out when the platform names none.</summary>
    public static void SetDevice(NetServices services, OrderedDictionary<string, string> postData)
    {
        if (services.Configuration.DeviceName is { } device) postData["device"] = device;
    }

    /// <summary>Adds "version", the game version.</summary>
    public static void SetVersion(NetServices services, OrderedDictionary<string, string> postData) =>
        postData["version"] = services.Configuration.GameVersion;

    /// <summary>Adds "access_token", empty before a login.</summary>
    public static void SetAccessToken(NetServices services, OrderedDictionary<string, string> postData) =>
        postData["access_token"] = services.Configuration.AccessToken;

    /// <summary>The full address of a server script.</summary>
    public static string ScriptUrl(NetServices services, string scriptName) => services.Configuration.ServerUrl + scriptName;

    /// <summary>Posts a form to a script through the transport, with the loading overlay.</summary>
    internal static void Post(NetServices services, string scriptName, OrderedDictionary<string, string> postData, WebClient.ResponseDelegate response) =>
        WebClient.Of(services.Runtime).Request(ScriptUrl(services, scriptName), postData, response, null, null);

    /// <summary>The failure path of a request class: overlay off, and "NetworkFail" to the target when it has one.</summary>
    internal static void Fail(NetServices services, string className, Exception failure, string? networkFailTarget = null)
    {
        Engine.Log.Info($"{className} / Response() / Exception = {failure.Message}");
        services.HideLoadingForce();
        if (networkFailTarget is not null) ReplyDelivery.TrySend(services.Runtime, networkFailTarget, "NetworkFail");
    }
}
