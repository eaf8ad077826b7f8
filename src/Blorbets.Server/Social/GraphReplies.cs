using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Blorbets.Server.Social;

// The graph routes answer in the social network's own shapes, which the game's social layer reads: a list under "data",
// and an error as {"error":{"message","code"}} (the request dialog shows the message; code 190 is a bad token).

/// <summary>A list the network returns under "data".</summary>
public sealed record GraphList<T>(IEnumerable<T> Data);

/// <summary>One permission and whether it was granted or declined.</summary>
public sealed record GraphPermission(string Permission, string Status);

/// <summary>A user as the network names them.</summary>
public sealed record GraphUser(string Id, string Name, [property: JsonPropertyName("first_name")] string FirstName);

/// <summary>The friends who play, and how many there are.</summary>
public sealed record GraphFriends(IEnumerable<GraphUser> Data, GraphSummary Summary);

/// <summary>The count of a friend list.</summary>
public sealed record GraphSummary([property: JsonPropertyName("total_count")] int TotalCount);

/// <summary>Whether a friend request made the two friends (both sides asked).</summary>
public sealed record GraphFriendship(bool Friends);

/// <summary>A request dialog's candidate.</summary>
public sealed record GraphCandidate(string Id, string Name);

/// <summary>A sent app request: its id, who got it, and the recipients left out.</summary>
public sealed record GraphRequestSent(string Request, IEnumerable<string> To, IReadOnlyList<string> Dropped);

/// <summary>A feed post's id.</summary>
public sealed record GraphPosted(string Id);

/// <summary>A story of the timeline.</summary>
public sealed record GraphStory(string Name, string Description, string Link, string Picture);

/// <summary>The network's error: what went wrong and its code.</summary>
public sealed record GraphError(GraphErrorBody Error)
{
    /// <summary>Code of an unknown object or a bad parameter.</summary>
    public const int BadParameter = 100;

    /// <summary>Code of a missing, forged, expired or revoked token.</summary>
    public const int BadToken = 190;

    /// <summary>Code of a sender past the day's budget.</summary>
    public const int TooMany = 4;

    /// <summary>The error as a JSON reply with <paramref name="status"/>.</summary>
    public static JsonHttpResult<GraphError> Reply(string message, int code, int status) =>
        TypedResults.Json(new GraphError(new GraphErrorBody(message, code)), statusCode: status);
}

/// <summary>The inside of <see cref="GraphError"/>.</summary>
public sealed record GraphErrorBody(string Message, int Code);

/// <summary>An app request nobody could get: the error and the recipients left out.</summary>
public sealed record GraphRequestRefused(GraphErrorBody Error, IReadOnlyList<string> Dropped);
