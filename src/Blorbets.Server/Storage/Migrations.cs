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
    ];
}
