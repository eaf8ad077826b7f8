using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Social;

/// <summary>
/// What friends sent a player, as the game data's message list, and the accepting of it: a message is one recorded
/// recipient of an app request, so only its addressee ever sees or accepts it, and an accepted one is marked answered
/// once and never listed again. The lives a gift carries are booked here, on the server, when it is accepted.
/// </summary>
public sealed class FriendMessages(IGameStore store, Players players, Replies replies, TimeProvider time, Gates.GateKeys gates,
    Catalogue.GameCatalogue catalogue)
{
    /// <summary>Script name of the accepting of gifts and the answering of asks.</summary>
    public const string AcceptScript = "m_xml_accept_gift.php";

    /// <summary>Most messages one game data carries.</summary>
    public const int MaxMessages = 500;

    /// <summary>Most friends' stage results one game data carries.</summary>
    public const int MaxFriendResults = 20_000;

    /// <summary>A gift of one kind goes to one friend at most once in this many seconds.</summary>
    public const long LifeInterval = 24 * 60 * 60;

    /// <summary>The message types a player can accept or answer.</summary>
    public static readonly string[] Types = ["normal", "coin", "request", "key_request", "booster_request", "response", "booster_respond"];

    /// <summary>The message type the recipient of a recorded report sees; null for reports that make no message
    /// (invitations, and keys, which go to the gate).</summary>
    public static string? TypeOf(string reportedAs, string sendType) => (reportedAs, sendType) switch
    {
        ("item_send", "normal") => "normal",
        ("item_send", "request") => "request",
        ("item_send", "response") => "response",
        ("key_request", _) => "key_request",
        ("booster_send", "request") => "booster_request",
        ("booster_send", "normal" or "response") => "booster_respond",
        _ => null,
    };

    /// <summary>Lives one accepted message of the type gives.</summary>
    public static int LivesOf(string type) => type is "normal" or "response" ? 1 : 0;

    /// <summary>True for the reports that carry a gift to their recipient: lives and boosters sent, or sent back for an ask.</summary>
    public static bool IsGift(string reportedAs, string sendType) =>
        reportedAs is "item_send" or "booster_send" && sendType is "normal" or "response";

    /// <summary>True for the reports that answer an ask of their recipient, and pay only against one.</summary>
    public static bool IsAnswer(string reportedAs, string sendType) => IsGift(reportedAs, sendType) && sendType == "response";

    /// <summary>True when the sender already gave the recipient a gift of this kind within the last day; a second is refused.</summary>
    public static bool GiftRefused(IGameSession s, long senderId, long recipientId, string reportedAs, string sendType, long now) =>
        s.FriendMessages().GiftSentSince(senderId, recipientId, reportedAs, sendType, now - LifeInterval + 1);

    /// <summary>
    /// Takes the recipient's open ask that an answer of the sender's answers (an ask for lives for a life sent back, an ask
    /// for bonus moves for a booster sent back): marked answered here, so each ask is answered once; false when the
    /// recipient has no such ask of the sender's open.
    /// </summary>
    public static bool TakeAsk(IGameSession s, long senderId, long askerId, string reportedAs, long now)
    {
        foreach (var m in s.FriendMessages().PendingMessages(senderId, MaxMessages))
            if (m.SenderId == askerId && m.ReportedAs == reportedAs && m.SendType == "request" && s.FriendMessages().AnswerMessage(m.RequestId, senderId, now))
                return true;
        return false;
    }

    /// <summary>The player's open messages, from senders who are still friends, oldest first.</summary>
    public static KX_MESSAGEINFO Messages(IGameSession s, long accountId)
    {
        var list = new List<KX_MESSAGE>();
        foreach (var m in s.FriendMessages().PendingMessages(accountId, MaxMessages))
        {
            if (TypeOf(m.ReportedAs, m.SendType) is not { } type || !s.AreFriends(accountId, m.SenderId)) continue;
            var name = XmlText.Carried(m.SenderName);
            list.Add(new KX_MESSAGE
            {
                type = type,
                senduid = Text(m.SenderId),
                recvuid = Text(accountId),
                fb_name = name,
                fb_fname = SocialGraph.FirstName(name),
                fb_imgsrc = "",
                target_box = type == "key_request" ? m.Tid : null,
            });
        }
        return new KX_MESSAGEINFO { MESSAGEs = list.Count == 0 ? null : list.ToArray() };
    }

    /// <summary>
    /// Fills the friends' part of a game data: each friend's last activity, the open messages, and the friends'
    /// best scores in each stage's rank list (beside the player's own).
    /// </summary>
    public Task FillGameInfoAsync(SocialAccount account, GLIMMERBUD root) => store.ReadAsync(s =>
    {
        root.MESSAGEINFO = Messages(s, account.Id);
        var friends = root.FRIENDSINFO?.FRIENDSs ?? [];
        if (friends.Length == 0) return 0;
        var active = s.FriendMessages().FriendLastActive(account.Id);
        foreach (var f in friends)
        {
            f.waiting = "-1";
            if (long.TryParse(f.uid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && active.TryGetValue(id, out var at))
                f.wdate = Stamp(at);
        }
        var games = root.GAMEINFO?.GAMEs;
        if (games is null) return 0;
        foreach (var stage in s.FriendMessages().FriendResults(account.Id, MaxFriendResults).GroupBy(r => r.Stage))
        {
            if (stage.Key < 1 || stage.Key > games.Length) continue;
            // The level records may be the catalogue's own: a copy takes the rank list.
            var level = RecordCopy.Shallow(games[stage.Key - 1]);
            var ranks = games[stage.Key - 1].RANKINFO?.RANKs?.ToList() ?? [];
            ranks.AddRange(stage.Select(r => new KX_RANK
            {
                hid = "", uid = Text(r.SocialId), gid = level.gid, best_score = Text(r.BestScore), rank = "0",
            }));
            level.RANKINFO = new KX_RANKINFO { RANKs = ranks.ToArray() };
            games[stage.Key - 1] = level;
        }
        return 0;
    });

    /// <summary>
    /// Accepts (or marks answered) the player's open messages of one type from the named senders. Each message counts
    /// once: lives of gifts are booked with it, and a message accepted before, sent to someone else, or from someone who
    /// is no friend is left alone. The reply carries the player's values after the change.
    /// </summary>
    public Task<string> AcceptAsync(SocialAccount account, string type, IReadOnlyCollection<long> senders) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        var lives = 0;
        var wanted = senders.ToHashSet();
        if (type.Length > 0 && wanted.Count > 0)
            foreach (var m in s.FriendMessages().PendingMessages(account.Id, MaxMessages))
            {
                if (TypeOf(m.ReportedAs, m.SendType) != type || !wanted.Contains(m.SenderId) || !s.AreFriends(account.Id, m.SenderId)) continue;
                if (!s.FriendMessages().AnswerMessage(m.RequestId, account.Id, now)) continue;
                var give = LivesOf(type);
                if (give > 0) ServerLives.Add(s, catalogue.LivesAt(now), player.Id, give, "friend_life", "request:" + Text(m.RequestId), now);
                lives += give;
            }
        var reply = RecordCopy.CopyMatching(replies.Profile(PlayerSnapshot.Read(s, player, account)), new DRAVENOLK_Accept_Gift());
        reply.add_life = Text(lives);
        reply.add_coin = "0";
        return GameDataXml.Write(reply);
    });

    /// <summary>
    /// Keys friends sent the player, each put on the player's current gate once: only a key that answers an ask for keys
    /// the player sent that friend counts, and the gate takes one key per friend (and never more than it holds).
    /// </summary>
    public Task<int> ReceiveKeysAsync(SocialAccount account) => store.WriteAsync(s =>
    {
        if (s.FindPlayer(account.Id) is not { } player) return 0;
        var now = time.UnixNow();
        var received = 0;
        foreach (var m in s.FriendMessages().PendingMessages(account.Id, MaxMessages))
        {
            if (m.ReportedAs != "key_send") continue;
            var asked = s.DeliveriesTo(m.SenderId, MaxMessages).Any(d => d.SenderId == account.Id && d.ReportedAs == "key_request");
            // A key that answers no ask is used up unused, so it cannot wait for a later gate either.
            if (!s.FriendMessages().AnswerMessage(m.RequestId, account.Id, now) || !asked) continue;
            if (gates.ReceiveFriendKey(s, player, m.SenderId, now)) received++;
        }
        return received;
    });

    /// <summary>Script name of the accepting of bonus moves friends sent, once the player thanked them.</summary>
    public const string BoosterAcceptScript = "m_action_booster_accept.php";

    /// <summary>The booster a friend's bonus moves are: the pre-level bonus-moves booster.</summary>
    public const string BonusMovesItem = "4";

    /// <summary>
    /// Accepts the bonus moves friends sent the player, once the player sent each of them a booster back: the thank-you
    /// request named by <paramref name="raw"/> must be one the network holds from this player, and only a sender it really
    /// went to counts. Each such open message gives one bonus-moves booster, booked once; the reply carries the coins and
    /// jewels and, as its total reward, the boosters given now.
    /// </summary>
    public Task<string> AcceptBoostersAsync(SocialAccount account, string raw) => store.WriteAsync(s =>
    {
        var now = time.UnixNow();
        var player = players.Ensure(s, account);
        var given = 0;
        if (Scripts.RequestScripts.TryRead(raw, out var requestId, out _) && s.FindAppRequest(requestId) is { } thanks && thanks.SenderId == account.Id)
        {
            var thanked = thanks.Recipients.Select(r => r.RecipientId).ToHashSet();
            foreach (var m in s.FriendMessages().PendingMessages(account.Id, MaxMessages))
            {
                if (TypeOf(m.ReportedAs, m.SendType) != "booster_respond" || !thanked.Contains(m.SenderId) || !s.AreFriends(account.Id, m.SenderId)) continue;
                if (!s.FriendMessages().AnswerMessage(m.RequestId, account.Id, now)) continue;
                s.ChangeBalance(player.Id, Play.Accounts.Item(BonusMovesItem), 1, "friend_booster", "request:" + Text(m.RequestId), now);
                given++;
            }
        }
        var snapshot = PlayerSnapshot.Read(s, player, account);
        return GameDataXml.Write(new DRAVENOLK_Action_Booster_Accept
        {
            jewel = Text(snapshot.Balance(Play.Accounts.Jewel)), coin = Text(snapshot.Balance(Play.Accounts.Coin)),
            total_reward = Text(given), daily_reward = "0", card_reward = "0",
        });
    });

    /// <summary>Maps the accepting scripts.</summary>
    public static IEndpointRouteBuilder MapFriendMessages(IEndpointRouteBuilder app)
    {
        app.MapGroup("").AddEndpointFilter<Scripts.PlayerFilter>()
            .MapPost("/" + BoosterAcceptScript, async (GameForm form, Scripts.VerifiedPlayer player, FriendMessages messages) =>
            {
                form.Word("device", 16, required: false);
                form.Word("version", 16, required: false);
                var raw = form.Text("recvURL", Scripts.RequestScripts.MaxResult);
                // A refused form accepts nothing and is answered with the current values.
                return new XmlResult(await messages.AcceptBoostersAsync(player.Account, form.IsValid ? raw : ""), form);
            });
        app.MapGroup("").AddEndpointFilter<Scripts.PlayerFilter>()
            .MapPost("/" + AcceptScript, async (GameForm form, Scripts.VerifiedPlayer player, FriendMessages messages) =>
            {
                form.Word("device", 16, required: false);
                form.Word("version", 16, required: false);
                var type = form.Choice("message_type", Types);
                var uids = form.Text("uids", 64 * 1024);
                var senders = new List<long>();
                foreach (var text in uids.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0) senders.Add(id);
                // A refused form changes nothing and is answered with the current values.
                return new XmlResult(await messages.AcceptAsync(player.Account, form.IsValid ? type : "", form.IsValid ? senders : []), form);
            });
        return app;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Stamp(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
