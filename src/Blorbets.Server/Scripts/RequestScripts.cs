using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The reports of sent app requests: lives, keys and boosters sent or asked for, and invitations.</summary>
/// <remarks>The client posts the request dialog's raw result as "recvURL". Nothing in it is taken on trust: the request
/// it names must be one the network holds from this very player, and each recipient it lists must be one that request
/// really went to, still a friend (and, for an invitation, still no player). Anyone else is dropped and named in the
/// reply; each recipient is recorded once, so posting the same result again records nothing.</remarks>
public static class RequestScripts
{
    /// <summary>The report scripts and what each records a recipient as.</summary>
    public static readonly IReadOnlyDictionary<string, string> Scripts = new Dictionary<string, string>
    {
        ["m_action_item_send.php"] = "item_send",
        ["m_action_key_request.php"] = "key_request",
        ["m_action_key_send.php"] = "key_send",
        ["m_action_booster_send.php"] = "booster_send",
        ["m_invite.php"] = "invite",
    };

    /// <summary>Send types the client reports.</summary>
    public static readonly string[] SendTypes = ["normal", "request", "response"];

    /// <summary>Longest raw result taken.</summary>
    public const int MaxResult = 4096;

    /// <summary>Maps the report scripts.</summary>
    public static IEndpointRouteBuilder MapRequestScripts(this IEndpointRouteBuilder app)
    {
        var reports = app.MapGroup("").AddEndpointFilter<PlayerFilter>();
        foreach (var (script, kind) in Scripts)
            reports.MapPost("/" + script, async (GameForm form, VerifiedPlayer player, IGameStore store, TimeProvider time) =>
            {
                form.Word("device", 16, required: false);
                form.Word("version", 16, required: false);
                var sendType = kind == "invite" ? "" : form.Choice("sendtype", SendTypes);
                var tid = kind == "key_request" ? form.Int("tid", 0, 10_000).ToString(CultureInfo.InvariantCulture) : "";
                var raw = form.Text("recvURL", MaxResult);
                if (!form.IsValid) return new XmlResult(Reply("refused", 0, []), form);
                var report = await store.WriteAsync(s => Record(s, player.Account.Id, kind, sendType, tid, raw, time.GetUtcNow().ToUnixTimeSeconds()));
                return new XmlResult(Reply(report.Status, report.Recorded, report.Dropped), form);
            });
        return app;
    }

    /// <summary>The outcome of one report: "ok" or "refused", how many recipients were newly recorded, and who was dropped.</summary>
    public sealed record Report(string Status, int Recorded, IReadOnlyList<string> Dropped);

    /// <summary>Checks one raw result against the stored request and records its recipients.</summary>
    public static Report Record(IGameSession s, long senderId, string kind, string sendType, string tid, string raw, long now)
    {
        if (!TryRead(raw, out var requestId, out var named)) return new Report("refused", 0, []);
        // The sender's row is locked for the write, so two reports of one sender (on two processes) take their turns:
        // the once-a-day gift and the one answer per ask are counted on what the other committed.
        s.FindPlayer(senderId);
        // A request of someone else's, or one the network never sent, is refused whole.
        if (s.FindAppRequest(requestId) is not { } request || request.SenderId != senderId) return new Report("refused", 0, named);
        var sentTo = request.Recipients.Select(r => r.RecipientId).ToHashSet();
        var dropped = new List<string>();
        var recorded = 0;
        var unreported = request.Recipients.Where(r => r.ReportedAs is null).Select(r => r.RecipientId).ToHashSet();
        foreach (var text in named.Distinct(StringComparer.Ordinal))
        {
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var to) || !sentTo.Contains(to)
                || !s.AreFriends(senderId, to) || (kind == "invite" && s.FindPlayer(to) is not null))
            {
                dropped.Add(text);
                continue;
            }
            // Recorded before: a re-post records nothing, and takes no second ask.
            if (!unreported.Contains(to)) continue;
            // A gift of each kind goes to a friend once a day; one sent back pays only against an open ask of the
            // friend's, and answers that ask.
            if (FriendMessages.IsGift(kind, sendType)
                && (FriendMessages.GiftRefused(s, senderId, to, kind, sendType, now)
                    || (FriendMessages.IsAnswer(kind, sendType) && !FriendMessages.TakeAsk(s, senderId, to, kind, now))))
            {
                dropped.Add(text);
                continue;
            }
            if (s.ReportAppRequest(requestId, to, kind, sendType, tid, now)) recorded++;
        }
        return new Report("ok", recorded, dropped);
    }

    /// <summary>Reads a request dialog's raw result: the request id and the recipients it names.</summary>
    internal static bool TryRead(string raw, out long requestId, out List<string> to)
    {
        requestId = 0;
        to = [];
        try
        {
            using var doc = JsonDocument.Parse(raw);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("request", out var id)) return false;
            var idText = id.ValueKind == JsonValueKind.String ? id.GetString() : id.ValueKind == JsonValueKind.Number ? id.GetRawText() : null;
            if (!long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out requestId) || requestId <= 0) return false;
            if (root.TryGetProperty("to", out var list))
            {
                if (list.ValueKind == JsonValueKind.String) to.Add(list.GetString()!);
                else if (list.ValueKind == JsonValueKind.Array)
                    foreach (var item in list.EnumerateArray())
                        to.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : item.GetRawText());
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Reply(string status, int recorded, IReadOnlyList<string> dropped) =>
        new XElement("DRAVENOLK", new XAttribute("status", status), new XAttribute("recorded", recorded),
            new XAttribute("dropped", string.Join(",", dropped.Select(d => d.Length > 24 ? d[..24] : d)))).ToString(SaveOptions.DisableFormatting);
}
