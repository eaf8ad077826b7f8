using Blorbets.Data;
using Blorbets.Data.Legacy;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>What the older requests share: the server path of their scripts, the form with the access token alone, the
/// post through the game's transport and the one failure path.</summary>
public static class LegacyProtocol
{
    /// <summary>Folder of the older scripts below the server base; the chain game has scripts of the same names.</summary>
    public const string ScriptFolder = "legacy/";

    /// <summary>Where an older request's reply updates the older game's data; set by the older scenes' composition.</summary>
    public static ILegacyRoot Root { get; set; } = new LegacyRoot();

    /// <summary>A new form holding only "access_token".</summary>
    public static OrderedDictionary<string, string> Form(NetServices services) => new() { ["access_token"] = services.Configuration.AccessToken };

    /// <summary>A key of one use or one purchase: sent again by a re-post of the same form, so the server answers it once.</summary>
    public static string NewRequestKey() => Guid.NewGuid().ToString("N");

    /// <summary>The full address of an older script.</summary>
    public static string ScriptUrl(NetServices services, string script) => services.Configuration.ServerUrl + ScriptFolder + script;

    /// <summary>Posts an older form through the transport.</summary>
    internal static void Post(NetServices services, string script, OrderedDictionary<string, string> form, WebClient.ResponseDelegate response) =>
        WebClient.Of(services.Runtime).Request(ScriptUrl(services, script), form, response, null, null);

    /// <summary>Parses a reply as an older record; a reply of the chain game's family does not parse.</summary>
    public static T Parse<T>(string? text) where T : class, new() => GameDataXml.Parse<T>(text);

    /// <summary>The older replies' failure path: nothing is delivered and the loading overlay goes off.</summary>
    internal static void Drop(NetServices services, string className, Exception failure)
    {
        Log.Info($"{className} / Response() / Exception = {failure.Message}");
        services.Overlay?.HideLoading_Force();
    }

    /// <summary>A delivered reply has been handled: the overlay the transport showed goes off.</summary>
    internal static void Done(NetServices services) => services.Overlay?.HideLoading_Force();
}
