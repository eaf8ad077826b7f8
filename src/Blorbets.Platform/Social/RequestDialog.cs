using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>
/// The network's request dialog, drawn over the game like the phone's SDK draws its own: the game's message, whom it goes
/// to, Send and Cancel. Given no recipients it offers the player's friends (with the non-users filter only those who do
/// not play yet), all ticked, and a tap on a name unticks it. The network itself decides who really gets the request.
/// </summary>
/// <remarks>Its screens: "working", "request" or "error".</remarks>
public sealed class RequestDialog : NetworkDialog
{
    /// <summary>Name of the dialog's root object.</summary>
    public const string ObjectName = "SocialRequestDialog";

    /// <summary>Most names the dialog lists; the others are counted.</summary>
    public const int ShownNames = 6;

    private SocialNetworkSdk _sdk = null!;
    private AppRequestArgs _request = null!;
    private readonly List<(string Id, string Name)> _offered = new();
    private readonly HashSet<string> _unticked = new(StringComparer.Ordinal);

    /// <summary>The ids a Send now sends to.</summary>
    public IReadOnlyList<string> Recipients =>
        _request.To is { } to ? to : _offered.Where(f => !_unticked.Contains(f.Id)).Select(f => f.Id).ToList();

    /// <summary>Opens the dialog; <paramref name="done"/> gets the request's result once.</summary>
    internal static RequestDialog Open(SocialNetworkSdk sdk, AppRequestArgs request, Action<SocialResult> done)
    {
        var root = new GameObject(ObjectName) { Layer = GameUtility.OverlayLayer };
        root.Transform.LocalPosition = new Vector3(0, 0, LoginDialog.Z);
        var dialog = root.AddComponent<RequestDialog>();
        dialog._sdk = sdk;
        dialog._request = request;
        dialog.Done = done;
        dialog.ShowWorking();
        sdk.Candidates(request.Filters?.FirstOrDefault() ?? "", result =>
        {
            if (dialog.IsDestroyed) return;
            if (result.HasError)
            {
                dialog.ShowError(result);
                return;
            }
            if (JsonNode.Parse(result.RawResult)?["data"] is JsonArray data)
                foreach (var f in data.OfType<JsonObject>())
                    if (f["id"]?.GetValue<string>() is { } id) dialog._offered.Add((id, f["name"]?.GetValue<string>() ?? id));
            dialog.ShowRequest();
        });
        return dialog;
    }

    /// <summary>The request screen: message, recipients, Send and Cancel.</summary>
    public void ShowRequest()
    {
        var main = NewScreen("Request", _request.Title.Length > 0 ? _request.Title + "\n" + _request.Message : _request.Message, 24);
        if (_request.To is { } to)
        {
            var names = to.Select(id => _offered.FirstOrDefault(f => f.Id == id).Name ?? id).ToList();
            var text = string.Join(", ", names.Take(ShownNames)) + (names.Count > ShownNames ? $" and {names.Count - ShownNames} more" : "");
            SceneParts.Label(main, "Label_To", "To: " + text, 24, new Vector3(0, -10, -2), Ink, wrap: 400);
        }
        else if (_offered.Count == 0)
            SceneParts.Label(main, "Label_To", "None of your friends can get this request.", 24, new Vector3(0, -10, -2), Ink, wrap: 400);
        else
            for (var i = 0; i < Math.Min(ShownNames, _offered.Count); i++)
            {
                var (id, name) = _offered[i];
                var ticked = !_unticked.Contains(id);
                SceneParts.Button(main, "BT_Friend" + i, ticked ? PopupArt.ButtonBlue : PopupArt.ButtonGrey, PopupArt.CollectionName,
                    (ticked ? "[x] " : "[ ] ") + name, new Vector3(0, 40 - i * 44, -2), new Vector2(340, 40), () => Toggle(id));
            }
        SceneParts.Button(main, "BT_Send", PopupArt.ButtonGreen, PopupArt.CollectionName, "Send",
            new Vector3(-110, -230, -2), new Vector2(200, 60), Send);
        SceneParts.Button(main, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Cancel",
            new Vector3(110, -230, -2), new Vector2(200, 60), Cancel);
        Finish("request");
    }

    /// <summary>Ticks or unticks one offered friend.</summary>
    public void Toggle(string id)
    {
        if (!_unticked.Remove(id)) _unticked.Add(id);
        ShowRequest();
    }

    /// <summary>Sends the request to the recipients.</summary>
    public void Send()
    {
        var to = Recipients;
        if (to.Count == 0)
        {
            Cancel();
            return;
        }
        ShowWorking();
        _sdk.SendAppRequest(_request, to, result =>
        {
            if (IsDestroyed) return;
            if (result.HasError) ShowError(result);
            else Close(result);
        });
    }

    /// <summary>Closes the dialog without sending.</summary>
    public void Cancel() => Close(new SocialResult("", """{"cancelled":true}"""));

    private void ShowWorking()
    {
        NewScreen("Working", "Connecting…", 24);
        Finish("working");
    }

    private void ShowError(SocialResult result)
    {
        var main = NewScreen("Error", "The request was not sent: " + Reason(result), 24);
        SceneParts.Button(main, "BT_OK", PopupArt.ButtonGrey, PopupArt.CollectionName, "OK",
            new Vector3(0, -150, -2), new Vector2(220, 60), () => Close(result));
        Finish("error");
    }

    private static string Reason(SocialResult result)
    {
        try
        {
            if (JsonNode.Parse(result.RawResult)?["error"]?["message"]?.GetValue<string>() is { } message) return message;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return result.Error;
    }

    internal static string Joined(IEnumerable<string> ids) => string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));
}
