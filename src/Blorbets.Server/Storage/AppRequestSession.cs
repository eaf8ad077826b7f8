namespace Blorbets.Server.Storage;

/// <summary>An app request the social stand-in's dialog sent, with its recipients.</summary>
public sealed record AppRequestRow(long Id, long SenderId, string Message, string Filter, IReadOnlyList<AppRequestRecipient> Recipients);

/// <summary>One recipient of an app request; <see cref="ReportedAs"/> is null until the game server was told of it.</summary>
public sealed record AppRequestRecipient(long RecipientId, string? ReportedAs);

/// <summary>What a recipient was sent, once the game server recorded it: the request, its sender, the script that reported
/// it ("item_send", "key_request", "booster_send", "invite"), its send type and chapter gate.</summary>
public sealed record AppRequestDelivery(long RequestId, long SenderId, string ReportedAs, string SendType, string Tid, long ReportedAt);

/// <summary>App requests of the social stand-in inside one read or write of the store.</summary>
public interface IAppRequestSession
{
    /// <summary>Stores a sent request and its recipients; returns its id.</summary>
    long CreateAppRequest(long senderId, string message, string filter, IReadOnlyList<long> recipients, long now);
    /// <summary>The request with this id, if any.</summary>
    AppRequestRow? FindAppRequest(long id);
    /// <summary>Records that the recipient got the request as <paramref name="reportedAs"/>; false when it was already
    /// recorded (or is no recipient of it), so each recipient is recorded once.</summary>
    bool ReportAppRequest(long requestId, long recipientId, string reportedAs, string sendType, string tid, long now);
    /// <summary>What was recorded for a recipient, oldest first, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<AppRequestDelivery> DeliveriesTo(long recipientId, int limit);
    /// <summary>How many app requests the sender sent at or after <paramref name="since"/>.</summary>
    int AppRequestsSince(long senderId, long since);
    /// <summary>Stores a post to an account's feed, keeping its newest <paramref name="keep"/> posts (the oldest leave);
    /// returns its id.</summary>
    long CreateFeedPost(long accountId, FeedPost post, long now, int keep);
    /// <summary>Forgets the app requests (with their recipients and answers) and feed posts made before <paramref name="before"/>.</summary>
    void PurgeSocialPosts(long before);
    /// <summary>An account's feed posts, newest first, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<FeedPost> FeedPosts(long accountId, int limit);
}

/// <summary>One post to a feed, with the fields the game sends.</summary>
public sealed record FeedPost(string Name, string Description, string Link, string Picture, string Actions, string Caption);

internal sealed partial class SqliteGameSession
{
    public long CreateAppRequest(long senderId, string message, string filter, IReadOnlyList<long> recipients, long now)
    {
        Exec("INSERT INTO social_app_requests (sender_id, message, filter, created_at) VALUES ($s, $m, $f, $n);",
            ("$s", senderId), ("$m", message), ("$f", filter), ("$n", now));
        var id = Scalar("SELECT last_insert_rowid();")!.Value;
        foreach (var to in recipients)
            Exec("INSERT OR IGNORE INTO social_app_request_recipients (request_id, recipient_id) VALUES ($r, $t);", ("$r", id), ("$t", to));
        return id;
    }

    public AppRequestRow? FindAppRequest(long id)
    {
        var head = Rows("SELECT id, sender_id, message, filter FROM social_app_requests WHERE id = $i;",
            r => (Id: r.GetInt64(0), Sender: r.GetInt64(1), Message: r.GetString(2), Filter: r.GetString(3)), ("$i", id));
        if (head.Count == 0) return null;
        var to = Rows("SELECT recipient_id, reported_as FROM social_app_request_recipients WHERE request_id = $i ORDER BY recipient_id;",
            r => new AppRequestRecipient(r.GetInt64(0), r.IsNull(1) ? null : r.GetString(1)), ("$i", id));
        return new AppRequestRow(head[0].Id, head[0].Sender, head[0].Message, head[0].Filter, to);
    }

    public bool ReportAppRequest(long requestId, long recipientId, string reportedAs, string sendType, string tid, long now) =>
        Exec("""
            UPDATE social_app_request_recipients SET reported_as = $a, sendtype = $s, tid = $t, reported_at = $n
            WHERE request_id = $r AND recipient_id = $to AND reported_as IS NULL;
            """, ("$a", reportedAs), ("$s", sendType), ("$t", tid), ("$n", now), ("$r", requestId), ("$to", recipientId)) == 1;

