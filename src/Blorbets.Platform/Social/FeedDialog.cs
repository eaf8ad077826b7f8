using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>
/// The network's share dialog, drawn over the game as the phone's SDK draws its own: the story the game wants to post,
/// Post and Cancel; once posted, the player's timeline with the new story on top.
/// </summary>
/// <remarks>Its screens: "story", "working", "posted" or "error".</remarks>
public sealed class FeedDialog : NetworkDialog
{
    /// <summary>Name of the dialog's root object.</summary>
    public const string ObjectName = "SocialFeedDialog";

    /// <summary>Stories the timeline shows.</summary>
    public const int ShownPosts = 3;

    private SocialNetworkSdk _sdk = null!;
    private IReadOnlyList<KeyValuePair<string, string>> _fields = [];
    private SocialResult? _posted;

    /// <summary>The stories the timeline shows, newest first (after a post).</summary>
    public List<string> Timeline { get; } = new();

    /// <summary>Opens the dialog on the story of <paramref name="fields"/>; <paramref name="done"/> gets the post's result once.</summary>
    internal static FeedDialog Open(SocialNetworkSdk sdk, IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done)
    {
        var root = new GameObject(ObjectName) { Layer = GameUtility.OverlayLayer };
        root.Transform.LocalPosition = new Vector3(0, 0, LoginDialog.Z);
        var dialog = root.AddComponent<FeedDialog>();
        dialog._sdk = sdk;
        dialog._fields = fields;
        dialog.Done = done;
        dialog.ShowStory();
        return dialog;
    }

    private string Field(string name) => _fields.FirstOrDefault(f => f.Key == name).Value ?? "";

    /// <summary>The story screen: what will be posted, Post and Cancel.</summary>
    public void ShowStory()
    {
        var main = NewScreen("Story", "Share on your timeline?", 26);
        SceneParts.Label(main, "Label_Name", Field("name"), 30, new Vector3(0, 70, -2), Ink, wrap: 400);
        SceneParts.Label(main, "Label_Description", Field("description"), 22, new Vector3(0, -20, -2), Ink, wrap: 400);
        SceneParts.Button(main, "BT_Send", PopupArt.ButtonGreen, PopupArt.CollectionName, "Post", new Vector3(-110, -230, -2), new Vector2(200, 60), Post);
        SceneParts.Button(main, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Cancel", new Vector3(110, -230, -2), new Vector2(200, 60), Cancel);
        Finish("story");
    }

    /// <summary>Posts the story, then shows the timeline.</summary>
    public void Post()
    {
        NewScreen("Working", "Posting…", 24);
        Finish("working");
        _sdk.PostFeed(_fields, result =>
        {
            if (IsDestroyed) return;
            if (result.HasError)
            {
                ShowError(result);
                return;
            }
            _posted = result;
            _sdk.ReadFeed(ShownPosts, timeline =>
            {
                if (IsDestroyed) return;
                Timeline.Clear();
                Timeline.AddRange(Names(timeline));
                ShowPosted();
            });
        });
    }

    /// <summary>Closes the dialog without posting.</summary>
    public void Cancel() => Close(new SocialResult("", """{"cancelled":true}"""));

    /// <summary>Closes the dialog after the post.</summary>
    public void Ok() => Close(_posted ?? new SocialResult("", """{"cancelled":true}"""));

    private void ShowPosted()
    {
        var main = NewScreen("Posted", "Posted to your timeline", 26);
        for (var i = 0; i < Timeline.Count; i++)
            SceneParts.Label(main, "Label_Post" + i, (i == 0 ? "New: " : "") + Timeline[i], 24, new Vector3(0, 60 - i * 56, -2), Ink, wrap: 400);
        SceneParts.Button(main, "BT_OK", PopupArt.ButtonGreen, PopupArt.CollectionName, "OK", new Vector3(0, -230, -2), new Vector2(220, 60), Ok);
        Finish("posted");
    }

    private void ShowError(SocialResult result)
    {
        var main = NewScreen("Error", "The story was not posted.", 24);
        SceneParts.Button(main, "BT_OK", PopupArt.ButtonGrey, PopupArt.CollectionName, "OK", new Vector3(0, -150, -2), new Vector2(220, 60), () => Close(result));
        Finish("error");
    }

    private static IEnumerable<string> Names(SocialResult timeline)
    {
        if (timeline.HasError) return [];
        try
        {
            return JsonNode.Parse(timeline.RawResult)?["data"] is JsonArray data
                ? data.OfType<JsonObject>().Select(p => p["name"]?.GetValue<string>() ?? "").ToList()
                : [];
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
