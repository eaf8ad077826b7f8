using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blorbets.Engine;
using Blorbets.Engine.Network;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>
/// The desktop client of our own social network, "Blorbets Pals", which the game server hosts under "/social": accounts
/// made on this machine, a login dialog drawn in the window, tokens the network signs, and the Graph reads the game makes.
/// </summary>
public sealed class SocialNetworkSdk : ISocialSdk
{
    /// <summary>The network's name as the player reads it.</summary>
    public const string NetworkName = "Blorbets Pals";

    /// <summary>Most accounts the dialog offers.</summary>
    public const int MaxAccounts = 4;

    private static readonly string[] FirstNames = ["Ada", "Bo", "Cleo", "Dev", "Eli", "Fay", "Gus", "Hana", "Ivo", "Juno", "Kit", "Lou"];

    private readonly Runtime _runtime;
    private readonly string _base;
    private readonly string _sessionPath;
    private readonly Func<DateTimeOffset> _utcNow;
    private HttpHelper? _http;
    private SocialSession _session = new();
    private LoginDialog? _dialog;
    private RequestDialog? _requestDialog;
    private FeedDialog? _feedDialog;

    /// <summary>An SDK for <paramref name="runtime"/> that reaches the network under <paramref name="serverUrl"/> and keeps its
    /// session in <paramref name="dataDirectory"/>.</summary>
    public SocialNetworkSdk(Runtime runtime, string serverUrl, string dataDirectory, Func<DateTimeOffset>? utcNow = null)
    {
        _runtime = runtime;
        _base = serverUrl.TrimEnd('/') + "/social";
        _sessionPath = Path.Combine(dataDirectory, "social", "session.json");
        _utcNow = utcNow ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>When set, the next login fails as if the network could not be reached (the dialog's error path).</summary>
    public bool FailNextLogin { get; set; }

    /// <summary>The open login dialog, or null.</summary>
    public LoginDialog? Dialog => _dialog;

    /// <summary>The accounts this machine knows, oldest first.</summary>
    public IReadOnlyList<SocialSession.Account> Accounts => _session.Accounts;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsLoggedIn => CurrentAccessToken is not null;

    /// <inheritdoc />
    public SocialAccessToken? CurrentAccessToken =>
        _session.Current is { } login && login.ExpiresAt > _utcNow().ToUnixTimeSeconds()
            ? new SocialAccessToken(login.AccountId.ToString(CultureInfo.InvariantCulture), login.Token)
            : null;

    /// <inheritdoc />
    public string GraphHost => _base;

    private HttpHelper Http => _http ??= new HttpHelper(_runtime.Synchronization) { DefaultTimeout = TimeSpan.FromSeconds(15), MaxResponseBytes = 512 * 1024 };

    /// <inheritdoc />
    public void Init(Action done)
    {
        if (!IsInitialized)
        {
            _session = SocialSession.Load(_sessionPath);
            IsInitialized = true;
        }
        // Like the phone's SDK, the start-up completes on a later frame.
        _runtime.Synchronization.Post(_ => done(), null);
    }

    /// <inheritdoc />
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
    {
        if (_dialog is not null)
        {
            // One dialog at a time: a second login while it is open is answered as cancelled.
            _runtime.Synchronization.Post(_ => done(new SocialResult("", """{"cancelled":true}""")), null);
            return;
        }
        _dialog = LoginDialog.Open(this, permissions.Contains("user_friends"), result =>
        {
            _dialog = null;
            done(result);
        });
    }

    /// <inheritdoc />
    public void LogOut()
    {
        if (_session.Current is { } login)
            Http.PostForm(_base + "/logout", [new("access_token", login.Token)]).OnCompleted(op =>
            {
                if (!op.Succeeded) Log.Warning("Social logout did not reach the network: " + op.Failure);
            });
        _session.Current = null;
        SaveSession();
    }

    /// <inheritdoc />
    public void Get(string query, Action<SocialResult> done)
    {
        var token = CurrentAccessToken?.TokenString ?? "";
        var path = query.Split('?', 2)[0];
        var form = new List<KeyValuePair<string, string>> { new("access_token", token) };
        string route;
        if (path == "/me/permissions") route = "/graph/me/permissions";
        else if (path == "/me/friends") route = "/graph/me/friends";
        else if (path.Length > 1 && path[0] == '/' && long.TryParse(path.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            route = "/graph/user";
            form.Add(new("id", id.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            _runtime.Synchronization.Post(_ => done(new SocialResult("Unsupported query", """{"error":{"message":"unsupported query"}}""")), null);
            return;
        }
        Http.PostForm(_base + route, form).OnCompleted(op => done(ResultOf(op)));
    }

    /// <summary>The open request dialog, or null.</summary>
    public RequestDialog? Requests => _requestDialog;

    /// <inheritdoc />
    public void AppRequest(AppRequestArgs request, Action<SocialResult> done)
    {
        if (_requestDialog is not null || CurrentAccessToken is null)
        {
            // One dialog at a time, and none without a login: answered as cancelled, as the phone's SDK does.
            _runtime.Synchronization.Post(_ => done(new SocialResult("", """{"cancelled":true}""")), null);
            return;
        }
        _requestDialog = RequestDialog.Open(this, request, result =>
        {
            _requestDialog = null;
            done(result);
        });
    }

    /// <inheritdoc />
    public void Post(string path, IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done)
    {
        if (path != "/me/feed")
        {
            _runtime.Synchronization.Post(_ => done(new SocialResult("Unsupported query", """{"error":{"message":"unsupported query"}}""")), null);
            return;
        }
        if (_feedDialog is not null || CurrentAccessToken is null)
        {
            // One dialog at a time, and none without a login: answered as cancelled, as the phone's SDK does.
            _runtime.Synchronization.Post(_ => done(new SocialResult("", """{"cancelled":true}""")), null);
            return;
        }
        // Like the phone's share dialog, the network shows the story and posts it only when the player says so.
        _feedDialog = FeedDialog.Open(this, fields, result =>
        {
            _feedDialog = null;
            done(result);
        });
    }

    /// <summary>The open share dialog, or null.</summary>
    public FeedDialog? Feed => _feedDialog;

    /// <summary>Posts a story to the player's timeline; the share dialog calls it.</summary>
    internal void PostFeed(IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done)
    {
        var form = new List<KeyValuePair<string, string>> { new("access_token", CurrentAccessToken?.TokenString ?? "") };
        form.AddRange(fields);
        Http.PostForm(_base + "/graph/me/feed", form).OnCompleted(op => done(ResultOf(op)));
    }

    /// <summary>The player's latest stories, newest first: {"data":[{"name","description","link","picture"}]}.</summary>
    public void ReadFeed(int limit, Action<SocialResult> done) =>
        Http.PostForm(_base + "/graph/me/feed/read",
            [new("access_token", CurrentAccessToken?.TokenString ?? ""), new("limit", limit.ToString(CultureInfo.InvariantCulture))])
            .OnCompleted(op => done(ResultOf(op)));

    /// <summary>Whom the request dialog may offer; it calls this.</summary>
    internal void Candidates(string filter, Action<SocialResult> done) =>
        Http.PostForm(_base + "/graph/me/apprequest_candidates",
            [new("access_token", CurrentAccessToken?.TokenString ?? ""), new("filters", filter)]).OnCompleted(op => done(ResultOf(op)));

    /// <summary>Sends the request to <paramref name="to"/>; the dialog calls it. The network's reply is the result.</summary>
    internal void SendAppRequest(AppRequestArgs request, IReadOnlyList<string> to, Action<SocialResult> done) =>
        Http.PostForm(_base + "/graph/me/apprequests",
        [
            new("access_token", CurrentAccessToken?.TokenString ?? ""),
            new("message", request.Message),
            new("title", request.Title),
            new("data", request.Data ?? ""),
            new("filters", request.Filters?.FirstOrDefault() ?? ""),
            new("to", RequestDialog.Joined(to)),
        ]).OnCompleted(op => done(ResultOf(op)));

    private static SocialResult ResultOf(HttpOperation op)
    {
        if (op.Failure == HttpFailure.None && op.StatusCode is >= 200 and < 300) return new SocialResult("", op.Text);
        if (op.StatusCode > 0) return new SocialResult("HTTP " + op.StatusCode.ToString(CultureInfo.InvariantCulture), op.Text);
        return new SocialResult("The network could not be reached (" + op.Failure + ")", "");
    }

    /// <summary>Logs in as a known account; the dialog calls it.</summary>
    internal void LogInAs(SocialSession.Account account, bool declineFriends, Action<SocialResult> done)
    {
        if (FailNextLogin)
        {
            FailNextLogin = false;
            _runtime.Synchronization.Post(_ => done(new SocialResult("The network could not be reached", "")), null);
            return;
        }
        Http.PostForm(_base + "/token",
        [
            new("account_id", account.Id.ToString(CultureInfo.InvariantCulture)),
            new("secret", account.Secret),
            new("declined", declineFriends ? "user_friends" : ""),
        ]).OnCompleted(op =>
        {
            var result = ResultOf(op);
            if (result.HasError)
            {
                done(result);
                return;
            }
            try
            {
                var reply = JsonNode.Parse(op.Text)!.AsObject();
                var token = reply["access_token"]!.GetValue<string>();
                var expires = _utcNow().ToUnixTimeSeconds() + reply["expires_in"]!.GetValue<long>();
                _session.Current = new SocialSession.Login(account.Id, token, expires);
                SaveSession();
                var granted = declineFriends ? new[] { "public_profile" } : ["public_profile", "user_friends"];
                var raw = new JsonObject
                {
                    ["access_token"] = token,
                    ["user_id"] = account.Id.ToString(CultureInfo.InvariantCulture),
                    ["granted_permissions"] = new JsonArray([.. granted.Select(p => (JsonNode)p)]),
                    ["declined_permissions"] = declineFriends ? new JsonArray("user_friends") : new JsonArray(),
                };
                done(new SocialResult("", raw.ToJsonString()));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
            {
                done(new SocialResult("The network sent a reply that does not read", ""));
            }
        });
    }

    /// <summary>Makes a new account with a generated name and remembers it on this machine; the dialog calls it.</summary>
    internal void CreateAccount(Action<SocialSession.Account?> done)
    {
        var name = FirstNames[Random.Shared.Next(FirstNames.Length)] + " " + (char)('A' + Random.Shared.Next(26)) + ".";
        Http.PostForm(_base + "/accounts", [new("name", name)]).OnCompleted(op =>
        {
            if (!op.Succeeded || op.StatusCode is < 200 or >= 300)
            {
                done(null);
                return;
            }
            try
            {
                var reply = JsonNode.Parse(op.Text)!.AsObject();
                var account = new SocialSession.Account(reply["id"]!.GetValue<long>(), reply["name"]!.GetValue<string>(), reply["secret"]!.GetValue<string>());
                _session.Accounts.Add(account);
                SaveSession();
                done(account);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException)
            {
                done(null);
            }
        });
    }

    /// <summary>Remembers an account made elsewhere (a test, or a player's other machine), so the dialog offers it.</summary>
    public void Remember(long id, string name, string secret)
    {
        _session.Accounts.RemoveAll(a => a.Id == id);
        _session.Accounts.Add(new SocialSession.Account(id, name, secret));
        SaveSession();
    }

    private void SaveSession()
    {
        try
        {
            _session.Save(_sessionPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The social session could not be written: " + e.Message);
        }
    }

    internal Runtime Runtime => _runtime;
}