    public IReadOnlyList<AppRequestDelivery> DeliveriesTo(long recipientId, int limit) =>
        Rows("""
            SELECT q.id, q.sender_id, r.reported_as, r.sendtype, r.tid, r.reported_at
            FROM social_app_request_recipients r JOIN social_app_requests q ON q.id = r.request_id
            WHERE r.recipient_id = $to AND r.reported_as IS NOT NULL ORDER BY r.reported_at, q.id LIMIT $l;
            """, r => new AppRequestDelivery(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5)),
            ("$to", recipientId), ("$l", limit));

    public int AppRequestsSince(long senderId, long since) =>
        (int)(Scalar("SELECT COUNT(*) FROM social_app_requests WHERE sender_id = $s AND created_at >= $t;", ("$s", senderId), ("$t", since)) ?? 0);

    public long CreateFeedPost(long accountId, FeedPost post, long now, int keep)
    {
        Exec("""
            INSERT INTO social_feed_posts (account_id, name, description, link, picture, actions, caption, created_at)
            VALUES ($a, $n, $d, $l, $p, $x, $c, $t);
            """, ("$a", accountId), ("$n", post.Name), ("$d", post.Description), ("$l", post.Link), ("$p", post.Picture),
            ("$x", post.Actions), ("$c", post.Caption), ("$t", now));
        var id = Scalar("SELECT last_insert_rowid();")!.Value;
        // Ids rise with every insert, so the lowest ids are the oldest posts.
        Exec("""
            DELETE FROM social_feed_posts WHERE account_id = $a AND id <=
                (SELECT id FROM social_feed_posts WHERE account_id = $a ORDER BY id DESC LIMIT 1 OFFSET $n);
            """, ("$a", accountId), ("$n", keep));
        return id;
    }

    public void PurgeSocialPosts(long before)
    {
        Exec("DELETE FROM social_message_answers WHERE request_id IN (SELECT id FROM social_app_requests WHERE created_at < $t);", ("$t", before));
        Exec("DELETE FROM social_app_request_recipients WHERE request_id IN (SELECT id FROM social_app_requests WHERE created_at < $t);", ("$t", before));
        Exec("DELETE FROM social_app_requests WHERE created_at < $t;", ("$t", before));
        Exec("DELETE FROM social_feed_posts WHERE created_at < $t;", ("$t", before));
    }

    public IReadOnlyList<FeedPost> FeedPosts(long accountId, int limit) =>
        Rows("SELECT name, description, link, picture, actions, caption FROM social_feed_posts WHERE account_id = $a ORDER BY id DESC LIMIT $l;",
            r => new FeedPost(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
            ("$a", accountId), ("$l", limit));
}

internal sealed partial class PostgresGameSession
{
    public long CreateAppRequest(long senderId, string message, string filter, IReadOnlyList<long> recipients, long now)
    {
        var id = Scalar("INSERT INTO social_app_requests (sender_id, message, filter, created_at) VALUES (@s, @m, @f, @n) RETURNING id;",
            ("s", senderId), ("m", message), ("f", filter), ("n", now))!.Value;
        foreach (var to in recipients)
            Exec("INSERT INTO social_app_request_recipients (request_id, recipient_id) VALUES (@r, @t) ON CONFLICT DO NOTHING;", ("r", id), ("t", to));
        return id;
    }

    public AppRequestRow? FindAppRequest(long id)
    {
        var head = Rows("SELECT id, sender_id, message, filter FROM social_app_requests WHERE id = @i;",
            r => (Id: r.GetInt64(0), Sender: r.GetInt64(1), Message: r.GetString(2), Filter: r.GetString(3)), ("i", id));
        if (head.Count == 0) return null;
        var to = Rows("SELECT recipient_id, reported_as FROM social_app_request_recipients WHERE request_id = @i ORDER BY recipient_id;",
            r => new AppRequestRecipient(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1)), ("i", id));
        return new AppRequestRow(head[0].Id, head[0].Sender, head[0].Message, head[0].Filter, to);
    }

    public bool ReportAppRequest(long requestId, long recipientId, string reportedAs, string sendType, string tid, long now) =>
        Exec("""
            UPDATE social_app_request_recipients SET reported_as = @a, sendtype = @s, tid = @t, reported_at = @n
            WHERE request_id = @r AND recipient_id = @to AND reported_as IS NULL;
            """, ("a", reportedAs), ("s", sendType), ("t", tid), ("n", now), ("r", requestId), ("to", recipientId)) == 1;

    public IReadOnlyList<AppRequestDelivery> DeliveriesTo(long recipientId, int limit) =>
        Rows("""
            SELECT q.id, q.sender_id, r.reported_as, r.sendtype, r.tid, r.reported_at
            FROM social_app_request_recipients r JOIN social_app_requests q ON q.id = r.request_id
            WHERE r.recipient_id = @to AND r.reported_as IS NOT NULL ORDER BY r.reported_at, q.id LIMIT @l;
            """, r => new AppRequestDelivery(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5)),
            ("to", recipientId), ("l", limit));

    public int AppRequestsSince(long senderId, long since) =>
        (int)(Scalar("SELECT COUNT(*) FROM social_app_requests WHERE sender_id = @s AND created_at >= @t;", ("s", senderId), ("t", since)) ?? 0);

    public long CreateFeedPost(long accountId, FeedPost post, long now, int keep)
    {
        var id = Scalar("""
            INSERT INTO social_feed_posts (account_id, name, description, link, picture, actions, caption, created_at)
            VALUES (@a, @n, @d, @l, @p, @x, @c, @t) RETURNING id;
            """, ("a", accountId), ("n", post.Name), ("d", post.Description), ("l", post.Link), ("p", post.Picture),
            ("x", post.Actions), ("c", post.Caption), ("t", now))!.Value;
        Exec("""
            DELETE FROM social_feed_posts WHERE account_id = @a AND id <=
                (SELECT id FROM social_feed_posts WHERE account_id = @a ORDER BY id DESC LIMIT 1 OFFSET @n);
            """, ("a", accountId), ("n", keep));
        return id;
    }

    public void PurgeSocialPosts(long before)
    {
        Exec("DELETE FROM social_message_answers WHERE request_id IN (SELECT id FROM social_app_requests WHERE created_at < @t);", ("t", before));
        Exec("DELETE FROM social_app_request_recipients WHERE request_id IN (SELECT id FROM social_app_requests WHERE created_at < @t);", ("t", before));
        Exec("DELETE FROM social_app_requests WHERE created_at < @t;", ("t", before));
        Exec("DELETE FROM social_feed_posts WHERE created_at < @t;", ("t", before));
    }

    public IReadOnlyList<FeedPost> FeedPosts(long accountId, int limit) =>
        Rows("SELECT name, description, link, picture, actions, caption FROM social_feed_posts WHERE account_id = @a ORDER BY id DESC LIMIT @l;",
            r => new FeedPost(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
            ("a", accountId), ("l", limit));
}
