namespace Blorbets.Server.Storage;

/// <summary>The ordered schema changes of the server's database; each runs once, recorded in "schema_version".</summary>
public static class Migrations
{
    /// <summary>Every migration in the order it must run; a new one is appended, never edited in place.</summary>
    public static IReadOnlyList<(int Version, string Sql)> All { get; } =
    [
        (1, """
            CREATE TABLE social_accounts (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                secret_hash BLOB NOT NULL,
                created_at INTEGER NOT NULL);

            CREATE TABLE players (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                social_id INTEGER NOT NULL UNIQUE,
                game_level INTEGER NOT NULL CHECK (game_level >= 1),
                level_zone INTEGER NOT NULL CHECK (level_zone >= 1),
                created_at INTEGER NOT NULL);

            CREATE TABLE balances (
                player_id INTEGER NOT NULL REFERENCES players(id),
                account TEXT NOT NULL,
                amount INTEGER NOT NULL CHECK (amount >= 0),
                PRIMARY KEY (player_id, account)) WITHOUT ROWID;

            CREATE TABLE ledger (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id),
                account TEXT NOT NULL,
                delta INTEGER NOT NULL,
                balance_after INTEGER NOT NULL,
                reason TEXT NOT NULL,
                reference TEXT NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE INDEX ledger_player ON ledger(player_id, account);

            CREATE TABLE level_results (
                player_id INTEGER NOT NULL REFERENCES players(id),
                stage INTEGER NOT NULL,
                best_score INTEGER NOT NULL,
                stars INTEGER NOT NULL CHECK (stars BETWEEN 0 AND 3),
                try_count INTEGER NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY (player_id, stage)) WITHOUT ROWID;

            CREATE TABLE play_sessions (
                session_key TEXT PRIMARY KEY,
                player_id INTEGER NOT NULL REFERENCES players(id),
                stage INTEGER NOT NULL,
                boosters INTEGER NOT NULL,
                issued_at INTEGER NOT NULL,
                used_at INTEGER) WITHOUT ROWID;

            CREATE TABLE tickets (
                ticket TEXT PRIMARY KEY,
                player_id INTEGER NOT NULL REFERENCES players(id),
                issued_at INTEGER NOT NULL,
                used_at INTEGER) WITHOUT ROWID;
            CREATE INDEX tickets_player ON tickets(player_id, issued_at);

            CREATE TABLE replies (
                id INTEGER PRIMARY KEY,
                form_hash BLOB NOT NULL UNIQUE,
                player_id INTEGER NOT NULL,
                script TEXT NOT NULL,
                reference TEXT NOT NULL,
                reply TEXT NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE INDEX replies_age ON replies(created_at);

            CREATE TABLE player_marks (
                player_id INTEGER NOT NULL REFERENCES players(id),
                mark TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (player_id, mark)) WITHOUT ROWID;

            CREATE TABLE play_counts (
                day TEXT NOT NULL,
                log_type TEXT NOT NULL,
                device TEXT NOT NULL,
                version TEXT NOT NULL,
                count INTEGER NOT NULL,
                PRIMARY KEY (day, log_type, device, version)) WITHOUT ROWID;

            CREATE TABLE client_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                kind TEXT NOT NULL,
                device TEXT NOT NULL,
                version TEXT NOT NULL,
                body TEXT NOT NULL,
                created_at INTEGER NOT NULL);
            """),
        // A level's start and end replies move from the replies table into its session row, so a start or an end writes
        // one row rather than two; the row id table keeps those larger rows in issue order rather than scattered by key.
        (2, """
            ALTER TABLE play_sessions RENAME TO play_sessions_v1;

            CREATE TABLE play_sessions (
                id INTEGER PRIMARY KEY,
                session_key TEXT NOT NULL UNIQUE,
                player_id INTEGER NOT NULL REFERENCES players(id),
                stage INTEGER NOT NULL,
                boosters INTEGER NOT NULL,
                issued_at INTEGER NOT NULL,
                used_at INTEGER,
                start_hash BLOB,
                start_reply TEXT,
                end_hash BLOB,
                end_reply TEXT);

            -- Only for the copy below, which looks each session's replies up by reference.
            CREATE INDEX replies_reference_v1 ON replies(script, reference);
            INSERT INTO play_sessions (session_key, player_id, stage, boosters, issued_at, used_at, start_hash, start_reply, end_hash, end_reply)
            SELECT s.session_key, s.player_id, s.stage, s.boosters, s.issued_at, s.used_at,
                (SELECT r.form_hash FROM replies r WHERE r.script = 'm_xml_game_start.php' AND r.reference = s.session_key LIMIT 1),
                (SELECT r.reply FROM replies r WHERE r.script = 'm_xml_game_start.php' AND r.reference = s.session_key LIMIT 1),
                (SELECT r.form_hash FROM replies r WHERE r.script = 'm_xml_game_end.php' AND r.reference = s.session_key LIMIT 1),
                (SELECT r.reply FROM replies r WHERE r.script = 'm_xml_game_end.php' AND r.reference = s.session_key LIMIT 1)
            FROM play_sessions_v1 s
            ORDER BY s.issued_at;

            DROP TABLE play_sessions_v1;
            DROP INDEX replies_reference_v1;
            DELETE FROM replies WHERE script IN ('m_xml_game_start.php', 'm_xml_game_end.php');

            -- Open sessions of a player by the form that started them: a re-posted start finds its session here.
            CREATE INDEX play_sessions_open ON play_sessions(player_id, start_hash) WHERE used_at IS NULL;
            """),
        // The ledger is written by every balance change and read by no script, only by audits. Its index by player
        // put each new row on a random page, which every commit then had to write out again (about a sixth of the
        // writer's time under load); audits scan the ledger instead, or build their own index on a copy.
        (3, "DROP INDEX ledger_player;"),
        // Client reports are kept per sender up to a cap, the oldest leaving first; the sender is a digest of its address.
        (4, """
            ALTER TABLE client_reports ADD COLUMN source TEXT NOT NULL DEFAULT '';
            CREATE INDEX client_reports_source ON client_reports(source, id);
            """),
        // A logged-in player's lives refill on the server's clock: the moment the next life is counted from. The
        // count itself is a balance like coins, so every life taken, bought or refilled has its ledger row.
        (10, """
            CREATE TABLE life_clocks (
                player_id INTEGER PRIMARY KEY REFERENCES players(id),
                refill_from INTEGER NOT NULL);
            """),
        // Analytics events as the collector received them, in arrival order.
        (20, """
            CREATE TABLE analytics_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                ev_name TEXT NOT NULL,
                user_id TEXT NOT NULL,
                body TEXT NOT NULL,
                received_at INTEGER NOT NULL);
            """),
        // The older block game keeps its own progress, results and level sessions; its balances are booked on the
        // same accounts and ledger as the chain game's.
        (30, """
            CREATE TABLE legacy_progress (
                player_id INTEGER PRIMARY KEY REFERENCES players(id),
                game_level INTEGER NOT NULL CHECK (game_level >= 1));

            CREATE TABLE legacy_results (
                player_id INTEGER NOT NULL REFERENCES players(id),
                stage INTEGER NOT NULL,
                best_score INTEGER NOT NULL,
                stars INTEGER NOT NULL CHECK (stars BETWEEN 0 AND 3),
                PRIMARY KEY (player_id, stage)) WITHOUT ROWID;

            CREATE TABLE legacy_sessions (
                session_key TEXT PRIMARY KEY,
                player_id INTEGER NOT NULL REFERENCES players(id),
                stage INTEGER NOT NULL,
                issued_at INTEGER NOT NULL,
                extra_moves INTEGER NOT NULL DEFAULT 0,
                used_at INTEGER,
                start_hash BLOB NOT NULL,
                start_reply TEXT NOT NULL,
                end_hash BLOB,
                end_reply TEXT) WITHOUT ROWID;
            CREATE INDEX legacy_sessions_open ON legacy_sessions(player_id, start_hash) WHERE used_at IS NULL;
            """),
        // The social stand-in's graph: friendships (one row per direction, made when both sides asked), the friend
        // requests still waiting for the other side, each account's answer to the friends permission, and tokens
        // revoked by a logout before they expire.
        (40, """
            CREATE TABLE social_friend_requests (
                from_id INTEGER NOT NULL,
                to_id INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (from_id, to_id)) WITHOUT ROWID;

            CREATE TABLE social_friendships (
                account_id INTEGER NOT NULL,
                friend_id INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID;

            CREATE TABLE social_permissions (
                account_id INTEGER NOT NULL,
                permission TEXT NOT NULL,
                status TEXT NOT NULL,
                PRIMARY KEY (account_id, permission)) WITHOUT ROWID;

            CREATE TABLE social_revoked_tokens (
                token_hash BLOB PRIMARY KEY,
                expires_at INTEGER NOT NULL) WITHOUT ROWID;
            CREATE INDEX social_revoked_tokens_expiry ON social_revoked_tokens(expires_at);
            """),
        // Store orders: each verified receipt's order, to whom it was credited (the store account it was bound to, and
        // the player when the server keeps the balances) and the ledger rows of its credit. The order id is the key, so
        // a receipt is credited once however often it is posted.
        (50, """
            CREATE TABLE store_orders (
                order_id TEXT PRIMARY KEY,
                account_key TEXT NOT NULL,
                player_id INTEGER REFERENCES players(id),
                product_id TEXT NOT NULL,
                script TEXT NOT NULL,
                created_at INTEGER NOT NULL) WITHOUT ROWID;

            CREATE TABLE store_order_credits (
                order_id TEXT NOT NULL REFERENCES store_orders(order_id),
                ledger_id INTEGER NOT NULL,
                PRIMARY KEY (order_id, ledger_id)) WITHOUT ROWID;
            """),
        // Messages of friends a player has answered or accepted: one row per app-request recipient, written once, so a
        // gift pays once and an answered message no longer comes with the game data.
        (60, """
            CREATE TABLE social_message_answers (
                request_id INTEGER NOT NULL,
                recipient_id INTEGER NOT NULL,
                answered_at INTEGER NOT NULL,
                PRIMARY KEY (request_id, recipient_id)) WITHOUT ROWID;
            """),
        // App requests the social stand-in's request dialog sent: who sent which message, to whom, and, once the game
        // server was told of it, as what (script and send type) each recipient got it; a request is reported once.
        (80, """
            CREATE TABLE social_app_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                sender_id INTEGER NOT NULL,
                message TEXT NOT NULL,
                filter TEXT NOT NULL,
                created_at INTEGER NOT NULL);

            CREATE TABLE social_app_request_recipients (
                request_id INTEGER NOT NULL,
                recipient_id INTEGER NOT NULL,
                reported_as TEXT,
                sendtype TEXT,
                tid TEXT,
                reported_at INTEGER,
                PRIMARY KEY (request_id, recipient_id)) WITHOUT ROWID;
            CREATE INDEX social_app_request_recipients_to ON social_app_request_recipients(recipient_id);
            """),
        // Posts to a player's feed on the social stand-in, with the fields as the game sent them.
        (81, """
            CREATE TABLE social_feed_posts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                description TEXT NOT NULL,
                link TEXT NOT NULL,
                picture TEXT NOT NULL,
                actions TEXT NOT NULL,
                caption TEXT NOT NULL,
                created_at INTEGER NOT NULL);
            CREATE INDEX social_feed_posts_account ON social_feed_posts(account_id);
            """),
        // The social stand-in keeps feed posts for a while: found by time for the purge.
        (86, """
            CREATE INDEX IF NOT EXISTS social_feed_posts_created ON social_feed_posts(created_at);
            """),
        // ...and app requests, so many a day from one sender: found by sender and time for the bound, by time for the purge.
        (87, """
            CREATE INDEX IF NOT EXISTS social_app_requests_sender ON social_app_requests(sender_id, created_at);
            CREATE INDEX IF NOT EXISTS social_app_requests_created ON social_app_requests(created_at);
            """),
    ];
}
