namespace Blorbets.Services;

/// <summary>What one call of the social-network SDK brings back: an error text ("" when none) and the raw JSON text.</summary>
public sealed record SocialResult(string Error, string RawResult)
{
    /// <summary>True when the SDK reported an error text.</summary>
    public bool HasError => Error.Length > 0;
}

/// <summary>The social network's access token: whose it is and the text the game server checks.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString);

/// <summary>The social-network SDK as the game uses it: start-up, login with read permissions, logout, and Graph reads.
/// Every callback runs on the frame loop.</summary>
public interface ISocialSdk
{
    /// <summary>True once the SDK has started.</summary>
    bool IsInitialized { get; }

    /// <summary>True while a user is logged in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in user's token, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>The address pictures are served under: a user's picture is this + "/" + id + "/picture".</summary>
    string GraphHost { get; }

    /// <summary>Starts the SDK (restoring a login kept from an earlier run) and then calls <paramref name="done"/>.</summary>
    void Init(Action done);

    /// <summary>Shows the login dialog asking for <paramref name="permissions"/>; the result holds "access_token" on success,
    /// "cancelled" when the player closed the dialog, or an error.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done);

    /// <summary>Logs out; the network refuses the old token from then on.</summary>
    void LogOut();

    /// <summary>A Graph read such as "/me/permissions", "/me/friends" or "/" + id.</summary>
    void Get(string query, Action<SocialResult> done);

    /// <summary>Shows the network's request dialog: <paramref name="request"/>'s message to its recipients (none: the dialog
    /// offers the friends, with the filter "app_non_users" only those who do not play). The result holds "request" and "to"
    /// on success, "cancelled" when the player closed the dialog, or an error.</summary>
    void AppRequest(AppRequestArgs request, Action<SocialResult> done) =>
        done(new SocialResult("App requests are not available", ""));

    /// <summary>A Graph write such as "/me/feed" with its form fields in order.</summary>
    void Post(string path, IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done) =>
        done(new SocialResult("Graph writes are not available", ""));
}

/// <summary>What an app request passes to the SDK: the message, the recipients (null: the dialog offers the friends), the
/// filters (null: none), the data text and the title.</summary>
public sealed record AppRequestArgs(string Message, IReadOnlyList<string>? To, IReadOnlyList<string>? Filters, string? Data, string Title);
