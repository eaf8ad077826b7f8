namespace Blorbets.Server.Storage;

/// <summary>A recorded app request that reached a player and that the player has not answered yet.</summary>
public sealed record PendingMessageRow(long RequestId, long SenderId, string SenderName, string ReportedAs, string SendType, string Tid);

/// <summary>One stage result of a friend who plays, for the stage's rank list.</summary>
public sealed record FriendResultRow(long SocialId, int Stage, long BestScore);

/// <summary>Friends' messages, results and activity inside one read or write of the store.</summary>
public interface IFriendMessageSession
{
    /// <summary>What reached the recipient through recorded app requests and is not answered yet, oldest first, at most
    /// <paramref name="limit"/>.</summary>
    IReadOnlyList<PendingMessageRow> PendingMessages(long recipientId, int limit);

    /// <summary>Marks one message answered; false when it was answered before (so a gift pays once).</summary>
    bool AnswerMessage(long requestId, long recipientId, long now);

    /// <summary>True when a gift of this kind (the reporting script and its send type) the sender sent the recipient was
    /// recorded at or after <paramref name="since"/>.</summary>
    bool GiftSentSince(long senderId, long recipientId, string reportedAs, string sendType, long since);

    /// <summary>The stage results of the account's friends who play, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<FriendResultRow> FriendResults(long accountId, int limit);

    /// <summary>When each friend who plays was last seen playing (unix seconds): the last finished level, or the first
    /// game data when none was finished.</summary>
    IReadOnlyDictionary<long, long> FriendLastActive(long accountId);
}

/// <summary>Reaches the friend-message part of a session.</summary>
public static class FriendMessageSessionAccess
{
    /// <summary>The session's friend-message operations; every store's session has them.</summary>
    public static IFriendMessageSession FriendMessages(this IGameSession s) =>
        s as IFriendMessageSession ?? throw new InvalidOperationException("This store keeps no friend messages.");
}

internal sealed partial class SqliteGameSession : IFriendMessageSession
{
    public IReadOnlyList<PendingMessageRow> PendingMessages(long recipientId, int limit) =>
        Rows("""
            SELECT q.id, q.sender_id, a.name, r.reported_as, r.sendtype, r.tid
            FROM social_app_request_recipients r
            JOIN social_app_requests q ON q.id = r.request_id
            JOIN social_accounts a ON a.id = q.sender_id
            WHERE r.recipient_id = $to AND r.reported_as IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM social_message_answers m WHERE m.request_id = r.request_id AND m.recipient_id = r.recipient_id)
            ORDER BY r.reported_at, q.id LIMIT $l;
            """, r => new PendingMessageRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
            ("$to", recipientId), ("$l", limit));

    public bool AnswerMessage(long requestId, long recipientId, long now) =>
        Exec("INSERT OR IGNORE INTO social_message_answers (request_id, recipient_id, answered_at) VALUES ($r, $t, $n);",
            ("$r", requestId), ("$t", recipientId), ("$n", now)) == 1;

    public bool GiftSentSince(long senderId, long recipientId, string reportedAs, string sendType, long since) =>
        Scalar("""
            SELECT 1 FROM social_app_request_recipients r JOIN social_app_requests q ON q.id = r.request_id
            WHERE q.sender_id = $s AND r.recipient_id = $t AND r.reported_as = $a AND r.sendtype = $k
              AND r.reported_at >= $since LIMIT 1;
            """, ("$s", senderId), ("$t", recipientId), ("$a", reportedAs), ("$k", sendType), ("$since", since)) is not null;

    public IReadOnlyList<FriendResultRow> FriendResults(long accountId, int limit) =>
        Rows("""
            SELECT p.social_id, x.stage, x.best_score
            FROM social_friendships f JOIN players p ON p.social_id = f.friend_id JOIN level_results x ON x.player_id = p.id
            WHERE f.account_id = $a ORDER BY x.stage, p.social_id LIMIT $l;
            """, r => new FriendResultRow(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)), ("$a", accountId), ("$l", limit));

    public IReadOnlyDictionary<long, long> FriendLastActive(long accountId) =>
        Rows("""
            SELECT p.social_id, MAX(p.created_at, COALESCE((SELECT MAX(x.updated_at) FROM level_results x WHERE x.player_id = p.id), 0))
            FROM social_friendships f JOIN players p ON p.social_id = f.friend_id WHERE f.account_id = $a;
            """, r => (r.GetInt64(0), r.GetInt64(1)), ("$a", accountId)).ToDictionary(p => p.Item1, p => p.Item2);
}

internal sealed partial class PostgresGameSession : IFriendMessageSession
{
    public IReadOnlyList<PendingMessageRow> PendingMessages(long recipientId, int limit) =>
        Rows("""
            SELECT q.id, q.sender_id, a.name, r.reported_as, r.sendtype, r.tid
            FROM social_app_request_recipients r
            JOIN social_app_requests q ON q.id = r.request_id
            JOIN social_accounts a ON a.id = q.sender_id
            WHERE r.recipient_id = @to AND r.reported_as IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM social_message_answers m WHERE m.request_id = r.request_id AND m.recipient_id = r.recipient_id)
            ORDER BY r.reported_at, q.id LIMIT @l;
            """, r => new PendingMessageRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
            ("to", recipientId), ("l", limit));

    public bool AnswerMessage(long requestId, long recipientId, long now) =>
        Exec("INSERT INTO social_message_answers (request_id, recipient_id, answered_at) VALUES (@r, @t, @n) ON CONFLICT DO NOTHING;",
            ("r", requestId), ("t", recipientId), ("n", now)) == 1;

    public bool GiftSentSince(long senderId, long recipientId, string reportedAs, string sendType, long since) =>
        Scalar("""
            SELECT 1 FROM social_app_request_recipients r JOIN social_app_requests q ON q.id = r.request_id
            WHERE q.sender_id = @s AND r.recipient_id = @t AND r.reported_as = @a AND r.sendtype = @k
              AND r.reported_at >= @since LIMIT 1;
            """, ("s", senderId), ("t", recipientId), ("a", reportedAs), ("k", sendType), ("since", since)) is not null;

    public IReadOnlyList<FriendResultRow> FriendResults(long accountId, int limit) =>
        Rows("""
            SELECT p.social_id, x.stage, x.best_score
            FROM social_friendships f JOIN players p ON p.social_id = f.friend_id JOIN level_results x ON x.player_id = p.id
            WHERE f.account_id = @a ORDER BY x.stage, p.social_id LIMIT @l;
            """, r => new FriendResultRow(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)), ("a", accountId), ("l", limit));

    public IReadOnlyDictionary<long, long> FriendLastActive(long accountId) =>
        Rows("""
            SELECT p.social_id, GREATEST(p.created_at, COALESCE((SELECT MAX(x.updated_at) FROM level_results x WHERE x.player_id = p.id), 0))
            FROM social_friendships f JOIN players p ON p.social_id = f.friend_id WHERE f.account_id = @a;
            """, r => (r.GetInt64(0), r.GetInt64(1)), ("a", accountId)).ToDictionary(p => p.Item1, p => p.Item2);
}
